using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;

namespace Smoothie.Engine.Input;

/// <summary>
/// The single pointer (multi-touch is off) and the back key. Hosts queue raw input with
/// <see cref="Press"/>, <see cref="Move"/>, <see cref="Release"/> and <see cref="BackKey"/>; at the start of
/// the next frame the queue is routed:
/// <list type="bullet">
/// <item>a press goes to the nearest enabled <see cref="IPointerPressHandler"/> at or above the topmost graphic hit
/// (graphics under fade groups that do not block, outside masks, or vetoed by an <see cref="IRaycastFilter"/> are skipped);</item>
/// <item>a drag begins once the pointer is <see cref="DragThreshold"/> canvas units from the press, never in the
/// frame of the press itself, so per-frame code sees the press settle before any drag of the same gesture;</item>
/// <item>while dragging, one drag call per frame in which the pointer moved;</item>
/// <item>a release goes to the press handler, ends the drag, and clicks when the release hits the same click
/// handler as the press and no drag began.</item>
/// </list>
/// Per-frame state (<see cref="PressedThisFrame"/> and the like) can also be polled.
/// </summary>
public sealed class PointerInput
{
    /// <summary>Distance in canvas units the pointer must travel from the press before a drag begins.</summary>
    public const float DragThreshold = 10f;

    private readonly GameRuntime _runtime;
    private readonly Queue<(Kind Kind, Vector2 Position)> _queue = new();
    private PointerEvent? _gesture;
    private GameObject? _pressTarget;
    private GameObject? _clickTarget;
    private GameObject? _dragTarget;
    private long _pressFrame;
    private Vector2 _lastFramePosition;

    internal PointerInput(GameRuntime runtime) => _runtime = runtime;

    private enum Kind
    {
        Press,
        Move,
        Release,
        Back,
    }

    /// <summary>The pointer's screen position (canvas pixels, origin lower left).</summary>
    public Vector2 Position { get; private set; }

    public bool IsPressed { get; private set; }

    /// <summary>The primary button went down during this frame's input.</summary>
    public bool PressedThisFrame { get; private set; }

    public bool ReleasedThisFrame { get; private set; }

    /// <summary>The back key (Escape) was pressed during this frame's input.</summary>
    public bool BackKeyDown { get; private set; }

    /// <summary>The gesture in progress, or null when the pointer is up.</summary>
    public PointerEvent? Current => _gesture;

    /// <summary>Raised after routing whenever the back key was pressed this frame (unless captured).</summary>
    public event Action? BackKeyPressed;

    /// <summary>
    /// While set, the back key goes to this handler alone instead of <see cref="BackKeyPressed"/>: a view
    /// above every scene (a full-screen ad) that takes all input while it shows.
    /// </summary>
    public Action? BackKeyCapture { get; set; }

    // ---- host side ----

    public void Press(Vector2 screen) => _queue.Enqueue((Kind.Press, screen));

    public void Move(Vector2 screen) => _queue.Enqueue((Kind.Move, screen));

    public void Release(Vector2 screen) => _queue.Enqueue((Kind.Release, screen));

    public void BackKey() => _queue.Enqueue((Kind.Back, default));

    // ---- queries ----

