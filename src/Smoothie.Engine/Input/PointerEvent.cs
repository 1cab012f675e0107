using System.Numerics;
using Smoothie.Engine.Core;

namespace Smoothie.Engine.Input;

/// <summary>
/// The state of one press gesture, from press to release. The same object is handed to every callback of
/// the gesture and stays current, so a handler that keeps it reads the live pointer.
/// </summary>
public sealed class PointerEvent
{
    private readonly GameRuntime _runtime;

    internal PointerEvent(GameRuntime runtime, Vector2 pressPosition)
    {
        _runtime = runtime;
        PressPosition = pressPosition;
        Position = pressPosition;
    }

    /// <summary>Screen position (canvas pixels, origin lower left).</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Whether the pointer moved in the current frame.</summary>
    public bool IsMoving => Delta != Vector2.Zero;

    /// <summary>Whether a drag has begun in this gesture.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>The object whose graphic was hit by the press (null: nothing).</summary>
    public GameObject? PressedObject { get; internal set; }

    /// <summary>Canvas position (canvas units from the canvas centre).</summary>
    public Vector2 CanvasPosition => Camera.ScreenToCanvas(Position);

    /// <summary>The position in world units through the active scene's main camera (or the default mapping).</summary>
    public Vector3 WorldPosition => _runtime.Input.ScreenToWorld(Position);
}
