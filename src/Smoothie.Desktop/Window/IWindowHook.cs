namespace Smoothie.Desktop.Window;

/// <summary>
/// What a tool that runs the game in its window (the window benchmark) can hook in: unthrottled frames, a look
/// at every presented frame, and frames it draws itself instead of the game.
/// </summary>
public interface IWindowHook
{
    /// <summary>Whether the window runs as fast as it can (one fixed 1/60 s step a frame, no vsync) and presents every frame (no skipped frames).</summary>
    bool Unthrottled { get; }

    /// <summary>Whether the next frame is the hook's: the game neither steps nor draws, <see cref="Draw"/> draws.</summary>
    bool DrawsFrame { get; }

    /// <summary>Draws the hook's frame into the cleared back buffer.</summary>
    void Draw(SmoothieWindow window);

    /// <summary>After each presented frame, the game's or the hook's.</summary>
    void AfterPresent(SmoothieWindow window);
}
