/*
 * Checks the mapping between screen, canvas and world units. One test sends points through a
 * camera and back, the other asks the input system for the world position of a pointer over a
 * nested, scaled object. Objects are placed in canvas units, and 192 of them make one world unit.
 */
using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Testing;

namespace Smoothie.Engine.Tests.Core;

public sealed class CameraTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The screen is 1080 by 1920 with Y upwards, so (540, 960) is its centre. Screen (0, 0) gives
    /// -540 / 192 = -2.8125 and -960 / 192 = -5. A camera at canvas (192, -384) moves the centre to
    /// world (1, -2).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 540f, 960f, 0f, 0f)]
    [InlineData(0f, 0f, 540f, 1920f, 0f, 5f)]
    [InlineData(0f, 0f, 0f, 0f, -2.8125f, -5f)]
    [InlineData(0f, 0f, 732f, 960f, 1f, 0f)]
    [InlineData(192f, -384f, 540f, 960f, 1f, -2f)]
    public void Screen_and_world_map_at_192_canvas_units_per_world_unit(float camX, float camY, float screenX, float screenY, float worldX, float worldY)
    {
        Camera camera = null!;
        _host.BuildScene(s =>
        {
            var obj = s.CreateObject(Camera.MainCameraName);
            obj.LocalPosition = new Vector3(camX, camY, -10);
            camera = obj.AddComponent<Camera>();
        });

        var world = camera.ScreenToWorld(new Vector2(screenX, screenY));
        Assert.Equal(worldX, world.X, 4);
        Assert.Equal(worldY, world.Y, 4);
        var back = camera.WorldToScreen(world);
        Assert.Equal(screenX, back.X, 3);
        Assert.Equal(screenY, back.Y, 3);
        Assert.Equal(10f, camera.ScreenToWorld(new Vector2(0, 1920)).Y - camera.ScreenToWorld(Vector2.Zero).Y, 4);
    }

    [Fact]
    public void The_pointer_over_an_object_is_at_the_object_s_world_position()
    {
        GameObject sticker = null!;
        _host.BuildScene(s =>
        {
            s.CreateObject(Camera.MainCameraName).AddComponent<Camera>();
            var holder = s.CreateObject("Holder");
            holder.LocalPosition = new Vector3(-100, 300, 0);
            holder.Scale = new Vector2(0.7f);
            sticker = s.CreateObject("Sticker", holder);
            sticker.LocalPosition = new Vector3(50, 20, 0);
        });

        var world = _host.Runtime.Input.ScreenToWorld(TestHost.ScreenPointOf(sticker));

        Assert.Equal(sticker.Position.X, world.X, 4);
        Assert.Equal(sticker.Position.Y, world.Y, 4);
        // The parent's scale shrinks the child's offset: -100 + 50 * 0.7 = -65 canvas units.
        Assert.Equal((-100 + 35) / 192f, sticker.Position.X, 4);
    }
}
