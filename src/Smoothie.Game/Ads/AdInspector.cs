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
/// The ad inspector of development mode (F9 in the window): an overlay above everything with three sections — the
/// latest placement and rewarded requests (time, placement, code and operation, the interval decision, each
/// adapter the chain asked with its answer, the result and the reward routing), the state of each network, and
/// where the configuration came from with its switches and keys. It reads the same snapshot as the script step
/// "dump-ads". Its type is sized in screen pixels and its sections flow into one column or two
/// (<see cref="AdInspectorLayout"/>); it keeps clear of a banner on screen, so the banner it reports on stays in
/// view; what does not fit scrolls (the mouse wheel, Page Up and Page Down). It never takes a press, Escape closes
/// it as F9 does, and it refreshes twice a second while it shows.
/// </summary>
public sealed class AdInspector : Component
{
    public const string ObjectName = "AdInspector";
    public const float RefreshSeconds = 0.5f;
    public const int ShownRequests = 40;

    /// <summary>A logical line takes at most this many rows; the last one is cut short.</summary>
    public const int MaxRowsPerLine = 4;

    public const string Title = "Ad inspector · F9 or Esc closes it";

    private static readonly Color Backdrop = Color.FromHex("#140A20").WithAlpha(0.94f);
    private static readonly Color Ink = Color.FromHex("#F4EFE6");
    private static readonly Color HeadingInk = Color.FromHex("#FFC34D");
    private static readonly Color LeadInk = Color.FromHex("#9FE3FF");
    private static readonly Color NoteInk = Color.FromHex("#B7ADC4");

    private readonly List<AdInspectorLine> _requests = [];
    private readonly List<AdInspectorLine> _state = [];
    private readonly List<Row>[] _columns = [[], []];
    private readonly List<Row> _header = [];
    private readonly List<Label> _pool = [];
    private GameObject _panel = null!;
    private GameObject _backdrop = null!;
    private float _refreshIn;
    private float _drawScale;
    private (Vector2 Min, Vector2 Max)? _banner;
    private int _scroll;

    public static AdInspector? Instance => Live<AdInspector>.Instance;

    public bool IsShowing => _panel.ActiveSelf;

    /// <summary>Where it draws now (for the window's size and the banner on screen).</summary>
    public AdInspectorLayout Layout { get; private set; } = AdInspectorLayout.For(1, null);

    /// <summary>The first content row shown (0 at the top).</summary>
    public int ScrollRow => _scroll;

    /// <summary>Content rows that fit under the header.</summary>
    public int VisibleRows { get; private set; }

    /// <summary>Content rows of the longer column.</summary>
    public int ContentRows => Math.Max(_columns[0].Count, _columns[1].Count);

    /// <summary>The labels on screen now, header first.</summary>
    public IEnumerable<Label> ShownLabels => _pool.Where(l => l.GameObject.ActiveSelf);

    /// <summary>Every line of the three sections before breaking, one a line (what a test or a reader looks for).</summary>
    public string Text => string.Join('\n', _requests.Concat(_state).Select(l => l.Text));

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

    /// <summary>Scrolls the inspector when it shows, by <paramref name="rows"/> and by <paramref name="pages"/> (down is positive).</summary>
    public static void Scroll(GameRuntime runtime, int rows, int pages = 0)
    {
        using var current = runtime.MakeCurrent();
        if (Instance is { IsDestroyed: false } live && live.Runtime == runtime && live.IsShowing)
        {
            live.ScrollBy(rows + (pages * Math.Max(1, live.VisibleRows - 1)));
        }
    }

    protected override void Awake() => Live<AdInspector>.Claim(this);

    protected override void Update()
    {
        if (!_panel.ActiveSelf)
        {
            return;
        }
        // a resized window or a banner coming or going lays it out again at once
        if (Runtime.Pictures.DrawScale != _drawScale || BannerArea() != _banner)
        {
            Refresh();
            return;
        }
        if ((_refreshIn -= Time.UnscaledDeltaTime) <= 0)
        {
            Refresh();
        }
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
        var backdrop = scene.CreateObject("Backdrop", panel);
        var image = backdrop.AddComponent<Image>();
        image.Color = Backdrop;
        image.RaycastTarget = false;
        panel.SetActive(false);
        inspector._panel = panel;
        inspector._backdrop = backdrop;
        BackKeyPages.Register(panel, () => panel.ActiveInHierarchy, () => inspector.SetShowing(false));
        return inspector;
    }

