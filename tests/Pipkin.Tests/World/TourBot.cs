using System.Globalization;
using System.Text;
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.World;

/// <summary>
/// Plays the tour by looking at the scene, and writes down what it pressed as a control script: it waits for
/// the walker and jumps so as to land on it, jumps under each block in turn, walks through the coins and
/// stands on the riding platform for three seconds.
/// </summary>
sealed class TourBot : IFrameHook
{
    public const int FirstFrame = 125;
    public static readonly float[] Blocks = Enumerable.Range(0, 13).Select(i => 20f + 3 * i).ToArray();
    const float PlatformX = 70;

    readonly Runtime rt;
    readonly StringBuilder script = new();
    int frame, phase, target, wait, rideFrames;
    bool jumpHeld, leftHeld, rightHeld, airborne;

    public TourBot(Runtime rt) { this.rt = rt; }

    public string Script => script.ToString();
    public bool Finished { get; private set; }
    public override string ToString() => $"frame {frame}, phase {phase}, block {target}, hero at {HeroControls.ActiveHero(rt)?.Transform.Position}";

    public void EndFrame() { }

    public void BeginFrame()
    {
        frame++;
        var hero = HeroControls.ActiveHero(rt);
        if (hero == null || frame < FirstFrame || Finished) return;
        if (jumpHeld) Press(GameControl.Jump, false);
        if (wait > 0) { wait--; return; }
        var p = hero.Transform.Position;
        var c = hero.controller;
        bool grounded = c.State.IsGrounded;
        switch (phase)
        {
            case 0: // the walker comes from the right: jump so that it walks in under the falling hero
                var walker = rt.Scene.FindObjectOfType<SimpleWalk>();
                if (walker == null) { phase = 1; break; }
                if (grounded && walker.Transform.Position.x - p.x <= .9f)
                {
                    Press(GameControl.Jump, true);
                    airborne = true;
                    phase = 10;
                }
                break;
            case 10: // after the stomp, back on the ground
                if (!grounded) airborne = false;
                else if (!airborne) { phase = 1; wait = 20; }
                break;
            case 1: // under each block, standing still, jump
                if (target >= Blocks.Length) { phase = 2; break; }
                if (WalkTo(p.x, c.Velocity.x, Blocks[target]) && grounded && MathF.Abs(c.Velocity.x) < .2f)
                {
                    Press(GameControl.Jump, true);
                    airborne = true;
                    phase = 11;
                }
                break;
            case 11:
                if (!grounded) airborne = false;
                else if (!airborne) { target++; phase = 1; wait = 10; }
                break;
            case 2: // through the coins onto the platform, then ride
                WalkTo(p.x, c.Velocity.x, PlatformX);
                if (grounded && c.StandingOn?.GetComponent<PathMovement>() != null) phase = 3;
                break;
            case 3:
                Steer(0);
                if (++rideFrames >= 180)
                {
                    script.Append(frame.ToString(CultureInfo.InvariantCulture)).Append(" quit\n");
                    Finished = true;
                    rt.Quit();
                }
                break;
        }
    }

    /// <summary>Steers towards x, letting go early enough to slide to a stop there; true once there.</summary>
    bool WalkTo(float x, float vx, float goal)
    {
        float dx = goal - x, stop = MathF.Abs(vx) / 10f + .05f;
        if (dx > stop) Steer(1);
        else if (dx < -stop) Steer(-1);
        else Steer(0);
        return MathF.Abs(dx) < .15f;
    }

    void Steer(int d)
    {
        if (d != 1 && rightHeld) Press(GameControl.Right, false);
        if (d != -1 && leftHeld) Press(GameControl.Left, false);
        if (d == 1 && !rightHeld) Press(GameControl.Right, true);
        if (d == -1 && !leftHeld) Press(GameControl.Left, true);
    }

    void Press(GameControl control, bool down)
    {
        HeroControls.Press(rt, control, down);
        if (control == GameControl.Left) { leftHeld = down; rt.Input.SetKey(InputKey.Left, down); }
        else if (control == GameControl.Right) { rightHeld = down; rt.Input.SetKey(InputKey.Right, down); }
        else jumpHeld = down;
        string name = control switch { GameControl.Left => "left", GameControl.Right => "right", _ => "jump" };
        script.Append(frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(name).Append(down ? " down\n" : " up\n");
    }
}
