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

    /// <summary>A search of <paramref name="level"/> that plays its tries on <paramref name="threads"/> threads (every core by default).</summary>
    public Solver(int level, int maxFrames, TextWriter? log = null, int threads = 0)
    {
        this.level = level; this.maxFrames = maxFrames; this.log = log;
        this.threads = threads > 0 ? threads : RunnerPool.DefaultThreads;
    }

    public int Runs => runs;
    /// <summary>The furthest the hero got in any run, and the presses of that run.</summary>
    public float BestX { get; private set; } = float.NegativeInfinity;
    public List<Press> BestPresses { get; private set; } = new();

    sealed record Node(List<Press> Presses, RunResult Result, int Tier)
    {
        public double Score => Result.MaxX + 6 * Result.BossDamage - Result.EndFrame * 0.0005;
    }

    /// <summary>Presses every run gets besides the searched ones: in a boss level, a shot every few frames.</summary>
    List<Press> background = new();

    /// <summary>Makes every run fire a shot every <paramref name="every"/> frames (for a boss level).</summary>
    public void FireThroughout(int every)
    {
        background = new List<Press>();
        for (int f = 2; f < maxFrames; f += every)
        {
            background.Add(new Press(f, GameControl.Fire, true));
            background.Add(new Press(f + 2, GameControl.Fire, false));
        }
    }

    List<Press> WithBackground(List<Press> presses)
    {
        if (background.Count == 0) return presses;
        var all = new List<Press>(presses.Count + background.Count);
        all.AddRange(presses);
        all.AddRange(background);
        all.Sort((a, b) => a.Frame.CompareTo(b.Frame));
        return all;
    }

    RunnerPool? pool;
    bool fresh;
    FightPlace? fightAt;
    readonly HashSet<string> fought = new();
    readonly int threads;

    /// <summary>
    /// Makes every run hand the controls to a <see cref="BossFight"/> once the hero gets to <paramref name="x"/>
    /// (a boss level): the search finds the way there, and each new way there is fought in every style.
    /// </summary>
    public void FightFrom(FightPlace place) => fightAt = place;

    BossFight NewFight(BossFight.Style style) => new(style) { Left = fightAt!.Value.Left, Right = fightAt.Value.Right };

    /// <summary>
    /// Plays a try on a worker: in its reused runtime while searching fast (a boss level's try fought in the
    /// first style), or in a fresh session as a replay plays. Depends on nothing but the presses, so tries
    /// play side by side on several threads and every one ends as it would alone.
    /// </summary>
    RunResult Play(RunnerPool.Worker worker, List<Press> presses)
    {
        if (fresh)
        {
            // Exactly as a shipped script plays: written out and read back by the game's script player.
            string script = Path.Combine(Path.GetTempPath(), $"pipkin-try-{Environment.ProcessId}-level{level}-{Guid.NewGuid():N}.txt");
            File.WriteAllText(script, Press.Script(presses, Array.Empty<string>()));
            try { return LevelRun.Play(level, null, maxFrames, scriptPath: script); }
            finally { File.Delete(script); }
        }
        if (fightAt is { } place) return worker.Runner.Play(presses, maxFrames, place.Start, () => NewFight(BossFight.Styles[0]));
        return worker.Runner.Play(presses, maxFrames);
    }

    /// <summary>Asks the workers for the tries, in order; each is taken with <see cref="Take"/>, the rest dropped.</summary>
    List<RunnerPool.Pending> StartAll(IEnumerable<List<Press>> searched) =>
        pool!.StartAll(searched.Select(WithBackground).ToList(), Play);

    /// <summary>
    /// The result of a try asked for with <see cref="StartAll"/>, counted as a run when taken (the search
    /// takes them in the order it would have played them one by one, so it finds the same script on any
    /// number of threads); a lost fight is fought again in the other styles.
    /// </summary>
    RunResult Take(RunnerPool.Pending pending, List<Press> searched)
    {
        runs++;
        var presses = WithBackground(searched);
        var r = pending.Result;
        if (!fresh && fightAt is { } place && r.FightFrame > 0 && !r.Cleared) r = FightInStyles(presses, r, place.Start);
        if (r.MaxX > BestX || (r.MaxX >= BestX - 1 && r.BossDamage > bestDamage)) { BestX = Math.Max(BestX, r.MaxX); bestDamage = r.BossDamage; BestPresses = r.AllPresses?.ToList() ?? presses; }
        return r;
    }

    static void Drop(List<RunnerPool.Pending> pending, int from)
    {
        for (int i = from; i < pending.Count; i++) pending[i].Drop();
    }

    int bestDamage;

    /// <summary>The same way to the arena fought in the other styles: the first that wins, else the one that hurt the boss most.</summary>
    RunResult FightInStyles(List<Press> presses, RunResult first, float x)
    {
        string key = string.Join(';', presses.Where(p => p.Frame < first.FightFrame).Select(p => $"{p.Frame}{(int)p.Control}{(p.Down ? 1 : 0)}"));
        if (!fought.Add(key)) return first;
        var best = first;
        var styles = BossFight.Styles.Skip(1).ToList();
        var pending = pool!.StartAll(styles, (w, style) => w.Runner.Play(presses, maxFrames, x, () => NewFight(style)), first: true);
        for (int i = 0; i < styles.Count; i++)
        {
            runs++;
            var r = pending[i].Result;
            if (r.Cleared && r.Deaths == 0)
            {
                Drop(pending, i + 1);
                log?.WriteLine($"level {level}: the boss falls at frame {r.EndFrame} fought from frame {r.FightFrame} ({styles[i]}, hurt {r.FightHurts} times)");
                return r;
            }
            if (r.BossDamage > best.BossDamage) best = r;
        }
        return best;
    }

    /// <summary>
    /// Searches until a script clears the level or the budget of runs is spent; null when none was found.
    /// Searches in reused runtimes first (fast); a script found there is played in a fresh session,
    /// and where the two part ways the search goes on from there with fresh sessions only.
    /// </summary>
    public (List<Press> presses, RunResult result)? Solve(int budget)
    {
        (List<Press> presses, RunResult result)? found;
        pool = new RunnerPool(threads, () => new LevelRun.Runner(level));
        try { found = Search(budget * 2 / 3, null); }
        finally { pool.Dispose(); pool = null; }
        fresh = true;
        if (found == null) return null;
        // The whole script as found (the background presses and any fight in it).
        var script = found.Value.result.AllPresses?.ToList() ?? WithBackground(found.Value.presses);
        var check = RunExact(script);
        if (check.Cleared) return (script, check);
        log?.WriteLine($"level {level}: a fresh run of the script found ends {check.End} at frame {check.EndFrame}" + (fightAt == null ? "; searching on with fresh runs" : ""));
        // A fight needs the game in the loop, which fresh runs through the script player do not give.
        if (fightAt != null) return null;
        pool = new RunnerPool(threads, () => new LevelRun.Runner(level));
        try
        {
            var again = Search(budget, new Node(found.Value.presses, check, 0));
            return again == null ? null : (WithBackground(again.Value.presses), again.Value.result);
        }
        finally { pool.Dispose(); pool = null; }
    }

    /// <summary>A run in a fresh session of exactly these presses, through the game's script player.</summary>
    RunResult RunExact(List<Press> presses)
    {
        runs++;
        string script = Path.Combine(Path.GetTempPath(), $"pipkin-try-{Environment.ProcessId}-level{level}-{Guid.NewGuid():N}.txt");
        File.WriteAllText(script, Press.Script(presses, Array.Empty<string>()));
        try { return LevelRun.Play(level, null, maxFrames, scriptPath: script, stuckEnds: false); }
        finally { File.Delete(script); }
    }

    (List<Press> presses, RunResult result)? Search(int budget, Node? from)
    {
        if (from != null) return Expand(from, budget);
        // Presses count only once the level is in play; find the first frame a run press moves the hero.
        var none = new List<Press>();
        var probe = Take(StartAll(new[] { none })[0], none);
        int start = Math.Max(2, probe.FirstPlayingFrame);
        List<Press>? first = null;
        RunResult? firstResult = null;
        var tries = new List<List<Press>>();
        for (int f = start; f < start + 240; f += 4) tries.Add(new List<Press> { new(f, GameControl.Right, true) });
        var pending = StartAll(tries);
        for (int i = 0; i < tries.Count && first == null; i++)
        {
            var r = Take(pending[i], tries[i]);
            if (r.MaxX > 3.5f || r.Cleared) { first = tries[i]; firstResult = r; Drop(pending, i + 1); }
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
            // The new tries of this node play side by side; they are taken in order, as one by one.
            var children = new List<List<Press>>();
            foreach (var child in Children(node))
                if (seen.Add(string.Join(';', child.Select(p => $"{p.Frame}{(int)p.Control}{(p.Down ? 1 : 0)}")))) children.Add(child);
            // Never more than the budget has left (the last ones are dropped when the budget runs out first).
            if (children.Count > budget - runs) children.RemoveRange(Math.Max(0, budget - runs), children.Count - Math.Max(0, budget - runs));
            var pending = StartAll(children);
            for (int c = 0; c < children.Count; c++)
            {
                var child = children[c];
                var r = Take(pending[c], child);
                if (r.Cleared) { Drop(pending, c + 1); return (child, r); }
                // Only tries that get further than where their parent failed are worth going on from.
                // A try that lives longer a little short of it (waiting on a platform, say) is worth it too.
                // A new way into a boss fight is worth going on from, its arrival being what changes the fight.
                if (r.MaxX > node.Result.MaxX + 0.25f || r.BossDamage > node.Result.BossDamage || (r.EndFrame > node.Result.EndFrame + 30 && r.MaxX >= node.Result.MaxX - 6)
                    || (r.FightFrame > 0 && r.BossDamage >= node.Result.BossDamage - 2))
                {
                    var n = new Node(child, r, 0);
                    open.Enqueue(n, -n.Score);
                }
                if (runs >= budget) { Drop(pending, c + 1); break; }
            }
            // Come back to this node with the wider set of tries if the narrow one led nowhere better.
            if (node.Tier < 2) open.Enqueue(node with { Tier = node.Tier + 1 }, -node.Score + 0.5 * (node.Tier + 1));
        }
        return null;
    }

    static IEnumerable<List<Press>> Children(Node node)
    {
        // A run that got stuck stopped getting further StuckFrames before it ended: try the moments
        // around that, standing there included.
        bool stuck = node.Result.End == RunEnd.Stuck;
        int fail = stuck ? node.Result.EndFrame - LevelRun.StuckFrames + 90 : node.Result.EndFrame;
        // A lost fight is changed on the way to it: the fight itself plays its own presses.
        if (node.Result.FightFrame > 0) { stuck = false; fail = node.Result.FightFrame - 2; }
        int first = node.Presses.Count == 0 ? 1 : node.Presses.Min(p => p.Frame);
        int from = Math.Max(first + 1, fail - (node.Tier == 0 ? 60 : 110) - (stuck ? 90 : 0));
        var list = new List<List<Press>>();
        // The node's presses before a frame (a later decision is replaced), then new ones; running right throughout.
        List<Press> At(int cut, params Press[] extra)
        {
            var l = node.Presses.Where(p => p.Frame < cut).ToList();
            l.Add(R(cut, true));
            l.AddRange(extra);
            l.Sort((a, b) => a.Frame.CompareTo(b.Frame));
            return l;
        }
        static Press J(int f) => new(f, GameControl.Jump, true);
        static Press Ju(int f) => new(f, GameControl.Jump, false);
        static Press R(int f, bool down) => new(f, GameControl.Right, down);
        static Press L(int f, bool down) => new(f, GameControl.Left, down);
        // Latest first: the press closest to the trouble usually spoils least of what went well.
        for (int f = fail; f >= from; f -= 2)
        {
            if (node.Tier == 0) { list.Add(At(f, J(f), Ju(f + 1))); continue; }
            if (node.Tier == 1)
            {
                foreach (int r in new[] { 8, 16, 26 }) list.Add(At(f, J(f), Ju(f + 1), R(f + r, false), R(f + r + 12, true)));
                foreach (int w in new[] { 30, 60 }) list.Add(At(f, R(f + 1, false), J(f + w), Ju(f + w + 1), R(f + w, true)));
            }
            else
            {
                foreach (int w in new[] { 40, 90, 140 }) list.Add(At(f, R(f + 1, false), R(f + w, true)));
                foreach (int b in new[] { 10, 25 }) list.Add(At(f, R(f + 1, false), L(f + 1, true), L(f + b, false), R(f + b, true), J(f + b + 2), Ju(f + b + 3)));
                list.Add(At(f, J(f), Ju(f + 1), R(f + 1, false), L(f + 1, true), L(f + 20, false), R(f + 20, true)));
            }
        }
        // Timing: stop short of the trouble (before the last jump, too) and wait for a platform or an
        // enemy, then go with a jump; or jump onto something, stand on it while it moves, jump off.
        if (node.Tier == 1)
        {
            int lastJump = node.Presses.Where(p => p.Control == GameControl.Jump && p.Down).Select(p => p.Frame).DefaultIfEmpty(0).Max();
            foreach (int r in new[] { fail - 45, fail - 25, lastJump - 20, lastJump - 6 })
            {
                if (r <= first) continue;
                for (int w = 20; w <= 300; w += 20)
                {
                    list.Add(At(r, R(r + 1, false), R(r + w, true), J(r + w), Ju(r + w + 1)));
                    list.Add(At(r, R(r + 1, false), R(r + w, true), J(r + w + 8), Ju(r + w + 9)));
                }
            }
        }
        if (node.Tier == 2)
            for (int f = fail; f >= from; f -= 6)
                foreach (int w in new[] { 30, 60, 90, 120, 150, 180, 240 })
                    list.Add(At(f, J(f), Ju(f + 1), R(f + 24, false), R(f + 24 + w, true), J(f + 24 + w), Ju(f + 25 + w)));
        return list;
    }
}
