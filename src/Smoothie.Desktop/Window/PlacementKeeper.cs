using Smoothie.Engine.Logging;

namespace Smoothie.Desktop.Window;

/// <summary>
/// The window's size and place over a run: chosen once SDL can be asked about the screen (before the session's
/// log exists, so it speaks to the window's held log), written to the data directory when the
/// player has changed them (looked at every two seconds, so a killed game still opens where it was left) and
/// when the window closes.
/// </summary>
public sealed class PlacementKeeper
{
    private const int FramesBetweenLooks = 120;

    private readonly string _dataDirectory;
    private WindowPlacement _saved;
    private int _frames;

    public PlacementKeeper(string dataDirectory, GameLog log)
    {
        _dataDirectory = dataDirectory;
        var usable = WindowPlacement.UsableScreen();
        var saved = WindowPlacement.Load(dataDirectory, log);
        Opening = usable is { } screen ? WindowPlacement.Choose(saved, screen) : saved ?? new WindowPlacement(WindowPlacement.DefaultWidth, WindowPlacement.DefaultHeight);
        log.Info($"window: opening at {Opening}" + (usable is { } u ? $" on a usable screen of {u.Width}x{u.Height}" : string.Empty));
        _saved = Opening;
    }

    /// <summary>Where the window opens.</summary>
    public WindowPlacement Opening { get; }

    /// <summary>Moves the window to the saved place, if there is one (once the window exists).</summary>
    public void Apply(Microsoft.Xna.Framework.GameWindow window)
    {
        if (Opening is { X: { } x, Y: { } y })
        {
            window.Position = new Microsoft.Xna.Framework.Point(x, y);
        }
    }

    /// <summary>A frame has passed: every two seconds' worth the window is looked at and, if it changed, saved.</summary>
    public void AfterFrame(Microsoft.Xna.Framework.GameWindow window, GameLog log)
    {
        if (++_frames < FramesBetweenLooks)
        {
            return;
        }
        _frames = 0;
        Keep(window, log, always: false);
    }

    /// <summary>The window closes: its size and place are saved.</summary>
    public void AtClose(Microsoft.Xna.Framework.GameWindow window, GameLog log) => Keep(window, log, always: true);

    private void Keep(Microsoft.Xna.Framework.GameWindow window, GameLog log, bool always)
    {
        var bounds = window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            return;
        }
        var position = window.Position;
        // compared field by field: a look every two seconds makes nothing while the window stays put
        if (always || bounds.Width != _saved.Width || bounds.Height != _saved.Height || position.X != _saved.X || position.Y != _saved.Y)
        {
            var now = new WindowPlacement(bounds.Width, bounds.Height, position.X, position.Y);
            now.Save(_dataDirectory, log);
            _saved = now;
        }
    }
}
