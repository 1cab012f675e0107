/*
 * Lays the inspector out over a running game with sandbox ad networks and checks what is on screen
 * against the canvas, the banner and the size of a screen pixel. Start must come first in a test,
 * since it creates the host and the networks; ShowBanner then loads a banner and returns its
 * rectangle. Toggling the inspector and stepping the host gives a layout to read. Rectangles are
 * in canvas units with the origin in the centre and Y upwards, and the draw scale turns them into
 * pixels.
 */
using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Engine.Persistence;
using Smoothie.Engine.Ui;
using Smoothie.Game.Ads;
using Smoothie.Game.Core;
using Smoothie.Game.Flow;
using Smoothie.Game.Tests.Flow;
using Smoothie.Platform.Ads;
using Smoothie.Platform.Ads.Sandbox;
using Smoothie.Testing;

namespace Smoothie.Game.Tests.Ads;

/// <summary>The inspector in windows of every size, over the sandbox networks, with and without a banner on screen.</summary>
public sealed class AdInspectorLayoutTests : IDisposable
{
    // capitals of the text face are 0.58 of its size
    private const float CapHeight = 0.58f;

    private TestHost _host = null!;
    private SandboxAdNetworks _networks = null!;

    /// <summary>
    /// The null checks cover a test that fails before Start has set both fields. The networks go
    /// first because they were created on the host's runtime.
    /// </summary>
    public void Dispose()
    {
        _networks?.Dispose();
        _host?.Dispose();
    }

