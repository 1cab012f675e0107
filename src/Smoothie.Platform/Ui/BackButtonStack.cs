using Smoothie.Engine.Core;

namespace Smoothie.Platform.Ui;

/// <summary>
/// What the back key (Escape) does in a scene. The parental gate, while open, takes it first. Then the open page
/// or pop-up drawn on top closes as its close button would (the pages above the scene are the ones in
/// <see cref="BackKeyPages"/>), except that the pop-up "PopUpAreYouSure" on top answers "ButtonHomeYesClicked";
/// with nothing open it invokes the operation on top of the stack (which stays there) on the scene controller, the
/// components of the scene's main camera object. With an empty stack the key does nothing.
/// </summary>
public sealed class BackButtonStack : Component
{
    public const string AreYouSureAnswer = "ButtonHomeYesClicked";

    private readonly List<string> _stack = [];

    public static BackButtonStack? Instance => Live<BackButtonStack>.Instance;

    public int Count => _stack.Count;

    /// <summary>The operation the back key would invoke now from the stack, or null.</summary>
    public string? Top => _stack.Count == 0 ? null : _stack[^1];

    protected override void Awake() => Live<BackButtonStack>.Claim(this);

    protected override void OnEnable() => Runtime.Input.BackKeyPressed += OnBackKey;

    protected override void OnDisable() => Runtime.Input.BackKeyPressed -= OnBackKey;

    public void Push(string operation) => _stack.Add(operation);

    public string? Pop()
    {
        if (_stack.Count == 0)
        {
            return null;
        }
        var top = _stack[^1];
        _stack.RemoveAt(_stack.Count - 1);
        return top;
    }

    public void Clear() => _stack.Clear();

    /// <summary>Acts as the back key does.</summary>
    public void OnBackKey()
    {
        if (ParentalGate.Instance is { HoldsBackKey: true })
        {
            return;
        }
        var popUps = PopUpManager.Instance;
        // a page drawn above the scene's pop-ups goes first
        var topPopUp = popUps is { OpenPopUps.Count: > 0 } ? popUps.OpenPopUps[^1] : null;
        if (BackKeyPages.Topmost(Runtime) is { } page && (topPopUp is null || DrawOrder.Compare(page.Root, topPopUp) > 0))
        {
            page.Close();
            return;
        }
        if (popUps?.ActiveMenuName == PopUpManager.AreYouSureName)
        {
            SendToController(AreYouSureAnswer);
            return;
        }
        if (popUps is not null && popUps.ActiveMenuName.Length > 0)
        {
            SoundManager.Instance?.Play(SoundManager.ClickSound);
            popUps.CloseTopPopUp();
            return;
        }
        if (Top is { } operation)
        {
            SendToController(operation);
        }
    }

    private void SendToController(string operation)
    {
        var controller = GameObject.Scene.MainCamera ?? Runtime.Scenes.Active.MainCamera;
        if (controller is null)
        {
            Runtime.Log.Warn($"back key: no scene controller for {operation}");
            return;
        }
        controller.SendMessage(operation);
    }
}
