/*
 * Plays whole stretches of the game by starting the real program without a window and giving it a
 * script. Play picks a script by name from the folder beside the tests, and Run takes any path,
 * which the joined and the example script need. A run passes when AssertOk finds both a clean exit
 * and the script's own success line.
 */
using Smoothie.Desktop.Tests.Window;

namespace Smoothie.Desktop.Tests.Scripts;

/// <summary>The game played headless by automation scripts, as a player would, in the real program.</summary>
public sealed class GameScriptTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("smoothie-scripts-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_first_launch_reaches_the_kitchen_and_home_and_a_second_launch_skips_the_privacy_page()
    {
        // Both launches use this folder, since the second depends on what the first one saved.
        var data = Path.Combine(_dir, "data");
        AssertOk(Play("first-launch", data));
        AssertOk(Play("second-launch", data));
    }

    [Fact]
    public void The_kitchen_from_home_to_the_decoration()
    {
        AssertOk(Play("kitchen-to-decoration", Path.Combine(_dir, "data"), "--dev", "--scene", "HomeScene"));
    }

    [Fact]
    public void The_decoration_continues_from_the_kitchen_and_ends_at_home()
    {
        // one run, so the drink keeps the colour the kitchen gave it
        var kitchen = File.ReadAllLines(ScriptPath("kitchen-to-decoration")).Where(line => line.Trim() != "quit");
        var both = Path.Combine(_dir, "kitchen-and-decoration.script");
        File.WriteAllLines(both, [.. kitchen, .. File.ReadAllLines(ScriptPath("decoration"))]);
        AssertOk(Run(both, Path.Combine(_dir, "data"), "--dev", "--scene", "HomeScene"));
    }

    [Fact]
    public void The_readme_example_script_runs_on_the_sample_scene()
    {
        // The path climbs five levels from the program's build folder to reach the examples
        // folder.
        var example = Path.Combine(Path.GetDirectoryName(ProgramRun.ProgramDll)!, "..", "..", "..", "..", "..", "examples", "sample.script");
        AssertOk(Run(Path.GetFullPath(example), Path.Combine(_dir, "data"), "--dev", "--scene", "Sample"));
    }

    private static string ScriptPath(string name) => Path.Combine(AppContext.BaseDirectory, "Scripts", name + ".script");

    private static ProgramRun.Result Play(string script, string dataDir, params string[] options) => Run(ScriptPath(script), dataDir, options);

    private static ProgramRun.Result Run(string scriptPath, string dataDir, params string[] options) =>
        ProgramRun.Run(["--headless", "--data-dir", dataDir, "--script", scriptPath, .. options], window: false);

    private static void AssertOk(ProgramRun.Result result)
    {
        Assert.True(result.ExitCode == 0, result.ToString());
        // The exit code alone would not show that the script was played to its end.
        Assert.Contains("script: ok", result.Stdout, StringComparison.Ordinal);
    }
}
