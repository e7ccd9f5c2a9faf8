using System.Runtime.CompilerServices;
using Pipkin.Engine;

namespace Pipkin.Game.World;

/// <summary>
/// Lets a level's living thing (an enemy, a moving platform, an animated block or pickup) pause while it is far
/// from the view: its moving, thinking and animating parts stop, its colliders and pictures stay. It wakes a
/// little before the view reaches it, so what the player sees is always live.
/// </summary>
public sealed class Sleeper : Behaviour
{
    internal readonly List<Behaviour> parts = new();
    internal readonly List<Behaviour> paused = new();
    internal int chunk = -1, index = -1;
    internal bool asleep;
    WorldSleep? manager;

    protected override void Start()
    {
        foreach (var b in GetComponentsInChildren<Behaviour>(true))
            if (Pauses(b)) parts.Add(b);
        manager = WorldSleep.For(GameObject.Runtime!);
        manager.Add(this);
    }

    protected override void OnDestroy() => Retire();

    /// <summary>A dying thing keeps working to the end: awake from now on, and never put to sleep again.</summary>
    public static void Retire(GameObject go) => go.GetComponent<Sleeper>()?.Retire();

    void Retire()
    {
        Wake();
        manager?.Remove(this);
        manager = null;
    }

    /// <summary>The parts that work every frame; health, crumbling and the engine's colliders, pictures and sound are left alone.</summary>
    static bool Pauses(Behaviour b) => b is CharacterController2D or SimpleWalk or SimpleJump or Beetle or Snail or GiveDamageToPlayer
        or PathMovement or MagnetFly or TrampOline or FallDown or Mushroom or Coin or Animator or ShowAds;

    internal void Sleep()
    {
        if (asleep) return;
        asleep = true;
        for (int i = 0; i < parts.Count; i++)
        {
            var b = parts[i];
            if (!b.Enabled || b.IsDestroyed) continue;
            b.Enabled = false;
            paused.Add(b);
        }
    }

    internal void Wake()
    {
        if (!asleep) return;
        asleep = false;
        for (int i = 0; i < paused.Count; i++)
            if (!paused[i].IsDestroyed) paused[i].Enabled = true;
        paused.Clear();
    }
}

/// <summary>
/// Wakes the sleepers of a runtime's level within <see cref="Reach"/> of the camera and puts the others to sleep,
/// by columns of <see cref="ChunkWidth"/> units; it looks again only when the camera enters another column.
/// Without a following camera everything stays awake.
/// </summary>
public sealed class WorldSleep : Behaviour
{
    public const float ChunkWidth = 8;
    /// <summary>Half the view's width and a few steps of the hero's run more.</summary>
    public const float Reach = 15.5f + 6;

    static readonly ConditionalWeakTable<Runtime, WorldSleep> managers = new();

    readonly List<List<Sleeper>> chunks = new();
    readonly List<Sleeper> scratch = new();
    int lo, hi = -1;
    bool ranged;

    public static WorldSleep For(Runtime rt)
    {
        if (managers.TryGetValue(rt, out var m) && !m.IsDestroyed) return m;
        m = new GameObject("WorldSleep").AddComponent<WorldSleep>();
        managers.AddOrUpdate(rt, m);
        return m;
    }

    /// <summary>Sleepers by column of the level, for tests.</summary>
    public int AwakeCount { get { int n = 0; foreach (var c in chunks) foreach (var s in c) if (!s.asleep) n++; return n; } }

    static int ChunkOf(float x) => x <= 0 ? 0 : (int)(x / ChunkWidth);

    List<Sleeper> Chunk(int c)
    {
        while (chunks.Count <= c) chunks.Add(new List<Sleeper>());
        return chunks[c];
    }

    internal void Add(Sleeper s)
    {
        Place(s, ChunkOf(s.Transform.Position.x));
        // The first sleepers of a level find the range at once, so that none takes a step far away.
        if (!ranged) Refresh();
        if (ranged && (s.chunk < lo || s.chunk > hi)) s.Sleep();
    }

    internal void Remove(Sleeper s)
    {
        if (s.chunk < 0 || s.chunk >= chunks.Count) return;
        var list = chunks[s.chunk];
        int i = s.index;
        if (i < 0 || i >= list.Count || list[i] != s) return;
        var last = list[^1];
        list[i] = last;
        last.index = i;
        list.RemoveAt(list.Count - 1);
        s.chunk = s.index = -1;
    }

    void Place(Sleeper s, int c)
    {
        Remove(s);
        var list = Chunk(c);
        s.chunk = c;
        s.index = list.Count;
        list.Add(s);
    }

    protected override void LateUpdate() => Refresh();

    void Refresh()
    {
        var cam = GameManager._camera;
        if (cam == null || cam.IsDestroyed)
        {
            if (ranged) WakeAll();
            return;
        }
        float x = cam.Transform.Position.x;
        int newLo = ChunkOf(x - Reach), newHi = ChunkOf(x + Reach);
        if (ranged && newLo == lo && newHi == hi) return;
        int oldLo = lo, oldHi = hi;
        bool wasRanged = ranged;
        lo = newLo; hi = newHi; ranged = true;
        // Chunks that left the range: their sleepers go to sleep where they now are (or stay awake if that is in range).
        int last = Math.Min(chunks.Count - 1, wasRanged ? int.MaxValue : chunks.Count - 1);
        for (int c = 0; c <= last; c++)
        {
            bool wasIn = !wasRanged || (c >= oldLo && c <= oldHi);
            bool isIn = c >= lo && c <= hi;
            if (wasIn && !isIn) Rehome(c);
            else if (!wasIn && isIn) WakeChunk(c);
        }
    }

    void Rehome(int c)
    {
        scratch.Clear();
        scratch.AddRange(chunks[c]);
        for (int i = 0; i < scratch.Count; i++)
        {
            var s = scratch[i];
            int now = ChunkOf(s.Transform.Position.x);
            if (now != c) Place(s, now);
            if (now >= lo && now <= hi) s.Wake(); else s.Sleep();
        }
        scratch.Clear();
    }

    void WakeChunk(int c)
    {
        var list = chunks[c];
        for (int i = 0; i < list.Count; i++) list[i].Wake();
    }

    void WakeAll()
    {
        ranged = false;
        for (int c = 0; c < chunks.Count; c++) WakeChunk(c);
    }
}
