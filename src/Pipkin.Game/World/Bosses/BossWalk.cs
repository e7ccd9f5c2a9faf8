using Pipkin.Engine;

namespace Pipkin.Game.World.Bosses;

/// <summary>
/// A boss's walk: runs of <see cref="normalTime"/> seconds that slow from full speed to a stop, each followed by
/// a pause of <see cref="pauseTime"/> seconds (the animation bool "Pause" is on while it stands). Turns at walls
/// (and at holes if asked); never waits for the hero. A run time of 0 or less pauses at once.
/// </summary>
public class BossWalk : SimpleWalk
{
    public enum BossState
    {
        NORMAL = 1,
        PAUSE = 2,
    }

    public float normalTime = 2;
    public float pauseTime = 1;

    [NonSerializedState] public BossState bossState = BossState.NORMAL;
    [NonSerializedState] public float bossTime;

    protected override void Update()
    {
        var c = _controller;
        if (c == null) return;
        if (bossState == BossState.NORMAL && normalTime <= 0) Switch();
        c.SetHorizontalForce(currentSpeed * _direction.x);
        CheckForWalls();
        if (AvoidFalling) CheckForHoles();
        if (_animator != null) UpdateAnimator();

        if (bossState == BossState.NORMAL)
        {
            stateTime = normalTime;
            currentSpeed = Speed * MathF.Max(0, 1 - bossTime / normalTime);
        }
        else
        {
            currentSpeed = 0;
            stateTime = pauseTime;
        }
        bossTime += Time.deltaTime;
        if (bossTime >= stateTime) Switch();
    }

    void Switch()
    {
        bossTime = 0;
        bossState = bossState == BossState.PAUSE ? BossState.NORMAL : BossState.PAUSE;
        currentSpeed = bossState == BossState.NORMAL && normalTime > 0 ? Speed : 0;
        CommonAnimator.UpdateAnimatorBool(_animator, "Pause", bossState == BossState.PAUSE);
    }
}
