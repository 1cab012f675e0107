namespace Smoothie.Engine.Clipboard;

/// <summary>The system clipboard as the game sees it: it can only put text there.</summary>
public interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard; answers whether that worked.</summary>
    bool SetText(string text);
}
