using System.Globalization;
using System.Numerics;
using Tesmar.Engine.Ads;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.UI;
using Tesmar.Host.Desktop.Screens;

namespace Tesmar.Host.Desktop.Ads;

/// <summary>
/// The stand-in's advertisements on screen, above the system's scenes: a full-screen card labelled
/// "Network G — test advertisement" (or F) with the ad's kind, a countdown of its seconds and a Close button
/// (<c>**/AdOverlay/**/CloseButton</c>), which takes every press while shown; and each banner on show as a
/// labelled bar 50 pixels high at the bottom (or top) of the screen. Its frame ticks the stand-in's clock, on
/// unscaled time, so ads load and end while the editor holds the time scale at 0. Survives scene loads.
/// </summary>
public sealed class AdOverlay : HostScreen
{
    /// <summary>Above the system's scenes and the host's screens, below the toasts.</summary>
    public const int OverlaySortOrder = ScreenSortOrder + 500;

    /// <summary>A banner's height in screen pixels.</summary>
    public const int BannerHeight = 50;

    private static readonly Color AdBackdrop = new(0.05f, 0.05f, 0.07f, 0.94f);
    // One colour per network, so two banners on show tell apart.
    private static readonly Color BannerColorG = new(0.98f, 0.82f, 0.25f, 1f);
    private static readonly Color BannerColorF = new(0.55f, 0.78f, 0.98f, 1f);
    private static readonly Color BannerText = new(0.1f, 0.1f, 0.12f, 1f);

    private AdStandIn _standIn = null!;
    private Text _title = null!;
    private Text _kind = null!;
    private Text _countdown = null!;
    private SceneObject _bannerRoot = null!;
    private readonly List<(SceneObject Bar, Image Image, Text Label)> _bars = [];

    /// <summary>The Close button of the ad card.</summary>
    public Button CloseButton { get; private set; } = null!;

    /// <summary>The text of the title, kind and countdown on show, one line each.</summary>
    public string ShownText => $"{_title.Text}\n{_kind.Text}\n{_countdown.Text}";

    /// <summary>The labels of the banner bars on show, from the edge inward.</summary>
    public IReadOnlyList<string> BannerLabels => _bars.Where(b => b.Bar.ActiveSelf).Select(b => b.Label.Text).ToArray();

    /// <summary>Builds the overlay, with nothing on show, in the world and keeps it across scene loads. Main thread.</summary>
    public static AdOverlay Create(EngineWorld world, AdStandIn standIn)
    {
        var (root, panel) = ScreenWidgets.Layer(world, "AdOverlay", OverlaySortOrder);
        panel.GetComponent<Image>()!.Color = AdBackdrop;
        var overlay = root.AddComponent<AdOverlay>();
        overlay.Panel = panel;
        overlay._standIn = standIn;

        var card = ScreenWidgets.CardBox(world, panel, new Vector2(680, 560));
        overlay._title = ScreenWidgets.Label(world, card, "", 48, 120, 38, ScreenWidgets.TextColor, margin: 24);
        overlay._title.SceneObject.Name = "Title";
        overlay._kind = ScreenWidgets.Label(world, card, "", 172, 50, 30, ScreenWidgets.DimText);
        overlay._kind.SceneObject.Name = "Kind";
        overlay._countdown = ScreenWidgets.Label(world, card, "", 244, 90, 52, ScreenWidgets.TextColor);
        overlay._countdown.SceneObject.Name = "Countdown";
        ScreenWidgets.Label(world, card, "A desktop stand-in: no real advertisement is shown.", 344, 44, 22, ScreenWidgets.DimText).SceneObject.Name = "Note";
        overlay.CloseButton = ScreenWidgets.Button(world, card, "CloseButton", "Close", 420, 88, ScreenWidgets.Accent, standIn.PressClose);

        // In screen pixels, whatever the window's size, as a device draws its banners.
        var bannerRoot = world.CreateObject("AdBanner", isUi: true);
        var canvas = bannerRoot.AddComponent<Canvas>();
        canvas.SortOrder = OverlaySortOrder - 1;
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.ScaleFactor = 1;
        world.KeepAcrossSceneLoads(bannerRoot);
        overlay._bannerRoot = bannerRoot;
        return overlay;
    }

