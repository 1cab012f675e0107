namespace Smoothie.Engine.Clipboard;

/// <summary>A clipboard for runs without a desktop (headless runs, tests): it remembers the last text.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string? Text { get; private set; }

    public bool SetText(string text)
    {
        Text = text;
        return true;
    }
}
