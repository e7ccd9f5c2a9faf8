using Pipkin.Engine;

namespace Pipkin.Game.Motion.Shooting;

/// <summary>
/// The hero's launcher: copies the bullet template of the chosen kind at the muzzle, aimed the way the hero
/// faces, no more often than <see cref="FireRate"/>. The kind comes from "CurrentBullet"; a kind taken on
/// trial is used up by the first level started from the level select, and stays in use for that level.
/// </summary>
public class CharacterShoot : Behaviour, ILauncher
{
    /// <summary>Seconds between shots.</summary>
    public float FireRate = .25f;
    /// <summary>The muzzle; the hero's own position when empty.</summary>
    public Transform? shootPosition;
    /// <summary>Continuous fire (no coins charged); cleared when the fire button is released.</summary>
    public bool isShooting;
    /// <summary>One bullet template per kind, indexed by the kind's id.</summary>
    public List<GameObject?> _bullet = new();
    /// <summary>The kind in use.</summary>
    public int bulletIndex;

    [NonSerializedState] public float _fireTimer;
    [NonSerializedState] public CharacterController2D? _controller;

    bool ILauncher.isShooting { get => isShooting; set => isShooting = value; }

    /// <summary>The kind this level tries (used up at its start), kept while no other kind is chosen.</summary>
    int triedKind;

    public bool ReadyToFire => _fireTimer <= 0;

    protected override void Start()
    {
        _controller = GetComponent<CharacterController2D>();
        ChoseBullet();
    }

    /// <summary>Picks the kind from "CurrentBullet"; at the start of a level chosen in the level select, uses up a trial of it.</summary>
    public void ChoseBullet()
    {
        int id = PrefKeys.CurrentBullet.Get();
        Debug.Log("CurrentBullet: " + id);
        if (GameManager._bulletTrial)
        {
            GameManager._bulletTrial = false;
            var trial = PrefKeys.BulletTry(id);
            if (id != 0 && trial.Get() >= 1)
            {
                trial.Delete();
                PrefKeys.BulletUnlock(id).Set(0);
                PrefKeys.CurrentBullet.Set(0);
                // Every hero of the level fires the tried kind, whichever the player switches to.
                foreach (var other in Rt.Scene.FindObjectsOfType<CharacterShoot>(true)) other.triedKind = id;
            }
        }
        if (id == 0 && triedKind != 0) id = triedKind;
        if (id < 0 || id >= _bullet.Count || _bullet[id] == null)
        {
            if (id != 0) Debug.LogWarning("-- bullet kind " + id + " has no template; kind 0 is used");
            id = 0;
        }
        bulletIndex = id;
    }

    /// <summary>One shot if the timer allows; answers whether it fired.</summary>
    public bool ShootOnce()
    {
        if (_fireTimer > 0) return false;
        FireProjectile();
        _fireTimer = FireRate;
        return true;
    }

    void ILauncher.ShootOnce() => ShootOnce();

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (isShooting)
        {
            _fireTimer += dt;
            if (_fireTimer > FireRate)
            {
                FireProjectile();
                _fireTimer = 0;
            }
        }
        else _fireTimer = MathF.Max(_fireTimer - dt, 0);
    }

    /// <summary>Creates one bullet of the kind in use and plays its sound.</summary>
    public virtual void FireProjectile()
    {
        var template = bulletIndex >= 0 && bulletIndex < _bullet.Count ? _bullet[bulletIndex] : null;
        if (template == null) template = _bullet.Count > 0 ? _bullet[0] : null;
        var kind = template?.GetComponent<Bullet>();
        AudioManager.Instance.PlayShot(kind?.ShotSound);
        if (template == null) return;
        var direction = Transform.LocalScale.x > 0 ? Vec2.Right : Vec2.Left;
        var at = shootPosition != null ? shootPosition.Position : Transform.Position;
        var copy = Rt.Instantiate(template, at, Transform.EulerAngles, null);
        copy.GetComponent<Bullet>()?.Initialize(GameObject, direction, _controller != null ? _controller.Velocity : Vec2.Zero);
    }
}
