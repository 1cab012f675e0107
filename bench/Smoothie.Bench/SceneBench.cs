/*
 * Drives the game through scripted taps, presses and waits, and reports its speed and memory. Run
 * first plays the whole game through twice, then measures single states: a set-up action brings a
 * fresh TestHost into the state, and FrameStats times one frame action over and over. The small
 * helpers are shared by both kinds of run, so a change to the tap sequence in FillBlender,
 * Decorate or GoDrinking affects the play-through and the steady-state figures alike. Each helper
 * expects its scene to be active already, except those that call Open themselves.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Engine.Persistence;
using Smoothie.Game;
using Smoothie.Game.Ads;
using Smoothie.Game.Core;
using Smoothie.Game.Decoration;
using Smoothie.Game.Hub;
using Smoothie.Game.Kitchen;
using Smoothie.Platform.Ads.Sandbox;
using Smoothie.Platform.Ui;
using Smoothie.Testing;

namespace Smoothie.Bench;

/// <summary>
/// The game's scenes headless, as the program sets them up (drawn stand-in pictures, development mode):
/// update cost and bytes allocated per frame once warm, per scene and state; then a whole play-through
/// from "Start" to drinking up, in game seconds per wall second, with the peak memory.
/// </summary>
internal sealed class SceneBench : IBenchGroup
{
    private const string NoContent = "/nonexistent-content";

    public string Name => "scenes";

    public string Description => "game scenes headless: µs and bytes per frame (steady state), play-through speed and peak memory";

    public void Run(IReadOnlyList<string> args)
    {
        var frames = 3000;
        // Stopping one short of the end guarantees a value after --frames; the option as last
        // argument is ignored, and a repeated one takes its last value. FrameStats averages and
        // indexes the measured times, so the count has to be at least 1.
        for (var i = 0; i < args.Count - 1; i++)
        {
            if (args[i] == "--frames")
            {
                frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            }
        }
        // the first play-through pays for compiling the game's code and synthesising its sounds; the second is the loop alone
        PlayThrough("first in this process (compiles, synthesises)");
        PlayThrough("again, warm");
        Measure("home", frames, host => Open(host, SceneNames.HomeScene, 3f), null);
        Measure("kitchen idle", frames, host => Open(host, SceneNames.MixSmoothie, 4f), null);
        MeasureWithAds("kitchen idle, ad layer on the sandbox networks", frames, host => Open(host, SceneNames.MixSmoothie, 4f));
        MeasureWithAds("kitchen with a rewarded test video showing", frames, ShowRewardedVideo);
        Measure("kitchen while mixing (crank turning)", frames, StartMixing, TurnCrank);
        Measure("decoration with 20 stickers", frames, host => AddStickers(host, 20), null);
        Measure("drinking (finger held on the drink)", frames, StartDrinking, KeepDrinking);
    }

    /// <summary>
    /// A null frame action means a plain Step. Any other action has to advance the host itself, as
    /// KeepDrinking does, or the same game frame would be timed again and again.
    /// </summary>
    private static void Measure(string label, int frames, Action<TestHost> setUp, Action<TestHost>? frame)
    {
        using var host = Launch();
        setUp(host);
        FrameStats.Measure(label, () =>
        {
            if (frame is null)
            {
                host.Step();
            }
            else
            {
                frame(host);
            }
        }, warmUp: 600, frames);
        // Mixing and drinking leave the pointer pressed for the whole measurement, so it is let go
        // here, where it last was, before the host is disposed.
        host.Runtime.Input.Release(host.Runtime.Input.Position);
    }

    /// <summary>With the ad controller and its adapters over the sandbox networks (privacy accepted, videos that outlast the measurement).</summary>
    private static void MeasureWithAds(string label, int frames, Action<TestHost> setUp)
    {
        // The consent is stored before the host exists, so the game finds it from its first frame.
        // Launch cannot be used here, since it creates its own empty store and configures no
        // networks.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("IsAccepted", 1);
        using var host = new TestHost(options: new RuntimeOptions { Prefs = prefs, DevelopmentMode = true });
        var settings = SandboxAdSettings.ForDevelopment.With(
        [
            new SandboxAdRule(null, null, SandboxSetting.Fill, 1, 1),
            new SandboxAdRule(null, null, SandboxSetting.Latency, 0.2, 0.2),
            // the warm-up runs a wall second of frames: millions of game seconds
            new SandboxAdRule(null, null, SandboxSetting.Length, 1e8, 1e8),
        ]);
        // The networks are built on this host's runtime and handed to Configure before setUp opens
        // a scene, so the order of these three steps matters.
        var networks = SandboxAdNetworks.Create(host.Runtime, settings);
        GameSetup.Configure(host.Runtime, NoContent, new AdsOptions { Networks = networks.Networks });
        setUp(host);
        FrameStats.Measure(label, () => host.Step(), warmUp: 600, frames);
        // The check is chosen by the word "video" in the label; renaming the rewarded-video
        // measurement without that word would silently drop the warning.
        if (label.Contains("video", StringComparison.Ordinal) && networks.Screen.Showing is null)
        {
            Console.WriteLine("  (the test video was no longer showing at the end: the figure above is not of a frame with an ad)");
        }
    }

    /// <summary>The kitchen's ice panel, a locked ice cube tapped: the rewarded test video plays.</summary>
    private static void ShowRewardedVideo(TestHost host)
    {
        Open(host, SceneNames.MixSmoothie, 4f);
        // Panel 2 holds the ice, as in FillBlender, and the pause before the next tap is the same
        // 0.8 s that Pick uses.
        host.Tap(nameof(MixSmoothie.ButtonShowPopClicked), 2);
        host.RunFor(0.8f);
        // odd ice cubes start locked
        host.Tap(nameof(MixSmoothie.ButtonSelectIceClicked), 1);
        host.RunFor(1f);
    }

    /// <summary>The play-through of the window test, headless in this process: how fast game time runs.</summary>
    private static void PlayThrough(string label)
    {
        // Garbage from an earlier run is collected first, so that it does not count towards this
        // run's heap peak.
        GC.Collect();
        var heapPeak = 0L;
        var setUp = Stopwatch.StartNew();
        // Both figures are declared outside the using block because the report is printed after
        // the host is disposed; the disposal itself is not part of the wall time.
        double gameSeconds;
        double wall;
        using (var host = Launch())
        {
            setUp.Stop();
            var watch = Stopwatch.StartNew();
            // The peak is the highest of the sampled moments, not a continuous maximum. No
            // collection is forced, so garbage not yet collected is included.
            void Sample()
            {
                heapPeak = Math.Max(heapPeak, GC.GetTotalMemory(false));
            }
            // Subscribed before the first scene is loaded, so that load is sampled as well.
            host.Runtime.Scenes.Loaded += _ => Sample();
            host.LoadScene(GameSetup.FirstScene);
            host.RunUntil(() => host.Runtime.Scenes.ActiveName == SceneNames.SignInPage, 1200, "sign-in page");
            host.RunFor(0.5f);
            host.Tap("Continue");
            host.Tap("ButtonAgeClicked", 18);
            host.Tap("OnGuest");
            host.RunUntil(() => host.Runtime.Scenes.ActiveName == SceneNames.HomeScene, 1200, "home");
            // a first visit opens the daily gift
            host.RunFor(1.5f);
            host.Tap(nameof(Game.Economy.DailyReward.OnClaimReward), 100);
            host.RunFor(Game.Economy.DailyReward.RevealSeconds + 0.6f);
            host.Tap(nameof(Game.Flow.HomeScene.btnSoundClicked));
            host.RunFor(0.6f);
            host.Tap(nameof(Game.Flow.HomeScene.btnPlayClick));
            host.RunUntil(() => host.Runtime.Scenes.ActiveName == SceneNames.MixSmoothie, 600, "kitchen");
            Sample();
            FillBlender(host);
            Sample();
            TurnUntilMixed(host);
            host.RunFor(1f);
            host.Tap(nameof(MixSmoothie.ButtonNextSceneClicked));
            host.RunUntil(() => host.Runtime.Scenes.ActiveName == SceneNames.CupDecoration, 600, "decoration");
            host.RunFor(3f);
            Decorate(host, 2);
            Sample();
            GoDrinking(host);
            // The first round answers yes to drinking again and so leads to the second; the second
            // answers no, which ends at the home scene awaited below.
            for (var round = 0; round < 2; round++)
            {
                host.Press(Controller(host).DrinkButon!.GameObject);
                host.RunFor(7f);
                host.Release();
                host.RunFor(2.5f);
                Sample();
                host.Tap(round == 0 ? nameof(CupDecorationScene.ButtonDrinkAgainYesClicked) : nameof(CupDecorationScene.ButtonDrinkAgainNoClicked));
                host.RunFor(0.8f);
            }
            host.RunUntil(() => host.Runtime.Scenes.ActiveName == SceneNames.HomeScene, 600, "home again");
            host.RunFor(1.5f);
            gameSeconds = host.Runtime.Time.UnscaledTime;
            wall = watch.Elapsed.TotalSeconds;
        }
        // The peak working set belongs to the process and does not fall, so the second
        // play-through's figure also includes the first one's peak.
        using var self = Process.GetCurrentProcess();
        // The speed is game seconds over wall seconds: 60 game seconds in 500 ms of wall time
        // print as 120.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  play-through Start → drinking up twice → home, {label}: set-up {setUp.Elapsed.TotalMilliseconds,5:F0} ms, then {gameSeconds,5:F1} game s in {wall * 1000,6:F0} ms wall: {gameSeconds / wall,5:F0} game s per wall s; "
            + $"peak managed heap {heapPeak / (1024.0 * 1024),5:F1} MiB, process peak working set {self.PeakWorkingSet64 / (1024.0 * 1024),5:F0} MiB"));
    }

    /// <summary>
    /// The caller owns the returned host and disposes it. Each host gets a new in-memory store, so
    /// progress or consent saved in one run does not reach the next.
    /// </summary>
    private static TestHost Launch()
    {
        var host = new TestHost(options: new RuntimeOptions { Prefs = new MemoryPreferenceStore(), DevelopmentMode = true });
        GameSetup.Configure(host.Runtime, NoContent);
        return host;
    }

    private static void Open(TestHost host, string scene, float settle)
    {
        GameSetup.OpenScene(host.Runtime, scene);
        host.RunFor(settle);
    }

    /// <summary>
    /// Looked up on the active scene's camera at each call, so it works only while the kitchen is
    /// the active scene; Controller has the same rule for the decoration scene.
    /// </summary>
    private static MixSmoothie Mix(TestHost host) => host.ActiveScene.MainCamera!.GetComponent<MixSmoothie>()!;

    private static CupDecorationScene Controller(TestHost host) => host.ActiveScene.MainCamera!.GetComponent<CupDecorationScene>()!;

    /// <summary>
    /// Panels 0 to 2 are used before ButtonNextMenu and 3 to 5 after it. The ice items are 0 and 8,
    /// since odd cubes start locked.
    /// </summary>
    private static void FillBlender(TestHost host)
    {
        host.RunFor(3.5f);
        Pick(host, 1, nameof(MixSmoothie.ButtonSelectJuiceClicked), 2, 2.5f);
        Pick(host, 2, nameof(MixSmoothie.ButtonSelectIceClicked), 0, 1f);
        Pick(host, 0, nameof(MixSmoothie.ButtonSelectIceCreamClicked), 4, 1f);
        Pick(host, 2, nameof(MixSmoothie.ButtonSelectIceClicked), 8, 1f);
        host.Tap(nameof(MixSmoothie.ButtonNextMenu));
        host.RunFor(1.5f);
        Pick(host, 4, nameof(MixSmoothie.ButtonSelectFruitClicked), 0, 1f);
        Pick(host, 5, nameof(MixSmoothie.ButtonSelectVegetableClicked), 2, 1f);
        Pick(host, 3, nameof(MixSmoothie.ButtonSelectNutClicked), 6, 1f);
        Pick(host, 4, nameof(MixSmoothie.ButtonSelectFruitClicked), 10, 1f);
        // TurnUntilMixed stops at once while the crank is disabled, so the wait for it belongs
        // here, before anyone starts turning.
        host.RunUntil(() => Mix(host).blenderHandle!.Enabled, 600, "crank enabled");
    }

    private static void Pick(TestHost host, int panel, string operation, int item, float after)
    {
        host.Tap(nameof(MixSmoothie.ButtonShowPopClicked), panel);
        host.RunFor(0.8f);
        host.Tap(operation, item);
        host.RunFor(after);
    }

    private static void StartMixing(TestHost host)
    {
        // No settling time is needed because FillBlender begins with its own wait of 3.5 s.
        Open(host, SceneNames.MixSmoothie, 0f);
        FillBlender(host);
        // the crank keeps turning for the whole measurement instead of finishing after five seconds
        Mix(host).blenderHandle!.requiredMixingTime = float.MaxValue;
        _crankAngle = 0;
        host.PressAt(CrankPoint(host, 0));
    }

    /// <summary>
    /// Kept between frames because the frame action receives only the host; StartMixing sets it
    /// back to 0 before pressing.
    /// </summary>
    private static float _crankAngle;

    private static void TurnCrank(TestHost host)
    {
        _crankAngle += 7f;
        host.MoveTo(CrankPoint(host, _crankAngle));
    }

    private static void TurnUntilMixed(TestHost host)
    {
        var handle = Mix(host).blenderHandle!;
        var angle = 0f;
        host.PressAt(CrankPoint(host, angle));
        // Ends when the handle disables itself, or after 2000 moves of 7 degrees, about 39 turns,
        // so a mix that does not finish cannot hang the benchmark.
        for (var i = 0; handle.Enabled && i < 2000; i++)
        {
            angle += 7f;
            host.MoveTo(CrankPoint(host, angle));
        }
        host.Release();
    }

    /// <summary>
    /// A point on a circle of radius 90 around the crank's hub: 0 degrees gives an offset of (0,
    /// -90) and 90 degrees gives (90, 0). The offset is added after the conversion, so the radius
    /// is in screen units. Angles above 360 need no wrapping.
    /// </summary>
    private static Vector2 CrankPoint(TestHost host, float degrees)
    {
        var hub = Mix(host).blenderHandle!.GameObject.CanvasPosition;
        var radians = degrees * MathF.PI / 180f;
        return Camera.CanvasToScreen(new Vector2(hub.X, hub.Y)) + (new Vector2(MathF.Sin(radians), -MathF.Cos(radians)) * 90f);
    }

    private static void AddStickers(TestHost host, int count)
    {
        Open(host, SceneNames.CupDecoration, 3f);
        Decorate(host, count);
    }

    private static void Decorate(TestHost host, int stickers)
    {
        for (var i = 0; i < stickers; i++)
        {
            host.Tap(nameof(CupDecorationScene.ButtonShowPopUpStickerClicked));
            host.RunFor(0.5f);
            // even stickers start unlocked
            host.Tap(nameof(CupDecorationScene.ButtonSelectStickerClicked), (i * 2) % 12);
            host.RunFor(0.5f);
        }
    }

    /// <summary>
    /// Two menu steps lead from decorating to the drink; the caller presses the drink button
    /// afterwards.
    /// </summary>
    private static void GoDrinking(TestHost host)
    {
        host.Tap(nameof(CupDecorationScene.ButtonNextMenu));
        host.RunFor(1.5f);
        host.Tap(nameof(CupDecorationScene.ButtonNextMenu));
        host.RunFor(1.5f);
    }

    private static void StartDrinking(TestHost host)
    {
        Open(host, SceneNames.CupDecoration, 3f);
        GoDrinking(host);
        // The press is held on purpose: KeepDrinking relies on it, and Measure releases it at the
        // end.
        host.Press(Controller(host).DrinkButon!.GameObject);
    }

    private static void KeepDrinking(TestHost host)
    {
        // topped up before it runs dry, so the measurement stays on drinking
        var controller = Controller(host);
        // The position falls as the drink goes down: at -401 it is set back to -10 before the
        // step, while -400 is left alone.
        if (controller.drinkPosition < -400f)
        {
            controller.drinkPosition = -10f;
        }
        host.Step();
    }
}
