/*
 * Copies text to the desktop clipboard by calling SDL's function through a delegate bound at run
 * time. The first SetText call looks the function up and keeps the result in _setText for later
 * calls; false tells the caller that nothing was copied.
 */
using System.Runtime.InteropServices;
using Smoothie.Engine.Clipboard;
using Smoothie.Engine.Logging;

namespace Smoothie.Desktop.Window;

/// <summary>
/// The desktop clipboard through SDL, the library the window already runs on (the one MonoGame loaded). Used on
/// the game's thread only, after the window exists.
/// </summary>
public sealed class SdlClipboard(GameLog log) : IClipboard
{
    /// <summary>
    /// Tried in order: the copy shipped beside the program, then names left to the system's library
    /// search.
    /// </summary>
    private static readonly string[] LibraryNames =
    [
        Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libSDL2-2.0.so.0"),
        "libSDL2-2.0.so.0",
        "SDL2",
    ];

    private SetClipboardText? _setText;
    private bool _looked;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetClipboardText([MarshalAs(UnmanagedType.LPUTF8Str)] string text);

    public bool SetText(string text)
    {
        if (!_looked)
        {
            // Set before the search, so a failed one is not repeated and its warning is logged
            // once per instance.
            _looked = true;
            _setText = Find();
        }
        if (_setText is null)
        {
            return false;
        }
        // SDL returns 0 for success and a negative number for an error.
        if (_setText(text) == 0)
        {
            return true;
        }
        log.Warn("clipboard: the desktop refused the text");
        return false;
    }

    private SetClipboardText? Find()
    {
        foreach (var name in LibraryNames)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "SDL_SetClipboardText", out var export))
            {
                // The library handle is not freed, because the delegate needs the code to stay
                // loaded.
                return Marshal.GetDelegateForFunctionPointer<SetClipboardText>(export);
            }
        }
        log.Warn("clipboard: SDL is not available; copying does nothing");
        return null;
    }
}
