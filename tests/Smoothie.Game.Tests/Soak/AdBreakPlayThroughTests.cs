/*
 * Plays rounds of the game through ChildPlayer until the game clock passes twenty minutes, then
 * judges the ads that came up. The link between the two is _phase: the play code sets it before
 * each step, and the AdShown callback stores its current value with each ad. A step that can bring
 * an ad therefore needs its phase set first, because Tap and Run look for ads before they return.
 * The checks at the end rest on these labels and on the noted times.
 */
using System.Globalization;
using Smoothie.Game.Core;
using Smoothie.Game.Decoration;
using Smoothie.Game.Flow;
using Smoothie.Game.Kitchen;
using Smoothie.Platform.Ads;

namespace Smoothie.Game.Tests.Soak;

/// <summary>
/// Twenty minutes of a child's play with the player's settings (the built-in configuration, the sandbox networks
/// with their player fill and latency, no development mode), from a first launch: drinks made and drunk up, play
/// left half-way for home now and then, one item unlocked with a video the child asked for. Every full-screen
/// test ad that shows is noted with what the child was doing, and closed as soon as it can be.
/// </summary>
public sealed class AdBreakPlayThroughTests(ITestOutputHelper output) : IDisposable
{
    private const float Minutes = 20f;
    /// <summary>
    /// Seconds of game time, so 300 is the five minutes in the test's name.
    /// </summary>
    private const float Interval = 300f;

    /// <summary>
    /// Filled in the order the ads show, so neighbours in the list are neighbours in time.
    /// </summary>
    private readonly List<(double At, string Phase, AdFormat Format, bool Child)> _ads = [];
    private ChildPlayer _player = null!;
    private string _phase = "launch";

    /// <summary>
    /// The field is still null if the player's constructor throws, hence the null check.
    /// </summary>
    public void Dispose() => _player?.Dispose();

    [Fact]
    public void Full_screen_ads_come_only_at_a_finished_drink_and_at_most_once_in_five_minutes()
    {
        // Both callbacks read _player and _phase when they are called, not here, so they see the
        // finished player and the phase of that moment.
        _player = new ChildPlayer
        {
            AdShown = ad => _ads.Add((_player.Host.Runtime.Time.Time, _phase, ad.Format, ad.ChildDirected)),
            Situation = () => $"{_phase}, ads {_ads.Count}, ",
        };
        _player.FirstLaunch();

        var drinks = 0;
        var leftEarly = 0;
        // The clock is checked only between rounds, so the last round runs to its end and the
        // total can pass twenty minutes.
        for (var round = 0; _player.Host.Runtime.Time.Time < Minutes * 60; round++)
        {
            _phase = "home";
            DismissHomePanels();
            _phase = "play";
            Tap(nameof(HomeScene.btnPlayClick));
            Until(() => Active == SceneNames.MixSmoothie, 5, "kitchen");
            Run(3.2f);
            // Rounds go in fours: 0 and 1 finish the drink, 2 leaves from the kitchen, 3 leaves
            // from the decoration.
            if (round % 4 == 2)
            {
                LeaveForHome();
                leftEarly++;
                continue;
            }
            MakeDrink(askForVideo: round == 1);
            _phase = "break";
            Tap(nameof(MixSmoothie.ButtonNextSceneClicked));
            Until(() => Active == SceneNames.CupDecoration, 6, "decoration");
            // Still "break" for three seconds after the scene change, so an ad that comes a little
            // late counts as part of it.
            Run(3f);
            _phase = "play";
            if (round % 4 == 3)
            {
                LeaveForHome();
                leftEarly++;
                continue;
            }
            DrinkUp();
            drinks++;
            _phase = "break";
            Tap(nameof(CupDecorationScene.ButtonDrinkAgainNoClicked));
            Until(() => Active == SceneNames.HomeScene, 6, "home after a drink");
        }

        // The video the child asked for may come at any time, so it is kept out of the phase and
        // spacing checks.
        var unasked = _ads.Where(a => a.Phase != "asked").ToList();
        var minutes = _player.Host.Runtime.Time.Time / 60;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{minutes:0.0} min played: {drinks} drinks finished, {leftEarly} times left play for home"));
        foreach (var phase in new[] { "launch", "home", "way home", "play", "break", "asked" })
        {
            output.WriteLine($"full-screen ads {phase}: {_ads.Count(a => a.Phase == phase)}");
        }
        foreach (var ad in _ads)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {ad.At / 60:0.00} min  {ad.Phase,-8} {ad.Format}{(ad.Child ? " (child-directed)" : "")}"));
        }

