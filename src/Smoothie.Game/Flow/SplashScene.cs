using Smoothie.Engine.Core;
using Smoothie.Engine.Sequences;
using Smoothie.Engine.Ui;
using Smoothie.Game.Core;
using Smoothie.Game.Hub;

namespace Smoothie.Game.Flow;

/// <summary>
/// Controller of the splash scene: asks for the start-up ad, counts the launch in "appStartedNumber", fills
/// the loading bar for 4 s and opens the home scene. The bar grows a fixed amount per frame (full after 4 s
/// at 60 frames a second) and jumps to full when the time is over.
/// </summary>
public sealed class SplashScene : Component
{
    public const string LaunchCountKey = "appStartedNumber";
    public const string ProgressBarName = "ProgressBar";

    public float timeout = 4f;
    public float step;
    public float time;
    public Image? progressBar;
    public string sceneToLoad = SceneNames.HomeScene;
    public int appStartedNumber;

    protected override void Start()
    {
        JAllCalls.ShowAdvanceAd();
        step = 0.016666668f / timeout;
        sceneToLoad = SceneNames.HomeScene;
        progressBar = GameObject.Scene.AllObjects().FirstOrDefault(o => o.Name == ProgressBarName)?.GetComponent<Image>();

        // the count saturates: wrapping to a negative number would restart every "every n-th launch" rule
        var counted = Runtime.Prefs.HasKey(LaunchCountKey) ? Runtime.Prefs.GetInt(LaunchCountKey) : 0;
        appStartedNumber = counted == int.MaxValue ? int.MaxValue : counted + 1;
        Runtime.Prefs.SetInt(LaunchCountKey, appStartedNumber);

        StartSequence("Loading", Loading());
    }

    private IEnumerator<Wait?> Loading()
    {
        yield return Wait.Seconds(0.2f);
        while (time <= timeout)
        {
            if (progressBar is not null)
            {
                progressBar.FillAmount += step;
            }
            yield return null;
            time += Time.DeltaTime;
        }
        if (progressBar is not null)
        {
            progressBar.FillAmount = 1f;
        }
        Runtime.Scenes.Load(sceneToLoad);
    }
}
