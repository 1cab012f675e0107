/*
 * Checks that state reached through static members, such as GameData, JAllCalls and DragItem,
 * belongs to the current runtime and not to the process. The tests run two kitchens in turn on one
 * thread, two at once on separate threads, and one after another over the same store. Stepping a
 * host works on its own runtime; code outside a step has to choose one with MakeCurrent before
 * touching the static members.
 */
using Smoothie.Engine.Core;
using Smoothie.Engine.Persistence;
using Smoothie.Game.Core;
using Smoothie.Game.Economy;
using Smoothie.Game.Hub;
using Smoothie.Game.Kitchen;
using Smoothie.Game.Tests.Flow;
using Smoothie.Platform.Ui;
using Smoothie.Testing;
using Sticker = Smoothie.Game.Decoration.Decoration;

namespace Smoothie.Game.Tests.Core;

/// <summary>Everything the game keeps belongs to its runtime: two runtimes in one process never meet.</summary>
public sealed class RuntimeIndependenceTests
{
    [Fact]
    public void Two_runtimes_stepped_side_by_side_keep_their_own_store_hub_instances_and_sounds()
    {
        // the first plays without music; the second with it
        var quietStore = new MemoryPreferenceStore();
        // Set before the kitchen is opened so that the sound manager finds music switched off when
        // it starts.
        quietStore.SetInt(SoundManager.MusicOnKey, 0);
        using var quiet = Kitchen(quietStore);
        using var loud = Kitchen(new MemoryPreferenceStore());

        for (var frame = 0; frame < 90; frame++)
        {
            quiet.Step();
            loud.Step();
        }

        // While this scope is open the static members refer to the quiet runtime, so all the
        // writes below should land there alone.
        using (quiet.Runtime.MakeCurrent())
        {
            GameData.unlockedJuice[1] = 1;
            GameData.SetDecorationsJuiceList();
            JAllCalls.freeCreditType = JAllCalls.YouTube;
            JAllCalls.showingDefaultRate = true;
            DragItem.OneItemEnabledNo = 4;
        }
        // Both hosts step again before the checks, so a value that leaked through shared state has
        // a chance to show up.
        quiet.Step();
        loud.Step();

        foreach (var (host, mine) in new[] { (quiet, true), (loud, false) })
        {
            using var current = host.Runtime.MakeCurrent();
            Assert.Same(host.Runtime, JAllCalls.instance!.Runtime);
            Assert.Same(host.Runtime, JAllCalls.BoundRuntime);
            Assert.Same(host.Runtime, SoundManager.Instance!.Runtime);
            Assert.Same(host.Runtime, InputBlocker.Instance!.Runtime);
            Assert.Same(host.Runtime, PopUpManager.Instance!.Runtime);
            // Place 1 is locked on a first launch, so the loud runtime must still read 0 after the
            // quiet one unlocked it. The store check next to it shows that the save went to one
            // store as well.
            Assert.Equal(mine ? 1 : 0, GameData.unlockedJuice[1]);
            Assert.Equal(mine, host.Prefs.HasKey("Data7"));
            Assert.Equal(mine ? JAllCalls.YouTube : string.Empty, JAllCalls.freeCreditType);
            Assert.Equal(mine, JAllCalls.showingDefaultRate);
            Assert.Equal(mine ? 4 : -1, DragItem.OneItemEnabledNo);
            Assert.Equal(!mine, host.Audio.IsPlaying(SoundManager.MusicLoop));
        }
    }

    [Fact]
    public async Task Two_runtimes_stepped_on_two_threads_at_once_each_see_only_their_own()
    {
        // Holds each thread until both have opened their kitchens, so the 240 frames really
        // overlap.
        using var start = new Barrier(2);
        var runs = Enumerable.Range(0, 2).Select(n => Task.Run(() =>
        {
            using var host = Kitchen(new MemoryPreferenceStore());
            start.SignalAndWait();
            for (var frame = 0; frame < 240; frame++)
            {
                host.Step();
                Assert.Same(host.Runtime, JAllCalls.instance!.Runtime);
                Assert.Same(host.Runtime, SoundManager.Instance!.Runtime);
                // each thread writes its own number into the run's state and must read it back
                DragItem.OneItemEnabledNo = (frame * 2) + n;
                JAllCalls.nativeOutTime = frame + n;
                // In frame 5 one thread writes 10 and the other 11, so a shared field would sooner
                // or later give back the other thread's number.
                Assert.Equal((frame * 2) + n, DragItem.OneItemEnabledNo);
                Assert.Equal(frame + n, JAllCalls.nativeOutTime);
            }
        })).ToArray();

        // Awaiting both tasks brings a failed assertion from either thread into the test, and the
        // time limit turns a deadlock into a failure.
        await Task.WhenAll(runs).WaitAsync(TimeSpan.FromSeconds(60));
    }

    [Fact]
    public void A_new_runtime_starts_as_a_new_process_does()
    {
        var store = new MemoryPreferenceStore();
        using (var first = Kitchen(store))
        {
            first.Step(30);
            // Changed in memory but not saved, so the shared store holds no trace of it and a
            // value of 0 later could come only from leaked state.
            GameData.unlockedJuice[3] = 0;
            GameData.SmoothieColor = Engine.Color.FromHex("#FF0000");
            JAllCalls.showingDefaultRate = true;
            JAllCalls.subscriptionCount = 2;
            DragItem.OneItemEnabledNo = 2;
            Sticker.bEnableDrag = false;
            JFreeCredit.OnSubscribed += () => { };
        }

        // A bare host with no scene opened, so nothing has yet had a reason to create the hub,
        // sound or pop-up instances. The same store is passed to show that leftovers are not
        // picked up from it either.
        using var second = new TestHost(options: new RuntimeOptions { Prefs = store });

        Assert.Same(second.Runtime, GameRuntime.Current);
        // GameData.Init has not run for this runtime, so the entry has its starting value of 1,
        // not the 0 that a first launch gives odd places.
        Assert.Equal(1, GameData.unlockedJuice[3]);
        Assert.Equal(Engine.Color.White, GameData.SmoothieColor);
        Assert.False(JAllCalls.showingDefaultRate);
        Assert.Equal(0, JAllCalls.subscriptionCount);
        Assert.Null(JAllCalls.BoundRuntime);
        Assert.Null(GameUi.Hub);
        Assert.Equal(string.Empty, GlobalVariables.applicationID);
        Assert.Equal(-1, DragItem.OneItemEnabledNo);
        Assert.True(Sticker.bEnableDrag);
        Assert.Equal(0, JFreeCredit.SubscriberCount);
        Assert.Null(JAllCalls.instance);
        Assert.Null(SoundManager.Instance);
        Assert.Null(PopUpManager.Instance);
    }

    /// <summary>
    /// Opens the smoothie-mixing scene on a new host over the given store. The caller owns the host
    /// and must dispose it.
    /// </summary>
    private static TestHost Kitchen(IPreferenceStore store)
    {
        var host = GameFixture.Create(store);
        GameSetup.OpenScene(host.Runtime, SceneNames.MixSmoothie);
        return host;
    }
}
