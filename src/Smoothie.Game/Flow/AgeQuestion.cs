using System.Globalization;
using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;
using Smoothie.Game.Art;
using Smoothie.Game.Hub;
using Smoothie.Game.Widgets;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Flow;

/// <summary>
/// The player's age, asked once after the privacy page and before the ad networks start, so that they start
/// with the right audience. Every age is one tap on a plain grid: nothing is chosen beforehand and no age is
/// shown as the better answer. The answer goes to the hub's "UserAge"; a store without one is asked again at
/// the next launch.
/// </summary>
public sealed class AgeQuestion : Component
{
    /// <summary>The ages offered: the first means "this or younger", the last "this or older".</summary>
    public const int Youngest = 4;
    public const int Oldest = 18;

    private Action? _then;

    /// <summary>The view of the question; active while it is asked.</summary>
    public GameObject? view;

    public static AgeQuestion? Instance => Live<AgeQuestion>.Instance;

    /// <summary>Whether the store holds no answer yet.</summary>
    public bool NeedsAnswer => !Runtime.Prefs.HasKey(JAllCalls.UserAgeKey);

    public bool IsAsking => _then is not null;

    protected override void Awake() => Live<AgeQuestion>.Claim(this);

    /// <summary>Shows the question; <paramref name="then"/> runs once the player has tapped an age.</summary>
    public void Ask(Action then)
    {
        _then = then;
        view?.SetActive(true);
    }

    /// <summary>An age button.</summary>
    public void ButtonAgeClicked(int age)
    {
        if (_then is not { } then)
        {
            return;
        }
        _then = null;
        SoundManager.Instance?.Play(SoundNames.ButtonClick);
        JAllCalls.SetAge(Math.Clamp(age, Youngest, Oldest));
        view?.SetActive(false);
        then();
    }

    /// <summary>The caption of an age button.</summary>
    public static string Caption(int age) => age switch
    {
        Youngest => FlowTexts.AgeOrUnder(age),
        Oldest => FlowTexts.AgeOrOver(age),
        _ => age.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>Builds the question's view (inactive) in <paramref name="scene"/> and the component on <paramref name="owner"/>.</summary>
    public static AgeQuestion Build(Scene scene, GameObject owner)
    {
        var question = owner.AddComponent<AgeQuestion>();
        var view = UiKit.Node(scene, null, "AgeQuestion", Vector2.Zero, Camera.CanvasSize);
        var panel = UiKit.Image(scene, view, "Panel", UiPictures.Panel, new Vector2(0, -20), new Vector2(960, 1320));
        panel.SliceBorder = new Vector4(90);
        UiKit.Title(scene, panel.GameObject, "Title", FlowTexts.AgeTitle, new Vector2(0, 530), new Vector2(860, 110), 76);
        UiKit.Text(scene, panel.GameObject, "Body", FlowTexts.AgeBody, new Vector2(0, 405), new Vector2(840, 120), 38);
        const int Columns = 3;
        var count = Oldest - Youngest + 1;
        for (var i = 0; i < count; i++)
        {
            var age = Youngest + i;
            var position = new Vector2(((i % Columns) - 1) * 280f, 250f - ((i / Columns) * 170f));
            var size = age is Youngest or Oldest ? new Vector2(260, 140) : new Vector2(240, 140);
            var button = UiKit.PillButton(scene, panel.GameObject, "Age" + age, "blue", Caption(age), position, size, question, nameof(ButtonAgeClicked), age);
            if (age is Youngest or Oldest && button.GameObject.FindChild("Caption")?.GetComponent<Label>() is { } label)
            {
                label.FontSize = 38;
            }
        }
        view.SetActive(false);
        question.view = view;
        return question;
    }
}
