/*
 * Casts one set of rays through two physics engines holding the same tiles and times each. Setup
 * generates the layout from a fixed seed, fills both worlds and unpacks the rays into parallel
 * arrays sharing an index. It then throws if the engines differ on any ray, so timing starts only
 * on matching results. Aether casts go through AetherRay, which receives its answer through the
 * closest fields.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Pipkin.Engine;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using RayCastReportFixtureDelegate = nkast.Aether.Physics2D.Dynamics.RayCastReportFixtureDelegate;

namespace Pipkin.Bench.Physics;

/// <summary>
/// Short controller-length rays over a tile level: this engine's grid walk against the same boxes as
/// static fixtures in Aether.Physics2D (closest hit). Times are per ray.
/// </summary>
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 5, iterationCount: 15)]
[MedianColumn, MemoryDiagnoser]
public class RaycastBench
{
    /// <summary>
    /// Also the divisor for per-ray times, so it must equal the number of rays a benchmark casts;
    /// BenchLevel adds rays until it has exactly this many.
    /// </summary>
    const int RayCount = 4096;
    const int TilesPerColumn = 5;

    [Params(30, 600)]
    public int Columns;

    /// <summary>"axis": up, down, left and right as the controllers cast them; "any": any angle.</summary>
    [Params("axis", "any")]
    public string Directions = "axis";

    Runtime runtime = null!;
    PhysicsWorld ours = null!;
    AWorld aether = null!;
    BenchLevel level = null!;
    float[] ox = null!, oy = null!, dx = null!, dy = null!, len = null!;
    RayCastReportFixtureDelegate closest = null!;
    float closestFraction;
    bool closestHit;

    [GlobalSetup]
    public void Setup()
    {
        level = new BenchLevel(Columns, Columns * TilesPerColumn, RayCount, Directions == "any");
        runtime = new Runtime();
        ours = runtime.Physics;
        aether = new AWorld(new AVec2(0, 0));
        foreach (var (x, y) in level.Tiles)
        {
            var go = new GameObject("tile") { Layer = Layers.Platforms };
            // Tiles are stored by their lower-left corner, so half a unit is added to reach the
            // centre: tile (3, -1) is centred at (3.5, -0.5) in both worlds.
            go.Transform.Position = new Vec3(x + 0.5f, y + 0.5f, 0);
            go.AddComponent(new BoxCollider2D());
            aether.CreateRectangle(1, 1, 1, new AVec2(x + 0.5f, y + 0.5f), 0, BodyType.Static);
        }
        int n = level.Rays.Count;
        ox = new float[n]; oy = new float[n]; dx = new float[n]; dy = new float[n]; len = new float[n];
        for (int i = 0; i < n; i++) (ox[i], oy[i], dx[i], dy[i], len[i]) = level.Rays[i];
        // Returning the fraction shortens the ray to this hit, so any later report is nearer and
        // the last one stored is the closest.
        closest = (Fixture f, AVec2 point, AVec2 normal, float fraction) =>
        {
            closestHit = true;
            closestFraction = fraction;
            return fraction;
        };
        CheckAgreement();
    }

    /// <summary>Both engines must see the same hits, or the comparison means nothing.</summary>
    void CheckAgreement()
    {
        int disagree = 0, hits = 0;
        for (int i = 0; i < ox.Length; i++)
        {
            var h = ours.Raycast(new Vec2(ox[i], oy[i]), new Vec2(dx[i], dy[i]), len[i], 1 << Layers.Platforms);
            bool theirs = AetherRay(i, out float fraction);
            if (h.collider != null) hits++;
            // Aether reports a fraction of the ray, so 0.25 of a 0.8 ray is compared as distance
            // 0.2; distances are compared only when both hit.
            if ((h.collider != null) != theirs || (theirs && MathF.Abs(h.distance - fraction * len[i]) > 1e-3f)) disagree++;
        }
        if (disagree > 0) throw new InvalidOperationException($"{disagree} of {ox.Length} rays disagree");
        Console.WriteLine($"// {Columns} columns, {Directions} directions, {level.Tiles.Count} tiles, {ox.Length} rays, {hits} hits, engines agree");
    }

    bool AetherRay(int i, out float fraction)
    {
        // The callback runs only on a hit, so values from the previous ray must be cleared; a miss
        // leaves false and 1.
        closestHit = false;
        closestFraction = 1;
        var from = new AVec2(ox[i], oy[i]);
        var to = new AVec2(ox[i] + dx[i] * len[i], oy[i] + dy[i] * len[i]);
        aether.RayCast(closest, from, to);
        fraction = closestFraction;
        return closestHit;
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = RayCount)]
    public float Pipkin()
    {
        float sum = 0;
        const int mask = 1 << Layers.Platforms;
        for (int i = 0; i < ox.Length; i++)
            sum += ours.Raycast(new Vec2(ox[i], oy[i]), new Vec2(dx[i], dy[i]), len[i], mask).distance;
        // Returning the sum keeps the casts from being discarded as unused work.
        return sum;
    }

    [Benchmark(OperationsPerInvoke = RayCount)]
    public float Aether()
    {
        float sum = 0;
        for (int i = 0; i < ox.Length; i++)
            if (AetherRay(i, out float f)) sum += f * len[i];
        return sum;
    }
}
