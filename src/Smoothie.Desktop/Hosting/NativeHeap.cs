namespace Smoothie.Desktop.Hosting;

/// <summary>
/// How the C heap behind the renderer, Skia and SQLite gives memory back (glibc on Linux; elsewhere nothing).
/// By default glibc raises its threshold for giving a large block pages of its own each time such a block is
/// freed, so after the first texture goes, textures and decode buffers of up to several MiB come from the
/// shared heap, whose middle is never returned: the resident size only grows. With the threshold fixed, a
/// freed texture's pages go back at once, and a trim under each scene change's curtain returns the free pages
/// the small blocks leave.
/// </summary>
internal static class NativeHeap
{
    // glibc's own starting threshold, kept instead of left to rise
    private const int LargeBlockBytes = 128 * 1024;

    public static void KeepLargeBlocksApart() => Call(() => Libc.Mallopt(Libc.MmapThreshold, LargeBlockBytes));

    /// <summary>Returns the heap's free pages to the system (a few milliseconds: for moments nobody sees).</summary>
    public static void Trim() => Call(() => Libc.MallocTrim(0));

    private static void Call(Func<int> call)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            call();
        }
        catch (EntryPointNotFoundException)
        {
            // a C library without glibc's malloc: its own policy stands
        }
    }
}
