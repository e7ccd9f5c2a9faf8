/*
 * Lays out the home screen in code and hands its pieces to a HomeManager, which supplies the click
 * and back handlers. Build makes the camera and backdrop, then the manager, because the buttons
 * and panel builders that follow bind to its methods or fill its fields. The private helpers each
 * make one piece and return the component or object the manager has to keep. The coin counters
 * share the manager's coinText list, the home one first and the level panel's after it. The
 * manager's refresh methods run last, once the counters, hero icon and panels they may need exist.
 */
using Pipkin.Engine;

namespace Pipkin.Game.SceneBuilders;

/// <summary>
/// Builds the "Home" scene: the backdrop, the counters, the hero and the play button, and the closed
/// panels of the home controller (level select, settings, coin video, reward popup).
/// </summary>
public static class HomeSceneBuilder
{
    /// <summary>Colours of the open level buttons, by world.</summary>
    public static readonly Color[] WorldTints =
    {
        new(0.62f, 0.92f, 0.52f, 1f), // grassland
        new(1f, 0.84f, 0.5f, 1f),     // desert
        new(0.68f, 0.88f, 1f, 1f),    // snow
        new(1f, 0.6f, 0.5f, 1f),      // lava castle
    };

    static readonly Color CounterColor = new(1f, 0.95f, 0.7f, 1f);
    /// <summary>The top row of the first world's sky picture.</summary>
    public static readonly Color SkyTop = new(60 / 255f, 126 / 255f, 224 / 255f, 1f);

