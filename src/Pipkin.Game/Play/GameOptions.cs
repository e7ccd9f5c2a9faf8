using Pipkin.Engine;

namespace Pipkin.Game.Play;

/// <summary>Switches of one game's runtime that tests, tools and benchmarks set; the defaults are the game's.</summary>
public sealed class GameOptions
{
    /// <summary>Walkers skip ray groups that cannot hit anything with one area query (off only to check they change nothing).</summary>
    public bool UseAreaQueries { get; set; } = true;
    /// <summary>A game scene with no content folder and no level of its own gets a flat floor to walk on.</summary>
    public bool UseTestFloorWithoutContent { get; set; } = true;
    /// <summary>Length of that floor in columns.</summary>
    public int TestFloorColumns { get; set; } = 200;

    /// <summary>The options of a runtime.</summary>
    public static GameOptions Of(Runtime rt) => rt.Slots.GetOrAdd(static () => new GameOptions());
}
