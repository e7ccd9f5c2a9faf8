using Pipkin.Engine;

namespace Pipkin.Game.World;

/// <summary>A piece of an effect thrown out and falling: its start velocity, gravity and spin.</summary>
public sealed class Debris : Behaviour
{
    public Vec2 velocity = new(2, 8);
    public float gravity = -30;
    /// <summary>Degrees a second about the axis through the screen.</summary>
    public float spin = 360;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        velocity.y += gravity * dt;
        Transform.Position += new Vec3(velocity.x * dt, velocity.y * dt, 0);
        Transform.Rotate(new Vec3(0, 0, spin * dt));
    }
}
