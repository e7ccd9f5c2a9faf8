/*
 * Creates the whole user interface of one level in code and returns the UIManager that runs it.
 * Build makes an inactive holder with that manager on it, then calls one method per group of
 * objects; each method creates its objects, points the buttons at the manager's methods and stores
 * the parts in the manager's fields, which are the state they share. Three canvases result: the
 * HUD, the intro and the panels. The order of the calls matters: the mask comes before the panels
 * it lies under, LevelEndLayout replaces a panel that Notices made, and the holder is turned on
 * last, when the fields are filled.
 */
using Pipkin.Engine;

namespace Pipkin.Game.Screens;

/// <summary>
/// Builds the level's screen: the HUD with its six buttons, the loading and ready panels, the dimming
/// mask and every panel of the level's flow, all wired to one <see cref="UIManager"/>.
/// </summary>
public static class GameScreenLayout
{
    /// <summary>
    /// The intro's 5 against the HUD's 0 draws the loading and ready panels over the HUD, so the
    /// level's buttons stay hidden behind the loading panel, which Build leaves turned on.
    /// </summary>
    public const int HudOrder = 0, IntroOrder = 5;
    static readonly Vec2 ButtonSize = new(440, 110);

    /// <summary>
    /// The heroes must come in id order, because the loop below takes the first as hero 1 when it
    /// looks for their pictures. Both the list and timeMax go to the manager unchecked.
    /// </summary>
    public static UIManager Build(Runtime rt, IReadOnlyList<GameObject> heroes, float timeMax)
    {
        var holder = new GameObject("UIManager");
        // Turned off before any component is added, because components of an inactive object do
        // not start. UIManager, PadLostPause and the GhostRecorder that LevelClear adds to this
        // same object therefore wake together at the end of Build, when the panels and buttons
        // exist.
        holder.SetActive(false);
        var ui = holder.AddComponent<UIManager>();
        holder.AddComponent<PadLostPause>();
        ui.timeMax = timeMax;
        ui.characters.AddRange(heroes);
        // Ids count from 1 like the picture names, so five heroes ask for hero1 to hero5. A
        // picture that is missing adds no entry, so charList has no nulls but can be shorter than
        // characters.
        for (int id = 1; id <= heroes.Count; id++)
            if (rt.Resources.GetSprite("heroes/hero" + id + "_normal_idle_0") is { } s) ui.charList.Add(s);
        ui.CoinSprite = rt.Resources.GetSprite("ui/icon_coin");

        Hud(rt, ui);
        Intro(rt, ui);
        var canvas = UiKit.Screen("Panels");
        // The mask has to be the first child of this canvas: later children are drawn over it, so
        // the panels made below stay bright while everything behind the mask is dimmed.
        Mask(rt, ui, canvas);
        Pause(rt, ui, canvas);
        Shop(rt, ui, canvas);
        Revive(rt, ui, canvas);
        GameOver(rt, ui, canvas);
        LevelClear(rt, ui, canvas);
        Error(rt, ui, canvas);
        Notices(rt, ui, canvas);
        // Has to follow Notices: it destroys the checkpoint panel made there and stores its reward
        // wheel in the same field. The other way round, the plain panel would take the wheel's
        // place.
        LevelEndLayout.Build(rt, ui, canvas);
        holder.SetActive(true);
        return ui;
    }

    // ---- HUD ----

