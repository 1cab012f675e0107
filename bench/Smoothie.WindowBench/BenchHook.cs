using Smoothie.Desktop.Rendering;
using Smoothie.Desktop.Window;

namespace Smoothie.WindowBench;

/// <summary>
/// The window benchmark inside the game's process: once the script reaches the measured line, unthrottled frames
/// are timed; then one frame's draw calls are traced and made again, call for call with the same states (sampler,
/// stencil, scissor, the still layer's copy), with no game step and no tree walk: the limit for that picture.
/// </summary>
internal sealed class BenchHook(int frames, int fromLine) : IWindowHook
{
    private readonly FrameSampler _game = new(frames);
    private readonly FrameSampler _replay = new(frames);
    private Phase _phase;
    private List<DrawCall>? _trace;

    private enum Phase
    {
        Waiting,
        Measuring,
        Tracing,
        Replaying,
        Done,
    }

    public bool Unthrottled => true;

    public bool DrawsFrame => _phase is Phase.Replaying or Phase.Done;

    public void Draw(SmoothieWindow window)
    {
        foreach (var call in _trace!)
        {
            window.Renderer.Replay(call);
        }
    }

    public void AfterPresent(SmoothieWindow window)
    {
        switch (_phase)
        {
            case Phase.Waiting when fromLine == 0 || window.ScriptLine >= fromLine:
                _phase = Phase.Measuring;
                break;
            case Phase.Measuring when _game.FrameDrawn(window.Renderer.Stats):
                Console.Out.WriteLine(_game.Report("bench"));
                _trace = [];
                window.Renderer.Trace = _trace;
                _phase = Phase.Tracing;
                break;
            case Phase.Tracing:
                window.Renderer.Trace = null;
                _phase = Phase.Replaying;
                break;
            case Phase.Replaying when _replay.FrameDrawn(null):
                Console.Out.WriteLine(_replay.Report("bench-replay") + $" calls={_trace!.Count}");
                _phase = Phase.Done;
                window.Exit();
                break;
        }
    }
}
