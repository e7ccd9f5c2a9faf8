using Pipkin.Engine;

namespace Pipkin.Game.Motion;

/// <summary>Motion settings of a controller body; each template sets its own.</summary>
[Serializable]
public class ControllerParameters2D
{
    public enum JumpBehaviour
    {
        CanJumpOnGround = 0,
        CanJumpAnywhere = 1,
        CannotJump = 2,
    }

    /// <summary>Upper bound of each velocity component after a move (only the upper side).</summary>
    public Vec2 MaxVelocity = new(float.MaxValue, float.MaxValue);
    /// <summary>Steepest slope that can be climbed, in degrees.</summary>
    public float SlopeLimit = 30;
    /// <summary>Added to the vertical velocity each second.</summary>
    public float Gravity = -25f;
    public JumpBehaviour JumpRestrictions = JumpBehaviour.CanJumpOnGround;
    /// <summary>Seconds after a jump before a jump in the air is allowed.</summary>
    public float JumpFrequency = .25f;
    /// <summary>Vertical velocity a jump gives.</summary>
    public float JumpMagnitude = 12;
}
