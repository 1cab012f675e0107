using System.Numerics;

namespace Smoothie.Engine.Core;

/// <summary>
/// An orthographic camera looking at the canvas. The main camera's object is where a scene's controller
/// sits. With the default half-height of 5 world units the portrait canvas (1080×1920) spans 10 world units
/// vertically; screen points are canvas pixels from the lower-left corner.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Canvas width and height in canvas units.</summary>
    public static readonly Vector2 CanvasSize = new(1080, 1920);

    /// <summary>The name scenes give their main camera's object (the controller's object; scripts name it too).</summary>
    public const string MainCameraName = "Main Camera";

    public bool IsMain { get; set; } = true;

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    private float WorldPerScreen => OrthographicSize * 2f / CanvasSize.Y;

    /// <summary>Screen point (canvas pixels, origin lower left) to world point at depth z.</summary>
    public Vector3 ScreenToWorld(Vector2 screen, float z = 0f)
    {
        var centre = GameObject.Position;
        var offset = (screen - (CanvasSize / 2)) * WorldPerScreen;
        return new Vector3(centre.X + offset.X, centre.Y + offset.Y, z);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var centre = GameObject.Position;
        return (new Vector2(world.X - centre.X, world.Y - centre.Y) / WorldPerScreen) + (CanvasSize / 2);
    }

    /// <summary>Screen point to canvas point (canvas units from the canvas centre).</summary>
    public static Vector2 ScreenToCanvas(Vector2 screen) => screen - (CanvasSize / 2);

    public static Vector2 CanvasToScreen(Vector2 canvas) => canvas + (CanvasSize / 2);
}