    /// <summary>Screen point to world point through the active scene's main camera (default mapping without one).</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var camera = _runtime.Scenes.Active.MainCamera?.GetComponent<Camera>();
        if (camera is not null)
        {
            return camera.ScreenToWorld(screen);
        }
        var canvas = Camera.ScreenToCanvas(screen);
        return new Vector3(canvas / GameObject.CanvasUnitsPerWorldUnit, 0);
    }

    /// <summary>Whether a screen point lies on the canvas; nothing outside it (a control slid off screen) takes a press.</summary>
    public static bool IsOnCanvas(Vector2 screen) =>
        screen.X >= 0 && screen.Y >= 0 && screen.X <= Camera.CanvasSize.X && screen.Y <= Camera.CanvasSize.Y;

    /// <summary>The object of the topmost graphic that a press at this screen point would hit, or null (always off the canvas).</summary>
    public GameObject? HitTest(Vector2 screen)
    {
        if (!IsOnCanvas(screen))
        {
            return null;
        }
        var canvas = Camera.ScreenToCanvas(screen);
        var persistent = _runtime.Scenes.PersistentRoots;
        for (var i = persistent.Count - 1; i >= 0; i--)
        {
            var hit = HitTree(persistent[i], canvas, hitsAllowed: true);
            if (hit is not null)
            {
                return hit;
            }
        }
        var active = _runtime.Scenes.ActiveRoots;
        for (var i = active.Count - 1; i >= 0; i--)
        {
            var hit = HitTree(active[i], canvas, hitsAllowed: true);
            if (hit is not null)
            {
                return hit;
            }
        }
        return null;
    }

    // ---- frame side ----

    internal void RouteQueued()
    {
        PressedThisFrame = false;
        ReleasedThisFrame = false;
        BackKeyDown = false;
        _lastFramePosition = Position;

        while (_queue.TryDequeue(out var item))
        {
            switch (item.Kind)
            {
                case Kind.Press:
                    BeginGesture(item.Position);
                    break;
                case Kind.Move:
                    Position = item.Position;
                    break;
                case Kind.Release:
                    Position = item.Position;
                    EndGesture();
                    break;
                case Kind.Back:
                    BackKeyDown = true;
                    break;
            }
        }
        TrackMovement();
        if (BackKeyDown)
        {
            if (BackKeyCapture is { } capture)
            {
                capture();
            }
            else
            {
                BackKeyPressed?.Invoke();
            }
        }
    }

    internal void EndFrame()
    {
        if (_gesture is not null)
        {
            // Movement is reported for one frame only.
            _gesture.Delta = Vector2.Zero;
        }
    }

    private void BeginGesture(Vector2 screen)
    {
        if (IsPressed)
        {
            return;
        }
        IsPressed = true;
        PressedThisFrame = true;
        Position = screen;
        _lastFramePosition = screen;
        _pressFrame = _runtime.Time.FrameCount;
        var hit = HitTest(screen);
        _gesture = new PointerEvent(_runtime, screen) { PressedObject = hit };
        _pressTarget = FindHandler<IPointerPressHandler>(hit) ?? FindHandler<IPointerReleaseHandler>(hit);
        _clickTarget = FindHandler<IPointerClickHandler>(hit);
        _dragTarget = FindHandler<IBeginDragHandler>(hit) ?? FindHandler<IDragHandler>(hit);
        Send<IPointerPressHandler>(_pressTarget, static (h, e) => h.OnPointerPress(e));
    }

    private void EndGesture()
    {
        if (!IsPressed || _gesture is null)
        {
            return;
        }
        TrackMovement();
        var gesture = _gesture;
        if (gesture.IsDragging)
        {
            Send<IEndDragHandler>(_dragTarget, static (h, e) => h.OnEndDrag(e));
        }
        Send<IPointerReleaseHandler>(_pressTarget, static (h, e) => h.OnPointerRelease(e));
        if (!gesture.IsDragging && _clickTarget is not null && FindHandler<IPointerClickHandler>(HitTest(Position)) == _clickTarget)
        {
            Send<IPointerClickHandler>(_clickTarget, static (h, e) => h.OnPointerClick(e));
        }
        IsPressed = false;
        ReleasedThisFrame = true;
        _gesture = null;
        _pressTarget = _clickTarget = _dragTarget = null;
    }

    private void TrackMovement()
    {
        if (_gesture is null)
        {
            return;
        }
        _gesture.Delta = Position - _lastFramePosition;
        _gesture.Position = Position;
        _lastFramePosition = Position;
        if (!_gesture.IsDragging && _dragTarget is not null && _runtime.Time.FrameCount > _pressFrame
            && Vector2.Distance(Position, _gesture.PressPosition) >= DragThreshold)
        {
            _gesture.IsDragging = true;
            Send<IBeginDragHandler>(_dragTarget, static (h, e) => h.OnBeginDrag(e));
        }
        if (_gesture.IsDragging && _gesture.IsMoving)
        {
            Send<IDragHandler>(_dragTarget, static (h, e) => h.OnDrag(e));
        }
    }

    private void Send<T>(GameObject? target, Action<T, PointerEvent> call)
        where T : class
    {
        if (target is null || _gesture is null || target.IsDestroyed)
        {
            return;
        }
        // Indexing, not a copy: a drag calls this every frame. Components added by a handler wait for the
        // next event; destroyed ones leave the list only at the end of the frame.
        var components = target.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c is T handler && c.IsActiveAndEnabled)
            {
                try
                {
                    call(handler, _gesture);
                }
                catch (Exception e) when (!_runtime.RethrowComponentErrors)
                {
                    _runtime.ReportComponentError(c, typeof(T).Name, e);
                }
            }
        }
    }

    private static GameObject? FindHandler<T>(GameObject? start)
        where T : class
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            foreach (var c in o.Components)
            {
                if (c is T && c.IsActiveAndEnabled)
                {
                    return o;
                }
            }
        }
        return null;
    }

    private static GameObject? HitTree(GameObject obj, Vector2 canvas, bool hitsAllowed)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return null;
        }
        foreach (var c in obj.Components)
        {
            if (c is Mask { Enabled: true } mask && !mask.Contains(canvas))
            {
                return null;
            }
            if (c is FadeGroup { Enabled: true, BlocksRaycasts: false })
            {
                hitsAllowed = false;
            }
        }
        for (var i = obj.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitTree(obj.GetChild(i), canvas, hitsAllowed);
            if (hit is not null)
            {
                return hit;
            }
        }
        if (!hitsAllowed)
        {
            return null;
        }
        foreach (var c in obj.Components)
        {
            if (c is Graphic { Enabled: true } g && g.IsHitAt(canvas))
            {
                return obj;
            }
        }
        return null;
    }
}
