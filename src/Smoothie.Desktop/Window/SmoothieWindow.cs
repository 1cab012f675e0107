using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Smoothie.Desktop.Audio;
using Smoothie.Desktop.Hosting;
using Smoothie.Desktop.Rendering;
using Smoothie.Desktop.Scripting;
using Smoothie.Game;

namespace Smoothie.Desktop.Window;

/// <summary>
/// The game in a MonoGame window: 540×960 where the screen has room (else the largest 9:16 size that fits, or
/// the size and place the player left it at, see <see cref="WindowPlacement"/>), resizable, the portrait canvas
/// letterboxed inside.
/// Each frame: mouse and Escape become engine input, the script (if any) takes its turn, the runtime steps,
/// and the canvas is drawn. Frames are paced at 60 Hz with vsync where the driver offers it; between frames
/// MonoGame sleeps, so an idle game does not spin a core.
/// </summary>
public sealed class SmoothieWindow : Microsoft.Xna.Framework.Game, IScriptHost
{
    public const string Title = "Smoothie Maker";
    public const int StartWidth = WindowPlacement.DefaultWidth;
    public const int StartHeight = WindowPlacement.DefaultHeight;

    // a frame that is already on screen is not drawn again, but the window is refreshed this often anyway
    // (a window uncovered by another needs its pixels back)
    private static readonly TimeSpan RefreshEvery = TimeSpan.FromMilliseconds(250);

    private static readonly Color BarColor = new(12, 10, 16);

    private readonly GraphicsDeviceManager _graphics;
    private readonly Task<GameSession> _starting;
    private readonly IReadOnlyList<Scripting.ScriptStep>? _script;
    private readonly Func<MonoGameAudioOutput?> _audio;
    private GameSession _session = null!;
    private ScriptRunner? _runner;
    private readonly List<ScreenshotRequest> _screenshots = [];
    private readonly IWindowHook? _hook;
    private readonly System.Diagnostics.Stopwatch _sincePresent = new();
    private CanvasRenderer? _renderer;
    private readonly DeviceSnapshotRenderer _snapshots;
    private StoreNotice? _storeNotice;
    private RenderTarget2D? _captureTarget;
    private SdlInputEvents? _inputEvents;
    private readonly WindowPlacement _placement;
    private WindowPlacement? _savedPlacement;
    private int _framesSincePlacementCheck;
    private readonly List<Engine.Logging.LogLine> _earlyLog = [];
    private bool _wasPressed;
    private bool _pressInCanvas;
    private bool _escapeWasDown;
    private bool _inspectorKeyWasDown;
    private bool _quitRequested;
    private bool _firstFrameDrawn;
    private bool _resizing;
    private bool _reported;
    private bool _mustPresent = true;
    private bool _audioOpen;
    private double _deviceAt;
    private double _sessionAt;
    private double _drawAt;

    private SmoothieWindow(ProgramOptions options, Task<GameSession> starting, DeviceSnapshotRenderer snapshots, IReadOnlyList<Scripting.ScriptStep>? script, IWindowHook? hook, Func<MonoGameAudioOutput?> audio)
    {
        _starting = starting;
        _snapshots = snapshots;
        _script = script;
        _audio = audio;
        _hook = hook;
        var unthrottled = hook?.Unthrottled ?? false;
        // SDL is up once the game object exists, so the screen can be asked; the session's log is not there yet,
        // so what the choice says is kept and written to it once it is
        var early = Engine.Logging.GameLog.CreateSilent();
        using (early.Attach(_earlyLog.Add))
        {
            var usable = WindowPlacement.UsableScreen();
            var saved = WindowPlacement.Load(options.DataDirectory, early);
            _placement = usable is { } screen ? WindowPlacement.Choose(saved, screen) : saved ?? new WindowPlacement(StartWidth, StartHeight);
            early.Info($"window: opening at {_placement}" + (usable is { } u ? $" on a usable screen of {u.Width}x{u.Height}" : string.Empty));
        }
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = _placement.Width,
            PreferredBackBufferHeight = _placement.Height,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
            SynchronizeWithVerticalRetrace = !unthrottled,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = !unthrottled;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        Window.Title = Title;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
    }

