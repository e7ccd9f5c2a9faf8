/*
 * Mirrors the state of an AdSimulator onto two canvases, one for the full-screen advert and one
 * shared by the banner and the medium rectangle. Refresh is the way in: it moves the animation
 * clock on, then updates the full-screen layer, then the strip. Button presses go straight to the
 * simulator, and their effect is seen when a later Refresh reads its state again. A canvas is
 * built the first time it is needed and after that is just shown or hidden. Dress writes what
 * stays the same for one advert, while the shown fields remember what was last drawn so that
 * widgets change only when a value does.
 */
using Pipkin.Engine;

namespace Pipkin.Game.Services.Ads;

/// <summary>
/// Draws the local stand-in's adverts with the UI widgets, over everything else: full-screen house
/// adverts for the game's own features (with a countdown, a progress bar and a close button), the
/// banner strip along the bottom edge and the medium rectangle in its corner. Built on first use;
/// each frame only moves what is animated and rewrites a text when its number changes.
/// </summary>
public sealed class AdOverlay
{
    /// <summary>How many of the game's features the house adverts take turns to show.</summary>
    public const int FeatureCount = 4;
    /// <summary>
    /// The full-screen layer has the higher order of the two; RefreshStrip also hides the strip
    /// while a full-screen advert is current.
    /// </summary>
    public const int FullScreenOrder = 31000, BannerOrder = 30900;
    /// <summary>
    /// Used twice in BuildStrip: as the height of the band, and halved (60) as its offset from the
    /// bottom edge.
    /// </summary>
    public const float BannerHeight = 120;

    /// <summary>
    /// Indexed by the advert's feature number, 0 to 3. Lines and the picture switch in Dress use
    /// the same order, and FeatureCount must match, so a new feature has to be added in all four
    /// places.
    /// </summary>
    static readonly string[] Titles = { "Spin the Reward Wheel!", "New heroes in the Shop!", "A gift every day!", "Fire power!" };
    static readonly string[] Lines =
    {
        "Coins, power-ups and hero pieces at every spin.",
        "Five heroes to run, jump and stomp with.",
        "Come back each day for a bigger reward.",
        "Grab a flower and throw fireballs at the monsters.",
    };

    /// <summary>
    /// Handed to ServiceUi.Layer as the owner of both canvases.
    /// </summary>
    readonly GameObject owner;
    /// <summary>
    /// Simulator clock at the previous Refresh, from which the frame's time step is taken.
    /// </summary>
    double last;

    // Full-screen parts.
    Canvas? screen;
    Text? tag, countdown, title, line, endCard;
    Image? fill, centrePiece;
    Button? close;
    readonly Image[] runners = new Image[5];
    readonly Image[] coins = new Image[6];
    /// <summary>
    /// Shared by the full-screen coins and the banner's coin; whichever canvas is built first loads
    /// it. Empty means not loaded yet.
    /// </summary>
    Sprite?[] coinFrames = Array.Empty<Sprite?>();
    Sprite?[][] heroFrames = Array.Empty<Sprite?[]>();
    /// <summary>
    /// The advert the widgets are dressed for, or null when none is up. It is compared by
    /// reference, so a new advert object leads to a new Dress.
    /// </summary>
    FullScreenAd? shown;
    int shownSeconds = -1;
    bool shownEarned, shownCanClose, shownAsking;
    GameObject? leavePanel;
    Button? keepWatching;
    /// <summary>
    /// What had the focus before the advert opened, kept until the screen is hidden again.
    /// </summary>
    Selectable? focusBefore;
    string[] countdowns = Array.Empty<string>();

    // Banner and medium rectangle.
    Canvas? strip;
    GameObject? bannerRoot, rectRoot;
    Image? bannerCoin;
    /// <summary>
    /// Seconds of animation played, which drive the wheel, runners and coins; it stands still while
    /// the player is asked about leaving.
    /// </summary>
    double animTime;

    public AdOverlay(GameObject owner) { this.owner = owner; }

    /// <summary>The full-screen layer, once built (tests look inside).</summary>
    public Canvas? Screen => screen;
    public Button? CloseButton => close;
    /// <summary>
    /// Both flags are needed: when neither advert shows, RefreshStrip turns off just the strip
    /// canvas and leaves the banner's own flag as it was.
    /// </summary>
    public bool BannerDrawn => bannerRoot != null && bannerRoot.ActiveSelf && strip != null && strip.GameObject.ActiveSelf;
    public bool MediumRectDrawn => rectRoot != null && rectRoot.ActiveSelf && strip != null && strip.GameObject.ActiveSelf;
    public string CountdownText => countdown?.text ?? "";

