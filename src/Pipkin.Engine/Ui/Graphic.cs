namespace Pipkin.Engine;

/// <summary>The ring a host draws around a control: none, the mouse over it, or keyboard focus.</summary>
public enum UiHighlight { None, Hover, Focus }

/// <summary>A drawn UI element (image or text) with its colour; it can catch pointer presses.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    /// <summary>Tint a button puts over the colour (white when none).</summary>
    internal Color tint = Color.White;

    /// <summary>The colour to draw with: <see cref="color"/> times the tint of a button's press state.</summary>
    public Color DrawColor => new(color.r * tint.r, color.g * tint.g, color.b * tint.b, color.a * tint.a);

    /// <summary>The ring the owning control asks for now (hover or keyboard focus); the host draws it around the element.</summary>
    public UiHighlight Highlight { get; internal set; }

    /// <summary>The colour tint the owning button applies now.</summary>
    public Color Tint => tint;

    /// <summary>Local rectangle and map to the canvas, worked out now.</summary>
    public void GetLayout(out Affine2 toCanvas, out Rect local) => UiRect.Layout(GameObject, out toCanvas, out local);

    public Rect CanvasRect { get { GetLayout(out var m, out var r); return UiRect.Bounds(m, r); } }
}
