using Pipkin.Engine;

namespace Pipkin.Game.Motion;

/// <summary>A trigger area whose parameters replace those of any controller inside it.</summary>
public class ControllerPhysicsVolume2D : Behaviour
{
    public ControllerParameters2D Parameters = new();
}
