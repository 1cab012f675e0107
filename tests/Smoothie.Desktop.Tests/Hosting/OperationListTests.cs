/*
 * Reads the committed docs/operations.md and compares it with the text that OperationList.Describe
 * builds at run time, then checks that same text for scene headings and two button rows.
 */
using Smoothie.Desktop.Hosting;

namespace Smoothie.Desktop.Tests.Hosting;

/// <summary>The committed list of scenes and operations is the one the game's bindings give today.</summary>
public sealed class OperationListTests
{
    [Fact]
    public void The_committed_operation_list_matches_the_bindings()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test binaries' directory until one holds Smoothie.slnx. At the file
        // system root Parent is null, so a missing marker fails the assertion below.
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Smoothie.slnx")))
        {
            root = root.Parent;
        }
        Assert.NotNull(root);
        var committed = File.ReadAllText(Path.Combine(root.FullName, "docs", "operations.md"));

        var generated = OperationList.Describe();

        Assert.True(committed == generated, $"docs/operations.md is stale; regenerate it at the repository root: {OperationList.CommandLine}");
    }

    [Fact]
    public void The_list_names_every_scene_and_the_kitchen_s_item_buttons_with_their_arguments()
    {
        var text = OperationList.Describe();

        foreach (var scene in new[] { "Start", "SignInPage", "Splash", "HomeScene", "MixSmoothie", "CupDecoration", "Sample" })
        {
            Assert.Contains($"## `{scene}`", text, StringComparison.Ordinal);
        }
        // The match is ordinal and the range uses an en dash, so a plain hyphen would fail.
        Assert.Contains("| `ButtonSelectJuiceClicked` | tap | 0–11 |", text, StringComparison.Ordinal);
        Assert.Contains("| `SmoothieImageButtonDown` | press |  |", text, StringComparison.Ordinal);
    }
}
