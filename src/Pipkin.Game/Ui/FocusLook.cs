using Pipkin.Engine;

namespace Pipkin.Game.Ui;

/// <summary>Makes a control larger while the navigation keys have it selected, so the focus shows from across the room.</summary>
public sealed class FocusLook : Behaviour
{
    public const float DefaultScale = 1.12f;
    public float focusedScale = DefaultScale;
    Selectable? control;
    bool shown;

    protected override void Awake() => control = GetComponent<Selectable>();

    protected override void LateUpdate()
    {
        bool focused = control != null && Rt.Ui.Selected == control;
        if (focused == shown) return;
        shown = focused;
        float s = focused ? focusedScale : 1f;
        Transform.LocalScale = new Vec3(s, s, 1);
    }

    protected override void OnDisable()
    {
        shown = false;
        Transform.LocalScale = Vec3.One;
    }
}
