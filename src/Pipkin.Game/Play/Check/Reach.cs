namespace Pipkin.Game.Play.Check;

/// <summary>
/// Where the hero can get to from the start: every place he can stand, walking, falling and jumping
/// with the real figures (jump speed, gravity, running speed, air steering), and every coin his box
/// passes on the way. Enemies and bumpable blocks are not counted on: the path must not need them.
/// </summary>
public sealed class Reach
{
    const float Dt = 1 / HeroFigures.Fps;
    const float Eps = 1e-3f;
    const int MaxFrames = 240;

    readonly LevelGrid g;
    readonly HeroFigures f;
    readonly bool[,] stand;
    readonly bool[,] reached;
    readonly Queue<(int x, int y)> queue = new();
    readonly HashSet<(int x, int y)> coins;
    readonly HashSet<(int x, int y)> goal;
    // The place whose moves are being followed: what they touch and where they land is put down to it.
    (int x, int y) from;

    Reach(LevelGrid g, HeroFigures f, IEnumerable<(int x, int y)>? goal)
    {
        this.goal = goal?.ToHashSet() ?? new();
        this.g = g; this.f = f;
        stand = new bool[g.Width, g.Height + 1];
        reached = new bool[g.Width, g.Height + 1];
        for (int x = 0; x < g.Width; x++)
            for (int y = g.Bottom + 1; y <= g.Top; y++)
                stand[x, y + 1] = CanStand(x, y);
        coins = g.Coins.ToHashSet();
    }

    /// <summary>Places to stand that the start leads to (x, y of the hero's cell).</summary>
    public HashSet<(int x, int y)> Stands { get; } = new();
    /// <summary>Coins the hero's box touches on some path.</summary>
    public HashSet<(int x, int y)> CoinsTaken { get; } = new();
    /// <summary>Cells the hero's box passes through (standing, walking, falling or jumping).</summary>
    public HashSet<(int x, int y)> Touched { get; } = new();
    /// <summary>The cells that end the level when touched.</summary>
    public IReadOnlyCollection<(int x, int y)> Goal => goal;
    /// <summary>Where the search began.</summary>
    public (int x, int y) Start { get; private init; }
    /// <summary>Every move found: from each place to stand, the places it leads to.</summary>
    public Dictionary<(int x, int y), HashSet<(int x, int y)>> Moves { get; } = new();
    /// <summary>Places to stand whose own moves touch a goal cell.</summary>
    public HashSet<(int x, int y)> Wins { get; } = new();

    public bool IsStand(int x, int y) => x >= 0 && x < g.Width && y > g.Bottom && y <= g.Top && stand[x, y + 1];

    bool CanStand(int x, int y)
    {
        // The hero is less than a cell tall: a free cell over something that holds him is a place to stand.
        return g[x, y] is CellKind.Empty or CellKind.Ride && LevelGrid.Holds(g[x, y - 1]);
    }

    /// <summary>Follows every move from the start; <paramref name="goal"/> names the cells that end the level when touched.</summary>
    public static Reach From(LevelGrid grid, HeroFigures figures, int startX, int startY, IEnumerable<(int x, int y)>? goal = null)
    {
        var r = new Reach(grid, figures, goal) { Start = (startX, startY) };
        r.from = (startX, startY);
        r.Visit(startX, startY);
        while (r.queue.Count > 0)
        {
            var (x, y) = r.queue.Dequeue();
            r.from = (x, y);
            r.Moves[(x, y)] = new();
            r.Expand(x, y);
        }
        return r;
    }

    void Visit(int x, int y)
    {
        if (!IsStand(x, y)) return;
        if (Moves.TryGetValue(from, out var moves) && from != (x, y)) moves.Add((x, y));
        if (reached[x, y + 1]) return;
        reached[x, y + 1] = true;
        Stands.Add((x, y));
        var mover = from;
        from = (x, y);
        Touch(x, FeetAt(x, y));
        from = mover;
        queue.Enqueue((x, y));
    }

