using System.Globalization;
using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;
using Smoothie.Game.Ads;
using Smoothie.Game.Art;
using Smoothie.Game.Hub;
using Smoothie.Game.Widgets;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Flow;

/// <summary>
/// The "For grown-ups" page of the home screen, behind the grown-ups' question: the player's age (which decides
/// whether ads are child-directed), sound and music each on its own, and what the game keeps and sends, in plain
/// words. It is a pop-up of the home scene, so its close button and the back key close it.
/// </summary>
public sealed class GrownUpsPage : Component
{
    public const string PopUpName = "PopUpGrownUps";

    public PopUpManager? menuManager;
    public GameObject? popUp;
    public Label? ageLabel;
    public Label? soundLabel;
    public Label? musicLabel;

    /// <summary>The home screen's button: the page opens once a grown-up has answered.</summary>
    public void ButtonGrownUpsClicked()
    {
        SoundManager.Instance?.Play(SoundNames.ButtonClick);
        ParentalGate.Ensure(Runtime).Ask(Open);
    }

    public void Open()
    {
        Refresh();
        if (popUp is not null)
        {
            menuManager?.ShowPopUpMenu(popUp);
        }
    }

    public void ButtonAgeDownClicked() => ChangeAge(-1);

    public void ButtonAgeUpClicked() => ChangeAge(+1);

    public void ButtonSoundSwitchClicked()
    {
        if (SoundManager.Instance is not { } sound)
        {
            return;
        }
        sound.soundOn = !sound.soundOn;
        if (sound.soundOn)
        {
            sound.UnmuteAll();
            sound.Play(SoundNames.ButtonClick);
        }
        else
        {
            sound.MuteAll();
        }
        Store(sound);
    }

    public void ButtonMusicSwitchClicked()
    {
        if (SoundManager.Instance is not { } sound)
        {
            return;
        }
        SoundManager.Instance.Play(SoundNames.ButtonClick);
        sound.musicOn = !sound.musicOn;
        if (sound.musicOn)
        {
            sound.PlayMusic();
        }
        else
        {
            sound.StopMusic();
        }
        Store(sound);
    }

    public void ButtonCloseGrownUpsClicked()
    {
        SoundManager.Instance?.Play(SoundNames.ButtonClick);
        if (popUp is not null)
        {
            menuManager?.ClosePopUpMenu(popUp);
        }
    }

    private void ChangeAge(int by)
    {
        SoundManager.Instance?.Play(SoundNames.ButtonClick);
        var age = Math.Clamp(JAllCalls.GetAge() + by, AgeQuestion.Youngest, AgeQuestion.Oldest);
        JAllCalls.SetAge(age);
        Runtime.Log.Info($"grown-ups: age set to {age}{(AdAudience.IsChild ? " (child-directed ads)" : string.Empty)}");
        Refresh();
    }

    private void Store(SoundManager sound)
    {
        Runtime.Prefs.SetInt(SoundManager.SoundOnKey, sound.soundOn ? 1 : 0);
        Runtime.Prefs.SetInt(SoundManager.MusicOnKey, sound.musicOn ? 1 : 0);
        // the home screen's switch shows the sound
        if (HomeScene.Instance is { } home)
        {
            home.SoundOn?.SetActive(sound.soundOn);
            home.SoundOff?.SetActive(!sound.soundOn);
        }
        Refresh();
    }

    private void Refresh()
    {
        var age = JAllCalls.GetAge();
        var shown = age >= AgeQuestion.Oldest ? AgeQuestion.Caption(AgeQuestion.Oldest) : age <= AgeQuestion.Youngest ? AgeQuestion.Caption(AgeQuestion.Youngest) : age.ToString(CultureInfo.CurrentCulture);
        ageLabel?.Text = shown;
        soundLabel?.Text = SoundManager.Instance?.soundOn ?? true ? FlowTexts.On : FlowTexts.Off;
        musicLabel?.Text = SoundManager.Instance?.musicOn ?? true ? FlowTexts.On : FlowTexts.Off;
    }

    /// <summary>
    /// Builds the home screen's button and the page (closed) with its component on <paramref name="owner"/>; the
    /// button is drawn under the pop-ups' layer and under <paramref name="lowestPopUp"/>, a pop-up kept below it.
    /// </summary>
    public static GrownUpsPage Build(Scene scene, GameObject owner, PopUpManager popUps, GameObject lowestPopUp)
    {
        var page = owner.AddComponent<GrownUpsPage>();
        page.menuManager = popUps;
        var button = UiKit.PillButton(scene, null, "ButtonGrownUps", "blue", FlowTexts.GrownUps, new Vector2(0, 860), new Vector2(330, 96), page, nameof(ButtonGrownUpsClicked));
        // built after the pop-ups, it would be drawn over every pop-up's title
        button.GameObject.SiblingIndex = Math.Min(popUps.GameObject.SiblingIndex, lowestPopUp.SiblingIndex);

        var root = UiKit.PopUp(scene, null, PopUpName, FlowTexts.GrownUps, new Vector2(960, 1500), out var content);
        UiKit.RoundButton(scene, root.FindChild("Body")!, "ButtonClose", "pink", PictureCatalogue.IconClose, new Vector2(440, 710), 120, page, nameof(ButtonCloseGrownUpsClicked));
        Row(scene, content, "Age", FlowTexts.PlayersAge, 560, page, nameof(ButtonAgeDownClicked), nameof(ButtonAgeUpClicked), out page.ageLabel);
        UiKit.Text(scene, content, "AgeNote", FlowTexts.AgeNote, new Vector2(0, 430), new Vector2(840, 110), 30);
        page.soundLabel = Switch(scene, content, "Sound", FlowTexts.Sounds, 300, page, nameof(ButtonSoundSwitchClicked));
        page.musicLabel = Switch(scene, content, "Music", FlowTexts.Music, 160, page, nameof(ButtonMusicSwitchClicked));
        var words = UiKit.Text(scene, content, "WhatWeKeep", FlowTexts.WhatWeKeep, new Vector2(0, -310), new Vector2(860, 780), 30, TextAlignment.Left);
        words.TopAligned = true;
        root.SetActive(false);
        page.popUp = root;
        return page;
    }

    private static void Row(Scene scene, GameObject parent, string name, string caption, float y, Component target, string down, string up, out Label? value)
    {
        UiKit.Text(scene, parent, name + "Caption", caption, new Vector2(-210, y), new Vector2(420, 90), 40, TextAlignment.Left);
        UiKit.PillButton(scene, parent, name + "Down", "orange", "\u2212", new Vector2(50, y), new Vector2(120, 110), target, down);
        value = UiKit.Title(scene, parent, name + "Value", string.Empty, new Vector2(195, y), new Vector2(190, 90), 44);
        UiKit.PillButton(scene, parent, name + "Up", "green", "+", new Vector2(340, y), new Vector2(120, 110), target, up);
    }

    private static Label Switch(Scene scene, GameObject parent, string name, string caption, float y, Component target, string operation)
    {
        UiKit.Text(scene, parent, name + "Caption", caption, new Vector2(-210, y), new Vector2(420, 90), 40, TextAlignment.Left);
        var button = UiKit.PillButton(scene, parent, name + "Switch", "blue", FlowTexts.On, new Vector2(195, y), new Vector2(300, 110), target, operation);
        return button.GameObject.FindChild("Caption")!.GetComponent<Label>()!;
    }
}
