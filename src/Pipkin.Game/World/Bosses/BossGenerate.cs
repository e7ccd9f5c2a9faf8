using Pipkin.Engine;

namespace Pipkin.Game.World.Bosses;

/// <summary>The boss spawner of a boss level: creates the boss that the level's number calls for where it stands.</summary>
public class BossGenerate : Behaviour
{
    public GameObject? boss1, boss2, boss3, boss4, boss5;

    /// <summary>The boss made, once the level has started.</summary>
    [NonSerializedState] public GameObject? spawned;

    protected override void Start()
    {
        // The spawner's picture is for the map editor.
        foreach (var r in GetComponentsInChildren<SpriteRenderer>(true)) r.Enabled = false;
        int level = LevelLoader.Instance != null ? LevelLoader.Instance.currentLevel : PrefKeys.CurrentLevel.Get();
        var template = Choose(level);
        if (template == null)
        {
            Debug.LogWarning("-- level " + level + ": the boss spawner has no boss for it");
            return;
        }
        spawned = Rt.Instantiate(template, Transform.Position, Transform.EulerAngles, null);
    }

    /// <summary>Level 15 has the first boss, 30 the second, 45 the third, 55 the fourth; every other level the fifth.</summary>
    public static int BossOf(int level) => level switch
    {
        15 => 1,
        30 => 2,
        45 => 3,
        55 => 4,
        _ => 5,
    };

    public GameObject? Choose(int level) => BossOf(level) switch
    {
        1 => boss1,
        2 => boss2,
        3 => boss3,
        4 => boss4,
        _ => boss5,
    };
}
