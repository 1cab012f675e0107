using System.Globalization;
using System.Numerics;
using System.Text;
using Smoothie.Engine;
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;
using Smoothie.Platform.Ads.Sandbox;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Ads;

/// <summary>
/// The ad inspector of development mode (F9 in the window): an overlay above everything that lists the latest
/// placement and rewarded requests — time, placement, code and operation, the interval decision, each adapter
/// the chain asked with its answer, the result and the reward routing — and beside them the state of each
/// network and where the configuration came from with its switches and keys. It reads the same snapshot as the
/// script step "dump-ads". It never takes a press, and it refreshes twice a second while it shows.
/// </summary>
public sealed class AdInspector : Component
{
    public const string ObjectName = "AdInspector";
    public const float RefreshSeconds = 0.5f;
    public const int ShownRequests = 12;
    private const float FontSize = 25;
    private const float LineHeight = FontSize * 1.25f;
    private const float ColumnsTop = 870;

    private static readonly Color Backdrop = Color.FromHex("#140A20").WithAlpha(0.86f);
    private static readonly Color Ink = Color.FromHex("#F4EFE6");
    private static readonly Color Heading = Color.FromHex("#FFC34D");

    private readonly StringBuilder _text = new();
    private GameObject _panel = null!;
    private Label _requests = null!;
    private Label _state = null!;
    private float _refreshIn;

    public static AdInspector? Instance => Live<AdInspector>.Instance;

    public bool IsShowing => _panel.ActiveSelf;

    /// <summary>Shows or hides the inspector (development mode only); answers whether it shows now.</summary>
    public static bool Toggle(GameRuntime runtime)
    {
        using var current = runtime.MakeCurrent();
        if (!runtime.DevelopmentMode)
        {
            return false;
        }
        var inspector = Instance is { IsDestroyed: false } live && live.Runtime == runtime ? live : Create(runtime);
        inspector.SetShowing(!inspector.IsShowing);
        return inspector.IsShowing;
    }

    protected override void Awake() => Live<AdInspector>.Claim(this);

    protected override void Update()
    {
        if (!_panel.ActiveSelf || (_refreshIn -= Time.UnscaledDeltaTime) > 0)
        {
            return;
        }
        Refresh();
    }

    private static AdInspector Create(GameRuntime runtime)
    {
        var scene = runtime.Scenes.Persistent;
        var root = scene.CreateObject(ObjectName);
        root.Size = Camera.CanvasSize;
        var inspector = root.AddComponent<AdInspector>();
        var panel = scene.CreateObject("Panel", root);
        panel.Size = Camera.CanvasSize;
        panel.AddComponent<FadeGroup>().BlocksRaycasts = false;
        var backdrop = panel.AddComponent<Image>();
        backdrop.Color = Backdrop;
        backdrop.RaycastTarget = false;
        Column(scene, panel, "Title", "Ad inspector  ·  F9 hides it", new Vector2(0, 915), new Vector2(1040, 60), 40, Heading);
        inspector._requests = Column(scene, panel, "Requests", string.Empty, new Vector2(-175, ColumnsTop), new Vector2(690, 0), FontSize, Ink);
        inspector._state = Column(scene, panel, "State", string.Empty, new Vector2(365, ColumnsTop), new Vector2(330, 0), FontSize, Ink);
        inspector._requests.GameObject.Pivot = inspector._state.GameObject.Pivot = new Vector2(0.5f, 1f);
        panel.SetActive(false);
        inspector._panel = panel;
        BackKeyPages.Register(panel, () => panel.ActiveInHierarchy, () => inspector.SetShowing(false));
        return inspector;
    }

    private static Label Column(Scene scene, GameObject parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var obj = scene.CreateObject(name, parent);
        obj.LocalPosition = new Vector3(position, 0);
        obj.Size = size;
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.Font = FontFace.Text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = TextAlignment.Left;
        return label;
    }

    private void SetShowing(bool show)
    {
        _panel.SetActive(show);
        if (show)
        {
            GameObject.SetAsLastSibling();
            Refresh();
        }
    }

    private void Refresh()
    {
        _refreshIn = RefreshSeconds;
        var snapshot = AdsSnapshot.Capture(Runtime);
        SetText(_requests, RequestsText(snapshot));
        SetText(_state, StateText(snapshot));
    }

    /// <summary>Labels centre their lines, so each column is as tall as its text and hangs from the top.</summary>
    private static void SetText(Label label, string text)
    {
        var lines = 1;
        foreach (var ch in text)
        {
            lines += ch == '\n' ? 1 : 0;
        }
        label.Text = text;
        label.GameObject.Size = new Vector2(label.GameObject.Size.X, Math.Min(lines * LineHeight, 1800));
    }

