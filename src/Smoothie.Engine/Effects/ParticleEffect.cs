using System.Numerics;
using Smoothie.Engine.Core;

namespace Smoothie.Engine.Effects;

/// <summary>
/// A particle effect drawn on the canvas at its object's position.
/// <para>
/// Emission: <see cref="Play"/> clears the live particles, emits <see cref="BurstCount"/> at once, then
/// <see cref="RatePerSecond"/> for <see cref="Duration"/> seconds; a looping effect starts a new cycle (with a
/// new burst) every <see cref="Duration"/> until <see cref="Stop"/>. Each particle leaves the effect's origin
/// at a random lifetime and speed within the ranges, in a direction within <see cref="Spread"/> degrees
/// centred on <see cref="Direction"/>, falls with <see cref="Gravity"/>, spins at <see cref="RotationSpeed"/>,
/// and runs from <see cref="StartSize"/>/<see cref="StartColor"/> to <see cref="EndSize"/>/<see cref="EndColor"/>
/// over its life. Randomness comes from the runtime's seeded random numbers, so a run replays exactly.
/// The simulation is in canvas units relative to the object's canvas position (particles move with the object,
/// and are not turned or scaled by it), on scaled time, in the component's update. Particles live in an array
/// of <see cref="MaxParticles"/> that is reused: once warm, a frame allocates nothing; emissions beyond the
/// capacity are dropped.
/// </para>
/// <para>
/// Drawing contract: while the component is active and enabled, the renderer draws <see cref="Particles"/>
/// when its depth-first walk reaches the effect's object: after the object's own graphic (if any) and before
/// its children, clipped by the masks above it like that graphic. Each particle is drawn as the picture
/// <c>Pictures[PictureIndex]</c> (a plain square when the index is −1) centred at
/// <see cref="CanvasOrigin"/> + <see cref="Particle.Position"/>, <see cref="Particle.Size"/> canvas units wide
/// (height from the picture's aspect), rotated by <see cref="Particle.Rotation"/> degrees counter-clockwise,
/// tinted by <see cref="Particle.Color"/> with its alpha multiplied by the fade groups above the object,
/// in span order (later particles on top). The span is valid until the effect's next update.
/// </para>
/// <para>
/// Disabling the component or deactivating its object stops it and clears its particles; with
/// <see cref="PlayOnAwake"/> it plays each time it is enabled.
/// </para>
/// </summary>
public sealed class ParticleEffect : Component
{
    // A stalled frame over a short looping cycle would otherwise burst many times at once.
    private const int MaxCyclesPerFrame = 4;

    // Sums of float frame deltas fall a hair short of whole cycles; a cycle must not end a frame late.
    private const float TimeTolerance = 1e-4f;

    private List<string> _pictures = [];
    private State[] _states = [];
    private Particle[] _visible = [];
    private int _count;
    private float _cycleTime;
    private float _owed;
    private bool _emitting;

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int BurstCount { get; set; }

    /// <summary>Particles emitted per second during a cycle.</summary>
    public float RatePerSecond { get; set; } = 10f;

    /// <summary>Length of an emission cycle, seconds.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Whether emission starts a new cycle after each one until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Whether the effect is decoration that runs on the ambient clock (slower at rest, still under a modal cover).</summary>
    public bool Ambient { get; set; }

    /// <summary>Shortest particle life, seconds.</summary>
    public float LifetimeMin { get; set; } = 1f;

    /// <summary>Longest particle life, seconds.</summary>
    public float LifetimeMax { get; set; } = 1f;

    /// <summary>Slowest start speed, canvas units per second.</summary>
    public float StartSpeedMin { get; set; } = 200f;

    /// <summary>Fastest start speed, canvas units per second.</summary>
    public float StartSpeedMax { get; set; } = 200f;

    /// <summary>Centre of the emission directions, degrees counter-clockwise from +x (90 is up).</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Width of the emission cone, degrees, centred on <see cref="Direction"/> (360: all around).</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>Downward acceleration, canvas units per second squared.</summary>
    public float Gravity { get; set; }

    /// <summary>Particle width at birth, canvas units.</summary>
    public float StartSize { get; set; } = 40f;

    /// <summary>Particle width at the end of its life, canvas units.</summary>
    public float EndSize { get; set; } = 40f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Spin, degrees per second counter-clockwise.</summary>
    public float RotationSpeed { get; set; }

    /// <summary>Whether each particle starts at a random angle (else at 0).</summary>
    public bool RandomStartRotation { get; set; }

    /// <summary>Whether the effect plays whenever it is enabled (its object activated included).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Capacity of the particle array; takes effect at the next <see cref="Play"/>.</summary>
    public int MaxParticles { get; set; } = 256;

    /// <summary>Names of the pictures to draw; each particle picks one at random.</summary>
    public IList<string> Pictures => _pictures;

