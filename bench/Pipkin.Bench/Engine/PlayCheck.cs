using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Bench.Engine;

/// <summary>
/// Keeps a benchmark's level in play and measures the hero's headway: the level's clock is held full (a run
/// of a million frames never reaches game over) and the distance the living hero runs to the right is added
/// up, so that the end of a run can tell a hero who played from one who stood still.
/// </summary>
public sealed class PlayCheck : Behaviour
{
    Player? hero;
    float lastX = float.NaN;

    /// <summary>Frames looked at, and cells run to the right by the living hero in them.</summary>
    public long Frames { get; private set; }
    public double Headway { get; private set; }
    public int Deaths { get; private set; }
    bool wasDead;

    protected override void Update()
    {
        var ui = GameManager._UIManager;
        if (ui != null && ui.currentTimer < ui.timeMax) ui.currentTimer = ui.timeMax;
        if (hero == null || hero.IsDestroyed || !hero.GameObject.ActiveInHierarchy) hero = HeroControls.ActiveHero(Rt);
        if (hero == null) return;
        Frames++;
        float x = hero.Transform.Position.x;
        if (hero.IsDead) { if (!wasDead) Deaths++; }
        else if (!float.IsNaN(lastX) && x > lastX && x - lastX < 1) Headway += x - lastX;
        wasDead = hero.IsDead;
        lastX = x;
    }

    /// <summary>Starts counting again (the frames measured begin now).</summary>
    public void Restart() { Frames = 0; Headway = 0; Deaths = 0; }

    /// <summary>Fails the run unless the hero ran at least <paramref name="cellsPerSecond"/> on average over the frames counted.</summary>
    public void Require(double cellsPerSecond, string what)
    {
        double seconds = Frames / 60.0;
        if (Frames == 0 || Headway < cellsPerSecond * seconds)
            throw new InvalidOperationException($"{what}: the hero ran {Headway:F0} cells in {seconds:F0} s of play ({Deaths} deaths); a benchmark of a hero standing still measures nothing");
    }

    public static PlayCheck On(Runtime rt) => rt.Scene.FindObjectOfType<PlayCheck>() ?? new GameObject("PlayCheck").AddComponent<PlayCheck>();
}
