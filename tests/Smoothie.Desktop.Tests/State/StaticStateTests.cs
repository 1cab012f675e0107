using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Smoothie.Desktop.Hosting;
using Smoothie.Engine.Core;
using Smoothie.Game;
using Smoothie.Platform.Ui;

namespace Smoothie.Desktop.Tests.State;

/// <summary>
/// State belongs to a runtime: no static field of the engine, the platform, the game or the program holds any,
/// but the current-runtime slot and the caches of what reflection derives from types, each documented where
/// it is declared.
/// </summary>
public sealed class StaticStateTests
{
    private static readonly Assembly[] Layers =
        [typeof(GameRuntime).Assembly, typeof(GameUi).Assembly, typeof(GameSetup).Assembly, typeof(SceneSetup).Assembly];

    // the one slot that must be process-wide: which runtime this flow of execution is stepping
    private const string CurrentRuntimeSlot = "Smoothie.Engine.Core.GameRuntime.CurrentOnThisFlow";

    private static readonly Type[] MutableHolders =
    [
        typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>), typeof(SortedDictionary<,>),
        typeof(ConcurrentDictionary<,>), typeof(ConcurrentQueue<>), typeof(ConcurrentBag<>), typeof(ConditionalWeakTable<,>),
        typeof(AsyncLocal<>), typeof(ThreadLocal<>), typeof(StrongBox<>),
    ];

    [Fact]
    public void No_static_field_of_src_holds_state_but_the_documented_ones()
    {
        var found = Layers.SelectMany(StateStatics).Order(StringComparer.Ordinal).ToList();

        Assert.True(found.SequenceEqual([CurrentRuntimeSlot]),
            "static state outside a runtime (keep it in the runtime: a component's field, Live<T>, or runtime.Locals): "
            + string.Join(", ", found.Where(f => f != CurrentRuntimeSlot)));
    }

    /// <summary>
    /// Static fields that hold state: every writable one (auto-property and event backing fields by their
    /// member's name), and read-only ones holding a mutable collection. A cache of what follows from
    /// types alone is not state. Compiler-made types (closures, regex) are not ours.
    /// </summary>
    private static IEnumerable<string> StateStatics(Assembly assembly) =>
        from type in assembly.GetTypes()
        where !type.IsDefined(typeof(CompilerGeneratedAttribute)) && !type.Name.Contains('<')
        from field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
        where !field.IsLiteral && !IsTypeDerivedCache(field.FieldType) && (!field.IsInitOnly || IsMutableHolder(field.FieldType))
        select $"{Name(type)}.{MemberName(field)}";

    private static bool IsMutableHolder(Type type) =>
        type.IsGenericType && MutableHolders.Contains(type.GetGenericTypeDefinition());

    private static bool IsTypeDerivedCache(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(TypeDerivedCache<,>);

    private static string Name(Type type)
    {
        var name = type.FullName ?? type.Name;
        var tick = name.IndexOf('`');
        return (tick < 0 ? name : name[..tick]).Replace('+', '.');
    }

    private static string MemberName(FieldInfo field) =>
        field.Name.StartsWith('<') && field.Name.IndexOf('>') is > 1 and var end ? field.Name[1..end] : field.Name;
}