    /// <summary>
    /// Needs a runtime whose resources can be queried, and returns the manager with its panels,
    /// texts and icon already assigned. The order matters: the manager precedes what binds to it,
    /// and the refresh calls come after its fields are set.
    /// </summary>
    public static HomeManager Build(Runtime rt)
    {
        // Returns early when a sound player already exists, so coming back to this scene does not
        // make a second one.
        SceneParts.AddAudio(rt);
        // The sky's top colour above the pictures: a tall window shows more sky, the landscape stays on
        // the bottom edge.
        var camera = SceneParts.AddCamera(rt, 4.5f);
        camera.backgroundColor = SkyTop;
        // The centre rises by as much as Size exceeds 4.5, which holds the view's lower edge at y
        // = -4.5, where the pictures are placed. With a Size of 6 the centre is at 1.5 and the
        // edge at 1.5 - 6 = -4.5.
        camera.Transform.Position = new Vec3(0, camera.Size - 4.5f, -10);
        // A copy either side: a wide window shows more of the landscape.
        for (int i = 0; i < 3; i++)
            for (int copy = -1; copy <= 1; copy++)
            {
                // The sprite's width is known only after loading, so the object starts at x = 0
                // and the next step moves it sideways. Sorting orders run from -10 to -8, so a
                // higher picture number sorts above a lower one.
                var r = SceneParts.AddSprite(rt, "Backdrop" + i + (copy == 0 ? "" : copy < 0 ? "Left" : "Right"), "backdrops/bg1_" + i, new Vec3(0, -4.5f, 0), 1f, i - 10);
                // Copies -1, 0 and 1 sit exactly one picture width apart, so they join edge to
                // edge. When the sprite is missing there is no width to use, and the object stays
                // at x = 0.
                if (r.sprite != null) r.Transform.Position = new Vec3(copy * r.sprite.WorldWidth, -4.5f, 0);
            }

        var canvas = SceneParts.AddCanvas("Home UI");
        var root = canvas.Transform;
        var home = new GameObject("HomeManager").AddComponent<HomeManager>();
        home.CoinSprite = rt.Resources.GetSprite("ui/icon_coin");

        UiKit.Image(rt, root, "Title", "ui/logo", new Vec2(0, 250), new Vec2(160 * 5, 48 * 5));
        // The counters in the top-left corner, the video offer and the round buttons in the top-right one.
        var topLeft = new Vec2(0, 1);
        // This has to be the list's first entry: the corner loop below reads coinText[0], and
        // LevelSelect later appends its own counter.
        home.coinText.Add(Counter(rt, root, "Coins", "ui/icon_coin", new Vec2(-780, 470)));
        home.powerText = Counter(rt, root, "Powerups", "items/mushroom", new Vec2(-480, 470));
        home.bulletText = Counter(rt, root, "Bullets", "items/flower_0", new Vec2(-180, 470));
        // Counter returns the number's Text, which is a child of the chip. The chip's Image is
        // what must move to the corner, taking icon and number along, hence the step up to the
        // parent.
        foreach (var counter in new[] { home.coinText[0], home.powerText, home.bulletText }) UiKit.ToCorner(counter.Transform.Parent!.GameObject.GetComponent<Image>()!, topLeft);
        home.animIcon = HeroIcon(rt, root, new Vec2(-560, -200));

        var play = UiKit.Button(rt, root, "Play", "PLAY", new Vec2(0, -150), new Vec2(560, 170), home.ShowLevelPanel, UiKit.Style.Green, "ui/icon_next");
        var topRight = new Vec2(1, 1);
        UiKit.ToCorner(UiKit.Button(rt, root, "CoinVideo", "+" + HomeManager.VideoCoins, new Vec2(640, 470), new Vec2(250, 110), home.ShowRewardVideo, UiKit.Style.Blue, "ui/icon_video"), topRight);
        var settings = UiKit.IconButton(rt, root, "Settings", "ui/icon_settings", new Vec2(860, 470), 110, home.OpenSetting, UiKit.Style.Blue);
        UiKit.ToCorner(settings, topRight);
        UiKit.ToCorner(UiKit.IconButton(rt, root, "Daily", "ui/icon_gift", new Vec2(860, 330), 110, home.ShowDaily, UiKit.Style.Green), topRight);
        UiKit.ToCorner(UiKit.IconButton(rt, root, "Gacha", "ui/icon_wheel", new Vec2(860, 190), 110, home.ShowGacha, UiKit.Style.Green), topRight);
        UiKit.Button(rt, root, "Shop", "SHOP", new Vec2(0, -340), new Vec2(420, 130), home.OpenShop, UiKit.Style.Blue, "ui/icon_shop");
        settings.backButton = true; // Esc on the bare home screen opens the settings, where quit is

        var panels = UiKit.Screen("Home Panels");
        home.levelPanel = LevelSelect(rt, panels, home).GameObject;
        var buttons = new List<SettingsPanel.Action> { new("Rate", "RATE", "ui/icon_heart", home.Rate) };
        // Without a community page there is nothing to open.
        if (SocialService.Instance.HasPage) buttons.Add(new("Community", "SOCIAL", "ui/icon_home", home.ShowFB));
        // Added after the optional community button, so Quit ends the row with either two or three
        // buttons.
        buttons.Add(new("Quit", "QUIT", "ui/icon_close", home.QuitGame, UiKit.Style.Red));
        home.settingPanel = SettingsPanel.Build(rt, panels, home.CloseSetting, buttons.ToArray()).GameObject;
        home.rewardVideo = CoinVideo(rt, panels, home).GameObject;
        home.dailyPanel = DailyPanelBuilder.Build(rt, panels, home).GameObject;
        home.gachaPanel = GachaPanelBuilder.Build(rt, panels, home).GameObject;
        home.shopPanel = ShopPanelBuilder.Build(rt, panels, home.CloseShop).panel!.GameObject;
        home.spinPanel = RewardWheelBuilder.Build(rt, panels, "SpinPanel", "LUCKY WHEEL", RewardWheelBuilder.Kind.Start, home.CloseSpin, onClaimPressed: home.ClaimSpin).GameObject;
        var popup = RewardPopup(rt, panels, home, out var content);
        home.showRewardPanel = popup.GameObject;
        home.showRewardText = content;
        rt.Ui.Selected = play;
        // The scene is drawn once before its first frame runs: show the right counters from the start.
        home.UpdateCoin();
        // These refreshes read fields set above, so keep them after the assignments.
        home.UpdateInfoText();
        home.SwitchCharacterAnim();
        return home;
    }

    /// <summary>
    /// Builds a dark chip with an icon and a number, and returns only the number's Text so that the
    /// caller can update it. The "0" stays until something sets the real count.
    /// </summary>
    static Text Counter(Runtime rt, Transform parent, string name, string icon, Vec2 at)
    {
        var chip = UiKit.Image(rt, parent, name, "ui/panel_dark", at, new Vec2(270, 100));
        chip.type = ImageType.Sliced;
        UiKit.Image(rt, chip.Transform, "Icon", icon, new Vec2(-85, 0), new Vec2(72, 72)).preserveAspect = true;
        var text = UiKit.Label(chip.Transform, "Count", "0", new Vec2(35, 0), 52, "font", 170);
        text.color = CounterColor;
        return text;
    }

