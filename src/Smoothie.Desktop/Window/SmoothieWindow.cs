using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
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
/// and the canvas is drawn. Frames are paced at 60 Hz with vsync where the driver offers it (between frames
/// MonoGame sleeps, so an idle game does not spin a core), or on fixed steps as fast as they draw (see
/// <see cref="FramePacing"/>).
/// </summary>
public sealed class SmoothieWindow : Microsoft.Xna.Framework.Game, IScriptHost
{
    public const string Title = "Smoothie Maker";
    public const int StartWidth = WindowPlacement.DefaultWidth;
    public const int StartHeight = WindowPlacement.DefaultHeight;

    private readonly GraphicsDeviceManager _graphics;
    private readonly Task<GameSession> _starting;
    private readonly IReadOnlyList<ScriptStep>? _script;
    private readonly Func<MonoGameAudioOutput?> _audio;
    private readonly DeviceSnapshotRenderer _snapshots;
    private readonly IWindowHook? _hook;
    private readonly FramePacing _pacing;
    private readonly PlacementKeeper _placement;
    private readonly StartTimes _start = new();
    private readonly HeldLog _windowLog = new();
    private GameSession _session = null!;
    private ScriptRunner? _runner;
    private WindowInput? _input;
    private WindowDrawing? _drawing;
    private ShutdownSignals? _signals;
    private bool _quitRequested;
    private bool _audioOpen;
    private bool _reported;
    private bool _resizing;

    private SmoothieWindow(ProgramOptions options, FramePacing pacing, Task<GameSession> starting, DeviceSnapshotRenderer snapshots, IReadOnlyList<ScriptStep>? script, IWindowHook? hook, Func<MonoGameAudioOutput?> audio)
    {
        _starting = starting;
        _snapshots = snapshots;
        _script = script;
        _audio = audio;
        _hook = hook;
        _pacing = pacing;
        // SDL is up once the game object exists, so the screen can be asked
        _placement = new PlacementKeeper(options.DataDirectory, _windowLog.Log);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = _placement.Opening.Width,
            PreferredBackBufferHeight = _placement.Opening.Height,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        pacing.Configure(this, _graphics);
        IsMouseVisible = true;
        Window.Title = Title;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
    }

    public int ExitCode { get; private set; }

    /// <summary>The canvas renderer (after the device exists).</summary>
    public CanvasRenderer Renderer => _drawing?.Renderer ?? throw new InvalidOperationException("the window has no device yet");

    /// <summary>The script line running now (0 without a script, or once it has ended).</summary>
    public int ScriptLine => _runner?.CurrentLine ?? 0;

