using System.Numerics;
using Smoothie.Engine.Core;

namespace Smoothie.Engine.Effects;

/// <summary>
/// A particle effect drawn on the canvas at its object's position, set up by its <see cref="Preset"/>.
/// <para>
/// Emission: <see cref="Play"/> clears the live particles, emits the preset's
/// <see cref="ParticlePreset.BurstCount"/> at once, then <see cref="ParticlePreset.RatePerSecond"/> for
/// <see cref="ParticlePreset.Duration"/> seconds; a looping effect starts a new cycle (with a new burst) every
/// <see cref="ParticlePreset.Duration"/> until <see cref="Stop"/>. Each particle leaves the effect's origin at a
/// random lifetime and speed within the ranges, in a direction within <see cref="ParticlePreset.Spread"/> degrees
/// centred on <see cref="ParticlePreset.Direction"/>, falls with <see cref="ParticlePreset.Gravity"/>, spins at
/// <see cref="ParticlePreset.RotationSpeed"/>, and runs from its start size and colour to its end size and colour
/// over its life. Randomness comes from the runtime's seeded random numbers, so a run replays exactly.
/// The simulation is in canvas units relative to the object's canvas position (particles move with the object,
/// and are not turned or scaled by it), on scaled time, in the component's update. Particles live in an array
/// of <see cref="ParticlePreset.MaxParticles"/> that is reused: once warm, a frame allocates nothing; emissions
/// beyond the capacity are dropped. A new preset takes effect from the next frame; live particles keep flying.
/// </para>
/// <para>
/// Drawing contract: while the component is active and enabled, the renderer draws <see cref="Particles"/>
/// when its depth-first walk reaches the effect's object: after the object's own graphic (if any) and before
/// its children, clipped by the masks above it like that graphic. Each particle is drawn as the picture
/// <c>Preset.Pictures[PictureIndex]</c> (a plain square when the index is −1 or past the list) centred at
/// <see cref="CanvasOrigin"/> + <see cref="Particle.Position"/>, <see cref="Particle.Size"/> canvas units wide
/// (height from the picture's aspect), rotated by <see cref="Particle.Rotation"/> degrees counter-clockwise,
/// tinted by <see cref="Particle.Color"/> with its alpha multiplied by the fade groups above the object,
/// in span order (later particles on top). The span is valid until the effect's next update.
/// </para>
/// <para>
/// Disabling the component or deactivating its object stops it and clears its particles; with
/// <see cref="ParticlePreset.PlayOnAwake"/> it plays each time it is enabled.
/// </para>
/// </summary>
public sealed class ParticleEffect : Component
{
    // A stalled frame over a short looping cycle would otherwise burst many times at once.
    private const int MaxCyclesPerFrame = 4;

    // Sums of float frame deltas fall a hair short of whole cycles; a cycle must not end a frame late.
    private const float TimeTolerance = 1e-4f;

    private static readonly ParticlePreset Default = new();

    private ParticlePreset _preset = Default;
    private State[] _states = [];
    private Particle[] _visible = [];
    private int _count;
    private float _cycleTime;
    private float _owed;
    private bool _emitting;

    /// <summary>Every setting of the effect; a variant of one is a <c>with</c> copy.</summary>
    public ParticlePreset Preset
    {
        get => _preset;
        set => _preset = value ?? throw new ArgumentNullException(nameof(value));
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
        if (_preset.PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop(clearExisting: true);

    protected internal override void Update()
    {
        var dt = _preset.Ambient ? Runtime.Ambient.DeltaFor(GameObject) * Time.TimeScale : Time.DeltaTime;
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
        _states = [];
        _visible = [];
        _count = 0;
        _emitting = false;
    }

    // ---- operations ----

    /// <summary>Starts the effect from the beginning: clears live particles, emits the burst, starts the first cycle.</summary>
    public void Play()
    {
        var capacity = Math.Max(0, _preset.MaxParticles);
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
        var gravity = _preset.Gravity * dt;
        var spin = _preset.RotationSpeed * dt;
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
        var duration = _preset.Duration;
        if (!_preset.Loop || duration <= 0f)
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
        _owed += MathF.Max(0f, _preset.RatePerSecond) * seconds;
        var n = (int)(_owed + 1e-3f); // float frame deltas must not lose the last particle of a cycle
        _owed -= n;
        for (var i = 0; i < n; i++)
        {
            Spawn();
        }
    }

    private void Burst()
    {
        for (var i = 0; i < _preset.BurstCount; i++)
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
        var preset = _preset;
        var random = Runtime.Random;
        var lifetime = Lerp(preset.LifetimeMin, preset.LifetimeMax, random.NextSingle());
        var speed = Lerp(preset.StartSpeedMin, preset.StartSpeedMax, random.NextSingle());
        var angle = (preset.Direction + ((random.NextSingle() - 0.5f) * preset.Spread)) * (MathF.PI / 180f);
        var rotation = preset.RandomStartRotation ? random.NextSingle() * 360f : 0f;
        var pictures = preset.Pictures.Count;
        var picture = pictures > 0 ? random.Next(pictures) : -1;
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
        var preset = _preset;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var s = ref _states[i];
            var t = s.Lifetime > 0f ? Math.Clamp(s.Age / s.Lifetime, 0f, 1f) : 1f;
            _visible[i] = new Particle(s.Position, Lerp(preset.StartSize, preset.EndSize, t), s.Rotation, Color.Lerp(preset.StartColor, preset.EndColor, t), s.Picture);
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
