using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.UI;

namespace Zentharoll.Engine.Services.Ads;

/// <summary>
/// Draws what the <see cref="LocalAdsService"/> has on screen, above everything else: the smart
/// banner across the top, the medium rectangle at the bottom right, and the full-screen
/// interstitial or rewarded video with its close button.
/// </summary>
/// <remarks>
/// While a full-screen ad is up the game under it reads no input (<see cref="InputState.Hold"/>)
/// and its time stands still (<see cref="GameTime.Held"/>, which leaves the time scale alone). Only
/// this overlay reads the player then: the close button (mouse), Escape, or the pad's B or Start
/// button close the ad. Both holds end with the ad, whichever way it ends: closed, destroyed by its
/// owner, or this overlay going away. A rewarded video counts down in real time; watched to its
/// end it earns the reward, closed before that it earns nothing.
/// </remarks>
public sealed class AdsOverlay : Behaviour
{
    /// <summary>Object names, for automation and tests.</summary>
    public const string ObjectName = "Ads Overlay", TopBannerName = "Ad Top Banner", RectBannerName = "Ad Rect Banner",
                        FullScreenName = "Ad Full Screen", BandName = "Ad Band", CloseButtonName = "AdCloseButton", CountdownName = "Ad Countdown";

    /// <summary>Above every canvas of the game, loading covers included.</summary>
    public const int SortOrder = 30000;

    public LocalAdsService? Service;
    /// <summary>The house ads to draw; an ad's creative number picks one.</summary>
    public IReadOnlyList<HouseAdCreative> Creatives = Array.Empty<HouseAdCreative>();
    /// <summary>Whether this overlay disposes the service when it goes (it made it).</summary>
    public bool OwnsService;

    Slot _top = null!, _rect = null!, _full = null!;
    UiText _countdown = null!;
    UiButton _close = null!;
    LocalAd? _shown;
    LocalBanner? _topAd, _rectAd;
    bool _holding;
    bool _topBandClaimed;
    SceneObject _band = null!;
    UiCanvas? _canvas;
    bool _firstFrame;
    float _videoLeft;
    int _shownSecond = -1;
    static readonly string[] SecondsText = MakeSecondsText();

    /// <summary>True while a full-screen ad covers the game.</summary>
    public bool FullScreenUp => _shown != null;

    /// <summary>Makes the overlay object, kept across scene loads, for a service and its creatives.</summary>
    public static AdsOverlay Create(LocalAdsService service, IReadOnlyList<HouseAdCreative> creatives, bool ownsService = true)
    {
        var obj = new SceneObject(ObjectName);
        obj.KeepAcrossLoads();
        obj.AddComponent<UiCanvas>(c => { c.SortOrder = SortOrder; c.Navigation = false; });
        var overlay = obj.AddComponent<AdsOverlay>(o => { o.Service = service; o.Creatives = creatives; o.OwnsService = ownsService; });
        overlay.Build(obj);
        return overlay;
    }

    void Build(SceneObject root)
    {
        _canvas = root.GetComponent<UiCanvas>();
        // Behind the banner's place: a dark bar for the moments the menus keep the band but no banner
        // shows (the quit prompt, a banner still loading), instead of a strip of undimmed city.
        _band = Node(root, BandName, r => { r.AnchorMin = Vector2.Zero; r.AnchorMax = new Vector2(1, 0); r.Pivot = new Vector2(0.5f, 0); r.Size = new Vector2(0, AdSize.SmartBanner.Height); });
        _band.AddComponent<UiImage>(i => { i.Color = new Color(10, 12, 22, 235); i.RaycastTarget = false; });
        _band.SetActive(false);

        var top = Node(root, TopBannerName, r => { r.AnchorMin = Vector2.Zero; r.AnchorMax = new Vector2(1, 0); r.Pivot = new Vector2(0.5f, 0); r.Size = new Vector2(0, AdSize.SmartBanner.Height); });
        _top = new Slot(top, iconSize: 46, titleSize: 24, lineSize: 17, compact: true);

        var rect = Node(root, RectBannerName, r => { r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.One; r.Size = new Vector2(AdSize.MediumRectangle.Width, AdSize.MediumRectangle.Height); });
        _rect = new Slot(rect, iconSize: 80, titleSize: 24, lineSize: 17, compact: false);

        var full = Node(root, FullScreenName, r => r.Stretch());
        _full = new Slot(full, iconSize: 220, titleSize: 58, lineSize: 28, compact: false, fullScreen: true);
        _countdown = Text(full, CountdownName, "", 26f, TextAlign.Center, Color.White, r => r.At(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(700, 40)));
        var close = Node(full, CloseButtonName, r => r.At(new Vector2(1, 0), new Vector2(-24, 24), new Vector2(210, 56)));
        var face = close.AddComponent<UiImage>(i => { i.Color = new Color(20, 22, 30, 230); i.CornerRadius = 12f; i.OutlineColor = Color.White; i.OutlineWidth = 2f; });
        // A real button, so tools find it by name; while the ad holds the input only this overlay's
        // own reading of the raw input closes it.
        _close = close.AddComponent<UiButton>(b => { b.TargetGraphic = face; b.Key = Key.Escape; b.PadButton = PadButton.East; });
        Text(close, "Label", "X  CLOSE  [Esc]", 22f, TextAlign.Center, Color.White, r => r.Stretch());

        top.SetActive(false);
        rect.SetActive(false);
        full.SetActive(false);
    }

