using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tools.LevelTools;

/// <summary>The hero's motion figures that decide what he can jump: read from the hero's template.</summary>
public sealed record HeroFigures(float Width, float Height, float Gravity, float JumpSpeed, float MaxSpeed, float GroundRate, float AirRate)
{
    /// <summary>Frames per second of the game's fixed loop.</summary>
    public const float Fps = 60;

    /// <summary>Loads Heroes/Hero1 from the content folder and reads its box, controller and steering.</summary>
    public static HeroFigures FromTemplate(string contentDir)
    {
        ResourceLoader.RegisterAssembly(typeof(Player).Assembly);
        using var log = new DebugLog();
        var hero = new ResourceLoader(contentDir, log).Load("Heroes/Hero1")
            ?? throw new InvalidDataException($"{contentDir}: no hero template Heroes/Hero1");
        var box = hero.GetComponent<BoxCollider2D>() ?? throw new InvalidDataException("Heroes/Hero1: no box collider");
        var controller = hero.GetComponent<CharacterController2D>() ?? throw new InvalidDataException("Heroes/Hero1: no character controller");
        var player = hero.GetComponent<Player>() ?? throw new InvalidDataException("Heroes/Hero1: no Player");
        var p = controller.DefaultParameters;
        return new HeroFigures(box.size.x, box.size.y, p.Gravity, p.JumpMagnitude, player.MaxSpeed, player.SpeedAccelerationOnGround, player.SpeedAccelerationInAir);
    }

    /// <summary>Highest a standing jump lifts the hero's feet.</summary>
    public float JumpHeight => JumpSpeed * JumpSpeed / (2 * -Gravity);
}
