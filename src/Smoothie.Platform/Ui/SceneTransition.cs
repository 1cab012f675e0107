using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Engine.Effects;
using Smoothie.Engine.Sequences;

namespace Smoothie.Platform.Ui;

/// <summary>
/// Reveals a scene by sliding the full-screen transition picture up and away, or closes the scene by
/// dropping the picture down over it and then loads another scene. The animations fire their events as
/// messages to this object: "AnimEventHideSceneAnimStarted" when the cover starts to fall (input is blocked
/// from then on) and "AnimEventShowSceneAnimFinished" when the scene is uncovered (input is free again).
/// A cover that fell stays down across the load: the next scene is built already covered and stays so until
/// its own reveal (a scene that never asks is revealed after <see cref="UnrevealedLimitSeconds"/>, with a warning).
/// </summary>
public sealed class SceneTransition : Component
{
    public const string HideStartedEvent = "AnimEventHideSceneAnimStarted";
    public const string ShowFinishedEvent = "AnimEventShowSceneAnimFinished";
    public const float ShowSeconds = 0.5f;
    public const float HideSeconds = 0.55f;

    /// <summary>Time the closed cover stays on screen before the next scene loads.</summary>
    public const float HoldSeconds = 0.15f;

    /// <summary>How long a scene that arrived covered may wait for its reveal before it is revealed anyway.</summary>
    public const float UnrevealedLimitSeconds = 5f;

    /// <summary>Object in the persistent scene that tells the next scene's services the cover is down.</summary>
    public const string CoverDownMarker = "SceneTransitionCoverDown";

    private const string RevealAnywayTimer = "RevealAnyway";

    private bool _arrivedCovered;
    private bool _revealAsked;

    private const string ShowSequence = "ShowScene";
    private const string HideSequence = "HideScene";

    public static SceneTransition? Instance => Live<SceneTransition>.Instance;

    /// <summary>The transition picture; set by <see cref="GameUi.AddSceneServices"/>.</summary>
    public GameObject? Cover { get; internal set; }

    /// <summary>The scene asked for by <see cref="HideSceneAndLoadNext"/>, until it loads.</summary>
    public string? NextScene { get; private set; }

    public bool IsShowing => IsSequenceRunning(ShowSequence);

    protected override void Awake() => Live<SceneTransition>.Claim(this);

    /// <summary>Puts the cover down at once when the previous scene closed behind it (called as the scene is built).</summary>
    internal void TakeOverCover()
    {
        if (Cover is null || Runtime.Scenes.Persistent.Find(CoverDownMarker) is not { } marker)
        {
            return;
        }
        Runtime.Destroy(marker);
        Cover.SetActive(true);
        Cover.LocalPosition = Vector3.Zero;
        _arrivedCovered = true;
    }

    protected override void Start()
    {
        if (_arrivedCovered && !_revealAsked)
        {
            Invoke(RevealAnywayTimer, UnrevealedLimitSeconds, () =>
            {
                Runtime.Log.Warn($"scene {GameObject.Scene.Name} did not reveal itself; revealing it");
                ShowScene();
            });
        }
    }

    /// <summary>Starts covered and slides the cover away.</summary>
    public void ShowScene()
    {
        if (NextScene is not null || Cover is null)
        {
            return;
        }
        _revealAsked = true;
        CancelInvoke(RevealAnywayTimer);
        StopSequence(ShowSequence);
        InputBlocker.Instance?.On();
        StartSequence(ShowSequence, Reveal(Cover));
    }

    /// <summary>Drops the cover over the scene and then loads <paramref name="sceneName"/>. A second call while closing is ignored.</summary>
    public void HideSceneAndLoadNext(string sceneName)
    {
        if (NextScene is not null)
        {
            return;
        }
        NextScene = sceneName;
        StopSequence(ShowSequence);
        if (Cover is null)
        {
            Runtime.Scenes.Load(sceneName);
            return;
        }
        StartSequence(HideSequence, Hide(Cover, sceneName));
    }

    public void AnimEventHideSceneAnimStarted() => InputBlocker.Instance?.On();

    public void AnimEventShowSceneAnimFinished()
    {
        if (NextScene is null)
        {
            InputBlocker.Instance?.Off();
        }
    }

    private IEnumerator<Wait?> Reveal(GameObject cover)
    {
        cover.SetActive(true);
        cover.LocalPosition = Vector3.Zero;
        // one covered frame, so the new scene's first picture is already behind the cover
        yield return null;
        yield return Wait.For(Tween.Value(cover, ShowSeconds, t =>
            cover.LocalPosition = new Vector3(0, t * Camera.CanvasSize.Y, 0), ease: Ease.InOutCubic));
        cover.SetActive(false);
        GameObject.SendMessage(ShowFinishedEvent);
    }

    private IEnumerator<Wait?> Hide(GameObject cover, string sceneName)
    {
        cover.SetActive(true);
        GameObject.SendMessage(HideStartedEvent);
        yield return Wait.For(Tween.Value(cover, HideSeconds, t =>
            cover.LocalPosition = new Vector3(0, (1f - t) * Camera.CanvasSize.Y, 0), ease: Ease.OutBounce));
        yield return Wait.RealSeconds(HoldSeconds);
        if (Runtime.Scenes.Persistent.Find(CoverDownMarker) is null)
        {
            Runtime.Scenes.Persistent.CreateObject(CoverDownMarker);
        }
        Runtime.Scenes.Load(sceneName);
    }
}