    static void Hud(Runtime rt, UIManager ui)
    {
        var hud = UiKit.Screen("HUD", HudOrder);
        // Across the top edge: the coins at the left corner, the level and the clock in the middle, the
        // shop and pause buttons at the right corner, whatever the window's width.
        var bar = UiKit.Place(hud.Transform, "Top", new Vec2(0, -80), new Vec2(0, 120));
        // Anchors at both top corners stretch the bar with the window. The width of 0 given above
        // is added to that span, so it means the full width, and the -80 is measured down from the
        // top edge.
        bar.anchorMin = new Vec2(0, 1); bar.anchorMax = new Vec2(1, 1);
        var top = bar.Transform;
        // The pictures first and the texts after them: none overlaps another, and the bar is drawn from
        // two textures in two runs.
        ToEnd(UiKit.Image(rt, top, "CoinIcon", "ui/icon_coin", new Vec2(120, 0), new Vec2(64, 64)).Transform, 0);
        UiKit.Image(rt, top, "ClockIcon", "ui/icon_clock", new Vec2(160, 0), new Vec2(64, 64));

        // Down and up only change the button's look through PressShop, while the shop opens on the
        // completed click, so a press that slides off the button opens nothing. The pause button
        // below works the same way. At 120 wide, with centres 300 and 140 from the right end, the
        // two leave 40 units between them.
        ui.ShopBtn = HoldButton(rt, top, "ShopBtn", "shop", new Vec2(-300, 0), 120, out var shop);
        ToEnd(ui.ShopBtn.Transform, 1);
        shop.onDown.AddListener(() => ui.PressShop(true));
        shop.onUp.AddListener(() => ui.PressShop(false));
        shop.onClick.AddListener(ui.ShowShop);
        ui.PauseBtn = HoldButton(rt, top, "PauseBtn", "pause", new Vec2(-140, 0), 120, out var pause);
        ToEnd(ui.PauseBtn.Transform, 1);
        pause.onDown.AddListener(() => ui.PressPause(true));
        pause.onUp.AddListener(() => ui.PressPause(false));
        pause.onClick.AddListener(ui.Pause);
        (ui.ShopBtnPressed, ui.ShopBtnUnPressed) = Looks(rt, "shop");
        (ui.PauseBtnPressed, ui.PauseBtnUnPressed) = Looks(rt, "pause");
        ui.coinValueText = UiKit.Label(top, "Coins", "x 0", new Vec2(320, 0), 56, "font", 300);
        ToEnd(ui.coinValueText.Transform, 0);
        // Left-aligned so that the number grows away from the icon. The label is 300 wide around
        // 320 and so starts at 170, just past the icon's right edge at 120 + 32 = 152; centred
        // text would shift with each new digit.
        ui.coinValueText.alignment = TextAnchor.MiddleLeft;
        ui.levelText = UiKit.Label(top, "Level", "LEVEL", new Vec2(-200, 0), 56, "font", 400);
        ui.timerText = UiKit.Label(top, "Timer", "0", new Vec2(320, 0), 56, "font", 240);
        ui.timerText.alignment = TextAnchor.MiddleLeft;

        // Along the bottom edge, the buttons in the two corners: the middle of the screen, where the hero
        // runs, stays clear.
        var row = UiKit.Place(hud.Transform, "TouchControls", Vec2.Zero, new Vec2(0, TouchSide + 2 * TouchMargin));
        // The pivot at the bottom centre makes the row stand on the window's lower edge at offset
        // zero. Its height is one button plus a margin above and below: 170 + 2 * 24 = 218.
        row.anchorMin = Vec2.Zero; row.anchorMax = new Vec2(1, 0); row.pivot = new Vec2(0.5f, 0);
        var touch = row.Transform;
        ui.touchControls = touch.GameObject;
        // Distances from a corner to the button centres: near is 24 + 85 = 109 and far is 109 +
        // 170 + 20 = 299. The first button then covers 24 to 194 and the second 214 to 384, which
        // leaves the gap of 20.
        float near = TouchMargin + TouchSide / 2, far = near + TouchSide + TouchGap;
        ui.LeftBtn = Corner(HoldButton(rt, touch, "LeftBtn", "left", Vec2.Zero, TouchSide, out var left), 0, near);
        // Movement acts on down and up instead of on a click, because it has to last as long as
        // the finger stays. Each handler pairs the hero's action with the change of look; without
        // Stop on release nothing here would end the run.
        left.onDown.AddListener(() => { ui.MoveLeft(); ui.PressLeft(true); });
        left.onUp.AddListener(() => { ui.Stop(); ui.PressLeft(false); });
        ui.RightBtn = Corner(HoldButton(rt, touch, "RightBtn", "right", Vec2.Zero, TouchSide, out var right), 0, far);
        right.onDown.AddListener(() => { ui.MoveRight(); ui.PressRight(true); });
        right.onUp.AddListener(() => { ui.Stop(); ui.PressRight(false); });
        // Negative distances count inwards from the right end, so the fire button takes the inner
        // place and the jump button the corner.
        ui.SwordBtn = Corner(HoldButton(rt, touch, "SwordBtn", "fire", Vec2.Zero, TouchSide, out var fire), 1, -far);
        fire.onDown.AddListener(() => { ui.StartShoot(); ui.PressSword(true); });
        fire.onUp.AddListener(() => { ui.StopShoot(); ui.PressSword(false); });
        // The same image under a second field: a change made through imgFire also shows on
        // SwordBtn, and the other way round.
        ui.imgFire = ui.SwordBtn;
        FirePriceTag.Attach(rt, ui.SwordBtn.Transform);
        ui.JumpBtn = Corner(HoldButton(rt, touch, "JumpBtn", "jump", Vec2.Zero, TouchSide, out var jump), 1, -near);
        jump.onDown.AddListener(() => { ui.StartJump(); ui.PressJump(true); });
        // Releasing the jump button only restores its look; unlike running and shooting, no stop
        // call goes to the manager.
        jump.onUp.AddListener(() => ui.PressJump(false));
        (ui.LeftBtnPressed, ui.LeftBtnUnPressed) = Looks(rt, "left");
        (ui.RightBtnPressed, ui.RightBtnUnPressed) = Looks(rt, "right");
        (ui.SwordBtnPressed, ui.SwordBtnUnPressed) = Looks(rt, "fire");
        (ui.JumpBtnPressed, ui.JumpBtnUnPressed) = Looks(rt, "jump");
        // Starts hidden, with touchControls as the handle that shows the whole row at once.
        touch.GameObject.SetActive(false);
    }