    public int ExitCode { get; private set; }

    /// <summary>The canvas renderer (after the device exists).</summary>
    public CanvasRenderer Renderer => _renderer ?? throw new InvalidOperationException("the window has no device yet");

    /// <summary>The script line running now (0 without a script, or once it has ended).</summary>
    public int ScriptLine => _runner?.CurrentLine ?? 0;

    /// <summary>Runs the game in a window until it closes; returns the program's exit code.</summary>
    public static int RunWindow(ProgramOptions options, IReadOnlyList<Scripting.ScriptStep>? script, IWindowHook? hook = null)
    {
        MonoGameAudioOutput? audio = null;
        // saved pictures of the drink are drawn like the game itself, text included, once the device exists
        using var snapshots = new DeviceSnapshotRenderer();
        // Everything but the device is set up on workers while the window and its device come up: the store, the
        // sounds, the first scene and its pictures. The window takes the session over once its device exists.
        GameSetup.PrepareSounds();
        var screenScale = new TaskCompletionSource<float>(TaskCreationOptions.RunContinuationsAsynchronously);
        var starting = Task.Run(() =>
        {
            var session = new GameSession(options, new WallClock(), log => audio = new MonoGameAudioOutput(log), snapshots);
            try
            {
                session.Start();
                FirstScenePictures.Prepare(session.Runtime, screenScale.Task.GetAwaiter().GetResult());
            }
            catch
            {
                session.Dispose();
                throw;
            }
            return session;
        });
        try
        {
            using var game = new SmoothieWindow(options, starting, snapshots, script, hook, () => audio);
            // the worker makes the first scene's pictures for the window's resolution
            var box = Letterbox.Fit(game._placement.Width, game._placement.Height);
            screenScale.SetResult(box.Width / Engine.Core.Camera.CanvasSize.X);
            game.Run();
            return game.ExitCode;
        }
        finally
        {
            screenScale.TrySetResult(0.5f);
            // the session is disposed even when the window never took it over
            try
            {
                starting.Wait();
            }
            catch (AggregateException)
            {
            }
            if (starting.IsCompletedSuccessfully)
            {
                starting.Result.Dispose();
            }
            audio?.Dispose();
        }
    }

    public ScreenshotRequest? RequestScreenshot(string path)
    {
        var request = new ScreenshotRequest(path);
        _screenshots.Add(request);
        return request;
    }

    protected override void Initialize()
    {
        // the device exists now; the session comes from its worker (its errors, a bad --scene among them, surface here)
        _deviceAt = SinceStart();
        var session = _starting.GetAwaiter().GetResult();
        _sessionAt = SinceStart();
        _session = session;
        foreach (var line in _earlyLog)
        {
            session.Log.Write(line.Level, line.Text);
        }
        Activated += (_, _) =>
        {
            _mustPresent = true;
            session.Runtime.SetFocus(true);
        };
        Deactivated += (_, _) => session.Runtime.SetFocus(false);
        session.Runtime.QuitRequested += () => _quitRequested = true;
        if (_script is not null)
        {
            _runner = new ScriptRunner(_script, session.Runtime, this);
        }
        base.Initialize();
        if (_placement is { X: { } x, Y: { } y })
        {
            Window.Position = new Point(x, y);
        }
        _inputEvents = SdlInputEvents.TryStart(out var reason);
        if (_inputEvents is null)
        {
            _session.Log.Warn($"mouse read once a frame ({reason}): clicks shorter than a frame may be lost");
        }
    }

    protected override void LoadContent()
    {
        _renderer = new CanvasRenderer(GraphicsDevice, _session.ContentDirectory, _session.Log);
        _snapshots.Attach(GraphicsDevice, _renderer);
    }

