namespace Smoothie.Engine.Net;

/// <summary>The default deadlines and size caps of the game's requests. A deadline covers the whole body.</summary>
public static class HttpLimits
{
    /// <summary>Configuration text: 256 KB.</summary>
    public const int ConfigMaxBytes = 256 * 1024;

    /// <summary>A picture's encoded bytes: 4 MB.</summary>
    public const long PictureMaxBytes = 4L * 1024 * 1024;

    public const int PictureMaxWidth = 2048;

    public const int PictureMaxHeight = 2048;

    /// <summary>Configuration request: 10 s.</summary>
    public static readonly TimeSpan ConfigDeadline = TimeSpan.FromSeconds(10);

    /// <summary>Picture request: 15 s.</summary>
    public static readonly TimeSpan PictureDeadline = TimeSpan.FromSeconds(15);
}
