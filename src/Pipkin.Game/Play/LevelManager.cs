using System.Collections;
using Pipkin.Engine;

namespace Pipkin.Game.Play;

/// <summary>The hero's death and return: the check point, the death sequence, respawn and restoring crumbled platforms.</summary>
public class LevelManager : Behaviour
{
    /// <summary>The live controller of the current runtime.</summary>
    public static LevelManager? Instance => Singletons.Get<LevelManager>();

    [NonSerializedState] public Player? _player;
    /// <summary>The respawnable objects recorded when the map was built.</summary>
    [NonSerializedState] public GameObject[] _standBlock = Array.Empty<GameObject>();
    /// <summary>Their local positions at that moment, same index.</summary>
    [NonSerializedState] public Vec3[] _standBlockPos = Array.Empty<Vec3>();
    [NonSerializedState] public Vec3 currentCheckPoint;

    protected override void Awake()
    {
        _player = GameObject.FindWithTag("Player")?.GetComponent<Player>();
        Singletons.Claim(this);
        Rt.Time.TargetFrameRate = 60;
        Time.timeScale = 1;
        AssistRun.Of(Rt).Begin(Rt);
    }

    protected override void OnDestroy()
    {
        Singletons.Release(this);
        if (Runtime.CurrentOrNull is { } rt) AssistRun.End(rt);
    }

    protected override void Update()
    {
        // The game screen swapped in another character.
        if (_player == null || (!_player.GameObject.ActiveInHierarchy && _player.Enabled))
        {
            var found = GameObject.FindWithTag("Player")?.GetComponent<Player>();
            if (found != null) _player = found;
        }
    }

    public void KillPlayer() => StartCoroutine(KillPlayerCo());

    /// <summary>Uses a life, then two seconds later respawns the hero or hands over to the game-over sequence.</summary>
    public virtual IEnumerator KillPlayerCo()
    {
        if (GameManager._heart >= 1)
        {
            GameManager._heart -= 1;
            _player?.Kill();
            if (GameManager._camera != null) GameManager._camera.FollowsPlayer = false;
        }
        yield return new WaitForSeconds(2f);
        if (GameManager._heart >= 1) SpawnPlayer();
        else if ((object?)GameManager._UIManager is IGameScreen screen) StartCoroutine(screen.GameOver());
        else Rt.Log.Info("-- game over");
    }

    /// <summary>Brings the hero back at the check point, small, with the check point 2.4 units from the view's left edge.</summary>
    public void SpawnPlayer()
    {
        AdsController.Instance?.DisplayBanner(false);
        var cam = GameManager._camera;
        if (cam != null)
        {
            cam.FollowsPlayer = true;
            var p = cam.Transform.Position;
            cam.JumpCamera(new Vec3(currentCheckPoint.x + cam.CameraBounds.size.x / 2 - 2.4f, p.y, p.z));
        }
        // The death's sound muted the music; it comes back with the hero when music is on.
        if (PrefKeys.Music.Get() == 0) AudioManager.Instance.OnMusic();
        if (_player == null) return;
        _player.RespawnAt(currentCheckPoint);
        _player.RevertToNormal();
        _player.ChangeState();
    }

    /// <summary>Puts crumbled standing blocks and fallen platforms back as the level was built.</summary>
    public void SpawnObj()
    {
        for (int i = 0; i < _standBlock.Length; i++)
        {
            var obj = _standBlock[i];
            if (obj == null || obj.IsDestroyed) continue;
            obj.SetActive(true);
            var block = obj.GetComponent<StandBlock>();
            if (block != null)
            {
                var renderer = obj.GetComponent<SpriteRenderer>();
                if (renderer != null && block.frame.Count > 0) renderer.sprite = block.frame[0];
                continue;
            }
            if (i < _standBlockPos.Length) obj.Transform.LocalPosition = _standBlockPos[i];
            var fall = obj.GetComponent<FallDown>();
            if (fall != null) fall._isFalled = false;
        }
    }
}
