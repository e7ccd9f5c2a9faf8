using Pipkin.Engine;

namespace Pipkin.Game.Screens;

/// <summary>Where a point of the world shows on the screen, through the main camera.</summary>
public sealed class CharacterSlider : Behaviour
{
    public static Vec3 GetScreenPositionFromWorldPosition(Vec3 world) => Camera.Main?.WorldToScreenPoint(world) ?? world;
}
