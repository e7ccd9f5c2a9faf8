namespace Pipkin.Engine;

public enum Transition { None, ColorTint, SpriteSwap }

/// <summary>
/// Base of the UI controls that take presses: an interactable switch, the look of its states on
/// <see cref="targetGraphic"/> (a colour tint or a sprite swap), and a place in keyboard navigation.
/// A navigable control also asks for a ring around its graphic while the mouse rests on it or the
/// navigation keys have chosen it (<see cref="Graphic.Highlight"/>), unless <see cref="showHighlight"/> is off.
/// </summary>
public abstract class Selectable : Behaviour, ICloneCallback
{
    public bool interactable = true;
    /// <summary>Reached by the navigation keys (on-screen hold controls switch this off).</summary>
    public bool navigable = true;
    /// <summary>Draws the hover and focus ring around the target graphic.</summary>
    public bool showHighlight = true;
    public Graphic? targetGraphic;
    public Transition transition = Transition.ColorTint;
    public Color normalColor = Color.White;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color selectedColor = new(1f, 0.92f, 0.55f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public Sprite? pressedSprite;
    public Sprite? selectedSprite;
    public Sprite? disabledSprite;

    internal int pressCount;
    internal bool registered;

    /// <summary>Held down by a pointer or a key right now.</summary>
    public bool IsPressed => pressCount > 0;

    /// <summary>The mouse rests on it (as of the end of the last frame).</summary>
    public bool IsHovered { get; private set; }

    /// <summary>True when presses reach it: interactable, enabled and on an active object.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled;

    protected override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable() => GameObject.Runtime?.Ui.Register(this);
    protected override void OnDisable() => GameObject.Runtime?.Ui.Unregister(this);

    internal virtual void PointerDown(Vec2 canvasPoint) { }
    internal virtual void PointerDrag(Vec2 canvasPoint) { }
    internal virtual void PointerUp() { }
    internal virtual void Click() { }
    /// <summary>A left or right key while selected; true when the control used it.</summary>
    internal virtual bool Step(int direction) => false;

    /// <summary>Shows the state on the target graphic.</summary>
    internal void ApplyLook(bool selected, bool hovered = false)
    {
        IsHovered = hovered;
        var g = targetGraphic ??= GetComponent<Graphic>();
        if (g == null) return;
        bool disabled = !interactable, pressed = pressCount > 0;
        g.Highlight = disabled || !navigable || !showHighlight ? UiHighlight.None
            : selected ? UiHighlight.Focus : hovered ? UiHighlight.Hover : UiHighlight.None;
        switch (transition)
        {
            case Transition.ColorTint:
                g.tint = disabled ? disabledColor : pressed ? pressedColor : selected ? selectedColor : normalColor;
                break;
            case Transition.SpriteSwap:
                g.tint = Color.White;
                if (g is Image img) img.overrideSprite = disabled ? disabledSprite : pressed ? pressedSprite : selected ? selectedSprite : null;
                break;
            default:
                g.tint = Color.White;
                if (g is Image im) im.overrideSprite = null;
                break;
        }
    }

    void ICloneCallback.AfterClone(Behaviour copy) => ((Selectable)copy).ForgetListeners();

    internal abstract void ForgetListeners();
}
