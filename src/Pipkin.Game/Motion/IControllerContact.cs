namespace Pipkin.Game.Motion;

/// <summary>
/// A behaviour told when a character controller lands on its object, stands on it frame after frame, and
/// leaves it. Called directly, not by name: a controller's frame looks nothing up.
/// </summary>
public interface IControllerContact
{
    void ControllerEnter2D(CharacterController2D controller) { }
    void ControllerStay2D(CharacterController2D controller) { }
    void ControllerExit2D(CharacterController2D controller) { }
}