    private void SetShowing(bool show)
    {
        _panel.SetActive(show);
        if (show)
        {
            // Objects added since the last showing would otherwise come after this one among its
            // siblings.
            GameObject.SetAsLastSibling();
            // Refreshing at once avoids showing the text of the previous time until the countdown
            // ends.
            Refresh();
        }
    }

    private void ScrollBy(int rows)
    {
        var scroll = Math.Clamp(_scroll + rows, 0, Math.Max(0, ContentRows - VisibleRows));
        if (scroll != _scroll)
        {
            _scroll = scroll;
            Draw();
        }
    }

    /// <summary>The band of the sandbox banner while one shows.</summary>
    private (Vector2 Min, Vector2 Max)? BannerArea() =>
        AdsSetup.For(Runtime)?.Networks.AdMob is SandboxAdMob { Sandbox: var sandbox } ? sandbox.Banner.ShownArea : null;

    private void Refresh()
    {
        _refreshIn = RefreshSeconds;
        _drawScale = Runtime.Pictures.DrawScale;
        _banner = BannerArea();
        Layout = AdInspectorLayout.For(_drawScale, _banner);
        var snapshot = AdsSnapshot.Capture(Runtime);
        RequestLines(snapshot, _requests);
        StateLines(snapshot, _state);
        Flow();
        Draw();
    }

    /// <summary>Breaks the sections into rows for the columns of the layout.</summary>
    private void Flow()
    {
        var layout = Layout;
        _columns[0].Clear();
        _columns[1].Clear();
        Break(_requests, _columns[0], layout.ColumnWidth);
        var state = _columns[layout.Columns - 1];
        if (state.Count > 0)
        {
            state.Add(new Row(string.Empty, AdInspectorLineKind.Body, 0));
        }
        Break(_state, state, layout.ColumnWidth);

        _header.Clear();
        Break([new AdInspectorLine(Title, AdInspectorLineKind.Heading)], _header, layout.Inner.Max.X - layout.Inner.Min.X);
        // the title's rows, the note's row and half a row before the sections
        var height = layout.Inner.Max.Y - layout.Inner.Min.Y - ((_header.Count + 1.5f) * layout.RowHeight);
        VisibleRows = Math.Max(1, (int)(height / layout.RowHeight));
        _scroll = Math.Clamp(_scroll, 0, Math.Max(0, ContentRows - VisibleRows));
    }

    /// <summary>Room left unused at a row's end: the renderer measures a pixel or two wider than the advances now and then.</summary>
    private static float Slack(float pixels) => Math.Max(3f, pixels * 0.02f);

    private void Break(IEnumerable<AdInspectorLine> lines, List<Row> rows, float width)
    {
        var layout = Layout;
        foreach (var line in lines)
        {
            var first = layout.ToPixels(width - (line.Indent * layout.Indent));
            var later = layout.ToPixels(width - ((line.Indent + 1) * layout.Indent));
            var broken = AdInspectorFont.Wrap(line.Text, layout.Pixels, later - Slack(later), MaxRowsPerLine, first - Slack(first));
            for (var i = 0; i < broken.Count; i++)
            {
                rows.Add(new Row(broken[i], line.Kind, line.Indent + (i == 0 ? 0 : 1)));
            }
        }
    }

    /// <summary>Puts the rows on screen: the header, then each column from the scrolled row.</summary>
    private void Draw()
    {
        var layout = Layout;
        var (panelMin, panelMax) = layout.Panel;
        _backdrop.LocalPosition = new Vector3((panelMin + panelMax) / 2, 0);
        _backdrop.Size = panelMax - panelMin;
        var fullWidth = layout.Inner.Max.X - layout.Inner.Min.X;
        var rows = string.Create(CultureInfo.InvariantCulture, $"rows {_scroll + 1}–{Math.Min(ContentRows, _scroll + VisibleRows)} of {ContentRows}");
        var note = ContentRows <= VisibleRows ? "newest request first · dump-ads writes the same as JSON"
            : SectionAbove(_columns[0], _scroll) is { } section ? $"{rows} · in {section}"
            : $"{rows} · wheel or PgUp/PgDn";
        note = AdInspectorFont.Elide(note, layout.Pixels, layout.ToPixels(fullWidth) - Slack(layout.ToPixels(fullWidth)));
        var used = 0;
        var top = layout.Inner.Max.Y;
        for (var i = 0; i < _header.Count; i++)
        {
            Place(used++, _header[i], layout.Inner.Min.X, top - (i * layout.RowHeight), fullWidth);
        }
        Place(used++, new Row(note, AdInspectorLineKind.Note, 0), layout.Inner.Min.X, top - (_header.Count * layout.RowHeight), fullWidth);
        top -= (_header.Count + 1.5f) * layout.RowHeight;
        for (var c = 0; c < layout.Columns; c++)
        {
            var column = _columns[c];
            for (var i = 0; i < VisibleRows && _scroll + i < column.Count; i++)
            {
                Place(used++, column[_scroll + i], layout.ColumnLeft(c), top - (i * layout.RowHeight), layout.ColumnWidth);
            }
        }
        for (var i = used; i < _pool.Count; i++)
        {
            _pool[i].GameObject.SetActive(false);
        }
    }

