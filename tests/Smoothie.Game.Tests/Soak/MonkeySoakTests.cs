using System.Globalization;
using Smoothie.Engine.Persistence;
using Smoothie.Game.Core;
using Smoothie.Game.Kitchen;
using Smoothie.Game.Tests.Flow;
using Smoothie.Testing;
using Xunit.Abstractions;

namespace Smoothie.Game.Tests.Soak;

/// <summary>
/// The monkey over the whole game from "Start", in development mode (rewarded videos are granted), on one
/// store across launches: the exit buttons close the game and it is launched again, as a child would.
/// SMOOTHIE_MONKEY_EVENTS sets the number of events (5,000 by default), SMOOTHIE_MONKEY_SEED replays a seed.
/// </summary>
public sealed class MonkeySoakTests(ITestOutputHelper output) : IDisposable
{
    public const int DefaultEvents = 5_000;
    public const int DefaultSeed = 20_261_222;

    public void Dispose() => ProcessState.Reset();

    [Fact]
    public void A_seeded_child_plays_the_game_without_a_fault()
    {
        var events = FromEnvironment("SMOOTHIE_MONKEY_EVENTS", DefaultEvents);
        var seed = FromEnvironment("SMOOTHIE_MONKEY_SEED", DefaultSeed);
        var store = new MemoryPreferenceStore();
        var monkey = new Monkey(() => Launch(store), new MonkeyOptions(seed, events));

        var report = monkey.Run();

        output.WriteLine(report.ToString());
        // a monkey that never gets past the kitchen proves nothing about the decoration
        string[] scenes = [SceneNames.SignInPage, SceneNames.Splash, SceneNames.HomeScene, SceneNames.MixSmoothie, SceneNames.CupDecoration];
        Assert.All(scenes, scene => Assert.True(report.EventsPerScene.ContainsKey(scene), $"the monkey never reached {scene}: {report}"));
    }

    private static TestHost Launch(IPreferenceStore store)
    {
        // a new process: nothing static is left over from the last launch
        ProcessState.Reset();
        var host = GameFixture.Create(store, developmentMode: true);
        host.LoadScene(GameSetup.FirstScene);
        return host;
    }

    private static int FromEnvironment(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : fallback;
}
