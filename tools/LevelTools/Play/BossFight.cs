using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tools.LevelTools;

/// <summary>
/// Plays a boss fight as a player would, frame by frame from what the game shows: keep a fair distance
/// from the boss, face it and fire whenever the launcher is ready, and take each frame the first move
/// (on, stand, back off, close in; with a jump now, a few frames later or none) that no projectile
/// meets, those in the air and those the boss's shooters are about to throw; jump the arena's entry wall, and onto the boss when it pins the hero at a wall. Every press
/// it makes is recorded, so a script of the run replays the fight exactly (the game is deterministic).
/// </summary>
public sealed class BossFight
{
    /// <summary>How the fight is played: how late a jump may be planned (twice this, in frames), the distance kept from the boss (cells between them), frames to wait at the start.</summary>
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

    /// <summary>Where to write what the fight sees every frame (null: nowhere).</summary>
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
        if (grounded || float.IsNaN(groundY)) groundY = hb.Min.y;
        Airborne = !grounded;
        AirSpeed = hero.controller.Velocity.y;
        FloorOffset = MathF.Min(0, groundY - hb.Min.y);
        if (Debug != null)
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

        // A wall in the way (the arena's entry) is jumped, and so is a boss that pins the hero at a wall.
        bool blocked = want != 0 && (want > 0 ? hero.controller.State.IsCollidingRight : hero.controller.State.IsCollidingLeft);
        bool canJump = grounded && jumpReleaseAt <= frame;
        Coming = Throws(boss.GameObject, hb);
        var (go, jumpNow) = Plan(Shots(rt), hb, hero.MaxSpeed, want, towards, canJump, blocked || (pinned && gapToBoss < 1.2f));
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

    /// <summary>
    /// The move for this frame: of the plans "go this way (the wanted one, stand, away from the boss, towards it)
    /// and jump now, in a few frames or not at all", the first that no projectile catches within the horizon,
    /// a plan without a jump first and, of jumps, the latest (the wanted move is kept while it is safe).
    /// When none is clear, the one hit latest. <paramref name="mustJump"/> takes a clear jump now before anything.
    /// </summary>
    internal (int move, bool jump) Plan(List<(Box box, float vx)> shots, Box hb, float speed, int want, int towards, bool canJump, bool mustJump)
    {
        Span<int> moves = stackalloc int[] { want, 0, -towards, towards };
        if (mustJump && canJump && FirstHit(shots, hb, want * speed, 0) > Horizon) return (want, true);
        int bestHit = -1, bestMove = want, bestDelay = -1;
        foreach (int m in moves)
        {
            int walk = FirstHit(shots, hb, m * speed, -1);
            if (walk > Horizon) return (mustJump && m == want ? 0 : m, false);
            if (walk > bestHit) { bestHit = walk; bestMove = m; bestDelay = -1; }
            if (!canJump) continue;
            // No jumping out over the arena's own walls.
            bool inside = hb.center.x > Left && hb.center.x < Right;
            if (m != 0 && inside && (m < 0 ? hb.center.x - Left : Right - hb.center.x) < 2.5f) continue;
            for (int delay = style.JumpLead * 2; delay >= 0; delay -= JumpDelayStep)
            {
                int hit = FirstHit(shots, hb, m * speed, delay);
                if (hit > Horizon) return (m, delay == 0);
                if (hit > bestHit) { bestHit = hit; bestMove = m; bestDelay = delay; }
            }
        }
        // Nothing is clear: the plan caught latest (a wall in the way is jumped all the same).
        if (mustJump && canJump) return (want, true);
        return (bestMove, bestDelay == 0);
    }

    const int JumpDelayStep = 2;

    /// <summary>The hero in the air: his vertical speed, and how far below his feet the ground he left is (zero or less).</summary>
    internal bool Airborne { get; set; }
    internal float AirSpeed { get; set; }
    internal float FloorOffset { get; set; }
    float groundY = float.NaN;

    /// <summary>Arena's free space (the hero keeps within it once inside).</summary>
    public float Left { get; init; } = float.NegativeInfinity;
    public float Right { get; init; } = float.PositiveInfinity;

