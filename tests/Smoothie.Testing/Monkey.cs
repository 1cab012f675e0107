using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;

namespace Smoothie.Testing;

/// <summary>
/// A seeded random player over a headless game, weighted towards what a child does: taps on controls and
/// anywhere, drags, long holds, the back key, leaving the window and coming back. A watchdog fails the run
/// on any component exception, on a soft-lock (no scene change and no reachable control for
/// <see cref="MonkeyOptions.SoftLockSeconds"/> of game time) and on memory that keeps growing after warm-up.
/// Every failure names the seed, so the run can be replayed.
/// </summary>
public sealed class Monkey
{
    private readonly TestHost _host;
    private readonly MonkeyOptions _options;
    private readonly Random _random;
    private readonly List<long> _memorySamples = [];
    private readonly HashSet<string> _scenesSeen = [];
    private double _lastProgressTime;
    private string _lastScene = string.Empty;

    public Monkey(TestHost host, MonkeyOptions options)
    {
        _host = host;
        _options = options;
        _random = new Random(options.Seed);
    }

    private GameRuntime Runtime => _host.Runtime;

    /// <summary>Plays <see cref="MonkeyOptions.Events"/> events; throws <see cref="MonkeyFailure"/> on a fault.</summary>
    public MonkeyReport Run()
    {
        var startFrames = Runtime.Time.FrameCount;
        for (var i = 0; i < _options.Events; i++)
        {
            try
            {
                PlayOne();
            }
            catch (Exception e) when (e is not MonkeyFailure)
            {
                throw Fail($"event {i} in scene '{Runtime.Scenes.ActiveName}' threw {e.GetType().Name}: {e.Message}", e);
            }
            Watch(i);
        }
        CheckMemory();
        return new MonkeyReport(_options.Seed, _options.Events, Runtime.Time.FrameCount - startFrames, Runtime.Time.Time, [.. _scenesSeen]);
    }

    private void PlayOne()
    {
        var roll = _random.NextDouble();
        if (roll < 0.42)
        {
            TapControl();
        }
        else if (roll < 0.60)
        {
            _host.TapAt(RandomScreenPoint());
        }
        else if (roll < 0.75)
        {
            Drag();
        }
        else if (roll < 0.84)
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
        _host.Step(_random.Next(2, 45));
    }

    private void TapControl()
    {
        var controls = ReachableControls();
        if (controls.Count == 0)
        {
            _host.Step(10);
            return;
        }
        _host.Tap(controls[_random.Next(controls.Count)].GameObject);
    }

    private void Drag()
    {
        var controls = ReachableControls();
        var start = controls.Count > 0 && _random.NextDouble() < 0.5
            ? TestHost.ScreenPointOf(controls[_random.Next(controls.Count)].GameObject)
            : RandomScreenPoint();
        _host.PressAt(start);
        var delta = new Vector2(_random.Next(-400, 401), _random.Next(-400, 401));
        _host.MoveBy(delta, _random.Next(2, 40));
        _host.Release();
    }

    private void Hold()
    {
        _host.PressAt(RandomScreenPoint());
        _host.Step(_random.Next(30, 420));
        _host.Release();
    }

    private Vector2 RandomScreenPoint() => new(_random.Next(0, 1080), _random.Next(0, 1920));

    /// <summary>Interactable buttons whose centre a press would actually reach.</summary>
    private List<Button> ReachableControls()
    {
        var found = new List<Button>();
        foreach (var root in Runtime.Scenes.AllRoots().ToArray())
        {
            foreach (var o in root.SelfAndDescendants())
            {
                if (o.ActiveInHierarchy && o.GetComponent<Button>() is { IsInteractable: true } button)
                {
                    var hit = Runtime.Input.HitTest(TestHost.ScreenPointOf(o));
                    if (hit is not null && (hit == o || IsUnder(hit, o)))
                    {
                        found.Add(button);
                    }
                }
            }
        }
        return found;
    }

    private static bool IsUnder(GameObject obj, GameObject ancestor)
    {
        for (var p = obj.Parent; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    private void Watch(int eventIndex)
    {
        var scene = Runtime.Scenes.ActiveName;
        _scenesSeen.Add(scene);
        if (scene != _lastScene || ReachableControls().Count > 0)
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

    private MonkeyFailure Fail(string reason, Exception? inner = null) =>
        new($"monkey (seed {_options.Seed}) failed: {reason}", inner);
}

/// <summary>How a <see cref="Monkey"/> plays.</summary>
public sealed record MonkeyOptions(int Seed, int Events)
{
    public int WarmupEvents { get; init; } = 200;

    public int MemorySampleEvery { get; init; } = 100;

    public double SoftLockSeconds { get; init; } = 60;

    public long MaxMemoryGrowthBytes { get; init; } = 48L * 1024 * 1024;
}

/// <summary>What a monkey run did.</summary>
public sealed record MonkeyReport(int Seed, int Events, long Frames, double GameSeconds, IReadOnlyList<string> ScenesSeen);

/// <summary>A monkey run found a fault; the message names the seed.</summary>
public sealed class MonkeyFailure(string message, Exception? inner = null) : Exception(message, inner);
