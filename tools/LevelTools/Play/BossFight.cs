using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tools.LevelTools;

/// <summary>
/// Plays a boss fight as a player would, frame by frame from what the game shows: keep a fair distance
/// from the boss, face it and fire whenever the launcher is ready, jump a projectile that would hit the
/// hero where he stands (unless the jump runs into another), back off when the boss comes close and
/// jump onto it when it pins him at a wall. Every press it makes is recorded, so a script of the run
/// replays the fight exactly (the game is deterministic).
/// </summary>
public sealed class BossFight
{
    /// <summary>How the fight is played: frames ahead to jump a shot, the distance kept from the boss (cells between them).</summary>
    public readonly record struct Style(int JumpLead, float Near, float Far, int Wait)
    {
        public override string ToString() => $"lead {JumpLead}, near {Near}, far {Far}, wait {Wait}";
    }

    /// <summary>The styles the solver tries, the steadiest first.</summary>
    public static readonly Style[] Styles = BuildStyles();

    static Style[] BuildStyles()
    {
        var list = new List<Style>();
        foreach (int wait in new[] { 0, 30, 60, 100, 150 })
            foreach (var (near, far) in new[] { (4f, 8f), (3f, 6f), (5.5f, 9.5f), (2f, 10f) })
                foreach (int lead in new[] { 10, 16, 6 })
                    list.Add(new Style(lead, near, far, wait));
        return list.ToArray();
    }

    // The hero's jump as the controller flies it: take-off speed and gravity (cells, seconds).
    const float JumpSpeed = 12, Gravity = 25;
    internal const int Horizon = 70;

    readonly Style style;
    int move;              // -1, 0, 1: the direction held
    bool fireHeld;
    int jumpReleaseAt = -1, fireReleaseAt = -1;
    int startFrame = -1;
    int tapUntil = -1;

    public BossFight(Style style) { this.style = style; }

    /// <summary>Where to write what the fight sees every few frames (null: nowhere).</summary>
    public TextWriter? Debug { get; init; }

    /// <summary>The presses made so far, in order.</summary>
    public List<Press> Presses { get; } = new();

    /// <summary>Decides this frame's presses from the state after the last one and gives them to the hero.</summary>
    public void Step(Runtime rt, int frame)
    {
        if (startFrame < 0)
        {
            // Whatever the script held before is let go; from here on this fight holds the controls.
            startFrame = frame;
            foreach (var c in new[] { GameControl.Right, GameControl.Left, GameControl.Jump, GameControl.Fire }) Set(rt, frame, c, false);
        }
        if (jumpReleaseAt == frame) Set(rt, frame, GameControl.Jump, false);
        if (fireReleaseAt == frame) { Set(rt, frame, GameControl.Fire, false); fireHeld = false; }
        var hero = HeroControls.ActiveHero(rt);
        if (hero == null || hero.IsDead) return;
        var heroBox = hero.GetComponent<BoxCollider2D>();
        if (heroBox == null) return;
        var hb = heroBox.Bounds;
        var boss = BossArena.Of(rt);
        var health = boss?.GetComponent<Health>();
        if (boss == null || health == null || health.IsDead) { Move(rt, frame, 0); return; }
        var bb = boss.GetComponent<BoxCollider2D>()?.Bounds ?? new Box(boss.Transform.Position, new Vec3(2, 3, 0));
        bool grounded = hero.controller.State.IsGrounded;
        if (Debug != null && frame % 5 == 0)
        {
            var seen = string.Join(" ", rt.Scene.FindObjectsOfType<EnemyBullet>().Select(e => $"({e.Transform.Position.x:F1},{e.Transform.Position.y:F1},{e._direction.x * e._speed:F2})"));
            Debug.WriteLine($"{frame} hero ({hb.center.x:F1},{hb.Min.y:F2}-{hb.Max.y:F2}) {hero.currentState} hp {hero.Health} g {grounded} R {hero.isFacingRight} boss ({bb.center.x:F1},{bb.Min.y:F2}-{bb.Max.y:F2}) hp {health.CurrentHealth} shots {seen}");
        }
        float gapToBoss = MathF.Abs(bb.center.x - hb.center.x) - (bb.Extents.x + hb.Extents.x);
        int towards = bb.center.x > hb.center.x ? 1 : -1;

        // Waiting at the start lets the boss come round to a better moment.
        bool waiting = frame - startFrame < style.Wait && gapToBoss > style.Far;

        // Where to go: closer when out of range, away when too close, else stand and face the boss.
        int want = 0;
        if (gapToBoss > style.Far && !waiting) want = towards;
        else if (gapToBoss < style.Near) want = -towards;
        bool pinned = want == -towards && (towards > 0 ? hero.controller.State.IsCollidingLeft : hero.controller.State.IsCollidingRight);
        if (pinned) want = 0;

        bool facing = hero.isFacingRight == (towards > 0);
        if (want == 0 && !facing && frame >= tapUntil) { want = towards; tapUntil = frame + 2; }
        else if (frame < tapUntil) want = towards;

        // Of the moves at hand, the first one that no projectile catches; a wall in the way (the arena's entry)
        // is jumped, and a boss that pins the hero at a wall is jumped onto.
        bool blocked = want != 0 && (want > 0 ? hero.controller.State.IsCollidingRight : hero.controller.State.IsCollidingLeft);
        bool canJump = grounded && jumpReleaseAt <= frame;
        var shots = Shots(rt);
        int Hit(int dir, bool jump) => FirstHit(shots, hb, dir * hero.MaxSpeed, jump);
        int go = want, hitGo = Hit(want, false);
        bool jumpNow = false;
        if (canJump && (blocked || (pinned && gapToBoss < 1.2f)))
        {
            if (Hit(want, true) > Horizon) jumpNow = true;
            else if (hitGo > Horizon || Hit(0, false) > Horizon) go = hitGo > Horizon ? want : 0;
            else jumpNow = true;
        }
        else if (hitGo <= style.JumpLead)
        {
            // Something would catch the hero on his way: jump it, or stop, or run from it, whichever is clear.
            if (canJump && Hit(want, true) > Horizon) jumpNow = true;
            else if (Hit(0, false) > Horizon) go = 0;
            else if (canJump && Hit(0, true) > Horizon) { go = 0; jumpNow = true; }
            else if (Hit(-towards, false) > Horizon) go = -towards;
            else if (canJump) jumpNow = true;
        }
        Move(rt, frame, go);
        if (jumpNow) Jump(rt, frame);

        bool inRange = gapToBoss < 11.5f;
        if (facing && inRange && !fireHeld && hero.CharacterShoot is { ReadyToFire: true } && (hero.currentState == Player.STATE.FLOWER || GameManager._gotCoin >= hero.ShootPrice))
        {
            Set(rt, frame, GameControl.Fire, true);
            fireHeld = true;
            fireReleaseAt = frame + 1;
        }
    }

