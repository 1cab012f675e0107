/*
 * Checks which files the script parser agrees to read. Each refused case is a name that Make turns
 * into a path, either by building the file in a temporary folder or by using a system path as it
 * stands, and the parser must then throw with a readable reason. A file of exactly the largest
 * size must still be read.
 */
using System.Diagnostics;
using Smoothie.Desktop.Scripting;

namespace Smoothie.Desktop.Tests.Scripting;

/// <summary>What a script file may be: only a regular, short, text file; everything else is refused with a reason.</summary>
public sealed class ScriptFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("smoothie-script-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("/dev/zero", "is not a regular file")]
    [InlineData("/dev/urandom", "is not a regular file")]
    [InlineData("fifo without a writer", "is not a regular file")]
    [InlineData("/proc/self/mem", "cannot be read")]
    [InlineData("directory", "is a directory")]
    [InlineData("missing", "not found")]
    [InlineData("larger than the cap", "is larger than 1024 KiB")]
    [InlineData("binary", "is not a text file (a NUL byte on line 2)")]
    public void Only_a_short_regular_text_file_is_read(string file, string reason)
    {
        var path = Make(file);

        var error = Assert.Throws<ScriptFileException>(() => ScriptParser.ParseFile(path));

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        // The message is meant to be shown as text, so no control character from the file may
        // reach it.
        Assert.DoesNotContain(error.Message, char.IsControl);
    }

    [Fact]
    public void A_script_at_the_size_cap_is_read()
    {
        var path = Path.Combine(_dir, "long.script");
        var line = "wait 0.01 # " + new string('x', 1000) + "\n";
        // Whole lines of 1013 characters come first, then one comment line of # pads the file to
        // exactly the cap without adding a step. At 1,048,576 bytes that is 1035 lines and 121
        // characters of padding.
        var text = string.Concat(Enumerable.Repeat(line, ScriptLimits.MaxFileBytes / line.Length));
        File.WriteAllText(path, text + new string('#', ScriptLimits.MaxFileBytes - text.Length));

        Assert.Equal(ScriptLimits.MaxFileBytes / line.Length, ScriptParser.ParseFile(path).Count);
    }

    private string Make(string file)
    {
        var path = Path.Combine(_dir, "x.script");
        switch (file)
        {
            case "fifo without a writer":
                // Opening a pipe that has no writer normally blocks, so a parser that opened it
                // before checking its kind could hang this test.
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                }
                return path;
            case "directory":
                return _dir;
            case "missing":
                return path;
            case "larger than the cap":
                // A line of "wait 1" with its newline is 7 bytes, so one line more than the
                // rounded-down quotient passes the cap by 1 to 7 bytes.
                File.WriteAllText(path, string.Concat(Enumerable.Repeat("wait 1\n", (ScriptLimits.MaxFileBytes / 7) + 1)));
                return path;
            case "binary":
                File.WriteAllBytes(path, [.. "wait 1\n"u8, 0x7F, 0x45, 0x4C, 0x46, 0x00, 0x1B, 0x5B, 0x32, 0x4A, 0x0A]);
                return path;
            default:
                return file;
        }
    }
}