    /// <summary>Runs the game in a window until it closes; returns the program's exit code.</summary>
    public static int RunWindow(ProgramOptions options, IReadOnlyList<ScriptStep>? script, IWindowHook? hook = null, ShutdownSignals? signals = null)
    {
        MonoGameAudioOutput? audio = null;
        // saved pictures of the drink are drawn like the game itself, text included, once the device exists
        var snapshots = new DeviceSnapshotRenderer();
        // Everything the first frame needs but the device is set up on workers while the window and its device come
        // up: the store, the first scene and its pictures. The window takes the session over once its device exists;
        // the sounds, the audio device and the hosted server wait for the first frame.
        var pacing = hook?.Unthrottled == true ? FramePacing.OneStepAFrame() : options.FixedStep ? FramePacing.Fixed() : FramePacing.Paced();
        var screenScale = new TaskCompletionSource<float>(TaskCreationOptions.RunContinuationsAsynchronously);
        var starting = Task.Run(() =>
        {
            var session = new GameSession(options, pacing.Clock, log => audio = new MonoGameAudioOutput(log), snapshots);
            try
            {
                session.Start();
                // the first step (every component's Start, and the code it runs compiled) is taken here, beside the
                // device's creation; it takes no game time
                session.Runtime.Step(0f);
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
            using var game = new SmoothieWindow(options, pacing, starting, snapshots, script, hook, () => audio) { _signals = signals };
            // the worker makes the first scene's pictures for the window's resolution
            var box = Letterbox.Fit(game._placement.Opening.Width, game._placement.Opening.Height);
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

    public ScreenshotRequest? RequestScreenshot(string path) => _drawing?.RequestScreenshot(path);

    protected override void Initialize()
    {
        // The device exists now. MonoGame made the window at its default 800×480 and bound the GL context to it
        // before giving the window the back buffer's size (here, in base.Initialize); the driver may go on drawing
        // at the old size until the next swap (Mesa's software rasteriser does), and the first frame would show the
        // canvas's lower half in the top 480 rows. One swap while the window is still hidden (it is shown when the
        // loop starts), before anything is drawn, makes the driver take the new size: nothing of it shows.
        _start.DeviceReady();
        base.Initialize();
        GraphicsDevice.Present();
        // While the session's worker finishes, the renderer is made and rehearses a draw, so the first frame finds
        // its code, a font and the rasteriser's shaders ready.
        _drawing = new WindowDrawing(GraphicsDevice, GameSession.ContentDirectory, _windowLog.Log, _snapshots);
        _drawing.Rehearse();
        // the session comes from its worker (its errors, a bad --scene among them, surface here)
        var session = _starting.GetAwaiter().GetResult();
        _start.SessionReady();
        _session = session;
        // the session was built on a worker; from here the window's thread drives its runtime (the scope is the window's life)
        _ = session.Runtime.MakeCurrent();
        _windowLog.HandOver(session.Log);
        Activated += (_, _) =>
        {
            _drawing?.Invalidate();
            session.Runtime.SetFocus(true);
        };
        Deactivated += (_, _) => session.Runtime.SetFocus(false);
        session.Runtime.QuitRequested += () => _quitRequested = true;
        if (_script is not null)
        {
            _runner = new ScriptRunner(_script, session.Runtime, this);
        }
        _placement.Apply(Window);
        _input = new WindowInput(session.Log);
    }

    protected override void Update(GameTime gameTime)
    {
        if (_hook?.DrawsFrame == true)
        {
            base.Update(gameTime);
            return;
        }
        if (_start.FirstFrameDrawn && !_audioOpen)
        {
            // the audio device and the hosted server start once the first frame is up, not before it
            _audioOpen = true;
            _audio()?.Open();
            _session.AfterFirstFrame();
        }
        if (_signals?.Received is { } signal)
        {
            // as the close button: the placement is kept and the session saved once the loop ends
            _signals = null;
            _session.Log.Info($"{signal} received: closing");
            _runner?.Stop(signal);
            if (_runner?.Outcome is { } stopped)
            {
                Report(stopped);
            }
            Exit();
            return;
        }
        _input!.Poll(_session.Runtime, _drawing!.Box());
        _placement.AfterFrame(Window, _session.Log);
        var due = _pacing.StepsDue();
        // a screenshot shows the step it was asked at: the frame is drawn before the game goes on
        for (var i = 0; i < due && (i == 0 || !_drawing.ScreenshotWaiting); i++)
        {
            if (!StepGame(gameTime))
            {
                return;
            }
        }
        base.Update(gameTime);
    }

    /// <summary>The script's turn and one step of the game; false once the window is to close.</summary>
    private bool StepGame(GameTime gameTime)
    {
        _runner?.BeforeFrame();
        if (_runner?.Outcome is { } outcome)
        {
            Finish(outcome);
            return false;
        }
        var step = _pacing.Step(gameTime);
        _session.Runtime.Step(step);
        // at start-up or the moment the store stops taking writes (a full disk), once
        _drawing!.Advance(step, _session.Prefs.IsInMemoryFallback);
        if (!_quitRequested)
        {
            return true;
        }
        _runner?.GameEnded("the game quit before the script ended");
        if (_runner?.Outcome is { } ended)
        {
            Finish(ended);
            return false;
        }
        Exit();
        return false;
    }

    protected override bool BeginDraw()
    {
        _start.DrawBegins();
        if (_hook?.DrawsFrame == true)
        {
            return base.BeginDraw();
        }
        // the frame is collected first: when it is the one already on screen, it is not drawn again
        return _drawing!.Compose(_session.Runtime, always: _hook is not null) && base.BeginDraw();
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_hook?.DrawsFrame == true)
        {
            _drawing!.ClearBackBuffer();
            _hook.Draw(this);
        }
        else
        {
            _drawing!.Draw(_session.Runtime, _session.Log);
        }
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        _drawing!.Presented();
        // after the present: what the player waits for
        if (!_start.FirstFrameDrawn)
        {
            _start.Presented(_session.Log);
            _pacing.FirstFramePresented(this);
        }
        _hook?.AfterPresent(this);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        _placement.AtClose(Window, _session.Log);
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
            _input?.Dispose();
            _drawing?.Dispose();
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
        _drawing?.Invalidate();
        _graphics.PreferredBackBufferWidth = bounds.Width;
        _graphics.PreferredBackBufferHeight = bounds.Height;
        _graphics.ApplyChanges();
        _resizing = false;
    }
}
