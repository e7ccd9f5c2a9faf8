using Pipkin.Engine;

namespace Pipkin.Game.Ui;

/// <summary>
/// A panel made by <see cref="UiKit.Panel"/>: its mask, body and title, the button that takes the
/// focus when it opens, and what Esc / B does while it is the top panel (nothing when unset).
/// Open and close it through <see cref="PanelStack"/>.
/// </summary>
public sealed class UiPanel : Behaviour
{
    public Image? mask;
    public Image? body;
    public Text? title;
    /// <summary>Focused when the panel opens (the first button added, unless set).</summary>
    public Selectable? firstFocus;
    /// <summary>Esc or B while this is the top panel; none: the keys do nothing here.</summary>
    public Action? onBack;

    /// <summary>The last of its own controls that had the focus.</summary>
    internal Selectable? lastFocus;

    /// <summary>The focus before the panel opened, given back when it closes.</summary>
    internal Selectable? previousFocus;

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Where children of the body go.</summary>
    public Transform Content => body != null ? body.Transform : Transform;

    public Button AddButton(string name, string label, Vec2 offset, Vec2 size, Action onClick, UiKit.Style style = UiKit.Style.Green, string? icon = null)
    {
        var b = UiKit.Button(GameObject.Runtime!, Content, name, label, offset, size, onClick, style, icon);
        firstFocus ??= b;
        return b;
    }

    public Button AddIconButton(string name, string icon, Vec2 offset, float side, Action onClick, UiKit.Style style = UiKit.Style.Green)
    {
        var b = UiKit.IconButton(GameObject.Runtime!, Content, name, icon, offset, side, onClick, style);
        firstFocus ??= b;
        return b;
    }

    public Text AddText(string name, string text, Vec2 offset, float size, string font = "font") =>
        UiKit.Label(Content, name, text, offset, size, font);

    public Image AddImage(string name, string spriteId, Vec2 offset, Vec2 size) =>
        UiKit.Image(GameObject.Runtime!, Content, name, spriteId, offset, size);

    /// <summary>Space kept free between a panel's border and the canvas's edge or the banner.</summary>
    public const float Margin = 16;

    protected override void OnEnable() => FitAboveBanner();
    protected override void LateUpdate() => FitAboveBanner();

    /// <summary>
    /// While a banner shows, the panel keeps to the rest of the canvas: centred there, and made smaller
    /// when its body would reach under the banner or past the canvas's far edge.
    /// </summary>
    public void FitAboveBanner()
    {
        var root = GetComponent<UiRect>();
        if (root == null) return;
        var ads = AdsController.Instance;
        float inset = ads != null && !ads.IsDestroyed && ads.BannerOnScreen ? AdOverlay.BannerHeight : 0;
        float side = ads != null && ads.banner_pos == BannerPosition.TOP ? -1 : 1;
        var size = new Vec2(0, -inset);
        var at = new Vec2(0, side * inset / 2);
        if (root.sizeDelta != size || root.anchoredPosition != at) { root.sizeDelta = size; root.anchoredPosition = at; }
        var b = body?.GetComponent<UiRect>();
        if (b == null) return;
        float room = (Canvas.Height - inset) / 2 - Margin;
        float reach = MathF.Abs(b.anchoredPosition.y) + b.sizeDelta.y / 2;
        float across = (Canvas.Width / 2 - Margin) / Math.Max(1f, MathF.Abs(b.anchoredPosition.x) + b.sizeDelta.x / 2);
        float scale = MathF.Min(1f, MathF.Min(reach > 0 ? room / reach : 1f, across));
        var want = new Vec3(scale, scale, 1);
        if (b.Transform.LocalScale != want) b.Transform.LocalScale = want;
    }
}