    /// <summary>The selected hero, running on the spot: one animation layer per character.</summary>
    static Animator HeroIcon(Runtime rt, Transform parent, Vec2 at)
    {
        var image = UiKit.Image(rt, parent, "HeroIcon", "heroes/hero1_normal_run_0", at, new Vec2(360, 360));
        image.preserveAspect = true;
        var anim = image.GameObject.AddComponent<Animator>();
        anim.targetImage = image;
        // Layers are added in id order, so hero id has layer index id - 1. Only hero 1's layer
        // starts with weight 1, matching the image's first sprite; SwitchCharacterAnim is called
        // at the end of Build, after these layers exist.
        for (int id = 1; id <= 5; id++)
        {
            // Four frames at 8 a second make a half-second loop. A missing sprite is left out of
            // the list, which shortens that hero's loop instead of leaving a gap.
            var state = new AnimatorState { name = "run", fps = 8, loop = true };
            for (int f = 0; f < 4; f++)
                if (rt.Resources.GetSprite($"heroes/hero{id}_normal_run_{f}") is { } s) state.frames.Add(s);
            anim.layers.Add(new AnimatorLayer { name = "Hero" + id, weight = id == 1 ? 1 : 0, states = { state } });
        }
        return anim;
    }

    /// <summary>
    /// Builds the paged level select: one set of PageSize buttons serves all pages, with one
    /// background sprite per page. It returns the LevelPanel component, which sits on the same
    /// object as the UiPanel.
    /// </summary>
    static LevelPanel LevelSelect(Runtime rt, Canvas canvas, HomeManager home)
    {
        // Panels keep above the banner by themselves.
        var panel = UiKit.Panel(rt, canvas, "LevelPanel", LevelPanel.Title(0), new Vec2(1720, 920));
        panel.onBack = home.BackToHome;
        var body = panel.Content;
        var levels = panel.GameObject.AddComponent<LevelPanel>();
        levels.Word = panel.title;
        levels.lockBg = rt.Resources.GetSprite("home/level_locked");
        levels.openBg = rt.Resources.GetSprite("home/level_open");
        levels.selectedBG = rt.Resources.GetSprite("home/level_selected");
        levels.starBg = new[] { rt.Resources.GetSprite("home/stars_1"), rt.Resources.GetSprite("home/stars_2"), rt.Resources.GetSprite("home/stars_3") };
        levels.worldTint = WorldTints;
        int pages = LevelPanel.Pages(LevelPanel.LastLevel);
        levels.maxPanelIndex = pages;
        levels.BackGround = new Sprite?[pages];
        // A page takes its background from the world of its first level, p * PageSize + 1, passed
        // through FileNumber and WorldOf. Math.Max lifts a world below 1 to 1, so the sprite name
        // starts from bg1.
        for (int p = 0; p < pages; p++)
            levels.BackGround[p] = rt.Resources.GetSprite($"backdrops/bg{Math.Max(1, LevelLoader.WorldOf(LevelLoader.FileNumber(p * LevelPanel.PageSize + 1)))}_0");
        // The starting page is the one holding LevelPanel.Unlocked, not necessarily the first.
        levels.panelIndex = LevelPanel.PageOf(LevelPanel.Unlocked);

        var page = UiKit.Image(rt, body, "PageBackground", "backdrops/bg1_0", new Vec2(0, -20), new Vec2(1216, 684));
        levels.levelPanel = page;
        levels._itemList = new GameObject[LevelPanel.PageSize];
        for (int j = 0; j < LevelPanel.PageSize; j++)
        {
            // Five columns, 232 apart, filled row by row with rows 170 apart. For j = 7, col is 2
            // and row is 1, which puts the button at x = -464 + 464 = 0 and y = 255 - 170 = 85.
            int col = j % 5, row = j / 5;
            levels._itemList[j] = LevelButton(rt, page.Transform, levels, j + 1, new Vec2(-464 + col * 232, 255 - row * 170));
        }

        levels.left = UiKit.IconButton(rt, body, "PrePanel", "home/arrow_left", new Vec2(-740, -20), 120, levels.PrePanel, UiKit.Style.Blue).GameObject;
        levels.right = UiKit.IconButton(rt, body, "NextPanel", "home/arrow_right", new Vec2(740, -20), 120, levels.NextPanel, UiKit.Style.Blue).GameObject;
        levels.left.GetComponent<Button>()!.hotkey = InputKey.PageUp;
        levels.right.GetComponent<Button>()!.hotkey = InputKey.PageDown;
        // The arrows are left out of focus navigation, and the PageUp and PageDown hotkeys above
        // work them from the keyboard.
        levels.left.GetComponent<Button>()!.navigable = false;
        levels.right.GetComponent<Button>()!.navigable = false;

        // Right-aligned here and left-aligned in the total below, the two 120-wide labels meet at
        // x = 0 and read as one "1/n". The total is written once, from the page count.
        levels.firstHalf = UiKit.Label(body, "PageCounter", "1/", new Vec2(-60, -405), 56, "font", 120);
        levels.firstHalf.alignment = TextAnchor.MiddleRight;
        levels.secondHalf = UiKit.Label(body, "PageTotal", pages.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vec2(60, -405), 56, "font", 120);
        levels.secondHalf.alignment = TextAnchor.MiddleLeft;

        UiKit.IconButton(rt, body, "BackToHome", "ui/icon_home", new Vec2(-770, 380), 110, home.BackToHome, UiKit.Style.Red).navigable = false;
        // Joins the home screen's counter in the same list, so both coin displays are reachable
        // through coinText.
        home.coinText.Add(Counter(rt, body, "LevelCoins", "ui/icon_coin", new Vec2(690, 380)));
        return levels;
    }

