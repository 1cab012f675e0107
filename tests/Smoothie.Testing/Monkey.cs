using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Engine.Input;
using Smoothie.Engine.Logging;
using Smoothie.Engine.Ui;
using Smoothie.Game.Economy;
using Smoothie.Platform.Ads.Sandbox;

namespace Smoothie.Testing;

/// <summary>
/// A seeded random player over a headless game, weighted towards what a child does: taps on controls and
/// anywhere, drags and circles on things that take them, long holds, the back key, leaving the window and
/// coming back, and closing the game (it is launched again on the same store). A watchdog fails the run
/// on any component exception or error log line, on a soft-lock (no scene change and no reachable control
/// for <see cref="MonkeyOptions.SoftLockSeconds"/> of game time) and on memory that keeps growing after
/// warm-up. Every failure names the seed, so the run can be replayed.
/// </summary>
public sealed class Monkey
{
    private readonly Func<TestHost> _launch;
    private readonly MonkeyOptions _options;
    private readonly Random _random;
    private readonly List<long> _memorySamples = [];
    private readonly Dictionary<string, int> _eventsPerScene = [];
    private readonly List<Button> _controls = [];
    private readonly List<GameObject> _handles = [];
    private readonly HashSet<GameObject> _seenBefore = [];
    private readonly List<GameObject> _fresh = [];
    private readonly HashSet<string> _closers = [];
    private string? _lastTapped;
    private readonly List<string> _errors = [];
    private TestHost _host = null!;
    private IDisposable? _logSink;
    private bool _quit;
    private int _launches;
    private long _frames;
    private double _gameSeconds;
    private double _lastProgressTime;
    private string _lastScene = string.Empty;
    private int _adsShownBefore;
    private int _watchedBefore;
    private int? _unlockedAtStart;
    private int? _giftsAtStart;
    private int _unlocks;
    private int _rewardsRouted;
    private int _purchases;
    private long _coinChanges;
    private int? _coinsAtStart;

    /// <param name="launch">Starts the game (a new host on the same store each time) with its first scene loaded.</param>
    /// <param name="options">Seed, number of events and watchdog limits.</param>
    public Monkey(Func<TestHost> launch, MonkeyOptions options)
    {
        _launch = launch;
        _options = options;
        _random = new Random(options.Seed);
    }

    private GameRuntime Runtime => _host.Runtime;

    /// <summary>Plays <see cref="MonkeyOptions.Events"/> events; throws <see cref="MonkeyFailure"/> on a fault.</summary>
    public MonkeyReport Run()
    {
        Launch();
        try
        {
            for (var i = 0; i < _options.Events; i++)
            {
                if (_quit)
                {
                    Relaunch();
                }
                var scene = Runtime.Scenes.ActiveName;
                _eventsPerScene[scene] = _eventsPerScene.GetValueOrDefault(scene) + 1;
                _lastTapped = null;
                try
                {
                    PlayOne();
                }
                catch (Exception e) when (e is not MonkeyFailure)
                {
                    throw Fail($"event {i} in scene '{scene}' threw {e.GetType().Name}: {e.Message}", e);
                }
                Watch(i);
            }
            CheckMemory();
            var screen = AdScreen();
            return new MonkeyReport(_options.Seed, _options.Events, _frames + Runtime.Time.FrameCount, _gameSeconds + Runtime.Time.Time,
                _launches, new SortedDictionary<string, int>(_eventsPerScene), PeakMemory(),
                _adsShownBefore + (screen?.ShownCount ?? 0), _watchedBefore + (screen?.RewardedWatchedCount ?? 0), _unlocks, GiftsClaimed() - (_giftsAtStart ?? 0), _rewardsRouted,
                _purchases, CoinBank.Balance(Runtime));
        }
        finally
        {
            _logSink?.Dispose();
            _host.Dispose();
        }
    }