    /// <summary>
    /// Expects the same simulator at every call, because the buttons are bound to the one given
    /// when the screen was built.
    /// </summary>
    public void Refresh(AdSimulator sim)
    {
        // A clock that went back counts as 0, and a long gap, such as the first call with last
        // still 0, as at most a quarter second, so the animation does not jump.
        double dt = Math.Clamp(sim.Clock - last, 0, 0.25);
        last = sim.Clock;
        // With no current advert the pattern does not match either, so time runs on for the
        // banner's coin.
        if (sim.Current is not { AskingToLeave: true }) animTime += dt;
        RefreshFullScreen(sim);
        RefreshStrip(sim);
    }

    // ---- full screen ----

    void RefreshFullScreen(AdSimulator sim)
    {
        var ad = sim.Current;
        if (ad == null)
        {
            // Runs once per closing: after the screen is hidden the test fails, so the focus is
            // not handed back again on later frames.
            if (screen != null && screen.GameObject.ActiveSelf)
            {
                screen.GameObject.SetActive(false);
                ServiceUi.GiveBackFocus(focusBefore);
                focusBefore = null;
            }
            shown = null;
            return;
        }
        // Must come before the code below moves the focus to a button. When one advert directly
        // follows another, shown is not null and the first saved focus is kept.
        if (shown == null && (screen == null || !screen.GameObject.ActiveSelf)) focusBefore = Runtime.Current.Ui.Selected;
        if (screen == null) BuildScreen(sim);
        // Dressing comes before the canvas is switched on, so the previous advert's texts are not
        // put up for the new one.
        if (ad != shown) Dress(ad);
        if (!screen!.GameObject.ActiveSelf) screen.GameObject.SetActive(true);

        // An advert without length counts as complete, which also avoids dividing by zero.
        // Otherwise 3 s into a 6 s advert gives 0.5.
        float progress = ad.Duration <= 0 ? 1 : (float)Math.Clamp(ad.Elapsed / ad.Duration, 0, 1);
        fill!.FillAmount = progress;
        // Rounds up, so 2.3 s left reads 3. The small amount taken off keeps a rounding error such
        // as 3.0000001 from reading 4.
        int seconds = (int)Math.Ceiling(ad.Remaining - 1e-6);
        bool earned = ad.Earned, canClose = ad.CanClose;
        if (seconds != shownSeconds || earned != shownEarned)
        {
            shownSeconds = seconds;
            // An earned reward takes precedence over the number. Seconds beyond the prepared
            // texts, as in an advert of over an hour, show as blank.
            countdown!.text = ad.PromisesReward && earned ? "Reward earned" : seconds < countdowns.Length ? countdowns[seconds] : "";
        }
        if (earned != shownEarned)
        {
            shownEarned = earned;
            endCard!.GameObject.SetActive(earned && ad.PromisesReward);
        }
        // Opening the question disables the close button and gives the focus to "Keep watching";
        // when it is withdrawn, the focus returns to the close button if that may be used.
        if (ad.AskingToLeave != shownAsking)
        {
            shownAsking = ad.AskingToLeave;
            leavePanel!.SetActive(shownAsking);
            close!.interactable = !shownAsking && canClose;
            if (shownAsking) ServiceUi.TakeFocus(keepWatching);
            else if (canClose) ServiceUi.TakeFocus(close);
        }
        // Dress sets shownCanClose to the opposite of the real value, so this also runs on an
        // advert's first frame and clears the button state left by the one before.
        if (canClose != shownCanClose)
        {
            shownCanClose = canClose;
            close!.interactable = canClose;
            close.targetGraphic!.color = canClose ? Color.White : new Color(1, 1, 1, 0.35f);
            if (canClose) ServiceUi.TakeFocus(close);
        }
        Animate(ad);
    }

