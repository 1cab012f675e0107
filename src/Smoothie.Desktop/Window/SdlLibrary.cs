using System.Runtime.InteropServices;

namespace Smoothie.Desktop.Window;

/// <summary>The SDL library that MonoGame DesktopGL ships and loads; asking for the same file answers the same handle.</summary>
internal static class SdlLibrary
{
    private static readonly string[] Names = ["libSDL2-2.0.so.0", "libSDL2.so", "SDL2.dll", "libSDL2-2.0.0.dylib"];

    public static bool TryLoad(out IntPtr library)
    {
        var rid = OperatingSystem.IsLinux()
            ? (RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "linux-arm64" : "linux-x64")
            : string.Empty;
        foreach (var name in Names)
        {
            foreach (var path in new[] { Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", name), Path.Combine(AppContext.BaseDirectory, name) })
            {
                if (File.Exists(path) && NativeLibrary.TryLoad(path, out library))
                {
                    return true;
                }
            }
            if (NativeLibrary.TryLoad(name, out library))
            {
                return true;
            }
        }
        library = IntPtr.Zero;
        return false;
    }

    /// <summary>An entry point of the library as a delegate, or null when the library or the entry is missing.</summary>
    public static T? Function<T>(string name)
        where T : Delegate =>
        TryLoad(out var library) && NativeLibrary.TryGetExport(library, name, out var address)
            ? Marshal.GetDelegateForFunctionPointer<T>(address)
            : null;
}
