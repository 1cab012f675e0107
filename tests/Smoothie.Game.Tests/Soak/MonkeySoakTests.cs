using System.Globalization;
using Smoothie.Engine.Core;
using Smoothie.Engine.Persistence;
using Smoothie.Game.Ads;
using Smoothie.Game.Core;
using Smoothie.Game.Flow;
using Smoothie.Game.Hub;
using Smoothie.Game.Kitchen;
using Smoothie.Game.Tests.Flow;
using Smoothie.Platform.Ads.Sandbox;
using Smoothie.Testing;

namespace Smoothie.Game.Tests.Soak;

/// <summary>
/// The monkey over the whole game from "Start", in development mode, with the ad controller over the sandbox
/// networks (short test videos it closes early, taps or watches out), on one store across launches: the exit
/// buttons close the game and it is launched again, as a child would. Every reward the hub routes needs a
/// rewarded video watched to its end, every unlock such a video or coins spent in the shop (neither may outnumber them), and the
/// jar holds exactly the coins credited and not spent.
/// SMOOTHIE_MONKEY_EVENTS sets the number of events (5,000 by default), SMOOTHIE_MONKEY_SEED replays a seed.
/// </summary>
[Collection(RunsAlone.Name)]
public sealed class MonkeySoakTests(ITestOutputHelper output)
{
    public const int DefaultEvents = 5_000;
    public const int DefaultSeed = 20_261_222;

    [Fact]
    public void A_seeded_child_plays_the_game_without_a_fault()
    {
        var events = FromEnvironment("SMOOTHIE_MONKEY_EVENTS", DefaultEvents);
        var seed = FromEnvironment("SMOOTHIE_MONKEY_SEED", DefaultSeed);
        var store = new MemoryPreferenceStore();
        var monkey = new Monkey(() => Launch(store), new MonkeyOptions(seed, events)
        {
            UnlockedItems = host => Unlocked(host.Prefs),
            RewardLine = JAllCalls.RewardedLogLine,
            // the grown-ups' page waits behind a question a child does not answer; its controls are tested on their own
            AvoidOperations = new HashSet<string>(StringComparer.Ordinal) { nameof(GrownUpsPage.ButtonGrownUpsClicked) },
        });

        var report = monkey.Run();

        output.WriteLine(report.ToString());
        // a monkey that never gets past the kitchen proves nothing about the decoration
        string[] scenes = [SceneNames.SignInPage, SceneNames.Splash, SceneNames.HomeScene, SceneNames.MixSmoothie, SceneNames.CupDecoration];
        Assert.All(scenes, scene => Assert.True(report.EventsPerScene.ContainsKey(scene), $"the monkey never reached {scene}: {report}"));
        Assert.True(report.AdsShown > 0, $"the monkey never met a test ad: {report}");
    }

    private static TestHost Launch(IPreferenceStore store)
    {
        // a new runtime is a new process: nothing is left over from the last launch
        var host = new TestHost(options: new RuntimeOptions { Prefs = store, DevelopmentMode = true });
        var networks = SandboxAdNetworks.Create(host.Runtime, SandboxAdSettings.ForDevelopment);
        GameSetup.Configure(host.Runtime, GameFixture.NoContent, new AdsOptions { Networks = networks.Networks });
        host.LoadScene(GameSetup.FirstScene);
        return host;
    }

    // the unlock lists: key and length (an absent list is the first-launch state, even items unlocked)
    private static readonly (string Key, int Length)[] UnlockLists =
    [
        ("Data10", 9), ("Data9", 15), ("Data7", 12), ("Data8", 12), ("Data3", 12), ("Data4", 12), ("Data5", 12), ("Data6", 12), ("Data2", 12),
    ];

    private static int Unlocked(IPreferenceStore prefs)
    {
        var unlocked = 0;
        foreach (var (key, length) in UnlockLists)
        {
            var list = prefs.GetString(key, string.Empty);
            if (list.Length == 0)
            {
                unlocked += (length + 1) / 2;
                continue;
            }
            foreach (var entry in list.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                unlocked += entry == "1" ? 1 : 0;
            }
        }
        return unlocked;
    }

    private static int FromEnvironment(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : fallback;
}