    /// <summary>Height of the feet standing in cell (x, y): the top of the cell below, or its slope under the middle.</summary>
    float FeetAt(float x, int y)
    {
        int cx = (int)MathF.Floor(x + 0.5f);
        return MathF.Max(y - 0.5f, SurfaceTop(cx, y - 1, x - f.Width / 2, x + f.Width / 2));
    }

    void Expand(int x, int y)
    {
        // Walking: to the same height, or up a slope from its low side.
        foreach (int d in new[] { -1, 1 })
        {
            if (IsStand(x + d, y)) Visit(x + d, y);
            var low = d > 0 ? CellKind.SlopeLowLeft : CellKind.SlopeLowRight;
            if (g[x + d, y] == low) Visit(x + d, y + 1);
            // Down a slope to the cell below it.
            if (IsStand(x + d, y - 1) && g[x, y - 1] is CellKind.SlopeLowLeft or CellKind.SlopeLowRight) Visit(x + d, y - 1);
        }
        float speed = g.Trampolines.Contains((x, y - 1)) ? f.TrampolineSpeed : f.JumpSpeed;
        foreach (float sx in Starts(x, y))
            foreach (var p in Policies)
                Fly(sx, FeetAt(sx, y), 0, speed, p);
        // Walking off an edge at full speed.
        foreach (int d in new[] { -1, 1 })
        {
            if (IsStand(x + d, y)) continue;
            float ex = x + d * (0.5f + f.Width / 2 + 0.01f);
            if (!BoxFree(ex, y - 0.5f + Eps)) continue;
            foreach (var p in FallPolicies(d))
                Fly(ex, y - 0.5f + Eps, d * f.MaxSpeed, 0, p);
        }
    }

    IEnumerable<float> Starts(int x, int y)
    {
        yield return x;
        float edge = 0.5f + f.Width / 2 - 0.04f;
        if (!IsStand(x - 1, y) && BoxFree(x - edge, FeetAt(x - edge, y) + Eps)) yield return x - edge;
        if (!IsStand(x + 1, y) && BoxFree(x + edge, FeetAt(x + edge, y) + Eps)) yield return x + edge;
    }

    /// <summary>Air steering: hold First for Frames frames, then Then.</summary>
    readonly record struct Policy(int First, int Frames, int Then)
    {
        public int At(int frame) => frame < Frames ? First : Then;
    }

    static readonly Policy[] Policies = MakePolicies();

    static Policy[] MakePolicies()
    {
        var list = new List<Policy> { new(0, 0, 0) };
        foreach (int d in new[] { -1, 1 })
        {
            list.Add(new(d, 0, d));
            foreach (int k in new[] { 4, 8, 14, 20, 28, 40 }) list.Add(new(d, k, 0));
            foreach (int k in new[] { 6, 12, 20, 30 }) list.Add(new(0, k, d));
            foreach (int k in new[] { 10, 20, 30 }) list.Add(new(d, k, -d));
        }
        return list.ToArray();
    }

    static IEnumerable<Policy> FallPolicies(int d)
    {
        yield return new(d, 0, d);
        yield return new(0, 0, 0);
        yield return new(-d, 0, -d);
        foreach (int k in new[] { 4, 10, 20 }) yield return new(d, k, 0);
    }

    /// <summary>Flies the hero's box with the controller's figures until it lands, dies or gives up.</summary>
    void Fly(float x, float feet, float vx, float vy, Policy p)
    {
        float y = feet;
        float rate = MathF.Min(1, f.AirRate * Dt);
        for (int frame = 0; frame < MaxFrames; frame++)
        {
            vx += (p.At(frame) * f.MaxSpeed - vx) * rate;
            vy += f.Gravity * Dt;
            float dx = vx * Dt, dy = vy * Dt;
            if (!BoxFree(x + dx, y)) { vx = 0; dx = 0; }
            x += dx;
            if (!BoxFree(x, y + dy, falling: dy < 0, from: y))
            {
                if (dy < 0)
                {
                    Land(x, y);
                    return;
                }
                vy = 0;
                dy = 0;
            }
            y += dy;
            if (y + f.Height < g.Bottom - 0.5f || TouchesHazard(x, y)) return;
            Touch(x, y);
        }
    }

