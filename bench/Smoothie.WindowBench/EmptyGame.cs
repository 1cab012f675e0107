using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Smoothie.WindowBench;

/// <summary>The baseline: an empty MonoGame window of the same size that only clears, measured the same way.</summary>
public sealed class EmptyGame : Game
{
    private const int WarmUp = 60;
    private readonly int _frames;
    private readonly List<double> _times = [];
    private readonly Stopwatch _watch = new();
    private int _seen;

    public EmptyGame(int frames)
    {
        _frames = frames;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
            SynchronizeWithVerticalRetrace = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero;
        Window.Title = "Empty";
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        base.Draw(gameTime);
        _seen++;
        if (_seen == 1)
        {
            var since = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame drawn {since:0} ms after process start"));
        }
        if (_seen > WarmUp)
        {
            _times.Add(_watch.Elapsed.TotalMilliseconds);
        }
        _watch.Restart();
        if (_times.Count >= _frames)
        {
            var sorted = _times.Order().ToArray();
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench: frames={_times.Count} mean_ms={_times.Average():0.000} p50_ms={sorted[sorted.Length / 2]:0.000} p95_ms={sorted[(int)(sorted.Length * 0.95) - 1]:0.000}"));
            Exit();
        }
    }
}
