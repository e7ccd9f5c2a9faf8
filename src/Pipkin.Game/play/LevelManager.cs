using Pipkin.Engine;

namespace Pipkin.Game;

/// <summary>The hero's death and return: check point, death sequence, respawn.</summary>
public class LevelManager : Behaviour
{
    public static LevelManager? Instance { get; private set; }

    public GameObject[] _standBlock = Array.Empty<GameObject>();
    public Vec3[] _standBlockPos = Array.Empty<Vec3>();
    public Vec3 currentCheckPoint;

    protected override void Awake() => Instance = this;
}