    private void Launch()
    {
        _host = _launch();
        _launches++;
        _quit = false;
        Runtime.QuitRequested += () => _quit = true;
        _logSink = Runtime.Log.Attach(line =>
        {
            if (line.Level == LogLevel.Error)
            {
                lock (_errors)
                {
                    _errors.Add(line.Text);
                }
            }
            else if (_options.RewardLine is { } reward && line.Text == reward)
            {
                Interlocked.Increment(ref _rewardsRouted);
            }
            else if (CoinBank.ChangeIn(line.Text) is { } change)
            {
                Interlocked.Add(ref _coinChanges, change);
                if (line.Text.Contains(" " + CoinBank.BoughtWord + " ", StringComparison.Ordinal))
                {
                    Interlocked.Increment(ref _purchases);
                }
            }
        });
        _lastScene = Runtime.Scenes.ActiveName;
        _lastProgressTime = Runtime.Time.Time;
        _unlockedAtStart ??= _options.UnlockedItems?.Invoke(_host);
        _giftsAtStart ??= GiftsClaimed();
        _coinsAtStart ??= CoinBank.Balance(Runtime);
        FindTargets();
    }

    private void Relaunch()
    {
        if (AdScreen() is { } screen)
        {
            _adsShownBefore += screen.ShownCount;
            _watchedBefore += screen.RewardedWatchedCount;
        }
        _frames += Runtime.Time.FrameCount;
        _gameSeconds += Runtime.Time.Time;
        _logSink?.Dispose();
        _host.Dispose();
        Launch();
    }

    private void PlayOne()
    {
        if (AdScreen() is { Showing: not null } ad)
        {
            PlayOnAd(ad);
            return;
        }
        var roll = _random.NextDouble();
        if (_fresh.Count > 0 && _random.NextDouble() < _options.FreshTargetChance)
        {
            // something just appeared (a panel's items, the next button, a crank that came free): children go for it
            PlayOnFresh();
        }
        else if (_handles.Count > 0 && _random.NextDouble() < _options.HandleChance)
        {
            // a crank or a sticker in reach is what a child plays with most
            Circle();
        }
        else if (roll < 0.46)
        {
            TapControl();
        }
        else if (roll < 0.58)
        {
            _host.TapAt(RandomScreenPoint());
        }
        else if (roll < 0.70)
        {
            Drag();
        }
        else if (roll < 0.76)
        {
            Circle();
        }
        else if (roll < 0.85)
        {
            Hold();
        }
        else if (roll < 0.90)
        {
            _host.Back();
        }
        else if (roll < 0.93)
        {
            _host.Focus(false);
            _host.Step(_random.Next(1, 30));
            _host.Focus(true);
        }
        _host.Step(_random.Next(_options.MinWaitFrames, _options.MaxWaitFrames + 1));
    }

    /// <summary>A test ad takes the whole screen: a child closes it early, taps it, or waits it out.</summary>
    private void PlayOnAd(TestAdScreen screen)
    {
        var roll = _random.NextDouble();
        var view = screen.GameObject;
        if (roll < _options.CloseAdChance)
        {
            var close = view.Find("View/ButtonCloseAd");
            var skip = view.Find("View/ButtonSkipAd");
            if (close is { ActiveInHierarchy: true })
            {
                _host.Tap(close);
            }
            else if (skip is { ActiveInHierarchy: true })
            {
                _host.Tap(skip);
            }
            else
            {
                _host.Back();
            }
        }
        else if (roll < _options.CloseAdChance + _options.TapAdChance && view.Find("View/Poster") is { } poster)
        {
            _host.Tap(poster);
        }
        else
        {
            // watched out: a skip video without "Skip" yet, a rewarded video to its reward and end card
            for (var i = 0; i < 60 * 60 && screen.Showing is not null; i++)
            {
                _host.Step();
            }
        }
        _host.Step(_random.Next(_options.MinWaitFrames, _options.MaxWaitFrames + 1));
    }

    /// <summary>The sandbox networks' full-screen view, once the run has shown its first ad.</summary>
    private TestAdScreen? AdScreen() =>
        Runtime.Scenes.Persistent.Find(SandboxAdNetworks.ObjectName + "/" + TestAdScreen.ObjectName)?.GetComponent<TestAdScreen>();

