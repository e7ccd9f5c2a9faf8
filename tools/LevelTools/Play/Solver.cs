using Pipkin.Engine;

namespace Pipkin.Tools.LevelTools;

/// <summary>
/// Finds a control script that finishes a level, from the map alone, by playing the real game: run
/// right; where the hero dies or stops getting anywhere, try presses in the second or so before that
/// (a jump, a short jump, a wait, a wait then a jump, a step back then a jump) and keep the tries that
/// get furthest, best first, until one reaches the goal. Every try is a full headless run from the
/// start, so what it finds is what a replay of the script does.
/// </summary>
public sealed class Solver
{
    readonly int level;
    readonly int maxFrames;
    readonly TextWriter? log;
    int runs;

    public Solver(int level, int maxFrames, TextWriter? log = null)
    {
        this.level = level; this.maxFrames = maxFrames; this.log = log;
    }

    public int Runs => runs;

    sealed record Node(List<Press> Presses, RunResult Result, int Tier)
    {
        public double Score => Result.MaxX - Result.EndFrame * 0.0005;
    }

    LevelRun.Runner? runner;
    bool fresh;

    /// <summary>A run in the reused runtime while searching fast, or in a fresh session as a replay plays.</summary>
    RunResult Run(List<Press> presses)
    {
        runs++;
        if (fresh) return LevelRun.Play(level, presses, maxFrames);
        runner ??= new LevelRun.Runner(level);
        return runner.Play(presses, maxFrames);
    }

    /// <summary>Searches until a script clears the level or the budget of runs is spent; null when none was found.</summary>
    /// <summary>
    /// Searches in one reused runtime first (fast); a script found there is played in a fresh session,
    /// and where the two part ways the search goes on from there with fresh sessions only.
    /// </summary>
    public (List<Press> presses, RunResult result)? Solve(int budget)
    {
        (List<Press> presses, RunResult result)? found;
        try { found = Search(budget * 2 / 3, null); }
        finally { runner?.Dispose(); runner = null; }
        fresh = true;
        if (found == null) return null;
        var check = Run(found.Value.presses);
        if (check.Cleared) return (found.Value.presses, check);
        log?.WriteLine($"level {level}: a fresh run of the script found ends {check.End} at frame {check.EndFrame}; searching on with fresh runs");
        return Search(budget, new Node(found.Value.presses, check, 0));
    }

    (List<Press> presses, RunResult result)? Search(int budget, Node? from)
    {
        if (from != null) return Expand(from, budget);
        // Presses count only once the level is in play; find the first frame a run press moves the hero.
        var probe = Run(new List<Press>());
        int start = Math.Max(2, probe.FirstPlayingFrame);
        List<Press>? first = null;
        RunResult? firstResult = null;
        for (int f = start; f < start + 240 && first == null; f += 4)
        {
            var p = new List<Press> { new(f, GameControl.Right, true) };
            var r = Run(p);
            if (r.MaxX > 3.5f || r.Cleared) { first = p; firstResult = r; }
        }
        if (first == null) { log?.WriteLine($"level {level}: the hero never moves"); return null; }
        return Expand(new Node(first, firstResult!, 0), budget);
    }

    (List<Press> presses, RunResult result)? Expand(Node root, int budget)
    {
        if (root.Result.Cleared) return (root.Presses, root.Result);
        var open = new PriorityQueue<Node, double>();
        open.Enqueue(root, -root.Score);
        var seen = new HashSet<string>();
        double best = double.NegativeInfinity;
        while (open.Count > 0 && runs < budget)
        {
            var node = open.Dequeue();
            if (node.Result.Cleared) return (node.Presses, node.Result);
            if (node.Result.MaxX > best + 1) { best = node.Result.MaxX; log?.WriteLine($"level {level}: x {best:F1} after {runs} runs ({node.Result.End} at frame {node.Result.EndFrame})"); }
            foreach (var child in Children(node))
            {
                string key = string.Join(';', child.Select(p => $"{p.Frame}{(int)p.Control}{(p.Down ? 1 : 0)}"));
                if (!seen.Add(key)) continue;
                var r = Run(child);
                if (r.Cleared) return (child, r);
                // Only tries that get further than where their parent failed are worth going on from.
                if (r.MaxX > node.Result.MaxX + 0.25f || (r.EndFrame > node.Result.EndFrame + 30 && r.MaxX >= node.Result.MaxX - 0.1f))
                {
                    var n = new Node(child, r, 0);
                    open.Enqueue(n, -n.Score);
                }
                if (runs >= budget) break;
            }
            // Come back to this node with the wider set of tries if the narrow one led nowhere better.
            if (node.Tier < 2) open.Enqueue(node with { Tier = node.Tier + 1 }, -node.Score + 3 * (node.Tier + 1));
        }
        return null;
    }

    IEnumerable<List<Press>> Children(Node node)
    {
        int fail = node.Result.EndFrame;
        if (node.Result.End == RunEnd.Stuck) fail -= LevelRun.StuckFrames;
        int last = node.Presses.Count == 0 ? 0 : node.Presses.Max(p => p.Frame);
        int from = Math.Max(last + 1, fail - (node.Tier == 0 ? 60 : 110));
        var list = new List<List<Press>>();
        List<Press> With(params Press[] extra)
        {
            var l = new List<Press>(node.Presses);
            l.AddRange(extra);
            l.Sort((a, b) => a.Frame.CompareTo(b.Frame));
            return l;
        }
        Press J(int f) => new(f, GameControl.Jump, true);
        Press Ju(int f) => new(f, GameControl.Jump, false);
        Press R(int f, bool down) => new(f, GameControl.Right, down);
        Press L(int f, bool down) => new(f, GameControl.Left, down);
        // Latest first: the press closest to the trouble usually spoils least of what went well.
        for (int f = fail; f >= from; f -= node.Tier == 0 ? 3 : 2)
        {
            if (node.Tier == 0) { list.Add(With(J(f), Ju(f + 1))); continue; }
            if (node.Tier == 1)
            {
                foreach (int r in new[] { 8, 16, 26 }) list.Add(With(J(f), Ju(f + 1), R(f + r, false), R(f + r + 12, true)));
                foreach (int w in new[] { 30, 60 }) list.Add(With(R(f, false), J(f + w), Ju(f + w + 1), R(f + w, true)));
            }
            else
            {
                foreach (int w in new[] { 40, 90, 140 }) list.Add(With(R(f, false), R(f + w, true)));
                foreach (int b in new[] { 10, 25 }) list.Add(With(R(f, false), L(f, true), L(f + b, false), R(f + b, true), J(f + b + 2), Ju(f + b + 3)));
                list.Add(With(J(f), Ju(f + 1), R(f + 1, false), L(f + 1, true), L(f + 20, false), R(f + 20, true)));
            }
        }
        return list;
    }
}
