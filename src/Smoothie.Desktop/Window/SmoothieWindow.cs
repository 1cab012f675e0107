using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Smoothie.Desktop.Audio;
using Smoothie.Desktop.Hosting;
using Smoothie.Desktop.Rendering;
using Smoothie.Desktop.Scripting;

namespace Smoothie.Desktop.Window;

/// <summary>
/// The game in a MonoGame window: 540×960 to start, resizable, the portrait canvas letterboxed inside.
/// Each frame: mouse and Escape become engine input, the script (if any) takes its turn, the runtime steps,
/// and the canvas is drawn. Frames are paced at 60 Hz with vsync where the driver offers it; between frames
/// MonoGame sleeps, so an idle game does not spin a core.
/// </summary>
public sealed class SmoothieWindow : Microsoft.Xna.Framework.Game, IScriptHost
{
    public const string Title = "Smoothie Maker";
    public const int StartWidth = 540;
    public const int StartHeight = 960;

    /// <summary>When set to a frame count, the window runs unthrottled, measures that many frames, prints them and exits.</summary>
    public const string BenchFramesVariable = "SMOOTHIE_BENCH_FRAMES";

    /// <summary>With a bench frame count: the warm-up starts once the script has reached this line.</summary>
    public const string BenchFromLineVariable = "SMOOTHIE_BENCH_FROM_LINE";

    private static readonly Color BarColor = new(12, 10, 16);

    private readonly GraphicsDeviceManager _graphics;
    private readonly GameSession _session;
    private readonly ScriptRunner? _runner;
    private readonly List<ScreenshotRequest> _screenshots = [];
    private readonly FrameSampler? _bench;
    private readonly int _benchFromLine;
    private FrameSampler? _replaySampler;
    private SpriteReplay? _replay;
    private List<RecordedQuad>? _recorded;
    private CanvasRenderer? _renderer;
    private readonly DeviceSnapshotRenderer _snapshots;
    private StoreNotice? _storeNotice;
    private RenderTarget2D? _captureTarget;
    private SdlInputEvents? _inputEvents;
    private bool _wasPressed;
    private bool _pressInCanvas;
    private bool _escapeWasDown;
    private bool _quitRequested;
    private bool _firstFrameDrawn;
    private bool _resizing;
    private bool _reported;

