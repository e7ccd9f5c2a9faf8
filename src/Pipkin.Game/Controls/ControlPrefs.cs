namespace Pipkin.Game.Controls;

/// <summary>The stored options of the controls page and the run times it shows.</summary>
public static class ControlPrefs
{
    /// <summary>1 when the level-clear panel shows the run's time and the level's best (off by default).</summary>
    public static readonly StoredInt SpeedrunTimer = new("speedrun.timer");
    /// <summary>1 when a level shows its best run as a ghost of the hero (off by default).</summary>
    public static readonly StoredInt GhostShow = new("ghost.show");
    /// <summary>The best time to the gate of a level, in milliseconds; absent: never cleared with the clock.</summary>
    public static StoredInt BestTime(int level) => new("speedrun.best." + level);
}