    private string RequestsText(AdsSnapshot snapshot)
    {
        var t = _text.Clear();
        t.Append(CultureInfo.InvariantCulture, $"REQUESTS  (newest first, {snapshot.Requests.Count} held)\n\n");
        if (snapshot.Requests.Count == 0)
        {
            t.Append("none yet\n");
        }
        for (var i = snapshot.Requests.Count - 1; i >= 0 && i >= snapshot.Requests.Count - ShownRequests; i--)
        {
            var r = snapshot.Requests[i];
            t.Append(CultureInfo.InvariantCulture, $"{r.Time,7:0.0} s  {r.Kind}");
            if (r.Placement.Length > 0)
            {
                t.Append(' ').Append(r.Placement);
            }
            if (r.Code.Length > 0 || r.Operation.Length > 0)
            {
                t.Append("  code \"").Append(r.Code).Append("\" runs ").Append(r.Operation.Length > 0 ? r.Operation : "-");
            }
            if (r.ChildDirected)
            {
                t.Append("  [child-directed]");
            }
            t.Append('\n');
            if (r.Remaining is { } remaining)
            {
                t.Append(CultureInfo.InvariantCulture, $"      interval: {(remaining > 0 ? $"not due, {remaining:0.0} s left" : $"due ({remaining:0.0} s)")}\n");
            }
            if (r.Chain.Count > 0)
            {
                t.Append("      ").Append(r.ChainKind).Append(" chain");
                if (r.Key.Length > 0)
                {
                    t.Append(" key ").Append(r.Key);
                }
                t.Append(':');
                foreach (var step in r.Chain)
                {
                    t.Append(' ').Append(step.Network).Append(' ').Append(step.Answer).Append(';');
                }
                t.Length--;
                t.Append('\n');
            }
            t.Append("      result: ").Append(r.Result);
            if (r.ShownBy.Length > 0)
            {
                t.Append(" by ").Append(r.ShownBy);
            }
            t.Append('\n');
            if (r.Reward.Length > 0)
            {
                t.Append("      reward: ").Append(r.Reward).Append('\n');
            }
            t.Append('\n');
        }
        return t.ToString();
    }

    /// <summary>Each ad object of the sandbox networks, newest last, with when a load in flight ends.</summary>
    private void SandboxText(StringBuilder t, SandboxAdNetworks sandbox)
    {
        var now = Time.UnscaledTime;
        t.Append("\nSANDBOX ADS\n");
        foreach (var ad in sandbox.Ads)
        {
            if (ad.State == SandboxAdState.Destroyed)
            {
                continue;
            }
            t.Append(ad.Network).Append(' ').Append(AdsSnapshot.FormatName(ad.Format)).Append(": ").Append(StateName(ad.State));
            if (ad.State == SandboxAdState.Loading)
            {
                t.Append(CultureInfo.InvariantCulture, $" ({Math.Max(0, ad.ReadyAt - now):0.0} s)");
            }
            if (ad.ChildDirected)
            {
                t.Append(" [child]");
            }
            t.Append('\n');
        }
    }

    private static string StateName(SandboxAdState state) => state switch
    {
        SandboxAdState.Failed => "no fill",
        SandboxAdState.Shown => "shown",
        _ => state.ToString().ToLowerInvariant(),
    };

    private string StateText(AdsSnapshot snapshot)
    {
        var c = snapshot.Config;
        var t = _text.Clear();
        t.Append("CONFIGURATION\n");
        t.Append("source: ").Append(c.Source).Append('\n');
        if (c.Address.Length > 0)
        {
            t.Append(c.Address).Append('\n');
        }
        if (c.Error.Length > 0)
        {
            t.Append("error: ").Append(c.Error).Append('\n');
        }
        t.Append("ads ").Append(c.AdsDisabled ? "disabled by version" : "allowed")
            .Append(" · system ").Append(c.AdsEnabledOnSystem ? "ok" : "refused")
            .Append(" · networks ").Append(c.NetworksInitialized ? "started" : "not started").Append("\n\n");
        t.Append("switches\n");
        foreach (var (name, on) in c.Switches)
        {
            t.Append("  ").Append(name).Append(on ? " on\n" : " off\n");
        }
        t.Append("intervals\n");
        foreach (var (name, seconds) in c.Intervals)
        {
            t.Append(CultureInfo.InvariantCulture, $"  {name} {seconds} s\n");
        }
        t.Append("chain keys\n");
        foreach (var (name, key) in c.Keys)
        {
            t.Append("  ").Append(name).Append(' ').Append(key.Length > 0 ? key : "(default)").Append('\n');
        }
        t.Append("codes\n");
        foreach (var (page, code) in c.Codes)
        {
            if (code.Length > 0 && code != "0")
            {
                t.Append("  ").Append(page).Append(" \"").Append(code).Append("\"\n");
            }
        }
        t.Append("timers\n");
        foreach (var (name, time) in c.Timers)
        {
            t.Append(CultureInfo.InvariantCulture, $"  {name} {time:0.0} s\n");
        }
        t.Append(CultureInfo.InvariantCulture, $"IVR step {c.IvrStep} · rewards {c.RewardsReported}\n\n");
        t.Append("NETWORKS\n");
        foreach (var n in snapshot.Networks)
        {
            t.Append(n.Network).Append(n.Configured ? n.Adapter ? "\n" : "  (adapter not started)\n" : "  (absent)\n");
            foreach (var (format, state) in n.Formats)
            {
                t.Append("  ").Append(format).Append(": ").Append(state).Append('\n');
            }
        }
        if (AdsSetup.For(Runtime)?.Networks.AdMob is SandboxAdMob { Sandbox: var sandbox })
        {
            SandboxText(t, sandbox);
        }
        return t.ToString();
    }
}
