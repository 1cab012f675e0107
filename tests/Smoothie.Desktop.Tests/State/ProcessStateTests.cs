/*
 * Keeps ProcessState.Reset in step with the static fields that really exist, by listing them
 * through reflection and comparing names with the Covered and Exempt lists. One test does this for
 * the engine, platform and game assemblies, one requires the program's own assembly to have none,
 * and one dirties a sample of values and checks what Reset restores. The sample is process-wide
 * state, so the class joins the collection whose tests run one at a time.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Smoothie.Desktop.Hosting;
using Smoothie.Engine.Core;
using Smoothie.Game;
using Smoothie.Game.Core;
using Smoothie.Game.Hub;
using Smoothie.Game.Kitchen;
using Smoothie.Platform.Ui;
using Sticker = Smoothie.Game.Decoration.Decoration;

namespace Smoothie.Desktop.Tests.State;

/// <summary>The one process-state reset covers every static of src, and puts each back as a new process has it.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ProcessStateTests : IDisposable
{
    private static readonly Assembly[] Layers =
        [typeof(GameRuntime).Assembly, typeof(GameUi).Assembly, typeof(ProcessState).Assembly];

    /// <summary>
    /// Open generic definitions, compared with a field's declared type: a read-only
    /// Dictionary&lt;string, int&gt; reduces to Dictionary&lt;,&gt; and counts as state, while a
    /// read-only array such as Layers does not.
    /// </summary>
    private static readonly Type[] MutableHolders =
    [
        typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>),
        typeof(ConcurrentDictionary<,>), typeof(ConcurrentQueue<>), typeof(ConditionalWeakTable<,>),
    ];

    /// <summary>
    /// Runs after a failed test too, so values dirtied before a failing assertion do not reach the
    /// next test in the collection.
    /// </summary>
    public void Dispose() => ProcessState.Reset();

    [Fact]
    public void Every_static_of_the_engine_platform_and_game_is_in_the_reset()
    {
        var found = Layers.SelectMany(StateStatics).ToHashSet(StringComparer.Ordinal);
        var known = ProcessState.Covered.Concat(ProcessState.Exempt).ToHashSet(StringComparer.Ordinal);

        // Found but not listed: a new static was added without deciding whether it is reset or
        // exempt.
        var missing = found.Except(known).Order(StringComparer.Ordinal).ToList();
        Assert.True(missing.Count == 0,
            "static state not reset by ProcessState.Reset (add a row to src/Smoothie.Game/ProcessState.cs, or keep no static): "
            + string.Join(", ", missing));
        // The opposite direction: a renamed or deleted static leaves its old name in the lists,
        // which would hide that the new name is uncovered.
        var stale = known.Except(found).Order(StringComparer.Ordinal).ToList();
        Assert.True(stale.Count == 0, "ProcessState names statics that no longer exist: " + string.Join(", ", stale));
    }

    [Fact]
    public void The_program_keeps_no_static_state()
    {
        Assert.Empty(StateStatics(typeof(SceneSetup).Assembly));
    }

    [Fact]
    public void Reset_puts_every_value_back_as_a_new_process_has_it()
    {
        // Disposed only at the end of the method, so Reset runs here while a bound runtime is
        // still alive.
        using var host = new Testing.TestHost();
        GameData.Bind(host.Prefs);
        GameData.unlockedJuice[3] = 0;
        GameData.SmoothieColor = Engine.Color.FromHex("#FF0000");
        JAllCalls.Bind(host.Runtime);
        JAllCalls.showingDefaultRate = true;
        GlobalVariables.applicationID = "x";
        DragItem.OneItemEnabledNo = 2;
        Sticker.bEnableDrag = false;
        var holder = host.Runtime.Scenes.Active.CreateObject("Pop-ups");
        holder.AddComponent<PopUpManager>();
        // Confirms that adding the component filled the slot; without this the null check after
        // Reset would prove nothing.
        Assert.NotNull(PopUpManager.Instance);

        ProcessState.Reset();

        // Several expected values are not their type's default (1 here, -1 and true below), so a
        // Reset that merely cleared fields to zero, null or false would fail.
        Assert.Equal(1, GameData.unlockedJuice[3]);
        Assert.Equal(Engine.Color.White, GameData.SmoothieColor);
        Assert.False(JAllCalls.showingDefaultRate);
        Assert.Null(GameUi.Hub);
        Assert.Equal(string.Empty, GlobalVariables.applicationID);
        Assert.Equal(-1, DragItem.OneItemEnabledNo);
        Assert.True(Sticker.bEnableDrag);
        Assert.Null(PopUpManager.Instance);
    }

    /// <summary>
    /// Static fields that hold state: every writable one (auto-property backing fields by their property's
    /// name), and read-only ones holding a mutable collection. Compiler-made types (closures, regex) are not ours.
    /// </summary>
    private static IEnumerable<string> StateStatics(Assembly assembly) =>
        from type in assembly.GetTypes()
        where !type.IsDefined(typeof(CompilerGeneratedAttribute)) && !type.Name.Contains('<')
        from field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
        where !field.IsLiteral && (!field.IsInitOnly || IsMutableHolder(field.FieldType))
        select $"{ProcessState.Name(type)}.{MemberName(field)}";

    private static bool IsMutableHolder(Type type) =>
        type.IsGenericType && MutableHolders.Contains(type.GetGenericTypeDefinition());

    /// <summary>
    /// An auto-property's field "&lt;Instance&gt;k__BackingField" has its '&gt;' at index 9, so the
    /// slice 1..9 gives "Instance". A name starting with "&lt;&gt;" has it at index 1 and is kept
    /// whole.
    /// </summary>
    private static string MemberName(FieldInfo field) =>
        field.Name.StartsWith('<') && field.Name.IndexOf('>') is > 1 and var end ? field.Name[1..end] : field.Name;
}