    /// <summary>The enemy projectiles in play: their boxes and steps per frame.</summary>
    static List<(Box box, float vx)> Shots(Runtime rt)
    {
        var list = new List<(Box, float)>();
        foreach (var shot in rt.Scene.FindObjectsOfType<EnemyBullet>())
        {
            if (shot.IsDestroyed || shot.GameObject.IsDestroyed || !shot.GameObject.ActiveInHierarchy) continue;
            var sc = shot.GetComponent<BoxCollider2D>();
            if (sc != null) list.Add((sc.Bounds, shot._direction.x * shot._speed));
        }
        return list;
    }

    /// <summary>
    /// The first frame (within the horizon) a projectile meets the hero if he runs at <paramref name="speed"/>
    /// and jumps now or not; past the horizon when none does.
    /// </summary>
    internal static int FirstHit(List<(Box box, float vx)> shots, Box hb, float speed, bool jump)
    {
        int first = Horizon + 1;
        foreach (var (sb, vx) in shots)
            for (int k = 1; k < first; k++)
            {
                float t = k / 60f;
                float hx = hb.center.x + speed * t;
                if (MathF.Abs(sb.center.x + vx * k - hx) > sb.Extents.x + hb.Extents.x + 0.05f) continue;
                float rise = jump ? MathF.Max(0, JumpSpeed * t - Gravity * t * t / 2) : 0;
                if (Overlaps(sb, hb.Min.y + rise, hb.Max.y + rise)) { first = k; break; }
            }
        return first;
    }

    static bool Overlaps(Box shot, float bottom, float top) => shot.Max.y > bottom - 0.1f && shot.Min.y < top + 0.1f;

    void Jump(Runtime rt, int frame)
    {
        Set(rt, frame, GameControl.Jump, true);
        jumpReleaseAt = frame + 1;
    }

    void Move(Runtime rt, int frame, int dir)
    {
        if (dir == move) return;
        if (move > 0) Set(rt, frame, GameControl.Right, false);
        if (move < 0) Set(rt, frame, GameControl.Left, false);
        if (dir > 0) Set(rt, frame, GameControl.Right, true);
        if (dir < 0) Set(rt, frame, GameControl.Left, true);
        move = dir;
    }

    void Set(Runtime rt, int frame, GameControl control, bool down)
    {
        Presses.Add(new Press(frame, control, down));
        HeroControls.Press(rt, control, down);
    }
}
