namespace Pipkin.Game.Play.Check;

/// <summary>
/// The moves a <see cref="Reach"/> found, as a graph of places to stand, with the rules of ground that does
/// not stay: a riding platform is away from its home only when ridden there, and a crumbling block, a
/// falling or a cracking platform holds the hero once (once he has left it, it is gone).
/// </summary>
public sealed class Routes
{
    /// <summary>The most search states the one-use search keeps before it gives up (and finds nothing wrong).</summary>
    public const int MaxStates = 400_000;

    readonly Reach reach;
    readonly LevelGrid grid;
    readonly Dictionary<(int x, int y), int> givesWay = new();

    public Routes(Reach reach, LevelGrid grid)
    {
        this.reach = reach; this.grid = grid;
        foreach (var cell in grid.GivesWay.Keys.OrderBy(c => c)) givesWay[cell] = givesWay.Count;
    }

    /// <summary>The home of the riding platform under a place to stand (the platform's own cell or its path).</summary>
    (int x, int y)? RideHome((int x, int y) s)
    {
        var below = (s.x, s.y - 1);
        if (grid.RideOnly.TryGetValue(below, out var home)) return home;
        return grid.RideOnly.ContainsValue(below) ? below : null;
    }

    /// <summary>Whether the move can be made whenever the hero wants: a riding platform's far cells are only reached on it.</summary>
    public bool Timely((int x, int y) a, (int x, int y) b)
    {
        if (!grid.RideOnly.ContainsKey((b.x, b.y - 1))) return true;
        return RideHome(a) == grid.RideOnly[(b.x, b.y - 1)];
    }

    IEnumerable<(int x, int y)> Next((int x, int y) s) =>
        reach.Moves.TryGetValue(s, out var m) ? m.Where(t => Timely(s, t)) : Enumerable.Empty<(int x, int y)>();

    /// <summary>Places the hero can reach and not leave again for the goal without dying: each group once, by its leftmost place.</summary>
    public List<(int x, int y)> Pockets() => PocketGroups().Select(g => g.Min()).ToList();

    /// <summary>Each group of trapped places joined by moves.</summary>
    public List<List<(int x, int y)>> PocketGroups()
    {
        if (reach.Wins.Count == 0) return new();
        var back = new Dictionary<(int x, int y), List<(int x, int y)>>();
        foreach (var s in reach.Moves.Keys)
            foreach (var t in Next(s))
                (back.TryGetValue(t, out var l) ? l : back[t] = new()).Add(s);
        var leads = new HashSet<(int x, int y)>(reach.Wins);
        var queue = new Queue<(int x, int y)>(reach.Wins);
        while (queue.Count > 0)
            foreach (var p in back.GetValueOrDefault(queue.Dequeue()) ?? new())
                if (leads.Add(p)) queue.Enqueue(p);
        var trapped = FromStart(timely: true).Where(s => !leads.Contains(s)).ToHashSet();
        // One report per group of trapped places joined by moves.
        var found = new List<List<(int x, int y)>>();
        var seen = new HashSet<(int x, int y)>();
        foreach (var s in trapped.OrderBy(p => p))
        {
            if (!seen.Add(s)) continue;
            var members = new List<(int x, int y)> { s };
            var group = new Queue<(int x, int y)>(members);
            while (group.Count > 0)
            {
                var p = group.Dequeue();
                foreach (var q in Next(p).Concat(back.GetValueOrDefault(p) ?? new()))
                    if (trapped.Contains(q) && seen.Add(q)) { group.Enqueue(q); members.Add(q); }
            }
            found.Add(members);
        }
        return found;
    }