    /// <summary>Side of an on-screen movement button, its distance from the window's edges and from its neighbour.</summary>
    public const float TouchSide = 170, TouchMargin = 24, TouchGap = 20;

    /// <summary>Measures an element of a bar from the bar's left (0) or right (1) end instead of its middle.</summary>
    static void ToEnd(Transform t, float end)
    {
        // Only the anchors change, so the offset the element was created with stays and now counts
        // from the chosen end. An offset for end 1 must be negative to lie inside the bar, as with
        // the pause button's -140.
        var r = t.GameObject.GetComponent<UiRect>()!;
        r.anchorMin = r.anchorMax = new Vec2(end, 0.5f);
    }

    /// <summary>Puts a button of the bottom row at a distance from its left (0) or right (1) end.</summary>
    static Image Corner(Image button, float end, float x)
    {
        // Replaces the zero offset that the button was created with. The vertical anchor of 0.5
        // centres it in the row, 109 above the window's edge, and the button is returned so that
        // the call can be assigned straight to a field.
        var r = button.GetComponent<UiRect>()!;
        r.anchorMin = r.anchorMax = new Vec2(end, 0.5f);
        r.anchoredPosition = new Vec2(x, 0);
        return button;
    }

    /// <summary>
    /// The pressed picture comes first and the released one second. Callers unpack the pair in that
    /// order into the Pressed and UnPressed fields, so both sides must change together. Either can
    /// be null when its picture is missing.
    /// </summary>
    static (Sprite?, Sprite?) Looks(Runtime rt, string name) =>
        (rt.Resources.GetSprite("ui/btn_" + name + "_down"), rt.Resources.GetSprite("ui/btn_" + name + "_up"));

