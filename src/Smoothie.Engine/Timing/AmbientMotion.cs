using Smoothie.Engine.Core;
using Smoothie.Engine.Effects;

namespace Smoothie.Engine.Timing;

/// <summary>
/// The clock of ambient motion — bobbing, spinning, twinkles: decoration nobody waits for. It runs with every
/// frame while the player is at the controls or anything else moves; once nobody has touched the game for
/// <see cref="RestAfterSeconds"/> and nothing else moves, it advances in <see cref="RestRate"/> steps a second,
/// so a resting screen is drawn again that often instead of sixty times. A touch, a mouse move, a tween on the
/// unscaled clock (a transition, a pop-up opening), a scene load, or a frame that changed between two steps
/// brings every frame back at once. What a <see cref="Ui.ModalCover"/> hides holds still: <see cref="DeltaFor"/> answers 0 for it.
/// </summary>
public sealed class AmbientMotion
{
    /// <summary>Steps a second while the game rests.</summary>
    public const float RestRate = 20f;

    /// <summary>Seconds without a touch (and nothing else moving) before the game rests.</summary>
    public const float RestAfterSeconds = 2f;

    // two changed frames in a row between ambient steps: something else is moving
    private const int ChangedFramesToWake = 2;

    private readonly GameRuntime _runtime;
    private readonly List<GameObject> _covers = [];
    private float _quiet;
    private float _owed;
    private int _changedBetweenSteps;
    private Scene? _scene;
    private System.Numerics.Vector2 _pointer;

    internal AmbientMotion(GameRuntime runtime) => _runtime = runtime;

    /// <summary>Whether the game rests: ambient motion steps at <see cref="RestRate"/>.</summary>
    public bool AtRest => _quiet >= RestAfterSeconds;

    /// <summary>Unscaled seconds ambient motion advances this frame: the frame's length, or at rest 0 between steps and the time owed at a step.</summary>
    public float Delta { get; private set; }

    /// <summary><see cref="Delta"/> for an object, 0 while a modal cover is drawn over it.</summary>
    public float DeltaFor(GameObject obj) => Delta > 0f && IsCovered(obj) ? 0f : Delta;

    /// <summary>Whether an active modal cover is drawn over <paramref name="obj"/>.</summary>
    public bool IsCovered(GameObject obj)
    {
        foreach (var cover in _covers)
        {
            if (cover.ActiveInHierarchy && DrawOrder.Compare(obj, cover) < 0)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Full rate from this frame on, as after a touch.</summary>
    public void Wake()
    {
        _quiet = 0f;
        _changedBetweenSteps = 0;
    }

    /// <summary>
    /// The host says whether the frame it drew differed from the one before. A change between two ambient steps
    /// at rest, on consecutive frames, is something else moving: full rate again.
    /// </summary>
    public void FrameDrawn(bool changed)
    {
        if (!AtRest || Delta > 0f)
        {
            return;
        }
        _changedBetweenSteps = changed ? _changedBetweenSteps + 1 : 0;
        if (_changedBetweenSteps >= ChangedFramesToWake)
        {
            Wake();
        }
    }

    internal void AddCover(GameObject cover)
    {
        if (!_covers.Contains(cover))
        {
            _covers.Add(cover);
        }
    }

    internal void RemoveCover(GameObject cover) => _covers.Remove(cover);

    /// <summary>After input is routed: what woke the game this frame, then this frame's delta.</summary>
    internal void BeginFrame(float unscaledDelta)
    {
        var input = _runtime.Input;
        var scene = _runtime.Scenes.Active;
        if (input.IsPressed || input.ReleasedThisFrame || input.BackKeyDown || input.Position != _pointer || scene != _scene
            || TweenRunner.Find(_runtime) is { Animating: true })
        {
            Wake();
        }
        _pointer = input.Position;
        _scene = scene;
        if (!AtRest)
        {
            _quiet += unscaledDelta;
            _owed = 0f;
            Delta = unscaledDelta;
            return;
        }
        _owed += unscaledDelta;
        if (_owed >= (1f / RestRate) - 1e-4f)
        {
            Delta = _owed;
            _owed = 0f;
        }
        else
        {
            Delta = 0f;
        }
    }
}