    readonly List<EnemyBullet> bullets = new();
    readonly List<(Box box, float vx)> shotList = new();

    /// <summary>The enemy projectiles in play: their boxes and steps per frame.</summary>
    List<(Box box, float vx)> Shots(Runtime rt)
    {
        var list = shotList;
        list.Clear();
        bullets.Clear();
        rt.Scene.FindObjectsOfType(bullets);
        foreach (var shot in bullets)
        {
            if (shot.IsDestroyed || shot.GameObject.IsDestroyed || !shot.GameObject.ActiveInHierarchy) continue;
            var sc = shot.GetComponent<BoxCollider2D>();
            if (sc != null) list.Add((sc.Bounds, shot._direction.x * shot._speed));
        }
        return list;
    }

    /// <summary>The boss's throws still to come within the horizon: where each starts, its step a frame and the frame it appears.</summary>
    internal List<(Box box, float vx, int from)> Coming { get; set; } = new();

    /// <summary>The throws a boss's shooters will make soon, from their timers, muzzles and aiming rules (as the shooter works them out).</summary>
    static List<(Box box, float vx, int from)> Throws(GameObject boss, Box hb)
    {
        var list = new List<(Box, float, int)>();
        var walker = boss.GetComponent<SimpleWalk>();
        foreach (var thrower in boss.GetComponents<ThrowAttackAI>())
        {
            var shot = thrower.Projectile?.GetComponent<EnemyBullet>();
            var box = thrower.Projectile?.GetComponent<BoxCollider2D>();
            if (shot == null || box == null || !thrower.isBoss) continue;
            var start = thrower.spawnPoint != null ? thrower.spawnPoint.Position : boss.Transform.Position;
            var margin = thrower.bulletMargin;
            if (walker != null) margin.x *= walker._direction.x;
            float d = thrower.fireType switch
            {
                ThrowAttackAI.FireDirection.FACE => (boss.Transform.LocalScale.x > 0 ? -1 : 1) * (walker != null && walker.isFaceRight ? -1 : 1),
                ThrowAttackAI.FireDirection.PLAYER => boss.Transform.Position.x > hb.center.x ? -1 : 1,
                _ => 0,
            };
            int every = Math.Max(1, (int)MathF.Round(thrower.FireRate * 60));
            for (int at = (int)MathF.Ceiling(thrower._nextShotInSeconds * 60); at <= Horizon; at += every)
                list.Add((new Box(start + margin + (Vec3)box.offset, new Vec3(box.size.x, box.size.y, 0)), d * shot._speed, Math.Max(at, 1)));
        }
        return list;
    }

    /// <summary>
    /// The first frame (within the horizon) a projectile meets the hero if he runs at <paramref name="speed"/>
    /// and jumps in <paramref name="jumpIn"/> frames (never when negative); past the horizon when none does.
    /// </summary>
    internal int FirstHit(List<(Box box, float vx)> shots, Box hb, float speed, int jumpIn)
    {
        int first = Horizon + 1;
        bool inside = hb.center.x > Left && hb.center.x < Right;
        foreach (var (sb, vx, from) in shots.Select(x => (x.box, x.vx, 0)).Concat(Coming))
            for (int k = Math.Max(1, from); k < first; k++)
            {
                float hx = hb.center.x + speed * k / 60f;
                if (inside) hx = Math.Clamp(hx, Left + hb.Extents.x, Right - hb.Extents.x);
                if (MathF.Abs(sb.center.x + vx * (k - from) - hx) > sb.Extents.x + hb.Extents.x + 0.05f) continue;
                float rise;
                if (Airborne)
                {
                    // Flying already: on along his arc down to the ground he left.
                    float ta = k / 60f;
                    rise = MathF.Max(FloorOffset, AirSpeed * ta - Gravity * ta * ta / 2);
                }
                else
                {
                    float t = jumpIn < 0 || k <= jumpIn ? 0 : (k - jumpIn) / 60f;
                    rise = MathF.Max(0, JumpSpeed * t - Gravity * t * t / 2);
                }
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