    /// <summary>An on-screen button held by a pointer: not reached by the navigation keys, its look set by the screen.</summary>
    static Image HoldButton(Runtime rt, Transform parent, string name, string sprite, Vec2 offset, float side, out Button button)
    {
        var image = UiKit.Image(rt, parent, name, "ui/btn_" + sprite + "_up", offset, new Vec2(side, side));
        // Without this the pointer would pass through the picture and the button would get no
        // down, up or click.
        image.raycastTarget = true;
        button = image.GameObject.AddComponent<Button>();
        button.navigable = false;
        // The manager swaps the pictures itself through its Press methods, so the button's own
        // transition is off and cannot alter the look a second time.
        button.transition = Transition.None;
        return image;
    }

    static Transform Anchored(Transform parent, string name, Vec2 anchor, Vec2 offset, Vec2 size)
    {
        var r = UiKit.Place(parent, name, offset, size);
        r.anchorMin = r.anchorMax = anchor;
        return r.Transform;
    }

    // ---- loading and the intro ----

    static void Intro(Runtime rt, UIManager ui)
    {
        var canvas = UiKit.Screen("Intro", IntroOrder);
        var loading = UiKit.Stretch(canvas.Transform, "LoadingPanel");
        var back = loading.GameObject.AddComponent<Image>();
        back.sprite = rt.Resources.GetSprite("ui/panel_dark");
        back.type = ImageType.Sliced;
        // Fully opaque, so that nothing of the level shows through while it is being built.
        back.color = new Color(0.1f, 0.11f, 0.18f, 1f);
        ui.loadingChar = UiKit.Image(rt, loading.Transform, "Character", "heroes/hero1_normal_idle_0", new Vec2(0, 80), new Vec2(192, 192));
        ui.loadingChar.preserveAspect = true;
        UiKit.Label(loading.Transform, "Text", "LOADING...", new Vec2(0, -120), 64, "fontbig");
        // Left active, unlike the ready panel below, so the loading picture covers the level from
        // the moment the screen exists.
        ui.loadingPanel = loading.GameObject;

        var ready = UiKit.Stretch(canvas.Transform, "ReadyPanel");
        // Inactive from the start, so the intro begins when the panel is turned on.
        ready.GameObject.SetActive(false);
        var intro = ready.GameObject.AddComponent<OpenGame>();
        // The bars are 140 high around 130 and -130, so their inner edges lie at 60 and -60 and
        // leave a band of 120 for the text between them. OpenGame receives both rectangles and the
        // text while the panel is still off, and so has them when it starts.
        var topBar = UiKit.Image(rt, ready.Transform, "TopBar", "ui/panel_dark", new Vec2(0, 130), new Vec2(2000, 140));
        topBar.type = ImageType.Sliced;
        var bottomBar = UiKit.Image(rt, ready.Transform, "BottomBar", "ui/panel_dark", new Vec2(0, -130), new Vec2(2000, 140));
        bottomBar.type = ImageType.Sliced;
        intro._top = topBar.GetComponent<UiRect>();
        intro._bottom = bottomBar.GetComponent<UiRect>();
        intro.levelText = UiKit.Label(ready.Transform, "Text", "LEVEL READY!!!", Vec2.Zero, 96, "fontbig", 1900);
        intro.levelText.color = new Color(1f, 0.93f, 0.55f, 1f);
        ui.readyPanel = ready.GameObject;
    }

    // ---- the panels ----

    static void Mask(Runtime rt, UIManager ui, Canvas canvas)
    {
        var mask = UiKit.Stretch(canvas.Transform, "Mask").GameObject.AddComponent<Image>();
        mask.sprite = rt.Resources.GetSprite("ui/panel_dark");
        mask.type = ImageType.Sliced;
        mask.color = new Color(0, 0, 0, 0.6f);
        // Makes the mask catch the pointer as well as dim the view, so a click beside an open
        // panel does not reach what lies behind it.
        mask.raycastTarget = true;
        mask.GameObject.SetActive(false);
        ui.maskPanel = mask.GameObject;
    }

