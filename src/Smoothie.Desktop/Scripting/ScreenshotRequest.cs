namespace Smoothie.Desktop.Scripting;

/// <summary>A screenshot a script asked for; the host completes it after drawing the next frame.</summary>
public sealed class ScreenshotRequest(string path)
{
    public string Path { get; } = path;

    public bool IsDone { get; private set; }

    /// <summary>Why the picture could not be written, or null.</summary>
    public string? Error { get; private set; }

    public void Complete(string? error = null)
    {
        Error = error;
        IsDone = true;
    }
}