    /// <summary>
    /// Here place is the button's position on the page, from 1 to PageSize, not a level number,
    /// since the same buttons serve every page.
    /// </summary>
    static GameObject LevelButton(Runtime rt, Transform parent, LevelPanel levels, int place, Vec2 at)
    {
        var image = UiKit.Image(rt, parent, "Level" + place, "home/level_open", at, new Vec2(190, 150));
        image.type = ImageType.Sliced;
        image.raycastTarget = true;
        var button = image.GameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.selectedColor = new Color(1f, 1f, 0.7f, 1f);
        // The lambda captures this call's own place parameter, so every button passes its own
        // position; LoadLevel receives the position only.
        button.onClick.AddListener(() => levels.LoadLevel(place));
        image.GameObject.AddComponent<FocusLook>();
        var t = image.Transform;
        UiKit.Label(t, "Text", place.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vec2(0, 14), 72, "fontbig", 190);
        UiKit.Image(rt, t, "Star", "home/stars_3", new Vec2(0, -45), new Vec2(120, 42));
        var marker = UiKit.Image(rt, t, "Selected", "home/marker", new Vec2(74, 54), new Vec2(52, 52));
        // The marker, the assist label and the lock start hidden, while the star picture starts
        // visible.
        marker.GameObject.SetActive(false);
        // A level last cleared with an assist on says so.
        var assisted = UiKit.Label(t, "Assist", "ASSIST", new Vec2(0, 60), 24, "font", 180);
        assisted.color = LevelPanel.AssistColor;
        assisted.GameObject.SetActive(false);
        var lockIcon = UiKit.Image(rt, t, "Lock", "ui/icon_lock", new Vec2(0, 0), new Vec2(80, 80));
        lockIcon.GameObject.SetActive(false);
        return image.GameObject;
    }

    /// <summary>
    /// The amount shown comes from HomeManager.VideoCoins, as on the home screen's button, so the
    /// two texts agree. Back and the close button share one handler.
    /// </summary>
    static UiPanel CoinVideo(Runtime rt, Canvas canvas, HomeManager home)
    {
        var panel = UiKit.Panel(rt, canvas, "RewardVideo", "FREE COINS", new Vec2(980, 620));
        panel.onBack = home.CloseRewardVideo;
        panel.AddImage("Coin", "ui/icon_coin", new Vec2(-170, 40), new Vec2(128, 128));
        panel.AddText("Amount", "+" + HomeManager.VideoCoins, new Vec2(60, 40), 96, "fontbig");
        panel.AddText("Offer", "Watch a short video for coins", new Vec2(0, -90), 44);
        panel.AddButton("Watch", "WATCH", new Vec2(0, -210), new Vec2(400, 120), home.PlayRewardVideo, UiKit.Style.Green, "ui/icon_video");
        panel.AddIconButton("Close", "ui/icon_close", new Vec2(430, 250), 100, home.CloseRewardVideo, UiKit.Style.Red);
        return panel;
    }

    /// <summary>
    /// Returns the panel and, through content, the holder of icon and amount, which Build stores as
    /// showRewardText. Keep the icon created before the amount, as their child positions depend on
    /// it.
    /// </summary>
    static UiPanel RewardPopup(Runtime rt, Canvas canvas, HomeManager home, out GameObject content)
    {
        var panel = UiKit.Panel(rt, canvas, "ShowRewardPanel", "REWARD", new Vec2(860, 600));
        panel.onBack = home.CloseRewardItem;
        // Child 0 the icon, child 1 the amount; drawn at twice the icon's own size.
        var holder = UiKit.Place(panel.Content, "RewardContent", new Vec2(0, 30), new Vec2(400, 200));
        // The scale applies to the children's sizes and offsets alike: the 64-unit icon shows at
        // 128, and its offset of -60 becomes -120.
        holder.Transform.LocalScale = new Vec3(2, 2, 1);
        UiKit.Image(rt, holder.Transform, "Icon", "ui/icon_coin", new Vec2(-60, 0), new Vec2(64, 64)).preserveAspect = true;
        UiKit.Label(holder.Transform, "Amount", "+0", new Vec2(50, 0), 48, "fontbig", 200);
        content = holder.GameObject;
        panel.AddButton("Ok", "OK", new Vec2(0, -200), new Vec2(320, 120), home.CloseRewardItem);
        return panel;
    }
}