    private void PlayOnFresh()
    {
        var target = _fresh[_random.Next(_fresh.Count)];
        if (target.GetComponent<Button>() is not null)
        {
            TapControl(target);
        }
        else
        {
            Circle(target);
        }
    }

    private void TapControl()
    {
        if (_controls.Count == 0)
        {
            _host.Step(10);
            return;
        }
        TapControl(_controls[_random.Next(_controls.Count)].GameObject);
    }

    private void TapControl(GameObject control)
    {
        var key = Runtime.Scenes.ActiveName + "/" + control.Name;
        if (_closers.Contains(key) && _random.NextDouble() >= _options.CloserChance)
        {
            _host.Step(10);
            return;
        }
        _lastTapped = key;
        _host.Tap(control);
    }

    private void Drag()
    {
        var start = RandomTargetPoint();
        _host.PressAt(start);
        var delta = new Vector2(_random.Next(-400, 401), _random.Next(-400, 401));
        _host.MoveBy(delta, _random.Next(2, 40));
        _host.Release();
    }

    /// <summary>A finger going round something that takes drags (a crank), from its centre round its pivot.</summary>
    private void Circle()
    {
        if (_handles.Count == 0)
        {
            Drag();
            return;
        }
        Circle(_handles[_random.Next(_handles.Count)]);
    }

    private void Circle(GameObject target)
    {
        var pivot = Camera.CanvasToScreen(new Vector2(target.CanvasPosition.X, target.CanvasPosition.Y));
        var start = TestHost.ScreenPointOf(target);
        var radius = Vector2.Distance(start, pivot);
        if (radius < 30f)
        {
            radius = 90f;
            start = pivot + new Vector2(0, -radius);
        }
        var startAngle = MathF.Atan2(start.X - pivot.X, -(start.Y - pivot.Y));
        var direction = _random.NextDouble() < 0.8 ? 1f : -1f;
        var frames = _random.Next(30, 360);
        _host.PressAt(start);
        for (var i = 1; i <= frames; i++)
        {
            var angle = startAngle + (direction * i * 7f * MathF.PI / 180f);
            _host.MoveTo(pivot + (new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * radius));
        }
        _host.Release();
    }

    private void Hold()
    {
        _host.PressAt(RandomTargetPoint());
        _host.Step(_random.Next(30, 420));
        _host.Release();
    }

    private Vector2 RandomTargetPoint()
    {
        var roll = _random.NextDouble();
        if (roll < 0.35 && _handles.Count > 0)
        {
            return TestHost.ScreenPointOf(_handles[_random.Next(_handles.Count)]);
        }
        if (roll < 0.6 && _controls.Count > 0)
        {
            return TestHost.ScreenPointOf(_controls[_random.Next(_controls.Count)].GameObject);
        }
        return RandomScreenPoint();
    }

    private Vector2 RandomScreenPoint() => new(_random.Next(0, 1080), _random.Next(0, 1920));

    /// <summary>
    /// Interactable buttons whose centre a press would reach, and objects (not buttons) that take presses or
    /// drags there: one walk of the tree after every event.
    /// </summary>
    private void FindTargets()
    {
        _seenBefore.Clear();
        foreach (var c in _controls)
        {
            _seenBefore.Add(c.GameObject);
        }
        _seenBefore.UnionWith(_handles);
        _controls.Clear();
        _handles.Clear();
        _fresh.Clear();
        foreach (var root in Runtime.Scenes.AllRoots().ToArray())
        {
            foreach (var o in root.SelfAndDescendants())
            {
                if (!o.ActiveInHierarchy)
                {
                    continue;
                }
                var button = o.GetComponent<Button>();
                var takesGestures = button is null && TakesGestures(o);
                if ((button is not { IsInteractable: true }) && !takesGestures)
                {
                    continue;
                }
                if (button is not null && button.OnClick.Any(b => _options.AvoidOperations.Contains(b.Operation)))
                {
                    continue;
                }
                var hit = Runtime.Input.HitTest(TestHost.ScreenPointOf(o));
                if (hit is null || !hit.IsSelfOrDescendantOf(o))
                {
                    continue;
                }
                if (button is not null)
                {
                    _controls.Add(button);
                }
                else
                {
                    _handles.Add(o);
                }
                if (!_seenBefore.Contains(o))
                {
                    _fresh.Add(o);
                }
            }
        }
    }

