using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Smoothie.Desktop.Rendering;
using Smoothie.Desktop.Scripting;
using Smoothie.Engine.Core;
using Smoothie.Engine.Logging;
using Smoothie.Engine.Ui;

namespace Smoothie.Desktop.Window;

/// <summary>
/// What the window draws: the canvas letterboxed in the back buffer with the window's own banner over it, and the
/// screenshots a script asks for (the frame drawn again at canvas resolution). A frame is composed first; when it
/// is the one already on screen it is not drawn again, but the window is refreshed every 250 ms anyway (a window
/// uncovered by another needs its pixels back).
/// </summary>
public sealed class WindowDrawing : IDisposable
{
    public static readonly Color BarColor = new(12, 10, 16);

    private static readonly TimeSpan RefreshEvery = TimeSpan.FromMilliseconds(250);

    private readonly GraphicsDevice _device;
    private readonly List<ScreenshotRequest> _screenshots = [];
    private readonly Stopwatch _sincePresent = new();
    private StoreNotice? _storeNotice;
    private RenderTarget2D? _captureTarget;
    private bool _mustPresent = true;

    public WindowDrawing(GraphicsDevice device, string contentDirectory, GameLog log, DeviceSnapshotRenderer snapshots)
    {
        _device = device;
        Renderer = new CanvasRenderer(device, contentDirectory, log);
        snapshots.Attach(device, Renderer);
    }

    public CanvasRenderer Renderer { get; }

    /// <summary>Whether a screenshot waits for the next frame.</summary>
    public bool ScreenshotWaiting => _screenshots.Count > 0;

    public ScreenshotRequest RequestScreenshot(string path)
    {
        var request = new ScreenshotRequest(path);
        _screenshots.Add(request);
        return request;
    }

    /// <summary>The next frame is presented even when it is the one on screen (the window was uncovered or resized).</summary>
    public void Invalidate() => _mustPresent = true;

    /// <summary>Game time has moved on: the banner about an in-memory store shows from the moment the store is one, once.</summary>
    public void Advance(float seconds, bool storeInMemory)
    {
        _storeNotice ??= storeInMemory ? new StoreNotice() : null;
        _storeNotice?.Advance(seconds);
    }

    /// <summary>Composes the frame; answers whether it is to be presented (<paramref name="always"/>: every frame is).</summary>
    public bool Compose(GameRuntime runtime, bool always)
    {
        var canvas = Canvas();
        Renderer.ScreenScale = canvas.Width / Camera.CanvasSize.X;
        runtime.Pictures.DrawScale = Renderer.ScreenScale;
        Renderer.BeginCompose();
        Renderer.Draw(runtime, canvas);
        DrawOverlays(runtime, canvas);
        var changed = Renderer.EndCompose(canvas);
        Renderer.EndFrame();
        runtime.Ambient.FrameDrawn(changed);
        return changed || always || _mustPresent || _screenshots.Count > 0 || _sincePresent.Elapsed >= RefreshEvery;
    }

    /// <summary>Writes the waiting screenshots and draws the composed frame into the back buffer.</summary>
    public void Draw(GameRuntime runtime, GameLog log)
    {
        // before the clear: switching targets discards the back buffer
        if (_screenshots.Count > 0)
        {
            Capture(runtime, log);
        }
        Renderer.PrepareLayer();
        ClearBackBuffer();
        Renderer.Present();
    }

    /// <summary>
    /// Draws a plain panel with a line of text into the back buffer, never presented (a frame clears it first):
    /// the drawing code is compiled, the title face loaded with its first glyphs, and the software rasteriser's
    /// shaders made before the first frame needs them.
    /// </summary>
    public void Rehearse()
    {
        var text = new Label { Text = "Smoothie", Font = FontFace.Title, FontSize = 40, Color = Engine.Color.White, OutlineColor = Engine.Color.Black, OutlineWidth = 2 };
        ClearBackBuffer();
        Renderer.DrawNotice(Canvas(), null, System.Numerics.Vector4.Zero, Engine.Color.White, text, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(600, 200), 20, 1f);
    }

    /// <summary>The back buffer as the target, cleared to the bars' colour.</summary>
    public void ClearBackBuffer()
    {
        _device.SetRenderTarget(null);
        _device.Viewport = new Viewport(0, 0, _device.PresentationParameters.BackBufferWidth, _device.PresentationParameters.BackBufferHeight);
        _device.Clear(ClearOptions.Target | ClearOptions.Stencil | ClearOptions.DepthBuffer, BarColor, 1f, 0);
    }

    /// <summary>The frame is on screen.</summary>
    public void Presented()
    {
        _mustPresent = false;
        _sincePresent.Restart();
    }

    public void Dispose()
    {
        Renderer.Dispose();
        _captureTarget?.Dispose();
    }

    /// <summary>Where the canvas sits in the back buffer.</summary>
    public Letterbox Box()
    {
        var pp = _device.PresentationParameters;
        return Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    private Rectangle Canvas()
    {
        var box = Box();
        return new Rectangle(box.X, box.Y, box.Width, box.Height);
    }

    /// <summary>Draws the frame again at canvas resolution and writes it to every waiting screenshot.</summary>
    private void Capture(GameRuntime runtime, GameLog log)
    {
        var size = Camera.CanvasSize;
        _captureTarget ??= new RenderTarget2D(_device, (int)size.X, (int)size.Y, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8);
        _device.SetRenderTarget(_captureTarget);
        _device.Clear(ClearOptions.Target | ClearOptions.Stencil | ClearOptions.DepthBuffer, BarColor, 1f, 0);
        var canvas = new Rectangle(0, 0, _captureTarget.Width, _captureTarget.Height);
        Renderer.KeepResolutions = true;
        try
        {
            Renderer.Draw(runtime, canvas);
            DrawOverlays(runtime, canvas);
        }
        finally
        {
            Renderer.KeepResolutions = false;
        }
        _device.SetRenderTarget(null);
        foreach (var request in _screenshots)
        {
            try
            {
                if (Path.GetDirectoryName(request.Path) is { Length: > 0 } dir)
                {
                    Directory.CreateDirectory(dir);
                }
                using (var file = File.Create(request.Path))
                {
                    _captureTarget.SaveAsPng(file, _captureTarget.Width, _captureTarget.Height);
                }
                log.Info($"screenshot written to {request.Path}");
                request.Complete();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                request.Complete(e.Message);
            }
        }
        _screenshots.Clear();
    }

    /// <summary>What the window itself shows over the canvas.</summary>
    private void DrawOverlays(GameRuntime runtime, Rectangle canvas) => _storeNotice?.Draw(Renderer, canvas, runtime.Pictures);
}