    /// <summary>The name of the section whose heading has scrolled away above <paramref name="first"/>, or null.</summary>
    private static string? SectionAbove(List<Row> column, int first)
    {
        if (first < column.Count && column[first].Kind == AdInspectorLineKind.Heading)
        {
            return null;
        }
        for (var i = Math.Min(first, column.Count) - 1; i >= 0; i--)
        {
            if (column[i].Kind == AdInspectorLineKind.Heading)
            {
                var text = column[i].Text;
                var end = text.IndexOf(' ', StringComparison.Ordinal);
                return end < 0 ? text : text[..end];
            }
        }
        return null;
    }

    private void Place(int index, Row row, float left, float top, float width)
    {
        if (index == _pool.Count)
        {
            var obj = GameObject.Scene.CreateObject("Row", _panel);
            obj.Pivot = new Vector2(0, 1);
            var created = obj.AddComponent<Label>();
            created.Font = FontFace.Text;
            created.Alignment = TextAlignment.Left;
            created.TopAligned = true;
            _pool.Add(created);
        }
        var layout = Layout;
        var label = _pool[index];
        var indent = row.Indent * layout.Indent;
        label.GameObject.SetActive(true);
        label.GameObject.LocalPosition = new Vector3(left + indent, top, 0);
        label.GameObject.Size = new Vector2(width - indent, layout.RowHeight);
        label.FontSize = layout.FontSize;
        label.Text = row.Text;
        label.Color = row.Kind switch
        {
            AdInspectorLineKind.Heading => HeadingInk,
            AdInspectorLineKind.Lead => LeadInk,
            AdInspectorLineKind.Note => NoteInk,
            _ => Ink,
        };
    }

    private static void RequestLines(AdsSnapshot snapshot, List<AdInspectorLine> lines)
    {
        lines.Clear();
        lines.Add(new AdInspectorLine(string.Create(CultureInfo.InvariantCulture, $"REQUESTS  (newest first, {snapshot.Requests.Count} held)"), AdInspectorLineKind.Heading));
        if (snapshot.Requests.Count == 0)
        {
            lines.Add(new AdInspectorLine("none yet", AdInspectorLineKind.Note));
        }
        var t = new StringBuilder();
        for (var i = snapshot.Requests.Count - 1; i >= 0 && i >= snapshot.Requests.Count - ShownRequests; i--)
        {
            var r = snapshot.Requests[i];
            t.Clear().Append(CultureInfo.InvariantCulture, $"{r.Time:0.0} s  {r.Kind}");
            if (r.Placement.Length > 0)
            {
                t.Append(' ').Append(r.Placement);
            }
            if (r.ChildDirected)
            {
                t.Append("  [child-directed]");
            }
            lines.Add(new AdInspectorLine(t.ToString(), AdInspectorLineKind.Lead));
            if (r.Code.Length > 0 || r.Operation.Length > 0)
            {
                lines.Add(new AdInspectorLine($"code \"{r.Code}\" runs {(r.Operation.Length > 0 ? r.Operation : "-")}", AdInspectorLineKind.Body, 1));
            }
            if (r.Remaining is { } remaining)
            {
                lines.Add(new AdInspectorLine(string.Create(CultureInfo.InvariantCulture, $"interval: {(remaining > 0 ? $"not due, {remaining:0.0} s left" : $"due ({remaining:0.0} s)")}"), AdInspectorLineKind.Body, 1));
            }
            if (r.Chain.Count > 0)
            {
                t.Clear().Append(r.ChainKind).Append(" chain");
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
                lines.Add(new AdInspectorLine(t.ToString(), AdInspectorLineKind.Body, 1));
            }
            lines.Add(new AdInspectorLine($"result: {r.Result}{(r.ShownBy.Length > 0 ? $" by {r.ShownBy}" : string.Empty)}", AdInspectorLineKind.Body, 1));
            if (r.Reward.Length > 0)
            {
                lines.Add(new AdInspectorLine($"reward: {r.Reward}", AdInspectorLineKind.Body, 1));
            }
        }
    }