    /// <summary>The title a network's ads carry.</summary>
    public static string Title(AdNetworkName network) => $"Network {network} — test advertisement";

    /// <summary>The label of a network's banner bar.</summary>
    public static string BannerTitle(AdNetworkName network) => $"Network {network} — test banner";

    protected override void OnFrame()
    {
        base.OnFrame();
        _standIn.Tick();
        ShowAd(_standIn.OnScreen);
        ShowBanners(_standIn.Banners);
    }

    private void ShowAd(AdOnScreen? ad)
    {
        if (ad == null)
        {
            if (IsShown) Hide();
            return;
        }
        _title.Text = Title(ad.Network);
        _kind.Text = ad.Kind == AdKind.Rewarded ? "Rewarded video" : "Interstitial";
        _countdown.Text = Countdown(ad);
        if (!IsShown) ShowPanel();
    }

    private static string Countdown(AdOnScreen ad)
    {
        string left = Math.Ceiling(ad.Remaining - 1e-9).ToString(CultureInfo.InvariantCulture);
        if (ad.Watch != AdWatch.Stay) return $"Ends in {left} s";
        if (ad.Remaining > 0) return ad.Kind == AdKind.Rewarded ? $"Reward in {left} s" : $"Close in {left} s";
        return ad.Kind == AdKind.Rewarded ? "Reward earned: press Close" : "Press Close";
    }

    private void ShowBanners(IReadOnlyList<AdBannerOnShow> banners)
    {
        while (_bars.Count < banners.Count) _bars.Add(MakeBar());
        int fromBottom = 0, fromTop = 0;
        for (int i = 0; i < _bars.Count; i++)
        {
            var (bar, image, label) = _bars[i];
            if (i >= banners.Count)
            {
                if (bar.ActiveSelf) bar.SetActive(false);
                continue;
            }
            var banner = banners[i];
            label.Text = BannerTitle(banner.Network);
            image.Color = banner.Network == AdNetworkName.G ? BannerColorG : BannerColorF;
            var rect = bar.Rect!;
            bool top = banner.Position == AdPosition.Top;
            float offset = BannerHeight * (top ? fromTop++ : fromBottom++);
            rect.AnchorMin = new Vector2(0, top ? 1 : 0);
            rect.AnchorMax = new Vector2(1, top ? 1 : 0);
            rect.Pivot = new Vector2(0.5f, top ? 1 : 0);
            rect.OffsetMin = new Vector2(0, top ? -offset - BannerHeight : offset);
            rect.OffsetMax = new Vector2(0, top ? -offset : offset + BannerHeight);
            if (!bar.ActiveSelf) bar.SetActive(true);
        }
    }

    private (SceneObject, Image, Text) MakeBar()
    {
        var bar = World.CreateObject("Banner", _bannerRoot, isUi: true);
        var image = bar.AddComponent<Image>();
        // A press on a test banner has nowhere to go, so it reaches the scene below.
        image.RaycastTarget = false;
        var o = World.CreateObject("Label", bar, isUi: true);
        o.Rect!.StretchToParent();
        var label = o.AddComponent<Text>();
        label.FontName = ScreenWidgets.Font;
        label.FontSize = 24;
        label.BestFit = true;
        label.MinSize = 12;
        label.MaxSize = 24;
        label.Wrap = false;
        label.Color = BannerText;
        label.Alignment = TextAlignment.MiddleCenter;
        label.RaycastTarget = false;
        bar.SetActive(false);
        return (bar, image, label);
    }
}
