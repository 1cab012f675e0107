/*
 * Measures the frame loop on a synthetic scene, stepping a manual clock so that no frame waits for
 * real time. Run reads the frame count and hands each set of Options to RunVariant, which builds a
 * fresh runtime, loads the scene through Build and passes a step function to FrameStats. The first
 * variant is the baseline, and the others change one aspect at a time, so their cost is read as
 * the difference from it. Options also reaches the sequences, which choose between shared and
 * newly built waits at each yield.
 */
using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Engine.Physics;
using Smoothie.Engine.Sequences;
using Smoothie.Engine.Timing;
using Smoothie.Engine.Ui;

namespace Smoothie.Bench;

/// <summary>
/// One headless frame of a scene with 1,000 image objects and 50 running sequences of mixed waits.
/// Variants separate the engine's own cost from the game's (waits built at each yield allocate by design).
/// </summary>
internal sealed class EngineBench : IBenchGroup
{
    private const float FrameStep = 1f / 60f;

    public string Name => "engine";

    public string Description => "frame loop: 1,000 images, 50 sequences (time and bytes per frame, steady state)";

    public void Run(IReadOnlyList<string> args)
    {
        var frames = 5000;
        // Stopping one short of the end means a last "--frames" without a value is ignored. A
        // value that is not a number throws, and when the option is repeated the last one wins.
        for (var i = 0; i < args.Count - 1; i++)
        {
            if (args[i] == "--frames")
            {
                frames = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        RunVariant("cached waits (engine overhead)", new Options(CachedWaits: true), frames);
        RunVariant("waits built at each yield (game style)", new Options(CachedWaits: false), frames);
        RunVariant("cached waits + 100 updaters + 50 bodies", new Options(CachedWaits: true, Updaters: 100, Bodies: 50), frames);
        RunVariant("cached waits + drag reading the world point", new Options(CachedWaits: true, Drag: true), frames);
    }

    private static void RunVariant(string label, Options options, int frames)
    {
        var clock = new ManualClock();
        using var runtime = new GameRuntime(new RuntimeOptions { Clock = clock });
        runtime.Scenes.Add(new SceneDefinition("Bench", scene => Build(scene, options)));
        runtime.LoadSceneNow("Bench");
        var screen = Camera.CanvasToScreen(Vector2.Zero);
        var frame = 0;
        // The pointer goes down once, before the first frame, and stays down, so warm-up and
        // measured frames are all part of the same drag.
        if (options.Drag)
        {
            runtime.Input.Press(screen);
        }
        void Step()
        {
            if (options.Drag)
            {
                // Back and forth, so the drag never leaves the image.
                frame++;
                // The offset climbs to 39 and then drops back to 0, so the pointer position
                // changes on each frame.
                runtime.Input.Move(screen + new Vector2(frame % 40, 0));
            }
            // The clock and the runtime advance by the same 1/60 s, which keeps waits on real time
            // in step with waits on game time.
            clock.Advance(FrameStep);
            runtime.Step(FrameStep);
        }
        FrameStats.Measure(label, Step, warmUp: 600, frames);
        // The loops never end by themselves, so a lower count means that some stopped and the
        // printed time covers less work than the label claims.
        if (runtime.Sequences.RunningCount < 50)
        {
            Console.WriteLine($"  (warning: only {runtime.Sequences.RunningCount} sequences running)");
        }
    }

    /// <summary>
    /// Ten panels, each with its own image and 99 items, make the 1,000 images, and the drag target
    /// adds one more in every variant so that the scenes stay comparable.
    /// </summary>
    private static void Build(Scene scene, Options options)
    {
        scene.CreateObject(Camera.MainCameraName).AddComponent<Camera>();
        var canvas = scene.CreateObject("Canvas");
        // Counts items across panels, unlike i, which restarts in each. With 100 updaters, the 99
        // items of the first panel and one of the second get a Spinner, and the 50 bodies fall on
        // items that spin as well.
        var n = 0;
        for (var p = 0; p < 10; p++)
        {
            var panel = scene.CreateObject($"Panel{p}", canvas);
            panel.AddComponent<FadeGroup>();
            for (var i = 0; i < 99; i++, n++)
            {
                var obj = scene.CreateObject($"Item{i}", panel);
                // A grid of ten columns, 100 apart, for items 90 wide: item 0 lies at (-450, -450)
                // and item 98 at (350, 450), so neighbours do not overlap.
                obj.LocalPosition = new Vector3(((i % 10) * 100) - 450, ((i / 10) * 100) - 450, 0);
                obj.Size = new Vector2(90, 90);
                obj.AddComponent<Image>();
                if (n < options.Updaters)
                {
                    obj.AddComponent<Spinner>();
                }
                if (n < options.Bodies)
                {
                    obj.Layer = "Decoration";
                    obj.AddComponent<Rigidbody2D>().BodyType = BodyType.Kinematic;
                    obj.AddComponent<BoxCollider2D>().IsTrigger = true;
                }
            }
            panel.AddComponent<Image>();
        }
        var runner = scene.CreateObject("Runner", canvas);
        // Options has to be set before the runner's Start, because the sequences read it when they
        // choose a wait.
        runner.AddComponent<SequenceRunner>().Options = options;
        var target = scene.CreateObject("DragTarget");
        target.Size = new Vector2(200, 200);
        target.AddComponent<Image>();
        target.AddComponent<PointerEventBindings>();
        if (options.Drag)
        {
            target.AddComponent<Follower>();
        }
    }

    /// <summary>Reads the pointer's world position every frame, as a steered sticker does.</summary>
    private sealed class Follower : Component
    {
        public Vector3 Last { get; private set; }

        protected override void Update()
        {
            // With no current pointer, Last keeps its previous value.
            if (Runtime.Input.Current is { } pointer)
            {
                Last = pointer.WorldPosition;
            }
        }
    }

    private sealed record Options(bool CachedWaits, int Updaters = 0, int Bodies = 0, bool Drag = false);

    private sealed class Spinner : Component
    {
        protected override void Update() => GameObject.Rotation += 1f;
    }

    /// <summary>Starts 50 endless sequences, cycling through the kinds of wait.</summary>
    private sealed class SequenceRunner : Component
    {
        /// <summary>
        /// One instance serves all the sequences of its kind, so yielding it allocates no new wait.
        /// At 60 frames a second, 0.1 s is about six frames and 0.05 s about three.
        /// </summary>
        private static readonly Wait CachedSeconds = Wait.Seconds(0.1f);
        private static readonly Wait CachedRealSeconds = Wait.RealSeconds(0.05f);
        private int _ticks;
        private Wait _cachedUntil = null!;

        public Options Options { get; set; } = null!;

        protected override void Start()
        {
            // Built here and not in a static field because the predicate reads this component's
            // own tick count.
            _cachedUntil = Wait.Until(IsEven);
            for (var i = 0; i < 50; i++)
            {
                // Fifty sequences over seven kinds give kind 0 eight sequences and the other kinds
                // seven each.
                StartSequence($"seq{i}", Loop(i % 7));
            }
        }

        /// <summary>
        /// The parity flips with each update, so the Until condition holds on every other frame.
        /// </summary>
        protected override void Update() => _ticks++;

        private bool IsEven() => (_ticks & 1) == 0;

        private IEnumerator<Wait?> Loop(int kind)
        {
            while (true)
            {
                // Kinds 0 to 3 are the same in both styles. Only kinds 4 to 6, 21 of the 50
                // sequences, build a new wait at each yield when caching is off, and kind 6 then
                // creates a new delegate as well.
                yield return kind switch
                {
                    0 => null,
                    1 => Wait.NextFrame,
                    2 => Wait.EndOfFrame,
                    3 => Wait.PhysicsStep,
                    4 => Options.CachedWaits ? CachedSeconds : Wait.Seconds(0.1f),
                    5 => Options.CachedWaits ? CachedRealSeconds : Wait.RealSeconds(0.05f),
                    _ => Options.CachedWaits ? _cachedUntil : Wait.Until(() => (_ticks & 1) == 0),
                };
            }
        }
    }
}