    /// <summary>Takes every setting of <paramref name="preset"/> (the pictures replace the current ones); answers this effect.</summary>
    public ParticleEffect Apply(ParticlePreset preset)
    {
        ArgumentNullException.ThrowIfNull(preset);
        _pictures.Clear();
        _pictures.AddRange(preset.Pictures);
        BurstCount = preset.BurstCount;
        RatePerSecond = preset.RatePerSecond;
        Duration = preset.Duration;
        Loop = preset.Loop;
        Ambient = preset.Ambient;
        LifetimeMin = preset.LifetimeMin;
        LifetimeMax = preset.LifetimeMax;
        StartSpeedMin = preset.StartSpeedMin;
        StartSpeedMax = preset.StartSpeedMax;
        Direction = preset.Direction;
        Spread = preset.Spread;
        Gravity = preset.Gravity;
        StartSize = preset.StartSize;
        EndSize = preset.EndSize;
        StartColor = preset.StartColor;
        EndColor = preset.EndColor;
        RotationSpeed = preset.RotationSpeed;
        RandomStartRotation = preset.RandomStartRotation;
        PlayOnAwake = preset.PlayOnAwake;
        return this;
    }

    /// <summary>True while emitting or while any particle is alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    /// <summary>True while the effect is still emitting.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>The live particles, for the renderer (see the drawing contract on the type).</summary>
    public ReadOnlySpan<Particle> Particles => new(_visible, 0, _count);

    /// <summary>Canvas position the particles are relative to: the object's pivot on the canvas.</summary>
    public Vector2 CanvasOrigin
    {
        get
        {
            var p = GameObject.CanvasPosition;
            return new Vector2(p.X, p.Y);
        }
    }

    // ---- lifecycle ----

    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop(clearExisting: true);

    protected internal override void Update()
    {
        var dt = Ambient ? Runtime.Ambient.DeltaFor(GameObject) * Time.TimeScale : Time.DeltaTime;
        if (dt <= 0f || !IsPlaying)
        {
            return;
        }
        Simulate(dt);
        if (_emitting)
        {
            Emit(dt);
        }
        RefreshVisible();
    }

    protected internal override void OnCopied()
    {
        _pictures = [.. _pictures];
        _states = [];
        _visible = [];
        _count = 0;
        _emitting = false;
    }

    // ---- operations ----

    /// <summary>Starts the effect from the beginning: clears live particles, emits the burst, starts the first cycle.</summary>
    public void Play()
    {
        var capacity = Math.Max(0, MaxParticles);
        if (_states.Length != capacity)
        {
            _states = new State[capacity];
            _visible = new Particle[capacity];
        }
        _count = 0;
        _cycleTime = 0f;
        _owed = 0f;
        _emitting = true;
        Burst();
        RefreshVisible();
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clearExisting"/>.</summary>
    public void Stop(bool clearExisting = false)
    {
        _emitting = false;
        _owed = 0f;
        if (clearExisting)
        {
            _count = 0;
        }
    }

    // ---- helpers ----

    private void Simulate(float dt)
    {
        var gravity = Gravity * dt;
        var spin = RotationSpeed * dt;
        var write = 0;
        // Stable compaction keeps the draw order of the survivors.
        for (var i = 0; i < _count; i++)
        {
            ref var s = ref _states[i];
            s.Age += dt;
            if (s.Age >= s.Lifetime)
            {
                continue;
            }
            s.Velocity.Y -= gravity;
            s.Position += s.Velocity * dt;
            s.Rotation += spin;
            if (write != i)
            {
                _states[write] = s;
            }
            write++;
        }
        _count = write;
    }

    private void Emit(float dt)
    {
        var duration = Duration;
        if (!Loop || duration <= 0f)
        {
            var active = MathF.Min(_cycleTime + dt, MathF.Max(duration, 0f)) - _cycleTime;
            EmitRate(MathF.Max(active, 0f));
            _cycleTime += dt;
            if (_cycleTime >= duration - TimeTolerance)
            {
                _emitting = false;
            }
            return;
        }
        EmitRate(dt);
        _cycleTime += dt;
        for (var cycles = 0; _cycleTime >= duration - TimeTolerance; cycles++)
        {
            _cycleTime -= duration;
            if (cycles < MaxCyclesPerFrame)
            {
                Burst();
            }
        }
    }

    private void EmitRate(float seconds)
    {
        _owed += MathF.Max(0f, RatePerSecond) * seconds;
        var n = (int)(_owed + 1e-3f); // float frame deltas must not lose the last particle of a cycle
        _owed -= n;
        for (var i = 0; i < n; i++)
        {
            Spawn();
        }
    }

    private void Burst()
    {
        for (var i = 0; i < BurstCount; i++)
        {
            Spawn();
        }
    }

    private void Spawn()
    {
        if (_count >= _states.Length)
        {
            return;
        }
        var random = Runtime.Random;
        var lifetime = Lerp(LifetimeMin, LifetimeMax, random.NextSingle());
        var speed = Lerp(StartSpeedMin, StartSpeedMax, random.NextSingle());
        var angle = (Direction + ((random.NextSingle() - 0.5f) * Spread)) * (MathF.PI / 180f);
        var rotation = RandomStartRotation ? random.NextSingle() * 360f : 0f;
        var picture = _pictures.Count > 0 ? random.Next(_pictures.Count) : -1;
        _states[_count++] = new State
        {
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Lifetime = lifetime,
            Rotation = rotation,
            Picture = picture,
        };
    }

    private void RefreshVisible()
    {
        for (var i = 0; i < _count; i++)
        {
            ref readonly var s = ref _states[i];
            var t = s.Lifetime > 0f ? Math.Clamp(s.Age / s.Lifetime, 0f, 1f) : 1f;
            _visible[i] = new Particle(s.Position, Lerp(StartSize, EndSize, t), s.Rotation, Color.Lerp(StartColor, EndColor, t), s.Picture);
        }
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private struct State
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Rotation;
        public int Picture;
    }
}