    void Land(float x, float feet)
    {
        // The cell the box's middle stands in, or the side that holds it.
        int cy = (int)MathF.Round(feet + 0.5f);
        int cx = (int)MathF.Floor(x + 0.5f);
        if (IsStand(cx, cy)) { Visit(cx, cy); return; }
        int l = (int)MathF.Floor(x - f.Width / 2 + 0.5f), r = (int)MathF.Floor(x + f.Width / 2 + 0.5f);
        for (int dy = 0; dy <= 1; dy++)
            foreach (int c in new[] { cx, l, r })
                if (IsStand(c, cy + dy)) { Visit(c, cy + dy); return; }
    }

    static int Cell(float v) => (int)MathF.Floor(v + 0.5f);

    /// <summary>Whether the hero's box with its feet at (x, feet) overlaps nothing solid.</summary>
    bool BoxFree(float x, float feet, bool falling = false, float from = 0)
    {
        float left = x - f.Width / 2 + Eps, right = x + f.Width / 2 - Eps;
        float bottom = feet + Eps, top = feet + f.Height - Eps;
        for (int cx = Cell(left); cx <= Cell(right); cx++)
            for (int cy = Cell(bottom); cy <= Cell(top); cy++)
            {
                var k = g[cx, cy];
                if (k == CellKind.Solid) return false;
                if (k == CellKind.Ride && falling && from >= cy + 0.5f - Eps && bottom < cy + 0.5f) return false;
                if (k >= CellKind.SlopeLowLeft && k <= CellKind.SlopeLowRight && bottom < SurfaceTop(cx, cy, left, right)) return false;
            }
        return true;
    }

    /// <summary>Highest point of cell (cx, cy)'s top surface between left and right.</summary>
    float SurfaceTop(int cx, int cy, float left, float right)
    {
        var k = g[cx, cy];
        float a = MathF.Max(left, cx - 0.5f), b = MathF.Min(right, cx + 0.5f);
        float floor = cy - 0.5f;
        return k switch
        {
            CellKind.SlopeLowLeft => floor + 0.5f * (b - (cx - 0.5f)),
            CellKind.SlopeHighLeft => floor + 0.5f + 0.5f * (b - (cx - 0.5f)),
            CellKind.SlopeHighRight => floor + 1 - 0.5f * (a - (cx - 0.5f)),
            CellKind.SlopeLowRight => floor + 0.5f - 0.5f * (a - (cx - 0.5f)),
            _ when LevelGrid.Holds(k) => floor + 1,
            _ => float.NegativeInfinity,
        };
    }

    bool TouchesHazard(float x, float feet)
    {
        for (int cx = Cell(x - f.Width / 2 + Eps); cx <= Cell(x + f.Width / 2 - Eps); cx++)
            for (int cy = Cell(feet + Eps); cy <= Cell(feet + f.Height - Eps); cy++)
                if (g[cx, cy] == CellKind.Hazard) return true;
        return false;
    }

    void Touch(float x, float feet)
    {
        for (int cx = Cell(x - f.Width / 2 + Eps); cx <= Cell(x + f.Width / 2 - Eps); cx++)
            for (int cy = Cell(feet + Eps); cy <= Cell(feet + f.Height - Eps); cy++)
            {
                if (goal.Contains((cx, cy))) Wins.Add(from);
                if (!Touched.Add((cx, cy))) continue;
                if (coins.Contains((cx, cy))) CoinsTaken.Add((cx, cy));
            }
    }
}