    private static bool TakesGestures(GameObject o)
    {
        foreach (var c in o.GetComponents<Component>())
        {
            if (c.IsActiveAndEnabled && c is IDragHandler or IBeginDragHandler or IPointerPressHandler or PointerEventBindings)
            {
                return true;
            }
        }
        return false;
    }

    private void Watch(int eventIndex)
    {
        lock (_errors)
        {
            if (_errors.Count > 0)
            {
                throw Fail($"event {eventIndex} in scene '{Runtime.Scenes.ActiveName}' logged an error: {_errors[0]}");
            }
        }
        CheckRewards(eventIndex);
        if (_quit)
        {
            // a child who closed the game by a button learns it and mostly stays away from it
            if (_lastTapped is not null)
            {
                _closers.Add(_lastTapped);
            }
            return;
        }
        FindTargets();
        var scene = Runtime.Scenes.ActiveName;
        if (scene != _lastScene || _controls.Count > 0)
        {
            _lastScene = scene;
            _lastProgressTime = Runtime.Time.Time;
        }
        else if (Runtime.Time.Time - _lastProgressTime > _options.SoftLockSeconds)
        {
            throw Fail($"soft-lock in scene '{scene}': no scene change and no reachable control for {_options.SoftLockSeconds} s (event {eventIndex})");
        }
        if (eventIndex >= _options.WarmupEvents && (eventIndex - _options.WarmupEvents) % _options.MemorySampleEvery == 0)
        {
            _memorySamples.Add(GC.GetTotalMemory(forceFullCollection: true));
        }
    }

    private int GiftsClaimed() => Runtime.Prefs.GetInt(DailyClaim.CountKey);

    private void CheckRewards(int eventIndex)
    {
        if (_options.UnlockedItems is not { } count || _unlockedAtStart is not { } start)
        {
            return;
        }
        _unlocks = count(_host) - start;
        var watched = _watchedBefore + (AdScreen()?.RewardedWatchedCount ?? 0);
        if (_rewardsRouted > watched)
        {
            throw Fail($"event {eventIndex} in scene '{Runtime.Scenes.ActiveName}': {_rewardsRouted} rewards routed but only {watched} rewarded videos watched to the end");
        }
        // exactly once: an unlock comes from a rewarded video watched to its end or from coins
        if (_unlocks > watched + _purchases)
        {
            throw Fail($"event {eventIndex} in scene '{Runtime.Scenes.ActiveName}': {_unlocks} items unlocked but only {watched} rewarded videos watched to the end and {_purchases} bought with coins");
        }
        // and the jar holds exactly what was credited and not spent: no coin paid twice, none lost
        var coins = CoinBank.Balance(Runtime);
        var expected = (_coinsAtStart ?? 0) + Interlocked.Read(ref _coinChanges);
        if (coins != expected || coins < 0)
        {
            throw Fail($"event {eventIndex} in scene '{Runtime.Scenes.ActiveName}': the jar holds {coins} coins but {expected} were credited and not spent");
        }
    }

    private void CheckMemory()
    {
        if (_memorySamples.Count < 6)
        {
            return;
        }
        var third = _memorySamples.Count / 3;
        var early = _memorySamples.Take(third).Order().ElementAt(third / 2);
        var late = _memorySamples.Skip(_memorySamples.Count - third).Order().ElementAt(third / 2);
        if (late - early > _options.MaxMemoryGrowthBytes)
        {
            throw Fail($"memory keeps growing: {early / 1024} KiB after warm-up, {late / 1024} KiB at the end");
        }
    }

    private long PeakMemory() => _memorySamples.Count > 0 ? _memorySamples.Max() : GC.GetTotalMemory(false);

    private MonkeyFailure Fail(string reason, Exception? inner = null) =>
        new($"monkey (seed {_options.Seed}) failed: {reason} — replay with SMOOTHIE_MONKEY_SEED={_options.Seed}", inner);
}
