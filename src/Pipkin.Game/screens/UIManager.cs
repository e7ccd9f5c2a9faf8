using Pipkin.Engine;

namespace Pipkin.Game;

/// <summary>The game screen controller of a level (its panels and flow come with the game screen).</summary>
public sealed class UIManager : Behaviour
{
}
