using Pipkin.Engine;

namespace Pipkin.Game.Motion;

/// <summary>Dresses the three backdrop layers with the pictures of the level's world.</summary>
public class BackgroundManager : Behaviour
{
    public List<SpriteRenderer> layerBg = new();
    public List<SpriteRenderer> layerBg1 = new();
    public List<SpriteRenderer> layerBg2 = new();
    /// <summary>Picture sets of worlds 1 to 4: index 0 for layerBg, 1 for layerBg1, 2 for layerBg2.</summary>
    public List<Sprite> back1 = new();
    public List<Sprite> back2 = new();
    public List<Sprite> back3 = new();
    public List<Sprite> back4 = new();

    protected override void Start()
    {
        var loader = LevelLoader.Instance;
        bool ours = loader != null && !loader.IsDestroyed && loader.GameObject.Runtime == GameObject.Runtime;
        int level = ours ? loader!.currentLevel : PrefKeys.CurrentLevel.Get();
        var set = PictureSet(level);
        Dress(layerBg, set, 0);
        Dress(layerBg1, set, 1);
        Dress(layerBg2, set, 2);
    }

    /// <summary>The picture set of a level: the world its tiles come from.</summary>
    public List<Sprite> PictureSet(int level) => WorldOf(level) switch
    {
        2 => back2,
        3 => back3,
        4 => back4,
        _ => back1,
    };

    /// <summary>The world whose tile set the level's map is built with (levels 81 and up replay maps 36 to 80); 1 for a level with none.</summary>
    public static int WorldOf(int level)
    {
        int w = LevelLoader.WorldOf(LevelLoader.FileNumber(level));
        return w == 0 ? 1 : w;
    }

    static void Dress(List<SpriteRenderer> layer, List<Sprite> set, int picture)
    {
        if (picture >= set.Count) return;
        var sprite = set[picture];
        for (int i = 0; i < layer.Count; i++)
        {
            var r = layer[i];
            if (r == null) continue;
            r.sprite = sprite;
            if (i == 1) continue;
            var t = r.Transform;
            var lp = t.LocalPosition;
            t.LocalPosition = new Vec3(r.Size.x * (i - 1), lp.y, lp.z);
        }
    }
}
