/*
 * Fills a new runtime with many behaviours that override nothing and a few that work on every
 * update. Build makes the runtime before the objects, then runs it before handing it over. The
 * caller owns the result and must dispose it.
 */
using System.Collections;
using Pipkin.Engine;

namespace Pipkin.Bench.Engine;

/// <summary>A scene of idle behaviours and a few busy ones: movers, a timed sequence, a delayed call.</summary>
public static class FrameScene
{
    public sealed class Idle : Behaviour { public int Value; }

    public sealed class Mover : Behaviour
    {
        public float Speed = 1;
        float phase;
        protected override void Update()
        {
            phase += Time.deltaTime * Speed;
            var p = Transform.LocalPosition;
            p.x = MathF.Sin(phase);
            Transform.LocalPosition = p;
        }
        protected override void LateUpdate() => Transform.LocalEulerAngles = new Vec3(0, 0, phase);
        protected override void FixedUpdate() { }
    }

    public sealed class Ticker : Behaviour
    {
        public int Count;
        protected override void Start() => StartCoroutine(Loop());
        /// <summary>
        /// The yield hands control back after each count; without it the endless loop would never
        /// return.
        /// </summary>
        IEnumerator Loop() { while (true) { Count++; yield return null; } }
    }

    public static Runtime Build(int idle = 1000, int active = 50)
    {
        var rt = new Runtime();
        for (int i = 0; i < idle; i++) new GameObject("idle" + i).AddComponent<Idle>();
        for (int i = 0; i < active; i++)
        {
            var go = new GameObject("mover" + i);
            go.AddComponent(new Mover { Speed = 1 + i * 0.01f });
            // With 50 movers, i is 0, 10, 20, 30 and 40 here, so five also get a Ticker.
            if (i % 10 == 0) go.AddComponent<Ticker>();
        }
        rt.Run(10);
        return rt;
    }
}