    private void StateLines(AdsSnapshot snapshot, List<AdInspectorLine> lines)
    {
        lines.Clear();
        lines.Add(new AdInspectorLine("NETWORKS", AdInspectorLineKind.Heading));
        foreach (var n in snapshot.Networks)
        {
            lines.Add(new AdInspectorLine(n.Network + (n.Configured ? n.Adapter ? string.Empty : "  (adapter not started)" : "  (absent)"), AdInspectorLineKind.Lead));
            foreach (var (format, state) in n.Formats)
            {
                lines.Add(new AdInspectorLine($"{format}: {state}", AdInspectorLineKind.Body, 1));
            }
        }
        if (AdsSetup.For(Runtime)?.Networks.AdMob is SandboxAdMob { Sandbox: var sandbox })
        {
            SandboxLines(sandbox, lines);
        }

        var c = snapshot.Config;
        lines.Add(new AdInspectorLine(string.Empty, AdInspectorLineKind.Body));
        lines.Add(new AdInspectorLine("CONFIGURATION", AdInspectorLineKind.Heading));
        lines.Add(new AdInspectorLine($"source: {c.Source}", AdInspectorLineKind.Body));
        if (c.Address.Length > 0)
        {
            lines.Add(new AdInspectorLine(c.Address, AdInspectorLineKind.Body, 1));
        }
        if (c.Error.Length > 0)
        {
            lines.Add(new AdInspectorLine($"error: {c.Error}", AdInspectorLineKind.Body, 1));
        }
        lines.Add(new AdInspectorLine(
            $"ads {(c.AdsDisabled ? "disabled by version" : "allowed")} · system {(c.AdsEnabledOnSystem ? "ok" : "refused")} · networks {(c.NetworksInitialized ? "started" : "not started")}",
            AdInspectorLineKind.Body));
        Group(lines, "switches", c.Switches.Select(s => $"{s.Key} {(s.Value ? "on" : "off")}"));
        Group(lines, "intervals", c.Intervals.Select(i => string.Create(CultureInfo.InvariantCulture, $"{i.Key} {i.Value} s")));
        Group(lines, "chain keys", c.Keys.Select(k => $"{k.Key} {(k.Value.Length > 0 ? k.Value : "(default)")}"));
        Group(lines, "codes", c.Codes.Where(p => p.Value.Length > 0 && p.Value != "0").Select(p => $"{p.Key} \"{p.Value}\""));
        Group(lines, "timers", c.Timers.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key} {p.Value:0.0} s")));
        lines.Add(new AdInspectorLine(string.Create(CultureInfo.InvariantCulture, $"IVR step {c.IvrStep} · rewards {c.RewardsReported}"), AdInspectorLineKind.Body));
    }

    /// <summary>A group's name and its entries in one line (broken at the commas as the column needs).</summary>
    private static void Group(List<AdInspectorLine> lines, string name, IEnumerable<string> entries)
    {
        lines.Add(new AdInspectorLine(name, AdInspectorLineKind.Lead));
        var text = string.Join(", ", entries);
        lines.Add(new AdInspectorLine(text.Length > 0 ? text : "none", text.Length > 0 ? AdInspectorLineKind.Body : AdInspectorLineKind.Note, 1));
    }

    /// <summary>Each ad object of the sandbox networks, newest last, with when a load in flight ends.</summary>
    private void SandboxLines(SandboxAdNetworks sandbox, List<AdInspectorLine> lines)
    {
        var now = Time.UnscaledTime;
        lines.Add(new AdInspectorLine("sandbox ads", AdInspectorLineKind.Lead));
        var t = new StringBuilder();
        foreach (var ad in sandbox.Ads)
        {
            if (ad.State == SandboxAdState.Destroyed)
            {
                continue;
            }
            t.Clear().Append(ad.Network).Append(' ').Append(AdsSnapshot.FormatName(ad.Format)).Append(": ").Append(StateName(ad.State));
            if (ad.State == SandboxAdState.Loading)
            {
                t.Append(CultureInfo.InvariantCulture, $" ({Math.Max(0, ad.ReadyAt - now):0.0} s)");
            }
            if (ad.ChildDirected)
            {
                t.Append(" [child]");
            }
            lines.Add(new AdInspectorLine(t.ToString(), AdInspectorLineKind.Body, 1));
        }
    }

    private static string StateName(SandboxAdState state) => state switch
    {
        SandboxAdState.Failed => "no fill",
        SandboxAdState.Shown => "shown",
        _ => state.ToString().ToLowerInvariant(),
    };

    private readonly record struct Row(string Text, AdInspectorLineKind Kind, int Indent);
}
