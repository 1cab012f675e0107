using Smoothie.Engine.Core;

namespace Smoothie.Platform.Ui;

/// <summary>
/// Keeps the way from the home screen to Play short: on one visit of the home scene at most one of the panels
/// that open by themselves (the daily gift, the big promotion panel, the rate card, the review sheet) shows; the
/// others wait for a later visit. The daily gift goes first while it is due. Lives on the home scene, so every
/// visit starts afresh; without it (another scene) nothing of the kind may open by itself.
/// </summary>
public sealed class HomePanels : Component
{
    public const string DailyGift = "daily gift";
    public const string BigPanel = "big panel";
    public const string RateCard = "rate card";
    public const string ReviewSheet = "review sheet";

    public static HomePanels? Instance => Live<HomePanels>.Instance;

    /// <summary>Whether the panel that goes first (the daily gift) is due on this visit.</summary>
    public Func<bool> FirstInLineDue { get; set; } = () => false;

    /// <summary>The panel this visit has shown, or null.</summary>
    public string? Shown { get; private set; }

    protected override void Awake() => Live<HomePanels>.Claim(this);

    /// <summary>Whether <paramref name="panel"/> may open by itself now.</summary>
    public bool MayShow(string panel)
    {
        if (Shown is not null)
        {
            return Shown == panel;
        }
        return panel == DailyGift || !FirstInLineDue();
    }

    /// <summary>Records that <paramref name="panel"/> opened on this visit.</summary>
    public void MarkShown(string panel)
    {
        if (Shown is null)
        {
            Shown = panel;
            Runtime.Log.Info($"home: the {panel} is this visit's one panel");
        }
    }

    /// <summary>Runs <paramref name="show"/> when <paramref name="panel"/> may open and records it when it did.</summary>
    public bool TryShow(string panel, Func<bool> show)
    {
        if (!MayShow(panel) || !show())
        {
            return false;
        }
        MarkShown(panel);
        return true;
    }

    /// <summary>Whether a panel that opens by itself may open in the scene being played (only on home, once a visit).</summary>
    public static bool Allows(string panel) => Instance?.MayShow(panel) ?? false;
}
