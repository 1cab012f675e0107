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

    /// <summary>Canvas units² the call's quads cover (the fill it costs).</summary>
    private static double Area(DrawCall call)
    {
        var sum = 0.0;
        for (var q = 0; q < call.Quads; q++)
        {
            var v = call.Vertices.AsSpan(call.FirstVertex + (q * 4), 4);
            var a = v[1].Position - v[0].Position;
            var b = v[2].Position - v[0].Position;
            sum += Math.Abs((a.X * b.Y) - (a.Y * b.X));
        }
        return sum;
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
                foreach (var call in _trace!)
                {
                    Console.Out.WriteLine($"bench-call: texture={call.Texture.Width}x{call.Texture.Height} blend={(call.Blend == Microsoft.Xna.Framework.Graphics.BlendState.Opaque ? "opaque" : "alpha")} stencil={call.Stencil.StencilEnable} quads={call.Quads} area={Area(call):0}");
                }
                break;
            case Phase.Replaying when _replay.FrameDrawn(null):
                Console.Out.WriteLine(_replay.Report("bench-replay") + $" calls={_trace!.Count}");
                _phase = Phase.Done;
                window.Exit();
                break;
        }
    }
}