    public static TheoryData<int, int, string, int> Windows => new()
    {
        // width, height, banner, columns
        { 405, 720, "none", 1 },
        { 405, 720, "top", 1 },
        { 405, 720, "bottom", 1 },
        { 180, 320, "top", 1 },
        { 540, 960, "top", 1 },
        { 1366, 768, "bottom", 1 },
        { 810, 1440, "none", 1 },
        { 1080, 1920, "top", 2 },
        { 1080, 1920, "bottom", 2 },
        { 2160, 3840, "top", 2 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Its_text_is_readable_in_screen_pixels_and_its_panel_keeps_clear_of_the_banner(int width, int height, string banner, int columns)
    {
        // The smaller ratio lets the whole canvas fit into the window, so one scale serves both
        // directions.
        var scale = MathF.Min(width / Camera.CanvasSize.X, height / Camera.CanvasSize.Y);
        Start(scale);
        (Vector2 Min, Vector2 Max)? strip = banner == "none" ? null : ShowBanner(banner == "top" ? BannerPosition.Top : BannerPosition.Bottom);

        Assert.True(AdInspector.Toggle(_host.Runtime));
        _host.Step();
        var inspector = AdInspector.Instance!;
        Assert.Equal(columns, inspector.Layout.Columns);
        var panel = Rect(inspector.GameObject.Find("Panel/Backdrop")!);
        var canvas = (-Camera.CanvasSize / 2, Camera.CanvasSize / 2);
        Assert.True(Inside(panel, canvas), $"the panel {panel} leaves the canvas");
        if (strip is { } band)
        {
            Assert.False(Overlap(panel, band), $"the panel {panel} lies under the banner {band}");
            // and it takes the side with room, not a sliver
            Assert.True(panel.Max.Y - panel.Min.Y > 0.85f * Camera.CanvasSize.Y);
        }

        var labels = inspector.ShownLabels.ToList();
        // even the smallest window shows a few rows of records under the header
        Assert.True(inspector.VisibleRows >= 5, $"{inspector.VisibleRows} rows");
        // More labels than rows of records means that header labels are shown too; the minimum
        // covers content shorter than the view.
        Assert.True(labels.Count > Math.Min(inspector.VisibleRows, inspector.ContentRows));
        foreach (var label in labels)
        {
            var pixels = label.FontSize * scale;
            Assert.InRange(pixels, AdInspectorLayout.MinPixels, AdInspectorLayout.MaxPixels);
            // 11.5 px capitals at 0.58 of the font size ask for a font of at least about 19.8 px.
            Assert.True(pixels * CapHeight >= 11.5f, $"capitals {pixels * CapHeight:0.0} px tall at {width}x{height}");
            var rect = Rect(label.GameObject);
            Assert.True(Inside(rect, panel), $"'{label.Text}' ({rect}) leaves the panel {panel}");
            // a row is never wider than its label, so the renderer draws it on one line as laid out
            Assert.True(AdInspectorFont.Measure(label.Text, MathF.Round(pixels)) <= (rect.Max.X - rect.Min.X) * scale, $"'{label.Text}' is wider than its row");
        }
        // rows never overlap: one row's top is at least a row below the one above it in the same column
        var secondColumn = inspector.Layout.Columns == 2 ? inspector.Layout.ColumnLeft(1) - 1 : float.MaxValue;
        foreach (var column in labels.GroupBy(l => Rect(l.GameObject).Min.X >= secondColumn))
        {
            // Sorting makes neighbours comparable whatever order the labels come in; the 1%
            // allowance below is for float rounding.
            var tops = column.Select(l => l.GameObject.CanvasPosition.Y).Order().ToList();
            for (var i = 1; i < tops.Count; i++)
            {
                Assert.True(tops[i] - tops[i - 1] >= inspector.Layout.RowHeight * 0.99f);
            }
        }
    }

    [Fact]
    public void In_a_small_window_what_does_not_fit_scrolls_and_escape_still_closes_it()
    {
        Start(405 / Camera.CanvasSize.X);
        ShowBanner(BannerPosition.Top);
        Assert.True(AdInspector.Toggle(_host.Runtime));
        _host.Step();
        var inspector = AdInspector.Instance!;
        // Without overflow the scroll row could not move and the checks below would prove nothing.
        // It also means the visible rows are all filled, which the header count relies on.
        Assert.True(inspector.ContentRows > inspector.VisibleRows, "everything fits: nothing to scroll here");
        var first = Shown(inspector);
        Assert.Contains(first, t => t.StartsWith("REQUESTS", StringComparison.Ordinal));

        AdInspector.Scroll(_host.Runtime, rows: 0, pages: 1);
        // With 10 visible rows a page moves 9, so the row that was last is now at the top.
        Assert.Equal(inspector.VisibleRows - 1, inspector.ScrollRow);
        // a page keeps one row of the last one in view
        var header = first.Count - inspector.VisibleRows;
        Assert.Equal(first[^1], Shown(inspector)[header]);
        // the header says which rows show and the section the top one belongs to
        Assert.StartsWith($"rows {inspector.VisibleRows}–", Shown(inspector)[header - 1], StringComparison.Ordinal);
        Assert.Matches(@" · in (REQUESTS|NETWORKS|CONFIGURATION)$", Shown(inspector)[header - 1]);

        // Far more pages than there are: the scroll stops where the last row sits at the bottom of
        // the view.
        AdInspector.Scroll(_host.Runtime, rows: 0, pages: 50);
        Assert.Equal(inspector.ContentRows - inspector.VisibleRows, inspector.ScrollRow);
        Assert.Contains(Shown(inspector), t => t.StartsWith("IVR step", StringComparison.Ordinal));
        // the refresh keeps the place
        _host.RunFor(AdInspector.RefreshSeconds * 2);
        Assert.Equal(inspector.ContentRows - inspector.VisibleRows, inspector.ScrollRow);

        AdInspector.Scroll(_host.Runtime, rows: -10_000);
        Assert.Equal(0, inspector.ScrollRow);

        _host.Back();
        Assert.False(inspector.IsShowing);
        // closed, it takes no scrolling
        AdInspector.Scroll(_host.Runtime, rows: 5);
        Assert.Equal(0, inspector.ScrollRow);
    }

    /// <summary>
    /// The layout follows the draw scale and the banner without the inspector being toggled again;
    /// one step after each change is enough.
    /// </summary>
    [Fact]
    public void A_resized_window_and_a_banner_that_comes_later_lay_it_out_again_at_once()
    {
        Start(1);
        Assert.True(AdInspector.Toggle(_host.Runtime));
        _host.Step();
        var inspector = AdInspector.Instance!;
        Assert.Equal(2, inspector.Layout.Columns);
        Assert.Equal(Camera.CanvasSize.Y / 2, inspector.Layout.Panel.Max.Y);

        _host.Runtime.Pictures.DrawScale = 405 / Camera.CanvasSize.X;
        _host.Step();
        Assert.Equal(1, inspector.Layout.Columns);
        // Font sizes are in canvas units, so multiplying by the scale gives pixels; here they must
        // match the minimum to three decimals.
        Assert.All(inspector.ShownLabels, l => Assert.Equal(AdInspectorLayout.MinPixels, l.FontSize * _host.Runtime.Pictures.DrawScale, 3));

        // ShowBanner ends with a step of its own, so the panel has already made room when it
        // returns.
        var band = ShowBanner(BannerPosition.Top);
        Assert.True(inspector.Layout.Panel.Max.Y <= band.Min.Y);
        _networks.Banner.Showing!.Hide();
        _host.Step();
        Assert.Equal(Camera.CanvasSize.Y / 2, inspector.Layout.Panel.Max.Y);
    }

    /// <summary>
    /// Order matters: the stored answers go in before the host is built, the networks need its
    /// runtime, and Configure must know them before the scene opens. The scale is set before the
    /// three seconds run, so the inspector opens at the tested size.
    /// </summary>
    private void Start(float scale)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString(SignInPage.PrivacyAcceptKey, "true");
        prefs.SetInt(SignInPage.AcceptedKey, 1);
        prefs.SetInt("UserAge", 22);
        _host = new TestHost(options: new RuntimeOptions { Prefs = prefs, DevelopmentMode = true });
        _networks = SandboxAdNetworks.Create(_host.Runtime, SandboxAdSettings.ForDevelopment);
        GameSetup.Configure(_host.Runtime, GameFixture.NoContent, new AdsOptions { Networks = _networks.Networks });
        GameSetup.OpenScene(_host.Runtime, SceneNames.HomeScene);
        // as the window does before it draws
        _host.Runtime.Pictures.DrawScale = scale;
        _host.RunFor(3);
    }

    /// <summary>A banner loaded and on screen; its strip's rectangle.</summary>
    private (Vector2 Min, Vector2 Max) ShowBanner(BannerPosition position)
    {
        var banner = _networks.AdMob.CreateBanner("banner-unit", position);
        banner.Load(new AdRequest(false));
        _host.RunUntil(() => _networks.Banner.ShownArea is not null, 600, "the banner");
        _host.Step();
        var strip = Rect(_networks.Banner.GameObject.Find("Strip")!);
        // The area the banner reports must equal the strip as placed on the canvas, since the
        // tests compare the panel with it.
        Assert.Equal(strip, _networks.Banner.ShownArea);
        // With Y upwards from the centre, a top strip lies wholly above 0 and a bottom one does
        // not.
        Assert.Equal(position == BannerPosition.Top, strip.Min.Y > 0);
        return strip;
    }

    private static List<string> Shown(AdInspector inspector) => inspector.ShownLabels.Select(l => l.Text).ToList();

    /// <summary>
    /// Carries two opposite corners of the local rectangle into canvas space and sorts them again,
    /// because a negative scale swaps them. That describes objects that are moved and scaled, not
    /// turned.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Rect(GameObject obj)
    {
        var (min, max) = obj.LocalRect;
        var m = obj.CanvasMatrix;
        var a = Vector2.Transform(min, m);
        var b = Vector2.Transform(max, m);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// The 0.01 of slack keeps edges that should coincide from failing on float rounding.
    /// </summary>
    private static bool Inside((Vector2 Min, Vector2 Max) inner, (Vector2 Min, Vector2 Max) outer) =>
        inner.Min.X >= outer.Min.X - 0.01f && inner.Min.Y >= outer.Min.Y - 0.01f && inner.Max.X <= outer.Max.X + 0.01f && inner.Max.Y <= outer.Max.Y + 0.01f;

    /// <summary>
    /// Strict comparisons let edges touch: a panel that ends exactly where the banner begins does
    /// not overlap it.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