    /// <summary>
    /// Fixes the width at 1000 and centres the panel. It asks for no mask of its own, since these
    /// panels share the one made by Mask; a second would darken the level twice.
    /// </summary>
    static UiPanel Panel(Runtime rt, Canvas canvas, string name, string title, float height) =>
        UiKit.Panel(rt, canvas, name, title, new Vec2(1000, height), default, mask: false);

    static void Pause(Runtime rt, UIManager ui, Canvas canvas)
    {
        var p = Panel(rt, canvas, "PausePanel", "PAUSED", 640);
        p.AddButton("Resume", "Resume", new Vec2(0, 90), ButtonSize, ui.Resume, UiKit.Style.Green, "ui/icon_next");
        p.AddButton("Settings", "Settings", new Vec2(0, -40), ButtonSize, () => ui.ShowSetting(true), UiKit.Style.Blue, "ui/icon_settings");
        p.AddButton("Home", "Home", new Vec2(0, -170), ButtonSize, ui.QuitToHome, UiKit.Style.Red, "ui/icon_home");
        // Going back does the same as the Resume button, so the level cannot stay paused with its
        // panel closed by another route.
        p.onBack = ui.Resume;
        ui.pausePanel = p;
        // Settings is a panel of its own, and its close action returns through ShowSetting(false),
        // so opening and closing both pass through the manager.
        ui.settingPanel = SettingsPanel.Build(rt, canvas, () => ui.ShowSetting(false));
    }

    // The shop of the home screen; the screen pauses the level while it is open.
    static void Shop(Runtime rt, UIManager ui, Canvas canvas) =>
        ui.shopPanel = ShopPanelBuilder.Build(rt, canvas, ui.CloseShop, mask: false).panel;

    static void Revive(Runtime rt, UIManager ui, Canvas canvas)
    {
        var p = Panel(rt, canvas, "RevivePanel", "REVIVE?", 700);
        p.AddText("Offer", "Watch a video to play on", new Vec2(0, 140), 48);
        var count = p.AddText("CountDown", "05", new Vec2(0, 30), 110, "fontbig");
        p.AddButton("Watch", "Revive", new Vec2(0, -110), ButtonSize, ui.WatchVideoRevive, UiKit.Style.Green, "ui/icon_video");
        p.AddButton("NoThanks", "No thanks", new Vec2(0, -240), ButtonSize, ui.CloseRevive, UiKit.Style.Red, "ui/icon_close");
        // The component gets the text it has to write to, so the label must be created first.
        p.GameObject.AddComponent<ShowCancle>().CountDown = count;
        // Going back counts as declining the offer and takes the same path as the No thanks
        // button.
        p.onBack = ui.CloseRevive;
        ui.revivePanel = p;
    }

    static void GameOver(Runtime rt, UIManager ui, Canvas canvas)
    {
        var p = Panel(rt, canvas, "GameOverPanel", "GAME OVER", 900);
        var coins = p.AddText("Coins", "", new Vec2(0, 250), 52);
        // The coins are not known when the panel is built, so the text starts empty and is read
        // from GameManager each time the panel is shown.
        p.GameObject.AddComponent<OnEnableCall>().call = () => coins.text = "Coins: " + GameManager._gotCoin;
        // Passes false to Replay, whereas the button of the level-clear panel passes true; keep
        // the two apart when copying buttons.
        var replay = p.AddButton("Replay", "Replay", new Vec2(0, 130), ButtonSize, () => ui.Replay(false), UiKit.Style.Green, "ui/icon_replay");
        ui.gameoverWatchBtn = p.AddButton("WatchCoins", "+30 coins", new Vec2(-240, 0), new Vec2(440, 110), ui.WatchVideoGameOver, UiKit.Style.Blue, "ui/icon_video");
        p.AddButton("WatchPotion", "+1 mushroom", new Vec2(240, 0), new Vec2(440, 110), ui.WatchVideoReviveADs, UiKit.Style.Blue, "ui/icon_video");
        p.AddButton("Levels", "Levels", new Vec2(0, -130), ButtonSize, ui.SelectLevel, UiKit.Style.Green, "ui/icon_wheel");
        p.AddButton("Home", "Home", new Vec2(0, -260), ButtonSize, ui.Home, UiKit.Style.Red, "ui/icon_home");
        p.firstFocus = replay;
        ui.gameOverPanel = p;
    }

