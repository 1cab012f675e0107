/*
 * Drives rewarded videos for AdMob, Audience and Unity from load to close and checks how many
 * rewards the hub counts. A scenario is a network plus one to four videos; Run shows them one
 * after another on a single fixture, so state left by one video can affect the next. For each
 * video ShowOne loads an ad and asks the hub to show it, then Deliver raises that network's events
 * from a worker thread in a seeded order. Stepping the fixture's host lets the game side take in
 * what was raised, so counts are read only after a step. Two hand-written theories pin down
 * particular orders, among them a reward that arrives after the next video is already showing.
 */
using CsCheck;
using Smoothie.Game.Ads;
using Smoothie.Game.Hub;
using Smoothie.Platform.Ads;

namespace Smoothie.Game.Tests.Ads;

/// <summary>
/// Every rewarded video watched to the end reaches the hub exactly once, and one closed early, skipped or failed
/// never does, whatever order its network's events arrive in (completion before or after the close, a repeated
/// completion, a reload that replaces the object before its close) — a property over random event orders.
/// </summary>
public sealed class RewardExactlyOnceTests
{
    /// <summary>One shown video: whether it was watched to the end, and how its events arrive.</summary>
    public sealed record Video(bool Watched, bool Repeated, bool ReloadBeforeClose, bool EarlyEndSkips, int Seed, bool[] Gaps);

    public sealed record Scenario(string Network, Video[] Videos)
    {
        public override string ToString() => $"{Network}: " + string.Join(", ", Videos.Select(v =>
            $"{(v.Watched ? "watched" : "early")}{(v.Repeated ? "+repeat" : "")}{(v.ReloadBeforeClose ? "+reload" : "")} seed {v.Seed}"));
    }

    /// <summary>
    /// Eight gaps are enough for the longest shuffled run: three neutral events, two completions
    /// and a close make six. Deliver wraps the index, so adding events would reuse gaps and not
    /// overrun the array.
    /// </summary>
    private static readonly Gen<Video> VideoGen = Gen.Select(Gen.Bool, Gen.Bool, Gen.Bool, Gen.Bool, Gen.Int, Gen.Bool.Array[8],
        (w, r, reload, skips, seed, gaps) => new Video(w, r, reload, skips, seed, gaps));

    private static readonly Gen<Scenario> ScenarioGen = Gen.Select(
        Gen.OneOf(Gen.Const(AdNetworkNames.AdMob), Gen.Const(AdNetworkNames.Audience), Gen.Const(AdNetworkNames.Unity)),
        VideoGen.Array[1, 4],
        (n, v) => new Scenario(n, v));

    [Fact]
    public void Each_video_watched_to_the_end_is_rewarded_exactly_once_whatever_the_event_order() =>
        ScenarioGen.Sample(Run, iter: 300, threads: 1, print: s => s.ToString());

