using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Bench.World;

/// <summary>
/// The "Game" scene with a fully populated level of 600 columns, built through the level loader from the
/// shipped world 1 templates: every block, pickup, platform, trap and walking enemy kind in every 30 columns,
/// all of them live, and the hero running laps along a lane of its own above them (so that it neither
/// dies nor ends the run), the camera following.
/// </summary>
public static class LivingWorldScene
{
    public const int Columns = 600, Segment = 30, LaneY = 11;
    /// <summary>Cells a second the hero must keep up on average on its lane.</summary>
    public const double MinHeadway = 3;

    /// <summary>One segment's contents: (column, height, tile id).</summary>
    static readonly (int x, int y, int id)[] SegmentTiles = BuildSegment();

    static (int, int, int)[] BuildSegment()
    {
        var l = new List<(int, int, int)>();
        // A wall at each end keeps the walkers of one segment apart.
        l.Add((0, 1, 7)); l.Add((0, 2, 7));
        // Every block: bricks of three looks, coin, star and mushroom bricks, five bonus boxes, two hidden ones.
        for (int i = 0; i < 13; i++) l.Add((2 + i, 4, 21 + i));
        // Pickups: coins, a row of coins, a mushroom, a flower, a star.
        l.Add((16, 2, 34)); l.Add((17, 2, 34)); l.Add((19, 2, 38)); l.Add((23, 3, 35)); l.Add((25, 3, 36)); l.Add((27, 3, 37));
        // Walking enemies and the flyer.
        int[] enemies = { 49, 50, 51, 52, 53, 54, 55, 56 };
        for (int i = 0; i < enemies.Length; i++) l.Add((3 + 3 * i, 1, enemies[i]));
        l.Add((28, 3, 57));
        // Platforms and traps.
        int[] platforms = { 39, 40, 41, 42, 43, 44, 45 };
        for (int i = 0; i < platforms.Length; i++) l.Add((2 + 4 * i, 7, platforms[i]));
        l.Add((26, 1, 46)); l.Add((21, 1, 47)); l.Add((14, 1, 47));
        return l.ToArray();
    }

    /// <summary>Keeps the hero running laps of its lane.</summary>
    public sealed class LapRunner : Behaviour
    {
        Player hero = null!;

        protected override void Start()
        {
            hero = GetComponent<Player>()!;
            hero.MoveRight();
        }

        protected override void Update()
        {
            if (hero.Transform.Position.x < Columns - 20) return;
            hero.Transform.Position = new Vec3(4, LaneY + .5f, 0);
            GameManager._camera?.JumpCamera(new Vec3(15.5f, GameSceneBuilder.CameraY, -10));
        }
    }

    /// <summary>The scene; <paramref name="without"/> names tile ids left out of the segments (to measure what each kind costs).</summary>
    public static Runtime Build(string contentDir, IReadOnlySet<int>? without = null)
    {
        var rt = new Runtime(new RuntimeOptions { ContentDir = contentDir });
        GameManager.ResetProcessState();
        rt.Scenes.Register("Game", r => GameSceneBuilder.Build(r, _ => BuildLevel(without)));
        rt.Scenes.LoadNow("Game");
        var hero = HeroControls.ActiveHero(rt)!;
        hero.Transform.Position = new Vec3(4, LaneY + .5f, 0);
        hero.GameObject.AddComponent<LapRunner>();
        rt.Run(2);
        return rt;
    }

    static void BuildLevel(IReadOnlySet<int>? without)
    {
        var holder = new GameObject("LevelLoader");
        holder.SetActive(false);
        var loader = holder.AddComponent(new LevelLoader());
        loader.LoadTileWorld(1);
        for (int x = 0; x < Columns; x++)
        {
            loader.CreateTile(x, 0, x == 0 ? 1 : x == Columns - 1 ? 3 : 2, "");
            loader.CreateTile(x, -1, 5, "");
            loader.CreateTile(x, LaneY, 12, "");
        }
        for (int s = 0; s < Columns / Segment; s++)
            foreach (var (x, y, id) in SegmentTiles)
                if (without == null || !without.Contains(id)) loader.CreateTile(s * Segment + x, y, id, "");
        holder.SetActive(true);
    }
}
