using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Smoothie.WindowBench;

/// <summary>The window every anchor of the benchmark opens: the game's size and formats, paced or unthrottled.</summary>
internal static class BenchWindow
{
    public static void Open(Microsoft.Xna.Framework.Game game, bool paced, string title)
    {
        _ = new GraphicsDeviceManager(game)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
            SynchronizeWithVerticalRetrace = paced,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        game.IsFixedTimeStep = paced;
        game.TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        game.InactiveSleepTime = TimeSpan.Zero;
        game.Window.Title = title;
    }
}
