/*
 * Runs the house adverts on a canvas of their own that outlives scene changes. Create builds the
 * banner and the full-screen panel once, both hidden. Play only notes a request; the next Update
 * starts it through Begin, which stops the game's clock and fills the panel, and later Updates
 * move the countdown until End hides it, gives the clock back and reports the result. The banner
 * turns on its own counter and is held back while a full-screen advert is up.
 */
using System.Globalization;
using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Services;
using Quarry.Engine.UI;
using Quarry.Game.Content.Ui;
using static Quarry.Game.Content.Ui.GameUi;

namespace Quarry.Game.Ads;

/// <summary>What a full-screen house advert is.</summary>
public enum HouseAdKind { Interstitial, Video, RewardedVideo }

/// <summary>
/// Draws the house adverts above everything else: the banner strip, and one full-screen advert at
/// a time. A full-screen advert holds the game paused and takes every click until it closes;
/// its clocks run in real time, since the game behind it crawls.
/// </summary>
public sealed class HouseAdScreen : Behaviour
{
    public const int SortingOrder = 1000;
    public const float VideoSeconds = 10f;
    public const float RewardedSeconds = 15f;
    public const float SkipAfterSeconds = 5f;
    public const float CloseAfterSeconds = 2f;
    public const float BannerTurnSeconds = 8f;
    /// <summary>
    /// Close to zero but not zero, and compared exactly: Update and End use it to tell the advert's
    /// own pause from a scale the game has set, a pause at 0 included.
    /// </summary>
    public const float PausedTimeScale = 0.0000001f;
    public static readonly Vector2 BannerSize = new(468f, 64f);

    RectTransform _banner = null!, _bannerArt = null!;
    Text _bannerHeadline = null!, _bannerCopy = null!;
    GameObject _full = null!;
    Transform _card = null!;
    Text _headline = null!, _copy = null!, _countdown = null!, _skipIn = null!;
    Button _skip = null!, _close = null!;
    Text _skipLabel = null!;
    Image _progress = null!;

    /// <summary>
    /// The two counters run apart. -1 means the banner has not drawn an advert yet, which lets the
    /// first turn through without a wait.
    /// </summary>
    int _turn, _bannerTurn = -1;
    float _bannerSince;
    HouseAdKind _kind;
    /// <summary>
    /// _starting covers the time between Play and Begin. _bannerBehind remembers that a banner is
    /// due back when the advert ends.
    /// </summary>
    bool _starting, _showing, _bannerBehind;
    float _startedAt, _resumeTimeScale = 1f;
    Action<AdResult>? _onEnd;

    /// <summary>A full-screen advert is up (or begins next frame).</summary>
    public bool Showing => _starting || _showing;
    public HouseAdKind Kind => _kind;
    public bool BannerShown => _banner.gameObject.activeSelf;
    /// <summary>Seconds left of the video, as the countdown shows them.</summary>
    public float SecondsLeft => _showing ? MathF.Max(0f, Duration - Elapsed) : 0f;
    public bool CanSkip => _showing && _kind != HouseAdKind.Interstitial && Elapsed >= SkipAfterSeconds;

    /// <summary>
    /// Means something only after Begin has set _startedAt, so the public members check _showing
    /// before they use it.
    /// </summary>
    float Elapsed => Time.unscaledTime - _startedAt;
    float Duration => _kind == HouseAdKind.RewardedVideo ? RewardedSeconds : VideoSeconds;

    public static HouseAdScreen Create()
    {
        Canvas canvas = UiFactory.CreateCanvas("HouseAds", SortingOrder);
        DontDestroyOnLoad(canvas.gameObject);
        HouseAdScreen screen = canvas.gameObject.AddComponent<HouseAdScreen>();
        // Both parts must be built before the first Update, which reads _banner straight away.
        screen.BuildBanner(canvas.transform);
        screen.BuildFullScreen(canvas.transform);
        return screen;
    }

    /// <summary>Puts a full-screen advert up from the next frame on, once the caller's own step has finished.</summary>
    public void Play(HouseAdKind kind, Action<AdResult>? onEnd)
    {
        // A request made while another advert is up or waiting is dropped and its onEnd is not
        // called, so a caller that needs an answer has to check Showing first.
        if (Showing) return;
        _kind = kind;
        _onEnd = onEnd;
        _starting = true;
    }

    public void ShowBanner(BannerPosition position)
    {
        if (_showing)
        {
            // Only noted here; End puts the banner up, at the place it last had.
            _bannerBehind = true;
            return;
        }
        Vector2 anchor = Anchor(position);
        // Moves the strip 8 units inward from the top or bottom edge; a centred banner is not
        // moved.
        float y = anchor.Y == 0f ? 8f : anchor.Y == 1f ? -8f : 0f;
        _banner.Place(anchor, 0f, y, BannerSize.X, BannerSize.Y);
        _banner.gameObject.SetActive(true);
    }

    public void HideBanner()
    {
        // Without this, End would bring back a banner that was hidden while the advert played.
        _bannerBehind = false;
        _banner.gameObject.SetActive(false);
    }

