namespace Smoothie.Desktop.Scripting;

/// <summary>What a script needs from the program running it beyond the game itself.</summary>
public interface IScriptHost
{
    /// <summary>Queues a PNG of the next drawn frame; null when this host draws nothing (headless).</summary>
    ScreenshotRequest? RequestScreenshot(string path);
}
