using Pipkin.Engine;

namespace Pipkin.Game.Play.Check;

/// <summary>The hero's motion figures that decide what he can jump: read from the hero's template.</summary>
public sealed record HeroFigures(float Width, float Height, float Gravity, float JumpSpeed, float MaxSpeed, float GroundRate, float AirRate)
{
    /// <summary>Offsets from its cell that each moving platform passes through, by catalogue key (from its template's path).</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<(float x, float y)>> Paths { get; init; } = new Dictionary<string, IReadOnlyList<(float x, float y)>>();
    /// <summary>The height a trampoline throws the hero to.</summary>
    public float TrampolineHeight { get; init; } = 7;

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
        var catalogue = Catalogue.Load(Path.Combine(contentDir, "tiles.json"));
        var loader = new ResourceLoader(contentDir, log);
        GameObject? Template(string key) => loader.Load(LevelLoader.ResourceName(1, catalogue.ByKey(key)!.Slot));
        var paths = new Dictionary<string, IReadOnlyList<(float x, float y)>>();
        foreach (var key in new[] { "platform_h", "platform_v", "platform_loop", "platform_ride" })
            if (Template(key)?.GetComponent<PathMovement>() is { Path.Count: > 0 } path)
                paths[key] = path.Path.Select(v => (v.x, v.y)).ToList();
        float trampoline = Template("trampoline")?.GetComponent<TrampOline>()?.JumpPlatformBoost ?? 0;
        return new HeroFigures(box.size.x, box.size.y, p.Gravity, p.JumpMagnitude, player.MaxSpeed, player.SpeedAccelerationOnGround, player.SpeedAccelerationInAir)
        {
            Paths = paths,
            TrampolineHeight = trampoline,
        };
    }

    /// <summary>Speed a trampoline gives: enough to rise its height, and never less than a jump.</summary>
    public float TrampolineSpeed => MathF.Max(JumpSpeed, MathF.Sqrt(TrampolineHeight * 2 * -Gravity));

    /// <summary>Highest a standing jump lifts the hero's feet.</summary>
    public float JumpHeight => JumpSpeed * JumpSpeed / (2 * -Gravity);
}