    static void LevelClear(Runtime rt, UIManager ui, Canvas canvas)
    {
        var p = Panel(rt, canvas, "LevelClearPanel", "LEVEL CLEAR!", 940);
        var stars = UiKit.Place(p.Content, "Stars", new Vec2(0, 220), new Vec2(600, 160)).Transform;
        // The empty stars are created before the full ones at the same places, so a full star
        // covers its empty one when it is turned on. The centres are at x = -180, 0 and 180, with
        // the middle star raised by 20.
        for (int i = 0; i < 3; i++)
            UiKit.Image(rt, stars, "Empty" + i, "ui/star_empty", new Vec2((i - 1) * 180, i == 1 ? 20 : 0), new Vec2(144, 144));
        for (int i = 0; i < 3; i++)
        {
            var at = new Vec2((i - 1) * 180, i == 1 ? 20 : 0);
            ui.starPieces.Add(UiKit.Image(rt, stars, "Star" + i, "ui/star_full", at, new Vec2(144, 144)));
            // The list alternates star and shine: star i is at index 2i and its shine at 2i + 1.
            // For i = 2 they are entries 4 and 5, at (180, 0) and (228, 48). Code that reads
            // starPieces by index depends on this order.
            ui.starPieces.Add(UiKit.Image(rt, stars, "Shine" + i, "items/star_1", at + new Vec2(48, 48), new Vec2(48, 48)));
        }
        foreach (var piece in ui.starPieces) piece.GameObject.SetActive(false);
        UiKit.Image(rt, p.Content, "CoinIcon", "ui/icon_coin", new Vec2(-90, 90), new Vec2(64, 64));
        ui.coinResultValue = p.AddText("Coins", "0", new Vec2(60, 90), 60);
        ui.assistMark = UiKit.Label(p.Content, "AssistMark", "ASSIST ON: NO BEST TIME", new Vec2(0, 350), 30, "font", 700).GameObject;
        ui.assistMark.GetComponent<Text>()!.color = LevelPanel.AssistColor;
        ui.assistMark.SetActive(false);
        var next = p.AddButton("Next", "Next", new Vec2(0, -30), ButtonSize, ui.NextLevel, UiKit.Style.Green, "ui/icon_next");
        ui.levelclearWatchBtn = p.AddButton("WatchCoins", "+60 coins", new Vec2(-240, -160), new Vec2(440, 110), ui.WatchVideoCompeleteLevel, UiKit.Style.Blue, "ui/icon_video");
        p.AddButton("Replay", "Replay", new Vec2(240, -160), new Vec2(440, 110), () => ui.Replay(true), UiKit.Style.Green, "ui/icon_replay");
        p.AddButton("Levels", "Levels", new Vec2(-240, -290), new Vec2(440, 110), ui.SelectLevel, UiKit.Style.Green, "ui/icon_wheel");
        p.AddButton("Home", "Home", new Vec2(240, -290), new Vec2(440, 110), ui.Home, UiKit.Style.Red, "ui/icon_home");
        var social = p.AddButton("Social", "Our page", new Vec2(0, -400), new Vec2(440, 90), ui.ShowFB, UiKit.Style.Blue, "ui/icon_gift");
        // Without a community page the button is not offered.
        p.GameObject.AddComponent<OnEnableCall>().call = () => social.GameObject.SetActive(SocialService.Instance.HasPage);
        p.firstFocus = next;
        ui.levelClearPanel = p;
        SpeedrunClock.Build(rt, ui, p);
        // Added to the manager's own object, which is still inactive here, so the recorder does
        // not start before Build has finished.
        GhostView.Build(ui.GameObject.AddComponent<GhostRecorder>());
    }