    protected override void Update(GameTime gameTime)
    {
        if (_hook?.DrawsFrame == true)
        {
            base.Update(gameTime);
            return;
        }
        if (_firstFrameDrawn && !_audioOpen)
        {
            // the audio device and the hosted server start once the first frame is up, not before it
            _audioOpen = true;
            _audio()?.Open();
            _session.AfterFirstFrame();
        }
        var runtime = _session.Runtime;
        PollInput();
        KeepPlacement(force: false);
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

    private static double SinceStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    protected override bool BeginDraw()
    {
        if (!_firstFrameDrawn && _drawAt == 0)
        {
            _drawAt = SinceStart();
        }
        if (_hook?.DrawsFrame == true)
        {
            return base.BeginDraw();
        }
        // the frame is collected first: when it is the one already on screen, it is not drawn again
        var pp = GraphicsDevice.PresentationParameters;
        var box = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
        var canvas = new Rectangle(box.X, box.Y, box.Width, box.Height);
        _renderer!.ScreenScale = box.Width / Engine.Core.Camera.CanvasSize.X;
        _session.Runtime.Pictures.DrawScale = _renderer.ScreenScale;
        _renderer.BeginCompose();
        _renderer.Draw(_session.Runtime, canvas);
        DrawOverlays(canvas);
        var changed = _renderer.EndCompose(canvas);
        _renderer.EndFrame();
        _session.Runtime.Ambient.FrameDrawn(changed);
        if (!changed && !_mustPresent && _screenshots.Count == 0 && _hook is null && _sincePresent.Elapsed < RefreshEvery)
        {
            return false;
        }
        return base.BeginDraw();
    }

    protected override void Draw(GameTime gameTime)
    {
        var device = GraphicsDevice;
        var hookFrame = _hook?.DrawsFrame == true;
        if (!hookFrame)
        {
            // before the clear: switching targets discards the back buffer
            if (_screenshots.Count > 0)
            {
                Capture();
            }
            _renderer!.PrepareLayer();
        }
        device.SetRenderTarget(null);
        device.Viewport = new Viewport(0, 0, device.PresentationParameters.BackBufferWidth, device.PresentationParameters.BackBufferHeight);
        device.Clear(ClearOptions.Target | ClearOptions.Stencil | ClearOptions.DepthBuffer, BarColor, 1f, 0);
        if (hookFrame)
        {
            _hook!.Draw(this);
        }
        else
        {
            _renderer!.Present();
        }
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        _mustPresent = false;
        _sincePresent.Restart();
        if (!_firstFrameDrawn)
        {
            // after the present: what the player waits for
            _firstFrameDrawn = true;
            var sinceStart = SinceStart();
            _session.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"first frame drawn {sinceStart:0} ms after process start (device ready at {_deviceAt:0} ms, the session at {_sessionAt:0} ms, first draw from {_drawAt:0} ms)"));
        }
        _hook?.AfterPresent(this);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        KeepPlacement(force: true);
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
    /// <summary>
    /// Writes the window's size and place to the data directory when the player has changed them (looked at
    /// every two seconds, so a killed game still opens where it was left) and when the window closes.
    /// </summary>
    private void KeepPlacement(bool force)
    {
        if (!force && ++_framesSincePlacementCheck < 120)
        {
            return;
        }
        _framesSincePlacementCheck = 0;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            return;
        }
        var now = new WindowPlacement(bounds.Width, bounds.Height, Window.Position.X, Window.Position.Y);
        _savedPlacement ??= _placement;
        if (now != _savedPlacement || force)
        {
            now.Save(_session.Options.DataDirectory, _session.Log);
            _savedPlacement = now;
        }
    }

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
        var inspectorKey = Keyboard.GetState().IsKeyDown(Keys.F9);
        if (inspectorKey && !_inspectorKeyWasDown && runtime.DevelopmentMode)
        {
            Game.Ads.AdInspector.Toggle(runtime);
        }
        _inspectorKeyWasDown = inspectorKey;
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
        _renderer!.KeepResolutions = true;
        try
        {
            _renderer.Draw(_session.Runtime, canvas);
            DrawOverlays(canvas);
        }
        finally
        {
            _renderer.KeepResolutions = false;
        }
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
        _mustPresent = true;
        _graphics.PreferredBackBufferWidth = bounds.Width;
        _graphics.PreferredBackBufferHeight = bounds.Height;
        _graphics.ApplyChanges();
        _resizing = false;
    }
}