    /// <summary>The close button's rectangle on screen (for tests and automation).</summary>
    public RectF CloseButtonRect => _close.Rect.ScreenRect;

    protected internal override void OnFrame() => Refresh();

    /// <summary>Brings the drawn ads in line with the service and reads the close input. Runs every frame.</summary>
    void Refresh()
    {
        var service = Service;
        if (service == null) { EndFullScreen(); SceneObject.Runtime.Ui.ReservedTop = 0f; return; }

        // ---- full screen ----
        var shown = service.FullScreenAd;
        if (shown != _shown)
        {
            if (shown == null) EndFullScreen();
            else BeginFullScreen(shown);
        }
        if (_shown != null)
        {
            var input = SceneObject.Runtime.InputState;
            if (_shown is LocalRewarded && _videoLeft > 0f)
            {
                _videoLeft -= GameTime.RealDelta;
                if (_videoLeft <= 0f) { _videoLeft = 0f; service.CompleteVideo(); }
                UpdateCountdown();
            }
            // The frame the ad appears in may carry the press that asked for it: only later presses count.
            if (!_firstFrame && CloseAsked(input))
            {
                service.CloseFullScreen();
                EndFullScreen();
            }
            else if (!_firstFrame && input.RawMousePressed(MouseButton.Left) && CreativeOf(_shown)?.Link is { } link)
                Application.OpenLink(link); // a click on the ad itself opens its game's page; the ad stays up
            _firstFrame = false;
        }

        // ---- banners ----
        service.TryGetBannerOnScreen(AdPosition.Top, out var top);
        service.TryGetBannerOnScreen(AdPosition.BottomRight, out var rect);
        if (top != _topAd) { _topAd = top; _top.Show(top == null ? null : CreativeOf(top)); }
        // The menus move down out of the banner's way once it has shown, and stay there: a layout
        // that jumped each time the banner came and went would move buttons under the pointer.
        _topBandClaimed |= _topAd != null;
        var ui = SceneObject.Runtime.Ui;
        ui.ReservedTop = _topBandClaimed && _canvas is { IsDestroyed: false } canvas ? AdSize.SmartBanner.Height * canvas.Scale : 0f;
        bool bandBare = ui.TopBandInUse && _topAd == null;
        if (_band.ActiveSelf != bandBare) _band.SetActive(bandBare);
        if (rect != _rectAd) { _rectAd = rect; _rect.Show(rect == null ? null : CreativeOf(rect)); }
        if (_shown == null) OpenClickedLink();
    }

    bool CloseAsked(InputState input) =>
        input.RawKeyPressed(Key.Escape) || input.RawPadPressed(PadButton.East) || input.RawPadPressed(PadButton.Start) ||
        (input.RawMousePressed(MouseButton.Left) && _close.Rect.ScreenRect.Contains(input.RawMousePosition));

    /// <summary>A click on a banner of one of the maker's games opens its store page; the game's own ads do nothing.</summary>
    void OpenClickedLink()
    {
        var input = SceneObject.Runtime.InputState;
        if (input.IsHeld || !input.RawMousePressed(MouseButton.Left)) return;
        var p = input.RawMousePosition;
        var hit = _rectAd != null && _rect.Root.GetComponent<UiRect>()!.ScreenRect.Contains(p) ? _rectAd
                : _topAd != null && _top.Root.GetComponent<UiRect>()!.ScreenRect.Contains(p) ? _topAd : null;
        if (hit != null && CreativeOf(hit)?.Link is { } link) Application.OpenLink(link);
    }

    void BeginFullScreen(LocalAd ad)
    {
        _shown = ad;
        _firstFrame = true;
        _videoLeft = ad is LocalRewarded ? Math.Max(0.1f, Service?.Options.RewardedVideoSeconds ?? 5f) : 0f;
        _shownSecond = -1;
        _full.Show(CreativeOf(ad));
        _countdown.Text = "ADVERTISEMENT";
        if (ad is LocalRewarded) UpdateCountdown();
        Hold(true);
    }

    void EndFullScreen()
    {
        if (_shown == null && !_holding) return;
        _shown = null;
        _full.Show(null);
        Hold(false);
    }

    void UpdateCountdown()
    {
        int second = (int)MathF.Ceiling(_videoLeft);
        if (second == _shownSecond) return;
        _shownSecond = second;
        _countdown.Text = second > 0 ? SecondsText[Math.Min(second, SecondsText.Length - 1)] : "Reward earned! Close the video to collect it.";
    }

    static string[] MakeSecondsText()
    {
        var texts = new string[61];
        for (int i = 0; i < texts.Length; i++) texts[i] = $"Reward in {i} s";
        return texts;
    }

