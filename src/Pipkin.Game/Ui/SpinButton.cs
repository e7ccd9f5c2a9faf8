using Pipkin.Engine;

namespace Pipkin.Game.Ui;

/// <summary>Spins a button about the axis through the screen.</summary>
public sealed class SpinButton : Behaviour
{
    public float rotateSpeed = 20f;

    protected override void Update() => Transform.Rotate(new Vec3(0, 0, rotateSpeed * Time.deltaTime));
}
