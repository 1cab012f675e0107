using Smoothie.Engine.Core;
using Smoothie.Engine.Effects;
using Smoothie.Engine.Sequences;
using Smoothie.Game.Art;
using Smoothie.Game.Core;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Flow;

/// <summary>
/// Controller of the home scene: Play, one switch for sound and music, the more-games and rate pop-ups and
/// exit. The switch flips sound and music each from its own value and stores both at once.
/// </summary>
public sealed class HomeScene : Component
{
    public const string WaitToLoadNext = "WaitToLoadNext";

    public GameObject? SoundOn;
    public GameObject? SoundOff;
    public PopUpManager? menuManager;
    public GameObject? PupUpMoreGames;
    public GameObject? PupUpRate;
    public GameObject? ButtonRate;
    public ParticleEffect? psLogo;

    public static HomeScene? Instance => Live<HomeScene>.Instance;

    protected override void Awake()
    {
        // multi-touch is always off in this engine: one pointer only
        Live<HomeScene>.Claim(this);
        // A missing key reads as 0, so a player who has not rated keeps the button.
        if (Runtime.Prefs.GetInt(RatePopUp.AlreadyRatedKey, 0) == 1)
        {
            ButtonRate?.SetActive(false);
        }
    }

    protected override void Start()
    {
        // With no sound manager the icon shows sound as on.
        var soundIsOn = SoundManager.Instance?.soundOn ?? true;
        SoundOn?.SetActive(soundIsOn);
        SoundOff?.SetActive(!soundIsOn);
        SceneTransition.Instance?.ShowScene();
        StartSequence("Settle", Settle());
    }

#pragma warning disable IDE1006 // kept as spelled on purpose: controls bind to this operation name
    public void btnPlayClick()
#pragma warning restore IDE1006
    {
        psLogo?.Stop();
        SoundManager.Instance?.Play(SoundNames.ButtonClick);
        StartSequence(WaitToLoadNext, LoadNext());
    }

#pragma warning disable IDE1006 // kept as spelled on purpose: controls bind to this operation name
    public void btnSoundClicked()
#pragma warning restore IDE1006
    {
        var sound = SoundManager.Instance;
        // Without a sound manager nothing is flipped or stored.
        if (sound is null)
        {
            return;
        }
        if (sound.soundOn)
        {
            SoundOff?.SetActive(true);
            SoundOn?.SetActive(false);
            sound.soundOn = false;
            sound.MuteAll();
        }
        else
        {
            SoundOff?.SetActive(false);
            SoundOn?.SetActive(true);
            sound.soundOn = true;
            sound.UnmuteAll();
            // The click comes after the unmuting so that it can be heard; switching off plays
            // none.
            sound.Play(SoundNames.ButtonClick);
        }
        // Music is tested on its own flag, not on the new sound state: sound on with music off
        // becomes sound off with music on.
        if (sound.musicOn)
        {
            sound.StopMusic();
            sound.musicOn = false;
        }
        else
        {
            sound.musicOn = true;
            sound.PlayMusic();
        }
        Runtime.Prefs.SetInt(SoundManager.SoundOnKey, sound.soundOn ? 1 : 0);
        Runtime.Prefs.SetInt(SoundManager.MusicOnKey, sound.musicOn ? 1 : 0);
        Runtime.Prefs.Save();
        // A second tap straight away would flip both values back.
        InputBlocker.Instance?.BlockFor(0.3f);
    }

    public void ButtonMoreGamesClicked()
    {
        InputBlocker.Instance?.On();
        if (PupUpMoreGames is not null)
        {
            menuManager?.ShowPopUpMenu(PupUpMoreGames);
        }
        SoundManager.Instance?.Play(SoundNames.ButtonClick);
    }

    public void ButtonRateUsClicked()
    {
        // A missing pop-up, a missing component and a rating already given all skip the pop-up;
        // the click still plays.
        if (PupUpRate?.GetComponent<RatePopUp>() is { alreadyRated: not 1 })
        {
            menuManager?.ShowPopUpMenu(PupUpRate);
        }
        SoundManager.Instance?.Play(SoundNames.ButtonClick);
    }

    public void ExitGame() => Runtime.Quit();

    public void EndWatchingVideo()
    {
    }

    private static IEnumerator<Wait?> Settle()
    {
        yield return Wait.Seconds(1f);
    }

    private IEnumerator<Wait?> LoadNext()
    {
        yield return Wait.Seconds(1f);
        // This also stops the sequence now running, but the iterator body still runs on to its
        // end. Keep the scene change free of further waits, since nothing would resume it after
        // one.
        StopAllSequences();
        SceneTransition.Instance?.HideSceneAndLoadNext(SceneNames.MixSmoothie);
        InputBlocker.Instance?.On();
    }
}