    void Hold(bool on)
    {
        if (_holding == on) return;
        _holding = on;
        SceneObject.Runtime.InputState.Hold = on;
        GameTime.Held = on;
    }

    HouseAdCreative? CreativeOf(LocalAd ad) => Creatives.Count == 0 ? Fallback : Creatives[ad.Creative % Creatives.Count];

    static readonly HouseAdCreative Fallback = new("Advertisement", "Thanks for playing!", new Color(30, 34, 48), new Color(255, 210, 70));

    protected internal override void OnDisabled() { EndFullScreen(); SceneObject.Runtime.Ui.ReservedTop = 0f; }

    protected internal override void OnDestroyed()
    {
        EndFullScreen();
        if (OwnsService) Service?.Dispose();
    }

    // ---- building ----

    static SceneObject Node(SceneObject parent, string name, Action<UiRect> place)
    {
        var obj = new SceneObject(name, parent);
        place(obj.AddComponent<UiRect>());
        return obj;
    }

    static UiText Text(SceneObject parent, string name, string text, float size, TextAlign align, Color color, Action<UiRect> place)
    {
        var obj = Node(parent, name, place);
        return obj.AddComponent<UiText>(t => { t.Text = text; t.FontSize = size; t.Alignment = align; t.Color = color; t.Shadow = true; });
    }

    /// <summary>One place an ad is drawn in: background, frame, icon, title, line and the "AD" badge.</summary>
    sealed class Slot
    {
        public readonly SceneObject Root;
        readonly UiImage _back, _icon;
        readonly UiText _title, _line;
        readonly bool _fullScreen;
        HouseAdCreative? _creative;

        public Slot(SceneObject root, float iconSize, float titleSize, float lineSize, bool compact, bool fullScreen = false)
        {
            Root = root;
            _fullScreen = fullScreen;
            // The background catches the pointer, so a click on an ad never reaches the game beneath.
            _back = root.AddComponent<UiImage>(i => { i.CornerRadius = fullScreen || compact ? 0f : 10f; i.OutlineWidth = fullScreen ? 0f : 2f; });
            if (compact)
            {
                _icon = Image(root, "Icon", r => r.At(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(iconSize, iconSize)));
                _title = Text(root, "Title", "", titleSize, TextAlign.Left, Color.White, r => r.At(new Vector2(0, 0.5f), new Vector2(72, -10), new Vector2(560, 30)));
                _line = Text(root, "Line", "", lineSize, TextAlign.Left, Color.White, r => r.At(new Vector2(0, 0.5f), new Vector2(72, 14), new Vector2(760, 24)));
            }
            else
            {
                // Offsets from the slot's centre: the picture above, the headline and its line below.
                float iconY = fullScreen ? -120 : -62, titleY = fullScreen ? 35 : 18, lineY = fullScreen ? 100 : 66;
                float width = fullScreen ? 1100 : 280;
                var mid = new Vector2(0.5f, 0.5f);
                _icon = Image(root, "Icon", r => r.At(mid, new Vector2(0, iconY), new Vector2(iconSize, iconSize), mid));
                _title = Text(root, "Title", "", titleSize, TextAlign.Center, Color.White, r => r.At(mid, new Vector2(0, titleY), new Vector2(width, titleSize * 1.4f), mid));
                _line = Text(root, "Line", "", lineSize, TextAlign.Center, Color.White, r => r.At(mid, new Vector2(0, lineY), new Vector2(width, lineSize * 2.8f), mid));
            }
            var badge = Node(root, "Badge", r => r.At(compact ? new Vector2(1, 0.5f) : Vector2.Zero, compact ? new Vector2(-14, 0) : new Vector2(10, 10), new Vector2(46, 26)));
            badge.AddComponent<UiImage>(i => { i.Color = new Color(255, 204, 50); i.CornerRadius = 6f; i.RaycastTarget = false; });
            Text(badge, "Label", "AD", 17f, TextAlign.Center, new Color(30, 30, 30), r => r.Stretch());
        }

        static UiImage Image(SceneObject parent, string name, Action<UiRect> place)
        {
            var obj = Node(parent, name, place);
            return obj.AddComponent<UiImage>(i => { i.RaycastTarget = false; i.CornerRadius = 12f; });
        }

        /// <summary>Shows a creative here, or hides the slot for null.</summary>
        public void Show(HouseAdCreative? creative)
        {
            if (creative != null && !ReferenceEquals(creative, _creative))
            {
                _back.Color = _fullScreen ? creative.Back : creative.Back.WithAlpha(0.96f);
                _back.GradientBottom = Color.Lerp(creative.Back, Color.Black, 0.45f);
                _back.OutlineColor = creative.Accent;
                _icon.Sprite = creative.Icon;
                _icon.Color = creative.Icon != null ? Color.White : creative.Accent;
                _title.Text = creative.Title;
                _title.Color = creative.Accent;
                _line.Text = creative.Line;
            }
            _creative = creative;
            if (Root.ActiveSelf != (creative != null)) Root.SetActive(creative != null);
        }
    }
}
