using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Smoothie.Desktop.Window;

/// <summary>
/// Left-button presses and releases (each with its position) and Escape key presses of the window as the SDL
/// library (the one MonoGame DesktopGL ships and has already loaded) reports them, in the order they happened.
/// Polling once a frame loses a press and release that both fall between two frames (a quick click, a touchpad
/// tap, a quick key press); an event watch sees every one. Where the library or its entry points cannot be found, <see cref="TryStart"/> answers
/// null and the window polls as before.
/// </summary>
public sealed class SdlInputEvents : IDisposable
{
    private const uint KeyDown = 0x300;
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const byte LeftButton = 1;

    // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y
    private const int ButtonOffset = 16;
    private const int XOffset = 20;
    private const int YOffset = 24;

    // SDL_KeyboardEvent: type, timestamp, windowID, state, repeat, 2 padding bytes, then the key: scancode, key code
    private const int RepeatOffset = 13;
    private const int KeyCodeOffset = 20;
    private const int EscapeKeyCode = 27;

    private readonly ConcurrentQueue<(InputChange Change, Vector2 At)> _events = new();
    private readonly EventWatch _watch;
    private readonly IntPtr _watchPointer;
    private readonly ChangeWatch _remove;
    private bool _disposed;

    private SdlInputEvents(ChangeWatch add, ChangeWatch remove)
    {
        // the delegate must outlive the native registration, so the instance keeps it
        _watch = OnEvent;
        _watchPointer = Marshal.GetFunctionPointerForDelegate(_watch);
        _remove = remove;
        add(_watchPointer, IntPtr.Zero);
    }

    public enum InputChange
    {
        Pressed,
        Released,

        /// <summary>The Escape key went down (no position).</summary>
        BackKey,
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventWatch(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ChangeWatch(IntPtr watch, IntPtr userData);

    /// <summary>Watches the SDL library's events, or answers null (with the reason) when it cannot.</summary>
    public static SdlInputEvents? TryStart(out string? reason)
    {
        reason = null;
        if (!SdlLibrary.TryLoad(out var library))
        {
            reason = "the SDL library was not found";
            return null;
        }
        if (!NativeLibrary.TryGetExport(library, "SDL_AddEventWatch", out var add) || !NativeLibrary.TryGetExport(library, "SDL_DelEventWatch", out var remove))
        {
            reason = "the SDL library has no event watch";
            return null;
        }
        return new SdlInputEvents(
            Marshal.GetDelegateForFunctionPointer<ChangeWatch>(add),
            Marshal.GetDelegateForFunctionPointer<ChangeWatch>(remove));
    }

    /// <summary>Takes the oldest change not yet taken; a button's comes with a window point (pixels, origin top left).</summary>
    public bool TryTake(out InputChange change, out Vector2 at)
    {
        if (_events.TryDequeue(out var e))
        {
            (change, at) = e;
            return true;
        }
        (change, at) = (default, default);
        return false;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _remove(_watchPointer, IntPtr.Zero);
    }

    // SDL calls this for every event it queues, on the thread that pumps events (the game loop's)
    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        var type = (uint)Marshal.ReadInt32(sdlEvent);
        if ((type == MouseButtonDown || type == MouseButtonUp) && Marshal.ReadByte(sdlEvent, ButtonOffset) == LeftButton)
        {
            var at = new Vector2(Marshal.ReadInt32(sdlEvent, XOffset), Marshal.ReadInt32(sdlEvent, YOffset));
            _events.Enqueue((type == MouseButtonDown ? InputChange.Pressed : InputChange.Released, at));
        }
        else if (type == KeyDown && Marshal.ReadByte(sdlEvent, RepeatOffset) == 0 && Marshal.ReadInt32(sdlEvent, KeyCodeOffset) == EscapeKeyCode)
        {
            _events.Enqueue((InputChange.BackKey, default));
        }
        return 1;
    }
}
