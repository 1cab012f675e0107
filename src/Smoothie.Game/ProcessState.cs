using Smoothie.Engine.Core;
using Smoothie.Engine.Physics;
using Smoothie.Game.Core;
using Smoothie.Game.Hub;
using Smoothie.Game.Kitchen;
using Smoothie.Platform.Ui;

namespace Smoothie.Game;

/// <summary>
/// Every piece of static state of the engine, the platform and the game, with how it goes back to the value
/// of a new process. <see cref="Reset"/> is the one "fresh process" operation: test fixtures, the scene
/// benchmark, the monkey and the operation list call it. A static added anywhere in src must get a row here
/// (a test compares this table with the static fields it finds by reflection); better still, add none.
/// </summary>
public static class ProcessState
{
    private static readonly StaticReset[] Table =
    [
        new(typeof(Live), ["Claims"], Live.ResetAll),
        new(typeof(Live<>), ["Instance"], Live.ResetAll),
        new(typeof(Collider2D), ["_created"], Collider2D.ResetCreationOrder),
        new(typeof(GameUi), [nameof(GameUi.Hub)], () => GameUi.Hub = null),
        new(typeof(GameData),
            [
                "_store", "_warn", nameof(GameData.SmoothieColor),
                nameof(GameData.unlockedIceCubes), nameof(GameData.unlockedIcecream), nameof(GameData.unlockedJuice),
                nameof(GameData.unlockedNuts), nameof(GameData.unlockedFruits), nameof(GameData.unlockedVegetables),
                nameof(GameData.unlockedStickers), nameof(GameData.unlockedPatterns), nameof(GameData.unlockedBackgrounds),
            ],
            GameData.Reset),
        new(typeof(GlobalVariables), [nameof(GlobalVariables.applicationID)], () => GlobalVariables.applicationID = string.Empty),
        new(typeof(JAllCalls),
            [
                "_runtime", nameof(JAllCalls.showingDefaultRate), nameof(JAllCalls.rateCounter), nameof(JAllCalls.bigAdShownedCount),
                nameof(JAllCalls.freeCreditType), nameof(JAllCalls.nativeOutTime), nameof(JAllCalls.subscriptionCount),
            ],
            JAllCalls.Reset),
        new(typeof(Economy.JFreeCredit), ["_onSubscribed"], Economy.JFreeCredit.ResetEvent),
        new(typeof(DragItem), [nameof(DragItem.OneItemEnabledNo)], DragItem.ResetOneItemRule),
        new(typeof(Decoration.Decoration), [nameof(Decoration.Decoration.bEnableDrag)], () => Decoration.Decoration.bEnableDrag = true),
        new(typeof(Ads.AdsSetup), ["Options"], Ads.AdsSetup.Reset),
    ];

    /// <summary>
    /// Statics that are not state: caches whose contents are the same in every process, and the registry the
    /// live-instance slots put their reset in. Listed so the reflection test can tell them from forgotten ones.
    /// </summary>
    private static readonly string[] NotState =
    [
        "Smoothie.Engine.Core.Live.Resets",
        "Smoothie.Engine.Core.MessageDispatch.Cache",
        "Smoothie.Engine.Core.ObjectCopier.FieldCache",
        "Smoothie.Engine.Core.Lifecycle.HookCache",
        "Smoothie.Game.Art.UiDrawings.Tones",
        // keyed by runtime: a new runtime starts with nothing offered
        "Smoothie.Platform.Ui.RatePopUp.OfferedIn",
        // keyed by runtime: a new runtime starts with no pages
        "Smoothie.Platform.Ui.BackKeyPages.Pages",
    ];

    /// <summary>Puts every static back to its value in a new process.</summary>
    public static void Reset()
    {
        foreach (var row in Table)
        {
            row.Reset();
        }
    }

    /// <summary>"Namespace.Type.Member" of every static <see cref="Reset"/> covers (generic types without their arity).</summary>
    public static IReadOnlyList<string> Covered => [.. Table.SelectMany(r => r.Members.Select(m => $"{Name(r.Owner)}.{m}")).Order(StringComparer.Ordinal)];

    /// <summary>Statics known not to be state (see <see cref="NotState"/>).</summary>
    public static IReadOnlyList<string> Exempt => NotState;

    /// <summary>The name <see cref="Covered"/> uses for a type.</summary>
    public static string Name(Type type)
    {
        var name = type.FullName ?? type.Name;
        var tick = name.IndexOf('`');
        return (tick < 0 ? name : name[..tick]).Replace('+', '.');
    }

    private sealed record StaticReset(Type Owner, string[] Members, Action Reset);
}
