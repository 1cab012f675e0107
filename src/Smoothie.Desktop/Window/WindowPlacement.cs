using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Smoothie.Engine.Logging;

namespace Smoothie.Desktop.Window;

/// <summary>
/// Where the window opens and how large: the size and place the player last left it at (kept in
/// "window.json" in the data directory) when that still fits the screen; otherwise 540×960 where that fits the
/// usable screen (without panels, with a margin for the title bar), else the largest 9:16 size that does,
/// centred. A missing or unreadable file means the defaults, with a log line.
/// </summary>
public sealed record WindowPlacement(int Width, int Height, int? X = null, int? Y = null)
{
    public const string FileName = "window.json";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>Room left above and below the window on a screen it would otherwise fill (title bar, edges).</summary>
    public const int ScreenMargin = 48;

    /// <summary>The smallest window the game opens at, so the canvas stays readable.</summary>
    public const int MinHeight = 320;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetDisplayUsableBounds(int displayIndex, out Bounds rect);

    /// <summary>A screen rectangle in pixels (also the layout of SDL's rectangle).</summary>
    [StructLayout(LayoutKind.Sequential)]
    public readonly record struct Bounds(int X, int Y, int Width, int Height);

    /// <summary>The default size for a usable screen area: 540×960 where it fits, else the largest 9:16 that does.</summary>
    public static WindowPlacement Default(Bounds usable)
    {
        var roomHeight = usable.Height - ScreenMargin;
        var roomWidth = usable.Width - ScreenMargin;
        if (DefaultHeight <= roomHeight && DefaultWidth <= roomWidth)
        {
            return new WindowPlacement(DefaultWidth, DefaultHeight);
        }
        var height = Math.Max(MinHeight, Math.Min(roomHeight, roomWidth * 16 / 9));
        return new WindowPlacement((int)Math.Round(height * 9 / 16.0, MidpointRounding.AwayFromZero), height);
    }

    /// <summary>
    /// Where to open on <paramref name="usable"/>: <paramref name="saved"/> when its size fits and its title bar
    /// lies on the screen, its size alone when only that fits, else <see cref="Default"/>.
    /// </summary>
    public static WindowPlacement Choose(WindowPlacement? saved, Bounds usable)
    {
        if (saved is null || saved.Width < MinHeight * 9 / 16 || saved.Height < MinHeight || saved.Width > usable.Width || saved.Height > usable.Height)
        {
            return Default(usable);
        }
        if (saved.X is { } x && saved.Y is { } y && x >= usable.X && y >= usable.Y
            && x + saved.Width <= usable.X + usable.Width && y + saved.Height <= usable.Y + usable.Height)
        {
            return saved;
        }
        return saved with { X = null, Y = null };
    }

    /// <summary>The usable area of the first display (without panels), or null where SDL cannot tell.</summary>
    public static Bounds? UsableScreen()
    {
        var get = SdlLibrary.Function<GetDisplayUsableBounds>("SDL_GetDisplayUsableBounds");
        return get is not null && get(0, out var bounds) == 0 && bounds.Width > 0 && bounds.Height > 0 ? bounds : null;
    }

    /// <summary>The placement saved in <paramref name="dataDirectory"/>, or null (missing or unreadable: logged).</summary>
    public static WindowPlacement? Load(string dataDirectory, GameLog log)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path))
        {
            log.Info($"window: no saved size in {FileName}, opening at the default size");
            return null;
        }
        try
        {
            var saved = Parse(File.ReadAllBytes(path));
            if (saved is null || saved.Width <= 0 || saved.Height <= 0)
            {
                log.Warn($"window: {FileName} holds no usable size, opening at the default size");
                return null;
            }
            return saved;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or FormatException)
        {
            log.Warn($"window: {FileName} could not be read ({e.Message}), opening at the default size");
            return null;
        }
    }

    /// <summary>Writes this placement to <paramref name="dataDirectory"/>; a failure is logged, never thrown.</summary>
    public void Save(string dataDirectory, GameLog log)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            var temporary = path + ".tmp";
            File.WriteAllBytes(temporary, ToJson());
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"window: size not saved in {FileName}: {e.Message}");
        }
    }

    // Four numbers read and written by hand: the serializer's first use cost the window 40 ms of its start.
    private static WindowPlacement Parse(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("not an object");
        }
        int width = 0, height = 0;
        int? x = null, y = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString();
            reader.Read();
            switch (name)
            {
                case "width":
                    width = reader.GetInt32();
                    break;
                case "height":
                    height = reader.GetInt32();
                    break;
                case "x":
                    x = reader.TokenType == JsonTokenType.Null ? null : reader.GetInt32();
                    break;
                case "y":
                    y = reader.TokenType == JsonTokenType.Null ? null : reader.GetInt32();
                    break;
                default:
                    reader.Skip();
                    break;
            }
        }
        if (reader.TokenType != JsonTokenType.EndObject)
        {
            throw new JsonException("the object does not end");
        }
        return new WindowPlacement(width, height, x, y);
    }

    private byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("width", Width);
            writer.WriteNumber("height", Height);
            WriteOrNull(writer, "x", X);
            WriteOrNull(writer, "y", Y);
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static void WriteOrNull(Utf8JsonWriter writer, string name, int? value)
    {
        if (value is { } v)
        {
            writer.WriteNumber(name, v);
        }
        else
        {
            writer.WriteNull(name);
        }
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}") + (X is { } x && Y is { } y ? string.Create(CultureInfo.InvariantCulture, $" at {x},{y}") : string.Empty);
}