        Assert.DoesNotContain(unasked, a => a.Phase is not "break");
        // Without an unasked ad the checks around this one would pass on an empty list.
        Assert.NotEmpty(unasked);
        // Gaps run from one showing to the next: ads noted at 400 s and 690 s are 290 s apart and
        // fail.
        for (var i = 1; i < unasked.Count; i++)
        {
            Assert.True(unasked[i].At - unasked[i - 1].At >= Interval, $"two ads {unasked[i].At - unasked[i - 1].At:0} s apart");
        }
        Assert.Contains(_ads, a => a.Phase == "asked");
        // the age asked at the start made every ad child-directed
        Assert.All(_ads, a => Assert.True(a.Child));
    }

    private string Active => _player.Active;

    private void DismissHomePanels() => _player.DismissHomePanels();

    private void Tap(string operation, object? argument = null) => _player.Tap(operation, argument);

    private void Run(float seconds) => _player.Run(seconds);

    private void Until(Func<bool> done, float seconds, string what) => _player.Until(done, seconds, what);

    private void Pick(int panel, string operation, int item) => _player.Pick(panel, operation, item);

    private void MakeDrink(bool askForVideo)
    {
        Pick(1, nameof(MixSmoothie.ButtonSelectJuiceClicked), 2);
        Run(2.5f);
        if (askForVideo)
        {
            // a locked ice cube: the child asks for the video and watches it
            _phase = "asked";
            Pick(2, nameof(MixSmoothie.ButtonSelectIceClicked), 1);
            // Looks through the whole list, so it waits properly only for the first video asked
            // for; a second request would be met by the old entry.
            Until(() => _ads.Any(a => a.Phase == "asked"), 10, "the video asked for");
            _phase = "play";
            // unlocked: in it goes
            Tap(nameof(MixSmoothie.ButtonSelectIceClicked), 1);
            Run(0.6f);
        }
        else
        {
            Pick(2, nameof(MixSmoothie.ButtonSelectIceClicked), 0);
        }
        Pick(0, nameof(MixSmoothie.ButtonSelectIceCreamClicked), 4);
        Pick(2, nameof(MixSmoothie.ButtonSelectIceClicked), 8);
        Tap(nameof(MixSmoothie.ButtonNextMenu));
        Run(1.5f);
        Pick(4, nameof(MixSmoothie.ButtonSelectFruitClicked), 0);
        Pick(5, nameof(MixSmoothie.ButtonSelectVegetableClicked), 2);
        Pick(3, nameof(MixSmoothie.ButtonSelectNutClicked), 6);
        Pick(4, nameof(MixSmoothie.ButtonSelectFruitClicked), 10);
        _player.Crank();
    }

    private void DrinkUp()
    {
        Tap(nameof(CupDecorationScene.ButtonShowPopUpBGClicked));
        Run(0.6f);
        Tap(nameof(CupDecorationScene.ButtonSelectBGClicked), 2);
        Run(0.8f);
        _player.DrinkUp();
    }

    private void LeaveForHome()
    {
        Tap("ButtonHomeClicked");
        Run(0.8f);
        // Set after the home button but before the confirmation, so an ad on leaving is told apart
        // from one during play, and either fails the test.
        _phase = "way home";
        Tap("ButtonHomeYesClicked");
        Until(() => Active == SceneNames.HomeScene, 6, "home");
    }
}