    static void Error(Runtime rt, UIManager ui, Canvas canvas)
    {
        // Calls UiKit directly instead of the Panel helper, because it is wider and keeps the
        // default mask setting.
        var p = UiKit.Panel(rt, canvas, "ErrorPanel", "OOPS!", new Vec2(1100, 640));
        p.AddText("Message", "This level could not be loaded.", new Vec2(0, 90), 48);
        p.AddButton("Home", "Home", new Vec2(0, -60), ButtonSize, ui.Home, UiKit.Style.Red, "ui/icon_home");
        p.AddButton("Levels", "Levels", new Vec2(0, -190), ButtonSize, ui.SelectLevel, UiKit.Style.Green, "ui/icon_wheel");
        p.onBack = ui.Home;
        ui.errorPanel = p;
    }

    static void Notices(Runtime rt, UIManager ui, Canvas canvas)
    {
        // Passes no title, sits 300 below the centre and asks for no mask, so the panel it reports
        // on stays in view. It has no button or back action here; closing it is up to whoever
        // opens it through the manager.
        var none = UiKit.Panel(rt, canvas, "AdsNotAvailablePanel", null, new Vec2(900, 200), new Vec2(0, -300), mask: false);
        none.AddText("Text", "No video available right now", Vec2.Zero, 48);
        ui.adsNotAvailablePanel = none;

        var reward = UiKit.Panel(rt, canvas, "RewardPanel", "REWARD", new Vec2(800, 560));
        var content = UiKit.Place(reward.Content, "Content", new Vec2(0, 40), new Vec2(600, 160));
        UiKit.Image(rt, content.Transform, "Icon", "ui/icon_coin", new Vec2(-120, 0), new Vec2(96, 96));
        UiKit.Label(content.Transform, "Amount", "+0", new Vec2(80, 0), 80, "fontbig", 300);
        reward.AddButton("Ok", "OK", new Vec2(0, -170), ButtonSize, ui.CloseRewardItem);
        reward.onBack = ui.CloseRewardItem;
        ui.showRewardPanel = reward;
        // Holds the object around both icon and amount, not the text component, so the two can be
        // handled as one.
        ui.showRewardText = content.GameObject;

        // LevelEndLayout.Build destroys this panel right after Notices returns, so a change made
        // here does not show in the finished screen; change the wheel there instead.
        var prize = UiKit.Panel(rt, canvas, "CheckpointRewardPanel", "RESCUED!", new Vec2(1000, 600), default, mask: false);
        prize.AddText("Thanks", "Thank you for the help!", new Vec2(0, 110), 52);
        prize.AddButton("Double", "Double my coins", new Vec2(0, -20), new Vec2(520, 110), ui.WatchVideoCheckPoint, UiKit.Style.Green, "ui/icon_coin");
        prize.AddButton("Close", "Close", new Vec2(0, -160), ButtonSize, ui.CloseCheckPointReward, UiKit.Style.Red, "ui/icon_close");
        prize.onBack = ui.CloseCheckPointReward;
        ui.checkpointRewardPanel = prize;
    }
}

/// <summary>Runs a call each time its object is shown (a panel refreshing its texts).</summary>
public sealed class OnEnableCall : Behaviour
{
    /// <summary>
    /// May still be null when the component is added to an active object, because OnEnable then
    /// runs before the caller can assign it. That first run does nothing.
    /// </summary>
    public Action? call;
    protected override void OnEnable() => call?.Invoke();
}
