using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;
using Smoothie.Game.Hub;

namespace Smoothie.Game.Economy;

/// <summary>A subscribe button that can stand anywhere: it starts a subscription and switches off once one is credited.</summary>
public sealed class SubscribeButton : Component
{
    public const string AddedLogLine = "Subscribed Event Added";
    public const string RemovedLogLine = "Subscribed Event Removed";

    private Button? _button;

    /// <summary>The button it switches off; its own object's button unless set.</summary>
    public Button? Button
    {
        get => _button ?? GameObject.GetComponent<Button>();
        set => _button = value;
    }

    protected override void Start()
    {
        if (JAllCalls.instance is not null && JAllCalls.IsSubscribeChannel() && Button is { } button)
        {
            button.Interactable = false;
        }
    }

    protected override void OnEnable()
    {
        Runtime.Log.Info(AddedLogLine);
        JFreeCredit.OnSubscribed += OnSubscribed;
    }

    protected override void OnDisable()
    {
        Runtime.Log.Info(RemovedLogLine);
        JFreeCredit.OnSubscribed -= OnSubscribed;
    }

    public void OnSubscribed()
    {
        if (Button is { } button)
        {
            button.Interactable = false;
        }
    }

    public void SubscribeNow() => JAllCalls.OnYoutubeSubscribeClick();
}