    /// <summary>
    /// Resets the remembered values so that RefreshFullScreen, which calls this and then goes on,
    /// writes the countdown and close button afresh. Needs the screen to be built already.
    /// </summary>
    void Dress(FullScreenAd ad)
    {
        shown = ad;
        shownSeconds = -1;
        shownEarned = true; // forces the first write below
        shownCanClose = !ad.CanClose;
        shownAsking = false;
        leavePanel!.SetActive(false);
        // Every text the countdown will show, made now so that the frames allocate nothing.
        int total = (int)Math.Ceiling(Math.Min(ad.Duration, 3600));
        // One entry per whole second including 0, so a 4.5 s advert gets 6 texts, for 0 to 5. The
        // one-hour cap on the total bounds the array.
        countdowns = new string[total + 1];
        for (int i = 0; i <= total; i++)
            countdowns[i] = ad.PromisesReward ? "Reward in " + i + " s" : i > 0 ? i + " s" : "";
        // Wraps the feature number into the tables: 6 becomes 2, the daily gift. It must not be
        // negative, since the remainder would be negative too and fall outside the arrays.
        int f = ad.Feature % FeatureCount;
        if (ad.Kind == FullScreenAd.Kinds.AppOpen)
        {
            tag!.text = "AD";
            title!.text = "Welcome to Pipkin!";
            line!.text = Lines[f];
        }
        else
        {
            tag!.text = ad.PromisesReward ? "AD  Watch to the end for your reward" : "AD";
            title!.text = Titles[f];
            line!.text = Lines[f];
        }
        var rt = Runtime.Current;
        centrePiece!.sprite = rt.Resources.GetSprite(f switch { 0 => "ui/icon_wheel", 1 => "ui/icon_shop", 2 => "ui/icon_gift", _ => "items/flower_0" });
        // Animate sets the angle just for feature 0, so without this the wheel's last tilt would
        // stay on the next picture.
        centrePiece.Transform.LocalEulerAngles = Vec3.Zero;
        endCard!.GameObject.SetActive(false);
    }

    /// <summary>
    /// Works out positions from animTime alone rather than adding to the previous ones, so nothing
    /// drifts and a frozen clock freezes the picture.
    /// </summary>
    void Animate(FullScreenAd ad)
    {
        float t = (float)animTime;
        int f = ad.Feature % FeatureCount;
        var piece = centrePiece!.Transform;
        // 120 degrees a second, one full turn in 3 seconds.
        if (f == 0) piece.LocalEulerAngles = new Vec3(0, 0, -t * 120f);
        else
        {
            // Swells and shrinks between 0.92 and 1.08 of full size.
            float s = 1 + 0.08f * MathF.Sin(t * 5f);
            piece.LocalScale = new Vec3(s, s, 1);
        }
        // Heroes run across the bottom of the stage, each a little behind the one before.
        int frame = (int)(t * 10) & 3;
        // Five runners 260 apart fill the 1300-wide track evenly, and the remainder brings each
        // back to the left end. At t = 2 the last one is at (440 + 1040) % 1300 - 650 = -470.
        for (int i = 0; i < runners.Length; i++)
        {
            var r = runners[i];
            if (heroFrames.Length > i && heroFrames[i].Length == 4) r.sprite = heroFrames[i][frame];
            var rect = r.GetComponent<UiRect>()!;
            float x = ((t * 220f + i * 260f) % 1300f) - 650f;
            rect.anchoredPosition = new Vec2(x, rect.anchoredPosition.y);
        }
        int cf = (int)(t * 12);
        for (int i = 0; i < coins.Length; i++)
        {
            var c = coins[i];
            if (coinFrames.Length > 0) c.sprite = coinFrames[(cf + i) % coinFrames.Length];
            var rect = c.GetComponent<UiRect>()!;
            // Steps of a sixth of a turn spread the six coins evenly round an ellipse, 250 to each
            // side and 120 up and down. The frame offset by i keeps neighbours from spinning in
            // step.
            float a = t * 1.6f + i * MathF.PI / 3;
            rect.anchoredPosition = new Vec2(MathF.Cos(a) * 250, 50 + MathF.Sin(a) * 120);
        }
    }

