using Pipkin.Engine;

namespace Pipkin.Game.Motion;

/// <summary>
/// Routes a press or release of a control to the active hero the way its on-screen button does:
/// left/right down move, up stops; jump down jumps; fire down shoots, up stops shooting.
/// </summary>
public static class HeroControls
{
    /// <summary>The active hero: the Player on the active object tagged "Player".</summary>
    public static Player? ActiveHero(Runtime rt) => rt.Scene.FindWithTag("Player")?.GetComponent<Player>();

    /// <summary>A control as the player gives it: the level's screen takes pause and shop, and holds the hero back while the level is not in play.</summary>
    public static void Press(Runtime rt, GameControl control, bool down)
    {
        var screen = GameManager._UIManager;
        if (screen != null && !screen.IsDestroyed && screen.HandleControl(control, down)) return;
        Press(rt, ActiveHero(rt), control, down);
    }

    public static void Press(Runtime rt, Player? hero, GameControl control, bool down)
    {
        // What reaches the hero is kept for the level's ghost run.
        if (hero != null && GhostRecorder.Instance is { } ghost) ghost.Heard(control, down);
        switch (control)
        {
            case GameControl.Left:
                if (hero == null) return;
                if (down) hero.MoveLeft(); else hero.Stop();
                break;
            case GameControl.Right:
                if (hero == null) return;
                if (down) hero.MoveRight(); else hero.Stop();
                break;
            case GameControl.Jump:
                if (down) hero?.StartJump();
                break;
            case GameControl.Fire:
                if (hero == null) return;
                if (down) hero.StartShoot(); else hero.StopShoot();
                break;
            case GameControl.Pause:
                // Until the game screen has its pause menu the button freezes and thaws the clock.
                if (down) rt.Time.TimeScale = rt.Time.TimeScale == 0 ? 1 : 0;
                break;
            case GameControl.Shop:
                if (down) rt.Log.Info("-- shop button");
                break;
        }
    }
}
