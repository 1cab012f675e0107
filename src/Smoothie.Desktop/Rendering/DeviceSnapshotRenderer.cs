using Microsoft.Xna.Framework.Graphics;
using Smoothie.Engine.Core;
using Smoothie.Engine.Pictures;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Smoothie.Desktop.Rendering;

/// <summary>
/// Draws an object tree with the window's own renderer into an off-screen target and reads it back, so saved
/// pictures look exactly like the game (text included). The game asks from its update, between frames: the
/// bound targets, viewport, scissor and device states are put back afterwards, so the next frame's drawing
/// is unaffected. Only the thread that owns the graphics device may call it. The runtime is given this renderer
/// when it is made, before the window has a device: it draws once <see cref="Attach"/> has given it one.
/// </summary>
public sealed class DeviceSnapshotRenderer : ISnapshotRenderer
{
    private GraphicsDevice? _device;
    private CanvasRenderer? _renderer;
    private int _deviceThread;

    /// <summary>Draws with <paramref name="renderer"/> on <paramref name="device"/> from now on (on the device's thread).</summary>
    public void Attach(GraphicsDevice device, CanvasRenderer renderer)
    {
        _device = device;
        _renderer = renderer;
        _deviceThread = Environment.CurrentManagedThreadId;
    }

    public RgbaImage Render(GameObject root, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (_device is not { } device || _renderer is not { } renderer)
        {
            throw new InvalidOperationException("the window has no graphics device yet");
        }
        if (Environment.CurrentManagedThreadId != _deviceThread)
        {
            throw new InvalidOperationException("pictures can only be drawn on the thread of the graphics device");
        }
        // a saved picture is rare and the target large (a full-size colour and depth-stencil pair): made for each
        using var target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8);

        var targets = device.GetRenderTargets();
        var viewport = device.Viewport;
        var scissor = device.ScissorRectangle;
        var blend = device.BlendState;
        var depthStencil = device.DepthStencilState;
        var rasterizer = device.RasterizerState;
        var sampler = device.SamplerStates[0];
        try
        {
            device.SetRenderTarget(target);
            device.Clear(ClearOptions.Target | ClearOptions.Stencil | ClearOptions.DepthBuffer, XnaColor.Transparent, 1f, 0);
            renderer.DrawSubtree(root, new XnaRectangle(0, 0, width, height));
        }
        finally
        {
            if (targets.Length == 0)
            {
                device.SetRenderTarget(null);
            }
            else
            {
                device.SetRenderTargets(targets);
            }
            device.Viewport = viewport;
            device.ScissorRectangle = scissor;
            device.BlendState = blend;
            device.DepthStencilState = depthStencil;
            device.RasterizerState = rasterizer;
            if (sampler is not null)
            {
                device.SamplerStates[0] = sampler;
            }
        }
        var pixels = new byte[width * height * 4];
        target.GetData(pixels);
        return SnapshotPixels.ToRgbaImage(pixels, width, height);
    }
}
