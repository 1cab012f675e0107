using System.Net.Http;
using System.Runtime;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Smoothie.PromoServer;

namespace Smoothie.WindowBench;

/// <summary>
/// The floor under the game's resident memory: a window of the game's size that does only the part of the game's
/// work it cannot do without. It hosts the promotion server in the process as the game does (started after the
/// first frame, on a reserved loopback socket), asks it for the game's configuration, the catalogue and the
/// pictures of the first home over HTTP, decodes them into textures, and draws them at 60 Hz with vsync as
/// textured quads through the effects the game's renderer uses (alpha blending, a stencil mask, the alpha test).
/// It gives memory back as the game does (glibc's threshold for large blocks fixed, and an aggressive collection
/// and a trim of the C heap once the pictures are up), so the floor is not the defaults' waste. Once the pictures
/// are drawn and a few seconds have passed, it makes its ready file and draws on until stopped.
/// </summary>
public sealed class FloorGame : Microsoft.Xna.Framework.Game
{
    private const int SettleFrames = 300;

    // what the game asks its server for before its first home is ready
    private static readonly string[] Pictures =
    [
        "dinodigBigAdV1P.jpg", "icepopsfeature.jpg", "bakeryexitpic.jpg", "bakeryicon.jpg", "pizzeriaicon.jpg",
        "icepopsicon.jpg", "dinodigicon.jpg", "starpetsicon.jpg", "rocketrunicon.jpg",
    ];

    private static readonly DepthStencilState MaskWrite = new()
    {
        StencilEnable = true,
        StencilFunction = CompareFunction.Always,
        StencilPass = StencilOperation.Replace,
        ReferenceStencil = 1,
    };

    private static readonly DepthStencilState MaskTest = new()
    {
        StencilEnable = true,
        StencilFunction = CompareFunction.Equal,
        StencilPass = StencilOperation.Keep,
        ReferenceStencil = 1,
    };

    private static readonly BlendState NoColor = new() { ColorWriteChannels = ColorWriteChannels.None };

    private readonly string _readyFile;
    private readonly System.Net.Sockets.Socket _socket = PromoServerHost.Reserve();
    private readonly List<Texture2D> _textures = [];
    private readonly VertexPositionColorTexture[] _quad = new VertexPositionColorTexture[4];
    private readonly short[] _indices = [0, 1, 2, 1, 3, 2];
    private Task<List<byte[]>>? _downloads;
    private PromoServerHost? _server;
    private BasicEffect? _basic;
    private AlphaTestEffect? _alphaTest;
    private int _frame;
    private int _drawnSince = -1;

    public FloorGame(string readyFile)
    {
        _readyFile = readyFile;
        _ = Mallopt(MmapThreshold, 128 * 1024);
        BenchWindow.Open(this, paced: true, "Floor");
    }

    protected override void LoadContent()
    {
        _basic = new BasicEffect(GraphicsDevice) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        _alphaTest = new AlphaTestEffect(GraphicsDevice) { VertexColorEnabled = true, AlphaFunction = CompareFunction.Greater, ReferenceAlpha = 127 };
        var projection = Matrix.CreateOrthographicOffCenter(0, 540, 960, 0, 0, 1);
        _basic.Projection = projection;
        _alphaTest.Projection = projection;
    }

    protected override void Update(GameTime gameTime)
    {
        if (_downloads is { IsCompleted: true } done)
        {
            foreach (var bytes in done.Result)
            {
                using var stream = new MemoryStream(bytes);
                _textures.Add(Texture2D.FromStream(GraphicsDevice, stream));
            }
            _downloads = null;
            _drawnSince = _frame;
        }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var device = GraphicsDevice;
        device.Clear(ClearOptions.Target | ClearOptions.Stencil | ClearOptions.DepthBuffer, Color.Black, 1f, 0);
        device.BlendState = BlendState.AlphaBlend;
        device.RasterizerState = RasterizerState.CullNone;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        for (var i = 0; i < _textures.Count; i++)
        {
            var texture = _textures[i];
            var x = i % 3 * 180f;
            var y = i / 3 * 320f;
            // every third picture through a mask drawn with the alpha test, as the game's clipped panels are
            if (i % 3 == 2)
            {
                device.DepthStencilState = MaskWrite;
                device.BlendState = NoColor;
                Draw(_alphaTest!, texture, x + 20, y + 20, 140, 280);
                device.BlendState = BlendState.AlphaBlend;
                device.DepthStencilState = MaskTest;
            }
            else
            {
                device.DepthStencilState = DepthStencilState.None;
            }
            Draw(_basic!, texture, x, y, 180, 320);
        }
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        _frame++;
        if (_frame == 1)
        {
            _downloads = Task.Run(Download);
        }
        if (_drawnSince >= 0 && _frame - _drawnSince == SettleFrames / 2)
        {
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            _ = MallocTrim(0);
        }
        if (_drawnSince >= 0 && _frame - _drawnSince == SettleFrames)
        {
            File.WriteAllText(_readyFile, "{}");
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            foreach (var texture in _textures)
            {
                texture.Dispose();
            }
            _basic?.Dispose();
            _alphaTest?.Dispose();
            _server?.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(3));
            _socket.Dispose();
        }
        base.Dispose(disposing);
    }

    private async Task<List<byte[]>> Download()
    {
        _server = await PromoServerHost.StartAsync(new PromoServerOptions { ListenSocket = _socket, Log = _ => { } }).ConfigureAwait(false);
        using var client = new HttpClient(new SocketsHttpHandler(), disposeHandler: true);
        using var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["appid"] = "smoothie" });
        using (var config = await client.PostAsync(_server.ConfigAddress, form).ConfigureAwait(false))
        {
            _ = await config.EnsureSuccessStatusCode().Content.ReadAsStringAsync().ConfigureAwait(false);
        }
        _ = await client.GetStringAsync(_server.CatalogueAddress).ConfigureAwait(false);
        var pictures = await Task.WhenAll(Pictures.Select(p => client.GetByteArrayAsync(new Uri(_server.ImageBaseAddress, p)))).ConfigureAwait(false);
        return [.. pictures];
    }

    private const int MmapThreshold = -3;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int Mallopt(int parameter, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    private void Draw(Effect effect, Texture2D texture, float x, float y, float width, float height)
    {
        _quad[0] = new VertexPositionColorTexture(new Vector3(x, y, 0), Color.White, new Vector2(0, 0));
        _quad[1] = new VertexPositionColorTexture(new Vector3(x + width, y, 0), Color.White, new Vector2(1, 0));
        _quad[2] = new VertexPositionColorTexture(new Vector3(x, y + height, 0), Color.White, new Vector2(0, 1));
        _quad[3] = new VertexPositionColorTexture(new Vector3(x + width, y + height, 0), Color.White, new Vector2(1, 1));
        if (effect is BasicEffect basic)
        {
            basic.Texture = texture;
        }
        else if (effect is AlphaTestEffect test)
        {
            test.Texture = texture;
        }
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            GraphicsDevice.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _quad, 0, 4, _indices, 0, 2);
        }
    }
}