    private SmoothieWindow(GameSession session, DeviceSnapshotRenderer snapshots, IReadOnlyList<Scripting.ScriptStep>? script, int benchFrames)
    {
        _session = session;
        _snapshots = snapshots;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = StartWidth,
            PreferredBackBufferHeight = StartHeight,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
            SynchronizeWithVerticalRetrace = benchFrames == 0,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = benchFrames == 0;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        Window.Title = Title;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Activated += (_, _) => session.Runtime.SetFocus(true);
        Deactivated += (_, _) => session.Runtime.SetFocus(false);
        session.Runtime.QuitRequested += () => _quitRequested = true;
        if (script is not null)
        {
            _runner = new ScriptRunner(script, session.Runtime, this);
        }
        if (benchFrames > 0)
        {
            _bench = new FrameSampler(benchFrames);
            _replaySampler = new FrameSampler(benchFrames);
            _benchFromLine = int.TryParse(Environment.GetEnvironmentVariable(BenchFromLineVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var line) ? line : 0;
        }
    }

    public int ExitCode { get; private set; }

    /// <summary>Runs the game in a window until it closes; returns the program's exit code.</summary>
    public static int RunWindow(ProgramOptions options, IReadOnlyList<Scripting.ScriptStep>? script)
    {
        var benchFrames = int.TryParse(Environment.GetEnvironmentVariable(BenchFramesVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
        MonoGameAudioOutput? audio = null;
        // saved pictures of the drink are drawn like the game itself, text included, once the device exists
        using var snapshots = new DeviceSnapshotRenderer();
        using var session = new GameSession(options, new WallClock(), log => audio = new MonoGameAudioOutput(log), snapshots);
        using var game = new SmoothieWindow(session, snapshots, script, benchFrames);
        try
        {
            game.Run();
        }
        finally
        {
            session.Dispose();
            audio?.Dispose();
        }
        return game.ExitCode;
    }

    public ScreenshotRequest? RequestScreenshot(string path)
    {
        var request = new ScreenshotRequest(path);
        _screenshots.Add(request);
        return request;
    }

    protected override void Initialize()
    {
        base.Initialize();
        _inputEvents = SdlInputEvents.TryStart(out var reason);
        if (_inputEvents is null)
        {
            _session.Log.Warn($"mouse read once a frame ({reason}): clicks shorter than a frame may be lost");
        }
        _session.Start();
    }

    protected override void LoadContent()
    {
        _renderer = new CanvasRenderer(GraphicsDevice, _session.ContentDirectory, _session.Log);
        _snapshots.Attach(GraphicsDevice, _renderer);
    }

    protected override void Update(GameTime gameTime)
    {
        if (_replay is not null)
        {
            // the replay measures drawing alone
            base.Update(gameTime);
            return;
        }
        _bench?.FrameStarted();
        var runtime = _session.Runtime;
        PollInput();
        _runner?.BeforeFrame();
        if (_runner?.Outcome is { } outcome)
        {
            Finish(outcome);
            return;
        }
        runtime.Step((float)gameTime.ElapsedGameTime.TotalSeconds);
        // at start-up or the moment the store stops taking writes (a full disk), once
        _storeNotice ??= _session.Prefs.IsInMemoryFallback ? new StoreNotice() : null;
        _storeNotice?.Advance((float)gameTime.ElapsedGameTime.TotalSeconds);
        if (_quitRequested)
        {
            _runner?.GameEnded("the game quit before the script ended");
            if (_runner?.Outcome is { } ended)
            {
                Finish(ended);
                return;
            }
            Exit();
        }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var device = GraphicsDevice;
        var box = Letterbox.Fit(device.PresentationParameters.BackBufferWidth, device.PresentationParameters.BackBufferHeight);
        device.SetRenderTarget(null);
        device.Viewport = new Viewport(0, 0, device.PresentationParameters.BackBufferWidth, device.PresentationParameters.BackBufferHeight);
        device.Clear(ClearOptions.Target | ClearOptions.Stencil | ClearOptions.DepthBuffer, BarColor, 1f, 0);
        if (_replay is not null)
        {
            DrawReplay(gameTime);
            return;
        }
        var canvas = new Rectangle(box.X, box.Y, box.Width, box.Height);
        _renderer!.Draw(_session.Runtime, canvas);
        if (_recorded is not null)
        {
            _renderer.Recording = null;
            _replay = new SpriteReplay(device, _recorded, canvas);
        }
        DrawOverlays(canvas);
        if (_screenshots.Count > 0)
        {
            Capture();
        }
        base.Draw(gameTime);
        if (!_firstFrameDrawn)
        {
            _firstFrameDrawn = true;
            var sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            _session.Log.Info(string.Create(CultureInfo.InvariantCulture, $"first frame drawn {sinceStart:0} ms after process start"));
        }
        if (_bench is not null && _recorded is null && BenchReady && _bench.FrameDrawn(_renderer.Stats))
        {
            Console.Out.WriteLine(_bench.Report());
            // the next frame is recorded, then replayed with a bare SpriteBatch as the limit for this picture
            _recorded = [];
            _renderer.Recording = _recorded;
        }
    }

    private bool BenchReady => _benchFromLine == 0 || (_runner?.CurrentLine ?? 0) >= _benchFromLine;

    private void DrawReplay(GameTime gameTime)
    {
        _replay!.Draw(GraphicsDevice);
        base.Draw(gameTime);
        if (_replaySampler!.FrameDrawn(null))
        {
            Console.Out.WriteLine(_replaySampler.Report("bench-replay") + string.Create(CultureInfo.InvariantCulture, $" sprites={_replay.Count}"));
            Exit();
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        _runner?.GameEnded("the window was closed before the script ended");
        if (_runner?.Outcome is { } outcome && ExitCode == 0)
        {
            Report(outcome);
        }
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _inputEvents?.Dispose();
            _renderer?.Dispose();
            _captureTarget?.Dispose();
            _replay?.Dispose();
        }
        base.Dispose(disposing);
    }

    private void Finish(ScriptOutcome outcome)
    {
        Report(outcome);
        Exit();
    }

    private void Report(ScriptOutcome outcome)
    {
        if (_reported)
        {
            return;
        }
        _reported = true;
        ExitCode = outcome.ExitCode;
        _session.Log.Info(outcome.Message);
        Console.Out.WriteLine(outcome.Message);
    }

    /// <summary>
    /// Hands this frame's mouse and Escape changes to the engine, each press and release in the order it
    /// happened (so a click between two frames still clicks). A press outside the canvas (on a bar) goes
    /// nowhere, nor does its release.
    /// </summary>
    private void PollInput()
    {
        var runtime = _session.Runtime;
        var pp = GraphicsDevice.PresentationParameters;
        var box = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
        if (_inputEvents is not null)
        {
            while (_inputEvents.TryTake(out var change, out var window))
            {
                if (change == SdlInputEvents.InputChange.BackKey)
                {
                    runtime.Input.BackKey();
                }
                else
                {
                    Button(box, window, change == SdlInputEvents.InputChange.Pressed);
                }
            }
        }
        var mouse = Mouse.GetState();
        var now = new System.Numerics.Vector2(mouse.X, mouse.Y);
        if (_inputEvents is null)
        {
            var pressed = mouse.LeftButton == ButtonState.Pressed;
            if (pressed != _wasPressed)
            {
                Button(box, now, pressed);
            }
            var escape = Keyboard.GetState().IsKeyDown(Keys.Escape);
            if (escape && !_escapeWasDown)
            {
                runtime.Input.BackKey();
            }
            _escapeWasDown = escape;
        }
        var at = box.WindowToScreen(now);
        if (at != runtime.Input.Position)
        {
            runtime.Input.Move(at);
        }
    }

    private void Button(Letterbox box, System.Numerics.Vector2 window, bool down)
    {
        var input = _session.Runtime.Input;
        if (down == _wasPressed)
        {
            return;
        }
        _wasPressed = down;
        var at = box.WindowToScreen(window);
        if (down)
        {
            _pressInCanvas = box.Contains(window);
            if (!_pressInCanvas)
            {
                return;
            }
            if (at != input.Position)
            {
                input.Move(at);
            }
            input.Press(at);
        }
        else if (_pressInCanvas)
        {
            _pressInCanvas = false;
            input.Release(at);
        }
    }

    /// <summary>Draws the frame again at canvas resolution and writes it to every waiting screenshot.</summary>
    private void Capture()
    {
        var device = GraphicsDevice;
        var size = Engine.Core.Camera.CanvasSize;
        _captureTarget ??= new RenderTarget2D(device, (int)size.X, (int)size.Y, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8);
        device.SetRenderTarget(_captureTarget);
        device.Clear(ClearOptions.Target | ClearOptions.Stencil | ClearOptions.DepthBuffer, BarColor, 1f, 0);
        var canvas = new Rectangle(0, 0, _captureTarget.Width, _captureTarget.Height);
        _renderer!.Draw(_session.Runtime, canvas);
        DrawOverlays(canvas);
        device.SetRenderTarget(null);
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
                _session.Log.Info($"screenshot written to {request.Path}");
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
    private void DrawOverlays(Rectangle canvas) => _storeNotice?.Draw(_renderer!, canvas, _session.Runtime.Pictures);

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing)
        {
            return;
        }
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            return;
        }
        _resizing = true;
        _graphics.PreferredBackBufferWidth = bounds.Width;
        _graphics.PreferredBackBufferHeight = bounds.Height;
        _graphics.ApplyChanges();
        _resizing = false;
    }
}
