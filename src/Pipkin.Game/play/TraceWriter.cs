using System.Globalization;
using Pipkin.Engine;

namespace Pipkin.Game;

/// <summary>
/// Writes one JSON object per frame, after the frame's updates, about the active hero:
/// position, velocity, ground contact, life, power state, coins, lives and the camera (and a boss's hit points).
/// Frames count from 1. Numbers use the invariant culture and four decimals, so a run gives the
/// same bytes every time.
/// </summary>
public sealed class TraceWriter : IFrameHook, IDisposable
{
    readonly Runtime rt;
    readonly TextWriter output;
    readonly bool ownsOutput;
    readonly char[] number = new char[48];
    Player? hero;
    int frame;

    public TraceWriter(Runtime rt, TextWriter output, bool ownsOutput = false)
    {
        this.rt = rt;
        this.output = output;
        this.ownsOutput = ownsOutput;
    }

    public void BeginFrame() { }

    public void EndFrame()
    {
        WriteFrame(++frame);
        if ((frame & 63) == 0) output.Flush();
    }

    void WriteFrame(int index)
    {
        var o = output;
        o.Write("{\"frame\":");
        Int(index);
        o.Write(",\"time\":");
        Float(rt.Time.Time);

        var h = ActiveHero();
        if (h != null)
        {
            var p = h.Transform.Position;
            var v = h.controller.Velocity;
            o.Write(",\"x\":"); Float(p.x);
            o.Write(",\"y\":"); Float(p.y);
            o.Write(",\"vx\":"); Float(v.x);
            o.Write(",\"vy\":"); Float(v.y);
            o.Write(",\"grounded\":"); o.Write(h.controller.State.IsGrounded ? "true" : "false");
            o.Write(",\"dead\":"); o.Write(h.IsDead ? "true" : "false");
            o.Write(",\"state\":\""); o.Write(Player.StateName(h.currentState));
            o.Write("\",\"health\":"); Int(h.Health);
        }
        else o.Write(",\"x\":null,\"y\":null,\"vx\":null,\"vy\":null,\"grounded\":null,\"dead\":null,\"state\":null,\"health\":null");

        o.Write(",\"coins\":"); Int(GameManager._gotCoin);
        o.Write(",\"heart\":"); Int(GameManager._heart);
        // The camera's instance outlives its scene and runtime; only this runtime's live one counts.
        var cam = CameraController.Instance;
        if (cam != null && cam.GameObject.Runtime == rt && !cam.GameObject.IsDestroyed)
        {
            var c = cam.Transform.Position;
            o.Write(",\"camX\":"); Float(c.x);
            o.Write(",\"camY\":"); Float(c.y);
        }
        else o.Write(",\"camX\":null,\"camY\":null");
        // In a boss level: the boss's hit points (0 or less once it is down).
        if (BossArena.Of(rt) is { } boss) { o.Write(",\"boss\":"); Int(boss.Hp); }
        o.Write("}\n");
    }

    Player? ActiveHero()
    {
        if (hero == null || hero.IsDestroyed || !hero.GameObject.ActiveInHierarchy) hero = HeroControls.ActiveHero(rt);
        return hero;
    }

    void Int(int value)
    {
        value.TryFormat(number, out int n, default, CultureInfo.InvariantCulture);
        output.Write(number, 0, n);
    }

    void Float(float value)
    {
        if (!float.IsFinite(value)) { output.Write("null"); return; }
        // Four decimals; a value that rounds to zero is written without a sign.
        if (MathF.Abs(value) < .00005f) value = 0;
        value.TryFormat(number, out int n, "F4", CultureInfo.InvariantCulture);
        output.Write(number, 0, n);
    }

    public void Dispose()
    {
        if (ownsOutput) output.Dispose();
        else output.Flush();
    }
}
