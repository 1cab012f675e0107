using Smoothie.Engine.Audio;
using Smoothie.Engine.Core;
using Smoothie.Game.Ads;
using Smoothie.Game.Art;
using Smoothie.Game.Core;
using Smoothie.Game.Decoration;
using Smoothie.Game.Flow;
using Smoothie.Game.Hub;
using Smoothie.Game.Kitchen;
using Smoothie.Platform.Ui;

namespace Smoothie.Game;

/// <summary>
/// Puts the game into a runtime: pictures and sounds, the game data's store, the service hub and the build
/// list (0 "Start", 1 "SignInPage", 2 "Splash", 3 "HomeScene", 4 "MixSmoothie", 5 "CupDecoration").
/// </summary>
public static class GameSetup
{
    /// <summary>The scene the program opens first.</summary>
    public const string FirstScene = SceneNames.Start;

    // synthesising the sounds takes a moment; they never change, so every runtime shares one set
    private static readonly Lazy<IReadOnlyList<PcmSound>> Sounds = new(SoundBank.CreateAll);

    /// <summary>
    /// Registers the art (pictures from <paramref name="contentDirectory"/>, drawn stand-ins when missing) and
    /// the sounds, binds the game data and the hub to the runtime, puts the parental gate in front of its links
    /// and adds the build list. With <paramref name="ads"/> the ads object carries the ad controller and its
    /// adapters over those networks; without, there is no ad controller (development mode then grants rewarded
    /// videos at once).
    /// </summary>
    /// <param name="soundsAfter">
    /// The window's way: the sounds are synthesised on a worker once this task completes (the first frame is on
    /// screen) and registered on the main thread when done, so neither the set-up nor the first frame waits for
    /// them; the audio output starts loops asked for before they came. Null: registered now.
    /// </param>
    public static void Configure(GameRuntime runtime, string contentDirectory, AdsOptions? ads = null, Task? soundsAfter = null)
    {
        AdsSetup.Use(runtime, ads);
        PictureCatalogue.Register(runtime.Pictures, contentDirectory, runtime.Log);
        if (soundsAfter is not null && !Sounds.IsValueCreated)
        {
            _ = soundsAfter
                .ContinueWith(_ => Sounds.Value, CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default)
                .ContinueWith(_ => runtime.MainThread.Post(() => RegisterSounds(runtime)), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        }
        else
        {
            RegisterSounds(runtime);
        }
        GameData.Bind(runtime, runtime.Prefs, runtime.Log.Warn);
        JAllCalls.Bind(runtime);
        // nothing leaves the game without a grown-up's answer
        ParentalGate.Install(runtime);
        AddBuildList(runtime.Scenes);
    }

    private static void RegisterSounds(GameRuntime runtime)
    {
        foreach (var sound in Sounds.Value)
        {
            runtime.Audio.Register(sound);
        }
    }

    /// <summary>Adds the game's scenes in build order.</summary>
    public static void AddBuildList(SceneManager scenes)
    {
        scenes.Add(new SceneDefinition(SceneNames.Start, FlowScenes.BuildStart));
        scenes.Add(new SceneDefinition(SceneNames.SignInPage, FlowScenes.BuildSignInPage));
        scenes.Add(new SceneDefinition(SceneNames.Splash, FlowScenes.BuildSplash));
        scenes.Add(new SceneDefinition(SceneNames.HomeScene, FlowScenes.BuildHome));
        scenes.Add(new SceneDefinition(SceneNames.MixSmoothie, KitchenScene.Build));
        scenes.Add(new SceneDefinition(SceneNames.CupDecoration, DecorationScene.Build));
    }

    /// <summary>
    /// Opens a scene directly (development option --scene NAME) with the persistent objects it expects:
    /// the ads object (hub, first-run seeding, globals, shop — so the store is seeded and the game data
    /// loaded) and the sound service.
    /// </summary>
    public static void OpenScene(GameRuntime runtime, string name)
    {
        EnsurePersistentObjects(runtime);
        runtime.LoadSceneNow(name);
    }

    /// <summary>Creates the ads object and the sound service in the persistent scene when they are absent.</summary>
    public static void EnsurePersistentObjects(GameRuntime runtime)
    {
        using var current = runtime.MakeCurrent();
        if (JAllCalls.instance is null || JAllCalls.instance.Runtime != runtime)
        {
            FlowScenes.BuildAdsObject(runtime.Scenes.Persistent, null);
        }
        GameUi.EnsureSoundManager(runtime);
    }
}
