namespace Pipkin.Engine;

/// <summary>
/// A push button. <see cref="onDown"/> runs when a pointer (or its <see cref="hotkey"/>) presses it,
/// <see cref="onUp"/> when that press ends, and <see cref="onClick"/> after the release when it ends over
/// this same button while it is interactable. A back button is clicked by the back key.
/// </summary>
public sealed class Button : Selectable
{
    public UiEvent onClick = new();
    public UiEvent onDown = new();
    public UiEvent onUp = new();
    /// <summary>A key that presses the button like a pointer while it can be reached.</summary>
    public InputKey hotkey;
    /// <summary>The back key clicks the top-most reachable back button.</summary>
    public bool backButton;

    internal override void PointerDown(Vec2 canvasPoint) => onDown.Invoke();
    internal override void PointerUp() => onUp.Invoke();
    internal override void Click() => onClick.Invoke();

    internal override void ForgetListeners()
    {
        onClick.ForgetListeners(); onDown.ForgetListeners(); onUp.ForgetListeners();
    }
}
