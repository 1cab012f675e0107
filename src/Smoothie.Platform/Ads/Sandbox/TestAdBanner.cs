using System.Numerics;
using Smoothie.Engine;
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;
using Smoothie.Platform.Ui;

namespace Smoothie.Platform.Ads.Sandbox;

/// <summary>
/// The test banner: a strip at the top of the window (at the bottom for a bottom banner) above every scene, with a
/// "TEST AD" badge and the network that served it. It takes presses only on itself; a tap tells the network and says a test ad opens nothing.
/// </summary>
public sealed class TestAdBanner : Component
{
    public const string ObjectName = "TestBanner";

    /// <summary>The strip's size and centre in canvas units (top edge of the canvas, clear of the corner buttons; a bottom banner's is mirrored).</summary>
    public static readonly Vector2 Size = new(540, 104);
    public static readonly Vector2 Centre = new(0, 960 - 8 - 52);

    private GameObject _strip = null!;
    private Image _picture = null!;
    private Label _text = null!;
    private string _servedBy = string.Empty;
    private float _noteLeft;

    /// <summary>The banner on screen, or null.</summary>
    public SandboxBanner? Showing { get; private set; }

    /// <summary>The strip's rectangle on the canvas (canvas units from the centre, y up) while a banner shows, else null.</summary>
    public (Vector2 Min, Vector2 Max)? ShownArea
    {
        get
        {
            if (Showing is null || !_strip.ActiveInHierarchy)
            {
                return null;
            }
            var centre = _strip.CanvasCentre;
            var half = _strip.Size * _strip.LossyScale / 2;
            return (centre - half, centre + half);
        }
    }

    internal static TestAdBanner Build(Scene scene, GameObject parent)
    {
        var pictures = scene.Runtime.Pictures;
        var root = scene.CreateObject(ObjectName, parent);
        root.Size = Camera.CanvasSize;
        var banner = root.AddComponent<TestAdBanner>();
        var strip = scene.CreateObject("Strip", root);
        strip.LocalPosition = new Vector3(Centre, 0);
        strip.Size = Size;
        banner._picture = strip.AddComponent<Image>();
        strip.AddComponent<Button>().Bind(banner, nameof(ButtonTestBannerClicked));

        var badge = scene.CreateObject("Badge", strip);
        badge.LocalPosition = new Vector3(-192, 22, 0);
        badge.Size = new Vector2(130, 48);
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.Picture = pictures.Get(UiPictures.PillButton("orange"));
        badgeImage.RaycastTarget = false;
        PopUpBuilder.Text(scene, badge, "Caption", TestAdTexts.Badge, new Vector2(0, 3), new Vector2(112, 36), 22, Color.White);
        banner._text = PopUpBuilder.Text(scene, strip, "Network", string.Empty, new Vector2(-50, -27), new Vector2(400, 36), 23, Color.White, FontFace.Text);
        banner._text.Alignment = TextAlignment.Left;
        banner._text.OutlineColor = new Color(0, 0, 0, 0.3f);
        banner._text.OutlineWidth = 3;
        strip.SetActive(false);
        banner._strip = strip;
        return banner;
    }

    /// <summary>A tap on the banner.</summary>
    public void ButtonTestBannerClicked()
    {
        if (Showing is not { } banner)
        {
            return;
        }
        banner.Tapped();
        _text.Text = TestAdTexts.TapNote;
        _noteLeft = TestAdScreen.TapNoteSeconds;
    }

    internal void Present(SandboxBanner banner)
    {
        Showing = banner;
        _picture.Picture = Runtime.Pictures.Get(TestAdPictures.Banner(banner.Network));
        _servedBy = banner.ChildDirected ? $"{TestAdTexts.ServedBy(banner.Network)} · child-directed" : TestAdTexts.ServedBy(banner.Network);
        _text.Text = _servedBy;
        _strip.LocalPosition = new Vector3(Centre.X, banner.Position == BannerPosition.Bottom ? -Centre.Y : Centre.Y, 0);
        _strip.SetActive(true);
        GameObject.Parent?.SetAsLastSibling();
        Runtime.Log.Info($"test banner showing: {banner.Network} '{banner.Placement}'");
    }

    internal void Remove(SandboxBanner banner)
    {
        if (Showing == banner)
        {
            Showing = null;
            _strip.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (_noteLeft > 0 && (_noteLeft -= Time.UnscaledDeltaTime) <= 0 && Showing is not null)
        {
            _text.Text = _servedBy;
        }
    }
}