    /// <summary>Skips the video (after its first seconds), as the skip control does.</summary>
    public void Skip()
    {
        if (CanSkip) End(AdResult.Skipped);
    }

    protected override void Update()
    {
        TurnBanner();
        // Begin runs inside this Update, so the lines below fill in the countdown and the skip
        // text in the same frame.
        if (_starting) Begin();
        if (!_showing) return;
        // Whatever the game sets the clock to meanwhile is what it gets back when the advert closes.
        if (Time.timeScale != PausedTimeScale)
        {
            _resumeTimeScale = Time.timeScale;
            Time.timeScale = PausedTimeScale;
        }
        // An interstitial has no countdown and does not end by itself: it stays until the close
        // button, which appears after 2 seconds, is pressed.
        if (_kind == HouseAdKind.Interstitial)
        {
            _close.gameObject.SetActive(Elapsed >= CloseAfterSeconds);
            return;
        }
        float left = Duration - Elapsed;
        if (left <= 0f)
        {
            End(AdResult.Finished);
            return;
        }
        // Rounded up, so 9.2 seconds left reads 10 and 0.3 reads 1; 0 is not shown, since the
        // advert has ended by then.
        _countdown.text = "Ad · " + Whole(MathF.Ceiling(left)) + " s";
        _progress.fillAmount = Elapsed / Duration;
        _skip.gameObject.SetActive(CanSkip);
        _skipIn.gameObject.SetActive(!CanSkip);
        _skipIn.text = "Skip in " + Whole(MathF.Ceiling(SkipAfterSeconds - Elapsed));
    }

    void Begin()
    {
        _starting = false;
        _showing = true;
        _startedAt = Time.unscaledTime;
        // Must be read before the next line overwrites it, or End would give back the paused
        // scale.
        _resumeTimeScale = Time.timeScale;
        Time.timeScale = PausedTimeScale;

        HouseAdvert ad = HouseAdvert.Turn(_turn++);
        _headline.text = ad.Headline;
        _copy.text = ad.Copy;
        // The card is reused, so the last advert's picture has to go before the new one is built.
        Destroy(_card.Find("Art")?.gameObject);
        RectTransform art = HuntPicture.Build(_card, "Art", ad.Sky, ad.Hills, ad.Accent, 720f, 330f);
        art.Place(Top, 0f, -24f, 720f, 330f);

        bool video = _kind != HouseAdKind.Interstitial;
        _countdown.gameObject.SetActive(video);
        // The bar's parent is its track, so both are hidden together for an interstitial.
        _progress.transform.parent!.gameObject.SetActive(video);
        _skip.gameObject.SetActive(false);
        _skipIn.gameObject.SetActive(video);
        _close.gameObject.SetActive(false);
        _skipLabel.text = _kind == HouseAdKind.RewardedVideo ? "SKIP  (NO REWARD) ▶" : "SKIP AD ▶";
        _full.SetActive(true);
        // The banner steps aside while the advert fills the screen, and comes back after.
        _bannerBehind = _banner.gameObject.activeSelf;
        _banner.gameObject.SetActive(false);
    }

    void End(AdResult result)
    {
        _showing = false;
        _full.SetActive(false);
        if (_bannerBehind) _banner.gameObject.SetActive(true);
        // If the game has changed the scale since the last Update, its newer value stands.
        if (Time.timeScale == PausedTimeScale) Time.timeScale = _resumeTimeScale;
        // The callback is taken out and cleared before it is called, and called last: it may start
        // another advert through Play, whose own callback would be lost if the field were cleared
        // afterwards.
        Action<AdResult>? onEnd = _onEnd;
        _onEnd = null;
        Log.Info($"House advert ({_kind}) ended: {result}");
        onEnd?.Invoke(result);
    }

    void TurnBanner()
    {
        // The wait is measured in real time even while hidden, so a banner that returns after more
        // than 8 seconds turns at once.
        if (!_banner.gameObject.activeSelf) return;
        if (_bannerTurn >= 0 && Time.unscaledTime - _bannerSince < BannerTurnSeconds) return;
        _bannerSince = Time.unscaledTime;
        // Counts up before use, so the first advert is number 0. Five adverts at 8 seconds each
        // come round again after 40.
        HouseAdvert ad = HouseAdvert.Turn(++_bannerTurn);
        _bannerHeadline.text = ad.Headline;
        _bannerCopy.text = ad.Copy;
        Destroy(_bannerArt.gameObject);
        _bannerArt = HuntPicture.Build(_banner.transform, "BannerArt", ad.Sky, ad.Hills, ad.Accent, 96f, BannerSize.Y - 8f, 8f);
        _bannerArt.Place(Left, 4f, 0f, 96f, BannerSize.Y - 8f);
        // With the pivot on its left edge the picture runs from 4 to 100, clear of the texts that
        // start at 110.
        _bannerArt.pivot = new Vector2(0f, 0.5f);
    }

