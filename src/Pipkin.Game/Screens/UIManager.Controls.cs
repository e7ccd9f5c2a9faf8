using Pipkin.Engine;

namespace Pipkin.Game.Screens;

// The on-screen buttons, and the keys and gamepad that drive the same operations.
public sealed partial class UIManager
{
    // Through the hero's one way in, as the keys go, so that the ghost run keeps the buttons' presses too.
    public void MoveLeft() { if (IsPlaying) Hero(GameControl.Left, true); }
    public void MoveRight() { if (IsPlaying) Hero(GameControl.Right, true); }
    public void Stop() => Hero(GameControl.Right, false);
    public void StartJump() { if (IsPlaying) Hero(GameControl.Jump, true); }
    public void StartShoot() { if (IsPlaying) Hero(GameControl.Fire, true); }
    public void StopShoot() => Hero(GameControl.Fire, false);

    void Hero(GameControl control, bool down)
    {
        if (ActivePlayer is { } hero) HeroControls.Press(Rt, hero, control, down);
    }

    public void PressLeft(bool pressed) => Look(LeftBtn, pressed ? LeftBtnPressed : LeftBtnUnPressed);
    public void PressRight(bool pressed) => Look(RightBtn, pressed ? RightBtnPressed : RightBtnUnPressed);
    public void PressJump(bool pressed) => Look(JumpBtn, pressed ? JumpBtnPressed : JumpBtnUnPressed);
    public void PressSword(bool pressed) => Look(SwordBtn, pressed ? SwordBtnPressed : SwordBtnUnPressed);
    public void PressPause(bool pressed) => Look(PauseBtn, pressed ? PauseBtnPressed : PauseBtnUnPressed);
    public void PressShop(bool pressed) => Look(ShopBtn, pressed ? ShopBtnPressed : ShopBtnUnPressed);

    static void Look(Image? button, Sprite? sprite)
    {
        if (button != null && sprite != null) button.sprite = sprite;
    }

    /// <summary>
    /// A control from the keyboard, gamepad or a script. Pause and shop are the screen's; the hero's
    /// presses are dropped unless the level is being played (releases always pass, so nothing sticks).
    /// Answers true when the screen used the control and the hero must not get it, as when a panel
    /// opened or closed in this frame.
    /// </summary>
    public bool HandleControl(GameControl control, bool down)
    {
        switch (control)
        {
            case GameControl.Pause:
                PressPause(down);
                // The key that closed a panel (or an advert over one) this frame does not pause again, nor
                // does one pressed while a panel is open over the level (Esc there is that panel's back); the
                // pause menu and its settings resume, a page opened over them only closes (by its back key).
                if (down && !Stack.ChangedThisFrame && !Rt.Ui.BackClickedThisFrame)
                {
                    if (IsPlaying && Stack.Count == 0) Pause();
                    else if (IsPaused && (Stack.Top == pausePanel || Stack.Top == settingPanel)) Resume();
                }
                return true;
            case GameControl.Shop:
                PressShop(down);
                if (down && !Stack.ChangedThisFrame)
                {
                    if (IsPlaying && Stack.Count == 0) ShowShop();
                    else if (IsShopOpen) CloseShop();
                }
                return true;
            case GameControl.Left: PressLeft(down); break;
            case GameControl.Right: PressRight(down); break;
            case GameControl.Jump: PressJump(down); break;
            case GameControl.Fire: PressSword(down); break;
        }
        // A press that a panel took this frame (A on Resume is accept and jump) does not reach the hero either.
        return down && (!IsPlaying || Stack.ChangedThisFrame);
    }

    bool touchShown;

    /// <summary>How much a movement button shows while the hero is behind it.</summary>
    public const float FadedAlpha = 0.35f;

    /// <summary>
    /// The movement buttons show once a finger touches the screen (not for the mouse) and hide again when
    /// a key moves the hero; they stay away while the level is not being played (a panel is open), sit
    /// above a banner, and fade while the hero is behind one of them.
    /// </summary>
    void ShowTouchControls()
    {
        if (touchControls == null) return;
        var input = Rt.Input;
        if (input.AnyTouchPressed) touchShown = true;
        else if (Rt.Controls.WentDown(GameControl.Left) || Rt.Controls.WentDown(GameControl.Right) || Rt.Controls.WentDown(GameControl.Jump))
            touchShown = false;
        bool show = touchShown && IsPlaying && Stack.Count == 0;
        if (touchControls.ActiveSelf != show) touchControls.SetActive(show);
        if (!show) return;
        if (touchControls.GetComponent<UiRect>() is { } row)
        {
            var ads = AdsController.Instance;
            float lift = ads != null && !ads.IsDestroyed && ads.BannerOnScreen && ads.banner_pos == BannerPosition.BOTTOM ? AdOverlay.BannerHeight : 0;
            if (row.anchoredPosition.y != lift) row.anchoredPosition = new Vec2(row.anchoredPosition.x, lift);
        }
        var hero = HeroCanvasRect();
        Fade(LeftBtn, hero); Fade(RightBtn, hero); Fade(JumpBtn, hero); Fade(SwordBtn, hero);
    }

    /// <summary>The active hero's box on the canvas; none without a hero or a camera.</summary>
    Rect? HeroCanvasRect()
    {
        var hero = ActivePlayer;
        var cam = Camera.Main;
        if (hero == null || cam == null) return null;
        var box = hero.GetComponent<BoxCollider2D>();
        var b = box != null ? box.Bounds : new Box(hero.Transform.Position, new Vec3(1, 1, 0));
        var lo = cam.WorldToCanvasPoint(b.Min);
        var hi = cam.WorldToCanvasPoint(b.Max);
        return new Rect(lo.x, lo.y, hi.x - lo.x, hi.y - lo.y);
    }

    static void Fade(Image? button, Rect? hero)
    {
        if (button == null) return;
        var r = button.GetComponent<UiRect>()?.CanvasRect;
        bool behind = hero is { } h && r is { } b && h.x < b.xMax && b.x < h.xMax && h.y < b.yMax && b.y < h.yMax;
        float a = behind ? FadedAlpha : 1f;
        var c = button.color;
        if (c.a != a) button.color = new Color(c.r, c.g, c.b, a);
    }
}
