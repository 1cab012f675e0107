using System.Globalization;
using System.Text;
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;
using Smoothie.Game;
using Smoothie.Platform.Ads.Sandbox;
using Smoothie.Platform.Ui;

namespace Smoothie.Desktop.Hosting;

/// <summary>
/// The scenes a script can name and the operations their controls are bound to, read from the bindings of
/// every scene as the program builds it (inactive panels included), so the list follows the code. Printed by
/// <c>--list-operations</c>; the README links the generated copy in <c>docs/operations.md</c>.
/// </summary>
public static class OperationList
{
    /// <summary>
    /// Inside this class the name CommandLine means this string, not the option parser. It is
    /// printed in the document's heading, so changing it means generating the document again.
    /// </summary>
    public const string CommandLine = "dotnet run --project src/Smoothie.Desktop -- --list-operations > docs/operations.md";

    /// <summary>Builds every scene of the build list in a headless runtime and describes its controls as Markdown.</summary>
    public static string Describe()
    {
        var text = new StringBuilder();
        text.Append("# Scenes and operations a script can target\n\n")
            .Append("Generated from the controls' bindings by `").Append(CommandLine).Append("`;\n")
            .Append("a test fails when this file no longer matches the game. `tap @Operation ARG` clicks the control bound to\n")
            .Append("Operation (with that argument); `hold`, `drag` and `circle` press it. Arguments are listed where the\n")
            .Append("binding carries one. The section titles are the scene names `--scene`, `wait-scene` and `expect-scene`\n")
            .Append("take; the persistent objects' controls are there in every scene.\n");

        using var runtime = new GameRuntime(new RuntimeOptions { DevelopmentMode = true });
        var names = new List<string>();
        try
        {
            SceneSetup.Configure(runtime, "/nonexistent-content");
            names.AddRange(runtime.Scenes.BuildList.Select(s => s.Name));
            foreach (var name in names)
            {
                SceneSetup.Open(runtime, name);
                // some controls are made when their scene starts
                runtime.Step(1f / 60f);
                Section(text, $"`{name}`", runtime.Scenes.Active);
            }
            // the parental gate and the test-ad views are built when first shown; build them to list their controls
            // asked once, so its number buttons carry the development question's choices ("seven plus five")
            ParentalGate.Ensure(runtime).Ask(() => { });
            using var ads = SandboxAdNetworks.Create(runtime, SandboxAdSettings.Defaults(developmentMode: true));
            _ = (ads.Screen, ads.Banner);
            Section(text, "persistent objects (every scene; the parental gate and the test ads while they show)", runtime.Scenes.Persistent);
        }
        finally
        {
            runtime.Dispose();
        }
        return text.ToString();
    }

    private static void Section(StringBuilder text, string title, Scene scene)
    {
        // Ordinal sorting by operation keeps the rows in the same order however the objects are
        // arranged in the scene.
        var rows = new SortedDictionary<string, (SortedSet<string> Kinds, SortedSet<int> Numbers)>(StringComparer.Ordinal);
        void Add(ControlBinding binding, string kind)
        {
            // The tuple is copied out of the dictionary, but its two sets are references, so
            // adding to them below updates the stored row.
            if (!rows.TryGetValue(binding.Operation, out var row))
            {
                rows[binding.Operation] = row = ([], []);
            }
            row.Kinds.Add(kind);
            // a script passes whole numbers only; other arguments are the scene's own wiring
            if (binding.Argument is int n)
            {
                row.Numbers.Add(n);
            }
        }

        foreach (var obj in scene.AllObjects())
        {
            foreach (var button in obj.GetComponents<Button>())
            {
                button.OnClick.ForEach(b => Add(b, "tap"));
            }
            foreach (var pointer in obj.GetComponents<PointerEventBindings>())
            {
                pointer.OnPress.ForEach(b => Add(b, "press"));
                pointer.OnRelease.ForEach(b => Add(b, "release"));
                pointer.OnDragStart.ForEach(b => Add(b, "drag start"));
                pointer.OnDragMove.ForEach(b => Add(b, "drag"));
                pointer.OnDragEnd.ForEach(b => Add(b, "drag end"));
            }
        }

        text.Append("\n## ").Append(title).Append("\n\n");
        // The title is already written, so a scene without bound controls still appears under its
        // name.
        if (rows.Count == 0)
        {
            text.Append("No bound controls.\n");
            return;
        }
        text.Append("| operation | on | arguments |\n|---|---|---|\n");
        foreach (var (operation, row) in rows)
        {
            // Stays blank when no binding of the operation carried a whole number.
            var arguments = string.Join(", ", Ranges(row.Numbers));
            text.Append("| `").Append(operation).Append("` | ").Append(string.Join(", ", row.Kinds)).Append(" | ").Append(arguments).Append(" |\n");
        }
    }

    /// <summary>
    /// Joins neighbouring numbers and relies on the set's ascending order. For 1, 2, 3, 7 the run
    /// grows to 3, the 7 closes it as "1–3" and opens a new one, and the end yields "7".
    /// </summary>
    private static IEnumerable<string> Ranges(SortedSet<int> numbers)
    {
        int? first = null;
        var last = 0;
        foreach (var n in numbers)
        {
            // The null test matters for a set starting at 1: last begins at 0, so 1 would
            // otherwise seem to continue a run that was never opened.
            if (first is not null && n == last + 1)
            {
                last = n;
                continue;
            }
            if (first is { } f)
            {
                yield return Range(f, last);
            }
            first = last = n;
        }
        // The loop yields a run only when the next one begins, so the final run is still open
        // here. An empty set yields nothing.
        if (first is { } start)
        {
            yield return Range(start, last);
        }
    }

    private static string Range(int first, int last) => first == last
        ? first.ToString(CultureInfo.InvariantCulture)
        : string.Create(CultureInfo.InvariantCulture, $"{first}–{last}");
}