    // The banner never catches the pointer: a drag to aim that starts on it still aims.
    void BuildBanner(Transform canvas)
    {
        Image strip = Card(canvas, "HouseBanner", Bottom, 0f, 8f, BannerSize.X, BannerSize.Y, 12f);
        strip.raycastTarget = false;
        _banner = strip.rectTransform;
        // An empty placeholder, so that the first TurnBanner has something to destroy like every
        // later one.
        _bannerArt = UiFactory.CreateRect("BannerArt", _banner.transform);
        _bannerHeadline = Label(_banner.transform, "BannerHeadline", "", 20, Left, 110f, 12f, 300f, 26f, TextAnchor.MiddleLeft, Palette.Amber, bold: true);
        _bannerHeadline.rectTransform.pivot = new Vector2(0f, 0.5f);
        _bannerCopy = Label(_banner.transform, "BannerCopy", "", 13, Left, 110f, -12f, 340f, 22f, TextAnchor.MiddleLeft, Palette.SubtleText);
        _bannerCopy.rectTransform.pivot = new Vector2(0f, 0.5f);
        Text tag = Label(_banner.transform, "BannerAdTag", "AD", 11, TopRight, -8f, -4f, 26f, 16f, TextAnchor.MiddleCenter, Palette.SubtleText, bold: true);
        tag.raycastTarget = false;
        strip.gameObject.SetActive(false);
    }

    void BuildFullScreen(Transform canvas)
    {
        RectTransform full = UiFactory.CreateRect("HouseAdFullScreen", canvas);
        full.Stretch();
        _full = full.gameObject;
        // Opaque enough to read as its own screen, and it catches every click meant for the game.
        Backdrop(full.transform, new Color(0.02f, 0.03f, 0.05f, 0.86f));

        Image card = Card(full.transform, "HouseAdCard", Centre, 0f, 10f, 780f, 560f, 24f);
        // Solid, unlike the game's panels: nothing of the screen behind shows through an advert.
        card.color = Palette.Panel with { A = 1f };
        _card = card.transform;
        Label(full.transform, "HouseAdTag", "ADVERTISEMENT", 14, TopLeft, 28f, -30f, 220f, 24f, TextAnchor.MiddleLeft, Palette.SubtleText, bold: true);
        _headline = Label(_card, "HouseAdHeadline", "", 40, Top, 0f, -370f, 720f, 52f, bold: true, color: Palette.Amber);
        _copy = Label(_card, "HouseAdCopy", "", 22, Top, 0f, -424f, 720f, 34f, color: Palette.Text);
        Label(_card, "HouseAdBrand", "QUARRY  ·  PLAY NOW", 16, Bottom, 0f, 26f, 400f, 24f, color: Palette.SubtleText, bold: true);

        // Shares its corner with the close button: Begin shows the countdown for videos only, and
        // Update shows the button for interstitials only.
        _countdown = Label(full.transform, "HouseAdCountdown", "", 22, TopRight, -28f, -22f, 160f, 40f, TextAnchor.MiddleRight, Palette.Text, bold: true);
        _skipIn = Label(full.transform, "HouseAdSkipIn", "", 20, BottomRight, -40f, 40f, 260f, 56f, TextAnchor.MiddleRight, Palette.SubtleText);
        // Lies where the "Skip in" text is; Update shows one or the other, depending on CanSkip.
        _skip = Button(full.transform, "HouseAdSkipButton", "SKIP AD ▶", BottomRight, -40f, 40f, 300f, 56f, Skip, ButtonKind.Secondary, 20);
        _skipLabel = _skip.GetComponentInChildren<Text>()!;
        // Closing counts as Finished, not Skipped. The check keeps a click that comes after the
        // end from ending the advert twice.
        _close = Button(full.transform, "HouseAdCloseButton", "CLOSE  ×", TopRight, -28f, -22f, 170f, 52f, () => { if (_showing) End(AdResult.Finished); },
            ButtonKind.Secondary, 20);

        // Along the card's foot, clear of the skip control.
        Image track = UiFactory.CreateImage("HouseAdProgressTrack", _card, new Vector2(720f, 6f), new Color(1f, 1f, 1f, 0.15f), 3f);
        track.rectTransform.Place(Bottom, 0f, 12f, 720f, 6f);
        _progress = UiFactory.CreateImage("HouseAdProgress", track.transform, new Vector2(720f, 6f), Palette.Amber, 3f);
        _progress.rectTransform.Stretch();
        // Filled from 0 to 1 by Update: 5 seconds into a 10 second video the bar is half full,
        // into a 15 second one a third.
        _progress.type = Image.Type.Filled;
        _progress.fillMethod = Image.FillMethod.Horizontal;
        _progress.fillAmount = 0f;
        _full.SetActive(false);
    }

    /// <summary>
    /// Bottom is also the answer for a position not listed here.
    /// </summary>
    static Vector2 Anchor(BannerPosition position) => position switch
    {
        BannerPosition.Top => Top,
        BannerPosition.TopLeft => TopLeft,
        BannerPosition.TopRight => TopRight,
        BannerPosition.BottomLeft => BottomLeft,
        BannerPosition.BottomRight => BottomRight,
        BannerPosition.Center => Centre,
        _ => Bottom,
    };

    /// <summary>
    /// The cast cuts off the fraction, so callers round up first.
    /// </summary>
    static string Whole(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);
}