    /// <summary>
    /// Creates the full-screen widgets once and leaves the canvas inactive; Dress and
    /// RefreshFullScreen fill in the changing parts.
    /// </summary>
    void BuildScreen(AdSimulator sim)
    {
        var rt = Runtime.Current;
        screen = ServiceUi.Layer(owner, "Advert Screen", FullScreenOrder);
        var go = screen.GameObject;
        var veil = ServiceUi.Veil(go, 0.97f);
        veil.color = new Color(0.05f, 0.07f, 0.16f, 0.97f);
        var centre = new Vec2(0.5f, 0.5f);
        var stage = ServiceUi.Picture(go, "Stage", "ui/panel", centre, new Vec2(0, 10), new Vec2(1500, 820), sliced: true).GameObject;
        title = ServiceUi.Label(stage, "Title", "", new Vec2(0.5f, 1), new Vec2(0, -90), 72, 1400);
        title.font = "fontbig";
        line = ServiceUi.Label(stage, "Line", "", new Vec2(0.5f, 1), new Vec2(0, -175), 38, 1400);
        centrePiece = ServiceUi.Picture(stage, "Feature", "ui/icon_wheel", centre, new Vec2(0, 60), new Vec2(240, 240));

        coinFrames = new Sprite?[6];
        for (int i = 0; i < 6; i++) coinFrames[i] = rt.Resources.GetSprite("items/coin_" + i);
        for (int i = 0; i < coins.Length; i++)
            coins[i] = ServiceUi.Picture(stage, "Coin" + i, "items/coin_0", centre, Vec2.Zero, new Vec2(64, 64));

        heroFrames = new Sprite?[runners.Length][];
        for (int i = 0; i < runners.Length; i++)
        {
            heroFrames[i] = new Sprite?[4];
            // Hero pictures are numbered from 1, runners from 0.
            for (int k = 0; k < 4; k++) heroFrames[i][k] = rt.Resources.GetSprite("heroes/hero" + (i + 1) + "_normal_run_" + k);
            runners[i] = ServiceUi.Picture(stage, "Runner" + i, "heroes/hero" + (i + 1) + "_normal_run_0", new Vec2(0.5f, 0), new Vec2(0, 150), new Vec2(128, 128));
        }

        var bar = ServiceUi.Picture(stage, "ProgressBack", "ui/panel_dark", new Vec2(0.5f, 0), new Vec2(0, 54), new Vec2(1300, 36), sliced: true).GameObject;
        fill = ServiceUi.Picture(bar, "ProgressFill", "ui/button_green", centre, Vec2.Zero, new Vec2(1284, 22), sliced: true);
        fill.fillMethod = FillMethod.Horizontal;
        fill.preserveAspect = false;

        endCard = ServiceUi.Label(stage, "Earned", "Reward earned! Close to collect it.", centre, new Vec2(0, -150), 48, 1400);
        endCard.color = new Color(0.55f, 1f, 0.45f, 1);
        endCard.GameObject.SetActive(false);

        tag = ServiceUi.Label(go, "Tag", "AD", new Vec2(0, 1), new Vec2(420, -50), 34, 760, TextAnchor.MiddleLeft);
        tag.color = new Color(1f, 0.85f, 0.3f, 1);
        countdown = ServiceUi.Label(go, "Countdown", "", new Vec2(1, 1), new Vec2(-360, -50), 40, 420, TextAnchor.MiddleRight);
        // The press goes to the simulator, which this class then reads back through AskingToLeave
        // or a changed Current.
        close = ServiceUi.Button(go, "Close", "", "ui/button_red", new Vec2(1, 1), new Vec2(-70, -55), new Vec2(96, 96), sim.PressClose);
        close.backButton = true;
        ServiceUi.Picture(close.GameObject, "X", "ui/icon_close", centre, Vec2.Zero, new Vec2(56, 56));

        // Leaving a rewarded video early: asked first, since the reward is lost.
        var leave = ServiceUi.Picture(go, "Leave", "ui/panel_dark", centre, Vec2.Zero, new Vec2(900, 360), sliced: true);
        leave.raycastTarget = true;
        leavePanel = leave.GameObject;
        ServiceUi.Label(leavePanel, "Ask", "Close the video?", new Vec2(0.5f, 1), new Vec2(0, -80), 52, 820);
        ServiceUi.Label(leavePanel, "Warn", "You will not get the reward.", new Vec2(0.5f, 1), new Vec2(0, -150), 34, 820);
        keepWatching = ServiceUi.Button(leavePanel, "KeepWatching", "Keep watching", "ui/button_green", new Vec2(0.5f, 0), new Vec2(-210, 80), new Vec2(420, 100), sim.KeepWatching);
        keepWatching.backButton = true;
        ServiceUi.Button(leavePanel, "LeaveVideo", "Close", "ui/button_red", new Vec2(0.5f, 0), new Vec2(220, 80), new Vec2(300, 100), sim.Leave);
        leavePanel.SetActive(false);
        screen.GameObject.SetActive(false);
    }

    // ---- banner strip and medium rectangle ----