    /// <summary>
    /// Each row is raised on one shown ad with a step after every event. "Closed" then "Rewarded"
    /// must still give 1, two "Rewarded" events must not give 2, and a close with no completion
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData("admob", new[] { "Closed", "Rewarded" }, 1)]
    [InlineData("admob", new[] { "Rewarded", "Rewarded", "Closed" }, 1)]
    [InlineData("admob", new[] { "Opened", "Closed" }, 0)]
    [InlineData("audience", new[] { "Closed", "Completed" }, 1)]
    [InlineData("audience", new[] { "Completed", "Completed", "Closed" }, 1)]
    [InlineData("audience", new[] { "ImpressionLogged", "Closed", "ActivityDestroyed" }, 0)]
    public void Hand_written_orders(string network, string[] events, int rewards)
    {
        using var f = Fixture(network);
        var ad = ShowOne(f, network);
        foreach (var e in events)
        {
            // The ad is non-null because the rows name just the two networks that have an ad
            // object; a Unity row would fail here.
            ad!.Raise(Enum.Parse<AdEventKind>(e));
            f.Host.Step();
        }
        Assert.Equal(rewards, f.Rewards);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_admob_reward_that_arrives_after_the_next_video_was_shown_is_the_first_videos(bool secondWatched)
    {
        using var f = Fixture(AdNetworkNames.AdMob);
        var ad = ShowOne(f, AdNetworkNames.AdMob)!;
        ad.Raise(AdEventKind.Opened);
        ad.Raise(AdEventKind.Closed);
        f.Host.Step();
        // The returned ad is ignored because AdMob reuses one object, so the variable already
        // stands for the second video too.
        ShowOne(f, AdNetworkNames.AdMob);
        // the first video's reward comes late, after the second was shown and before it opened
        ad.Raise(AdEventKind.Rewarded);
        f.Host.Step();
        // Opened is the dividing line between the videos. The Rewarded raised before it belongs to
        // the first video, and one raised after it belongs to the second, so the total is 2 when
        // the second is watched and 1 when it is not.
        ad.Raise(AdEventKind.Opened);
        if (secondWatched)
        {
            ad.Raise(AdEventKind.Rewarded);
        }
        ad.Raise(AdEventKind.Closed);
        f.Host.Step();
        Assert.Equal(secondWatched ? 2 : 1, f.Rewards);
    }

    private static void Run(Scenario scenario)
    {
        using var f = Fixture(scenario.Network);
        var watched = 0;
        for (var i = 0; i < scenario.Videos.Length; i++)
        {
            var video = scenario.Videos[i];
            var ad = ShowOne(f, scenario.Network);
            // The request is picked up before any event is delivered and its Reward is read
            // afterwards, so this relies on the hub updating that same record in place.
            var record = f.Requests.Last(r => r.Kind == AdRequestKinds.Rewarded);
            Assert.Equal(scenario.Network, record.ShownBy);
            Deliver(f, scenario.Network, ad, video);
            f.Host.RunFor(2.5f);
            if (video.Watched)
            {
                watched++;
                // NoPlayScene is the outcome expected of a completed video in this fixture; the
                // reward is still counted in f.Rewards, as the check below shows.
                Assert.Equal(AdRewards.NoPlayScene, record.Reward);
            }
            else
            {
                Assert.Contains(record.Reward, new[] { AdRewards.ClosedEarly, AdRewards.Skipped, AdRewards.Failed });
            }
            // The running total is compared after each video, so a lost or doubled reward fails at
            // the video that caused it. Watched, early, watched must read 1, 1, 2.
            Assert.Equal(watched, f.Rewards);
        }
        Assert.Equal(watched, f.Controller.RewardsReported);
    }

    private static AdsFixture Fixture(string network)
    {
        // The same key fills all three places of the setting, for example "Google;Google;Google",
        // so the hub has no other network to pick. Run depends on this when it checks ShownBy.
        var key = network switch
        {
            AdNetworkNames.Audience => "Facebook",
            AdNetworkNames.Unity => "Unity",
            _ => "Google",
        };
        return new AdsFixture(ConfigTexts.For("0", keys: $"{key};{key};{key}"));
    }

    /// <summary>Gets a video of <paramref name="network"/> loaded and asks the hub for it; the shown ad object (none for Unity).</summary>
    private static FakeAd? ShowOne(AdsFixture f, string network)
    {
        FakeAd? ad = null;
        switch (network)
        {
            case AdNetworkNames.AdMob:
                // After an earlier video a reload may already be under way. Asking again is
                // skipped then, and the pending load is completed below instead.
                if (!JGoogleAds.instance!.isRewardedVideoLoading)
                {
                    JGoogleAds.instance.ShowRewardedVideo();
                }
                ad = f.Networks.AdMob.Rewarded;
                ad.CompleteLoad();
                break;
            case AdNetworkNames.Audience:
                if (!JFacebookAds.instance!.isLoaded && !JFacebookAds.instance.isLoading)
                {
                    JFacebookAds.instance.ShowRewardedVideo();
                }
                // A reload creates a new Audience object, so the newest one has to be fetched for
                // each video; one kept from an earlier video would be out of date.
                ad = f.Networks.Audience.LastOf(AdFormat.RewardedVideo);
                if (!ad.IsLoaded)
                {
                    ad.CompleteLoad();
                }
                break;
            default:
                // Unity has no ad object here: marking the placement ready is all the loading it
                // needs, and the method returns null.
                f.Networks.Unity.Ready.Add("Rewarded_Android");
                break;
        }
        // The step lets the game take in the finished load before the hub is asked for a video.
        // The assertion after the request stops the test at once if nothing was shown, before
        // events are raised on an ad that is not on screen.
        f.Host.Step();
        JAllCalls.ShowRewardedVideo();
        Assert.Equal(AdResults.Shown, f.LastRequest.Result);
        return ad;
    }

    private static void Deliver(AdsFixture f, string network, FakeAd? ad, Video video)
    {
        var random = new Random(video.Seed);
        if (network == AdNetworkNames.Unity)
        {
            // Unity reports the end of a video through a single result callback, with no separate
            // close event. Repeating the callback after a step stands for a duplicate completion.
            // Returning early also keeps the null ad away from the event code below.
            var callback = f.Networks.Unity.Shown.Last().Result!;
            var result = video.Watched ? ShowResult.Finished : video.EarlyEndSkips ? ShowResult.Skipped : ShowResult.Failed;
            OnWorker(() => callback(result));
            if (video.Repeated)
            {
                f.Host.Step();
                OnWorker(() => callback(result));
            }
            return;
        }
        var end = network == AdNetworkNames.AdMob ? AdEventKind.Rewarded : AdEventKind.Completed;
        var events = network == AdNetworkNames.AdMob
            ? new List<AdEventKind> { AdEventKind.Opened, AdEventKind.Started, AdEventKind.LeftApplication }
            : new List<AdEventKind> { AdEventKind.ImpressionLogged, AdEventKind.Clicked, AdEventKind.ServerValidated };
        if (video.Watched)
        {
            events.Add(end);
            if (video.Repeated)
            {
                events.Add(end);
            }
        }
        // The late close applies to watched videos alone, because it is the completion that sets
        // off the reload. For an early end the flag is ignored and Closed is shuffled in with the
        // rest.
        var closeLast = video.ReloadBeforeClose && video.Watched;
        if (!closeLast)
        {
            events.Add(AdEventKind.Closed);
        }
        // Sorting by a random key shuffles the events, and the video's own seed makes the same
        // order come back when a scenario is replayed. Closed may therefore land before, between
        // or after the completions.
        var order = events.OrderBy(_ => random.Next()).ToList();
        if (network == AdNetworkNames.AdMob)
        {
            // AdMob's one shared object opens each video before anything else of it arrives: that is how a late
            // reward of the video before is told from a reward of this one
            order.Remove(AdEventKind.Opened);
            order.Insert(0, AdEventKind.Opened);
        }
        for (var i = 0; i < order.Count; i++)
        {
            var kind = order[i];
            OnWorker(() => ad!.Raise(kind));
            // Without a gap, several events are waiting when the host next steps; with one, each
            // is handled on its own. Both cases must lead to the same count.
            if (video.Gaps[i % video.Gaps.Length])
            {
                f.Host.Step();
            }
        }
        if (closeLast)
        {
            // the completion's reload replaces the object before its close arrives
            f.Host.RunFor(2.1f);
            OnWorker(() => ad!.Raise(AdEventKind.Closed));
        }
        f.Host.Step();
    }

    /// <summary>
    /// Raises events off the test's thread, as a network's own callbacks may be. Join waits for the
    /// worker before returning, so the order chosen in Deliver is also the order of arrival.
    /// </summary>
    private static void OnWorker(Action action)
    {
        var worker = new Thread(() => action());
        worker.Start();
        worker.Join();
    }
}
