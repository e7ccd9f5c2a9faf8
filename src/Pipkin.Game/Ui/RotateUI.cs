using Pipkin.Engine;

namespace Pipkin.Game.Ui;

/// <summary>Turns a UI element about its forward axis.</summary>
public sealed class RotateUI : Behaviour
{
    public float speed = 10f;

    protected override void Update() => Transform.Rotate(new Vec3(0, 0, speed * Time.deltaTime));
}