    void RefreshStrip(AdSimulator sim)
    {
        bool banner = sim.BannerVisible && sim.Current == null;
        // Of several visible rectangles the last in the list decides the position, as there is one
        // widget for them all.
        bool rect = false;
        DirectBannerPosition pos = DirectBannerPosition.BottomLeft;
        var rects = sim.MediumRectangles;
        for (int i = 0; i < rects.Count; i++) if (rects[i].IsShown) { rect = true; pos = rects[i].Position; }
        rect &= sim.Current == null;
        if (!banner && !rect)
        {
            // Covers both having nothing to show and being hidden behind a full-screen advert; a
            // strip that was never needed is not built here.
            if (strip != null && strip.GameObject.ActiveSelf) strip.GameObject.SetActive(false);
            return;
        }
        if (strip == null) BuildStrip();
        if (!strip!.GameObject.ActiveSelf) strip.GameObject.SetActive(true);
        if (bannerRoot!.ActiveSelf != banner) bannerRoot.SetActive(banner);
        if (rectRoot!.ActiveSelf != rect) rectRoot.SetActive(rect);
        if (rect) PlaceRect(pos);
        if (banner && bannerCoin != null && coinFrames.Length > 0) bannerCoin.sprite = coinFrames[(int)(animTime * 12) % coinFrames.Length];
    }

    void PlaceRect(DirectBannerPosition pos)
    {
        var r = rectRoot!.GetComponent<UiRect>()!;
        var (ax, ay) = pos switch
        {
            DirectBannerPosition.TopLeft => (0f, 1f), DirectBannerPosition.TopRight => (1f, 1f), DirectBannerPosition.Top => (0.5f, 1f),
            DirectBannerPosition.BottomRight => (1f, 0f), DirectBannerPosition.Bottom => (0.5f, 0f), DirectBannerPosition.Center => (0.5f, 0.5f),
            _ => (0f, 0f),
        };
        // Anchor and pivot are the same point, so a zero offset sets the rectangle flush against
        // that edge or corner: TopRight gives (1, 1). BottomLeft falls to the default, (0, 0).
        r.anchorMin = r.anchorMax = new Vec2(ax, ay);
        r.pivot = new Vec2(ax, ay);
        r.anchoredPosition = Vec2.Zero;
    }

    void BuildStrip()
    {
        var rt = Runtime.Current;
        // The full-screen layer may have loaded the coin frames already.
        if (coinFrames.Length == 0)
        {
            coinFrames = new Sprite?[6];
            for (int i = 0; i < 6; i++) coinFrames[i] = rt.Resources.GetSprite("items/coin_" + i);
        }
        strip = ServiceUi.Layer(owner, "Advert Strip", BannerOrder);
        var go = strip.GameObject;

        var band = ServiceUi.Picture(go, "Banner", "ui/panel_dark", new Vec2(0.5f, 0), new Vec2(0, BannerHeight / 2), new Vec2(0, BannerHeight), sliced: true);
        var br = band.GetComponent<UiRect>()!;
        // Anchors at both sides, together with the width of 0 given above, stretch the band across
        // the whole bottom edge.
        br.anchorMin = new Vec2(0, 0); br.anchorMax = new Vec2(1, 0);
        band.raycastTarget = true;
        bannerRoot = band.GameObject;
        var tagText = ServiceUi.Label(bannerRoot, "Tag", "AD", new Vec2(0, 0.5f), new Vec2(60, 0), 30, 80);
        tagText.color = new Color(1f, 0.85f, 0.3f, 1);
        bannerCoin = ServiceUi.Picture(bannerRoot, "Coin", "items/coin_0", new Vec2(0, 0.5f), new Vec2(160, 0), new Vec2(72, 72));
        ServiceUi.Label(bannerRoot, "Text", "Pipkin: 125 levels, 5 heroes, a wheel of prizes. Play now!", new Vec2(0.5f, 0.5f), new Vec2(40, 0), 40, 1400);
        ServiceUi.Picture(bannerRoot, "Logo", "ui/logo", new Vec2(1, 0.5f), new Vec2(-180, 0), new Vec2(300, 90));

        // Its place here is provisional: PlaceRect sets anchors, pivot and offset on each refresh
        // that shows it.
        var rect = ServiceUi.Picture(go, "MediumRectangle", "ui/panel", Vec2.Zero, Vec2.Zero, new Vec2(600, 500), sliced: true);
        rect.raycastTarget = true;
        rectRoot = rect.GameObject;
        ServiceUi.Label(rectRoot, "Tag", "AD", new Vec2(0, 1), new Vec2(50, -36), 28, 80).color = new Color(1f, 0.85f, 0.3f, 1);
        ServiceUi.Picture(rectRoot, "Wheel", "ui/icon_wheel", new Vec2(0.5f, 0.5f), new Vec2(0, 40), new Vec2(200, 200));
        ServiceUi.Label(rectRoot, "Text", "Spin the Gacha wheel!", new Vec2(0.5f, 0), new Vec2(0, 80), 40, 560);
    }
}
