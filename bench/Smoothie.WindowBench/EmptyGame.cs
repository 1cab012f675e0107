using System.Diagnostics;
using System.Globalization;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Smoothie.WindowBench;

/// <summary>
/// The baseline: an empty MonoGame window of the game's size that only clears, run the way the game runs:
/// unthrottled for a number of frames (wall and CPU time per frame), or paced at 60 Hz with vsync until killed.
/// Drawn, it also draws one textured quad and one line of text (the game's title face) through SpriteBatch every
/// frame, the first one included: what any real first screen costs the software rasteriser (its shaders, a texture
/// upload, a font's first glyphs) before the first present.
/// </summary>
public sealed class EmptyGame : Microsoft.Xna.Framework.Game
{
    private const int WarmUp = 60;
    private readonly int _frames;
    private readonly bool _paced;
    private readonly string? _readyFile;
    private readonly bool _drawn;
    private readonly List<double> _times = [];
    private readonly Stopwatch _watch = new();
    private TimeSpan _cpuAtStart;
    private int _seen;
    private SpriteBatch? _sprites;
    private Texture2D? _picture;
    private FontSystem? _font;

    /// <param name="frames">Frames to measure unthrottled; 0 runs paced at 60 Hz until the process is stopped.</param>
    /// <param name="readyFile">Paced: a file made once the warm-up is over.</param>
    /// <param name="drawn">Draws a picture and a line of text as well as clearing.</param>
    public EmptyGame(int frames, string? readyFile = null, bool drawn = false)
    {
        _frames = frames;
        _readyFile = readyFile;
        _drawn = drawn;
        _paced = frames == 0;
        BenchWindow.Open(this, paced: _paced, "Empty");
    }

    protected override void LoadContent()
    {
        if (!_drawn)
        {
            return;
        }
        _sprites = new SpriteBatch(GraphicsDevice);
        // a picture of the size the game's first screen draws its logo at, with an alpha edge
        const int Size = 256;
        var pixels = new Color[Size * Size];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var inside = (x - Size / 2) * (x - Size / 2) + (y - Size / 2) * (y - Size / 2) < Size * Size / 4;
                pixels[y * Size + x] = inside ? new Color(x, y, 255 - x) : Color.Transparent;
            }
        }
        _picture = new Texture2D(GraphicsDevice, Size, Size);
        _picture.SetData(pixels);
        _font = new FontSystem(new FontSystemSettings { TextureWidth = 512, TextureHeight = 512, PremultiplyAlpha = true });
        _font.AddFont(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Content", "fonts", "Fredoka-Bold.ttf")));
    }

    protected override void UnloadContent()
    {
        _sprites?.Dispose();
        _picture?.Dispose();
        _font?.Dispose();
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(ClearOptions.Target | ClearOptions.Stencil | ClearOptions.DepthBuffer, Color.Black, 1f, 0);
        if (_sprites is not null)
        {
            _sprites.Begin(blendState: BlendState.AlphaBlend);
            _sprites.Draw(_picture, new Rectangle(142, 200, 256, 256), Color.White);
            _sprites.DrawString(_font!.GetFont(48), "Smoothie Maker", new Vector2(100, 520), Color.White);
            _sprites.End();
        }
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        _seen++;
        if (_seen == 1)
        {
            using var self = Process.GetCurrentProcess();
            var since = (DateTime.Now - self.StartTime).TotalMilliseconds;
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame drawn {since:0} ms after process start"));
        }
        if (_paced)
        {
            if (_seen == WarmUp && _readyFile is not null)
            {
                File.WriteAllText(_readyFile, "{}");
            }
            return;
        }
        if (_seen == WarmUp)
        {
            _cpuAtStart = Cpu();
        }
        if (_seen > WarmUp)
        {
            _times.Add(_watch.Elapsed.TotalMilliseconds);
        }
        _watch.Restart();
        if (_times.Count >= _frames)
        {
            var cpu = (Cpu() - _cpuAtStart).TotalMilliseconds / _times.Count;
            var sorted = _times.Order().ToArray();
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench: frames={_times.Count} mean_ms={_times.Average():0.000} p50_ms={sorted[sorted.Length / 2]:0.000} p95_ms={sorted[(int)Math.Ceiling(sorted.Length * 0.95) - 1]:0.000} cpu_ms={cpu:0.000}"));
            Exit();
        }
    }

    private static TimeSpan Cpu()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }
}
