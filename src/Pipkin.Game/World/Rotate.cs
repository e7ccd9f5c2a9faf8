using Pipkin.Engine;

namespace Pipkin.Game.World;

/// <summary>Spins its object about the vertical axis at 100 degrees a second.</summary>
public sealed class Rotate : Behaviour
{
    [NonSerializedState] public Vec3 angle;

    protected override void Start() => angle = Transform.LocalEulerAngles;

    protected override void Update()
    {
        angle.y += Time.deltaTime * 100f;
        Transform.LocalEulerAngles = angle;
    }
}
