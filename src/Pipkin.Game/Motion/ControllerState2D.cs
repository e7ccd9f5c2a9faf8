/*
 * Holds the contact flags that CharacterController2D clears as a move begins and sets again as its
 * rays hit, for callers to read between moves.
 */
using System.Globalization;

namespace Pipkin.Game.Motion;

/// <summary>What the last move of a controller found.</summary>
public class ControllerState2D
{
    public bool IsCollidingRight { get; set; }
    public bool IsCollidingLeft { get; set; }
    public bool IsCollidingAbove { get; set; }
    public bool IsCollidingBelow { get; set; }
    public bool IsGrounded { get; set; }
    public bool IsMovingDownSlope { get; set; }
    public bool IsMovingUpSlope { get; set; }
    /// <summary>
    /// Degrees between the ground's normal and straight up, set only by the controller's downhill
    /// check; climbing leaves it at 0.
    /// </summary>
    public float SlopeAngle { get; set; }
    /// <summary>Kept by the hero: it landed and the landing has been handled.</summary>
    public bool JustGotGrounded { get; set; }
    public bool WasGroundedLastFrame { get; set; }

    public bool HasCollisions => IsCollidingRight || IsCollidingLeft || IsCollidingAbove || IsCollidingBelow;

    /// <summary>
    /// Move must read IsCollidingBelow before calling this, or it could not tell that the body was
    /// grounded; JustGotGrounded survives.
    /// </summary>
    public void Reset()
    {
        IsMovingDownSlope = IsCollidingLeft = IsCollidingRight = IsCollidingAbove = IsCollidingBelow = IsGrounded = false;
        SlopeAngle = 0;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "(Controller: r:{0}, l:{1}, a:{2}, b:{3}, down-slope:{4}, up-slope:{5}, angle:{6})",
        IsCollidingRight, IsCollidingLeft, IsCollidingAbove, IsCollidingBelow, IsMovingDownSlope, IsMovingUpSlope, SlopeAngle);
}
