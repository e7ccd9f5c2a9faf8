using Pipkin.Engine;

namespace Pipkin.Game.World;

/// <summary>Rotates its object by a speed in degrees a second about the world's or its own axes.</summary>
public sealed class AutoRotate : Behaviour
{
    public enum Space { World = 0, Self = 1 }

    public Vec3 RotationSpeed = new(100, 0, 0);
    public Space RotationSpace = Space.Self;

    protected override void Update() =>
        Transform.Rotate(RotationSpeed * Time.deltaTime, RotationSpace == Space.Self);
}