    /// <summary>Places to stand the start leads to, with the riding platforms' timing kept or not.</summary>
    HashSet<(int x, int y)> FromStart(bool timely)
    {
        var start = reach.Start;
        var seen = new HashSet<(int x, int y)> { start };
        var queue = new Queue<(int x, int y)>(seen);
        while (queue.Count > 0)
        {
            var s = queue.Dequeue();
            foreach (var t in timely ? Next(s) : reach.Moves.GetValueOrDefault(s) ?? new())
                if (seen.Add(t)) queue.Enqueue(t);
        }
        return seen;
    }

    /// <summary>Whether the goal is reached with the riding platforms' timing kept; else the furthest place on the way.</summary>
    public (bool reached, (int x, int y) furthest) GoalOnTime()
    {
        var seen = FromStart(timely: true);
        return (seen.Overlaps(reach.Wins), seen.Max(p => (p.x, p.y)));
    }

    /// <summary>
    /// Whether the goal is reached using each piece of ground that gives way at most once and never to wait on
    /// for a moving platform (and riding platforms on time); else the furthest place on the way. Null when the search grew too big to tell.
    /// </summary>
    public (bool reached, (int x, int y) furthest)? GoalUsingEachOnce()
    {
        var start = reach.Start;
        var kept = new Dictionary<(int x, int y), List<int[]>>();
        var queue = new Queue<((int x, int y) at, int[] used)>();
        var furthest = start;
        int states = 0;
        bool Add((int x, int y) at, int[] used)
        {
            var list = kept.TryGetValue(at, out var l) ? l : kept[at] = new();
            if (list.Any(old => IsSubset(old, used))) return false;
            list.RemoveAll(old => IsSubset(used, old));
            list.Add(used);
            queue.Enqueue((at, used));
            states++;
            if (at.x > furthest.x) furthest = at;
            return true;
        }
        Add(start, Array.Empty<int>());
        while (queue.Count > 0)
        {
            if (states > MaxStates) return null;
            var (s, used) = queue.Dequeue();
            if (reach.Wins.Contains(s)) return (true, s);
            int under = givesWay.GetValueOrDefault((s.x, s.y - 1), -1);
            foreach (var t in Next(s))
            {
                int next = givesWay.GetValueOrDefault((t.x, t.y - 1), -1);
                if (next >= 0 && next != under && Array.BinarySearch(used, next) >= 0) continue;
                // Ground that gives way is no place to wait for a moving platform.
                if (under >= 0 && grid.Moving.Contains((t.x, t.y - 1))) continue;
                var after = under >= 0 && under != next && Array.BinarySearch(used, under) < 0 ? Insert(used, under) : used;
                Add(t, after);
            }
        }
        return (false, furthest);
    }

    static bool IsSubset(int[] small, int[] big)
    {
        if (small.Length > big.Length) return false;
        int j = 0;
        foreach (int v in small)
        {
            while (j < big.Length && big[j] < v) j++;
            if (j == big.Length || big[j] != v) return false;
            j++;
        }
        return true;
    }

    static int[] Insert(int[] sorted, int v)
    {
        var a = new int[sorted.Length + 1];
        int i = 0;
        for (; i < sorted.Length && sorted[i] < v; i++) a[i] = sorted[i];
        a[i] = v;
        for (; i < sorted.Length; i++) a[i + 1] = sorted[i];
        return a;
    }

    /// <summary>The fewest columns run from the start to the goal (riding platforms on time), or null when it is not reached.</summary>
    public int? RouteColumns()
    {
        var start = reach.Start;
        var best = new Dictionary<(int x, int y), int> { [start] = 0 };
        var queue = new PriorityQueue<(int x, int y), int>();
        queue.Enqueue(start, 0);
        while (queue.TryDequeue(out var s, out int d))
        {
            if (d > best[s]) continue;
            if (reach.Wins.Contains(s)) return d;
            foreach (var t in Next(s))
            {
                int nd = d + Math.Abs(t.x - s.x);
                if (best.TryGetValue(t, out int old) && old <= nd) continue;
                best[t] = nd;
                queue.Enqueue(t, nd);
            }
        }
        return null;
    }
}
