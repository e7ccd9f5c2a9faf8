using System.Collections;
using Pipkin.Engine;

namespace Pipkin.Game.Motion;

/// <summary>
/// The hero: runs by steering its controller, jumps, shoots, and carries a power state
/// (normal, grown, fire), a timed shield and a coin magnet.
/// </summary>
public class Player : Behaviour, ITakeDamage
{
    public enum STATE
    {
        NORMAL = 0,
        MUSHROOM = 1,
        FLOWER = 2,
    }

    static readonly Color PowerFlicker = new(1, 1, 1, 50 / 255f);
    static readonly Color HurtFlicker = Color.FromBytes(255, 20, 20, 255);

    /// <summary>Character id, 1 to 5.</summary>
    public int id = 1;
    public float MaxSpeed = 8;
    public float SpeedAccelerationOnGround = 10f;
    public float SpeedAccelerationInAir = 5f;
    public int MaxHealth = 100;
    public GameObject? DamageEffect;
    /// <summary>The coin magnet, a child object; active while the magnet is on.</summary>
    public GameObject? magnet;
    public AudioClip? PlayerHitSound;
    /// <summary>The hero's own sound source; added when the template has none.</summary>
    public AudioSource? audioSource;
    public GameObject? TouchTheGroundEffect;
    /// <summary>Price tag beside the fire button.</summary>
    public GameObject? FirePrice;
    /// <summary>Text of the price tag.</summary>
    public Text? PriceLabel;

    [NonSerializedState] public bool isFacingRight;
    [NonSerializedState] public CharacterController2D controller = null!;
    [NonSerializedState] public float normalizedHorizontalSpeed;
    [NonSerializedState] public float currentSpeed;
    [NonSerializedState] public bool hidenState;
    [NonSerializedState] public bool hasShield;
    [NonSerializedState] public bool isMobile;
    [NonSerializedState] public STATE currentState = STATE.NORMAL;
    [NonSerializedState] public ILauncher? characterShoot;

    public bool IsDead { get; private set; }
    /// <summary>Where the hero last stood on the ground; with no damage on, a fall puts it back there.</summary>
    public Vec3 LastGround { get; private set; }
    public int Health { get; private set; }
    public ILauncher? CharacterShoot => characterShoot;

    int _shootPrice = 50;
    Animator? animator;
    BoxCollider2D? boxCollider;
    readonly List<SpriteRenderer> sprites = new();
    readonly List<Color> spriteColors = new();
    /// <summary>Scaled time by which every running flicker has ended.</summary>
    float flickerEnd;

    public int ShootPrice => _shootPrice;

    protected override void Awake()
    {
        controller = GetComponent<CharacterController2D>()!;
        currentSpeed = 0;
        isFacingRight = Transform.LocalScale.x > 0;
        Health = MaxHealth;
        audioSource ??= GetComponent<AudioSource>();
        if (audioSource == null)
        {
            audioSource = new AudioSource { playOnAwake = false };
            GameObject.AddComponent(audioSource);
        }
        characterShoot = GetComponent<ILauncher>();
        animator = GetComponent<Animator>();
        boxCollider = GetComponent<BoxCollider2D>();
        sprites.AddRange(GetComponentsInChildren<SpriteRenderer>(true));
        foreach (var s in sprites) spriteColors.Add(s.color);
        flickerEnd = 0;
    }

    protected override void OnDisable()
    {
        // Flickers stop with the object; put the sprites back to their own colours.
        if (Time.time < flickerEnd) RestoreColors();
        flickerEnd = 0;
    }

    protected override void OnEnable()
    {
        magnet?.SetActive(false);
        isMobile = true;
    }

    protected override void Start()
    {
        LastGround = Transform.Position;
        var prefs = PrefKeys.CurrentState.Get();
        switch (prefs)
        {
            case "MUSHROOM": GetMushRoom(); break;
            case "FLOWER": GetFlower(); break;
            case "NORMAL": ChangeState(); break;
        }

        int price = PrefKeys.ShootPrice.Get();
        _shootPrice = price == 0 ? 50 : price;
        if (PriceLabel != null) PriceLabel.text = "-" + _shootPrice;

        // A tried character takes over the boosts won by video before the switch, both of them.
        if (PrefKeys.TestCharacterInGamePlay.Has())
        {
            bool magnetWon = PrefKeys.IsUseMagnet.Has(), shootWon = PrefKeys.IsUseShoot.Has();
            if (magnetWon) { magnet?.SetActive(true); PrefKeys.IsUseMagnet.Delete(); }
            if (shootWon) { GetFlower(); PrefKeys.IsUseShoot.Delete(); }
            if (magnetWon || shootWon) PrefKeys.TestCharacterInGamePlay.Delete();
        }
    }

    protected override void Update()
    {
        if (!IsDead) normalizedHorizontalSpeed = currentSpeed;

        var state = controller.State;
        if (!IsDead)
        {
            float rate = state.IsGrounded ? SpeedAccelerationOnGround : SpeedAccelerationInAir;
            controller.SetHorizontalForce(Mathf.Lerp(controller.Velocity.x, normalizedHorizontalSpeed * MaxSpeed, Approach(rate, Time.deltaTime)));
        }
        else controller.SetHorizontalForce(0);

        UpdateAnimator();

        if (state.IsGrounded)
        {
            if (!IsDead) LastGround = Transform.Position;
            if (!state.JustGotGrounded)
            {
                state.JustGotGrounded = true;
                if (TouchTheGroundEffect != null) Effects.Spawn(TouchTheGroundEffect, controller.BottomPosition);
            }
        }
        else state.JustGotGrounded = false;

        bool priceShown = currentState != STATE.FLOWER;
        if (FirePrice != null && FirePrice.ActiveSelf != priceShown) FirePrice.SetActive(priceShown);
    }

    /// <summary>
    /// The share of the way to its target speed the hero makes in a frame: rate × 1/60 s at full speed, and
    /// in a slowed game as much over two half frames as over one full one, so the path stays the same.
    /// </summary>
    public static float Approach(float rate, float dt)
    {
        if (dt == GameTime.TickSeconds || dt <= 0) return rate * dt;
        float keep = 1 - rate * GameTime.TickSeconds;
        return keep <= 0 ? rate * dt : 1 - MathF.Pow(keep, dt / GameTime.TickSeconds);
    }

    protected virtual void UpdateAnimator()
    {
        if (animator == null) return;
        CommonAnimator.UpdateAnimatorBool(animator, "Grounded", controller.State.IsGrounded);
        CommonAnimator.UpdateAnimatorBool(animator, "Diving", IsDead);
        CommonAnimator.UpdateAnimatorFloat(animator, "Speed", MathF.Abs(controller.Velocity.x) / MaxSpeed);
    }

    // ---- controls ----

    public void MoveLeft()
    {
        currentSpeed = -1;
        if (isFacingRight) Flip();
    }

    public void MoveRight()
    {
        currentSpeed = 1;
        if (!isFacingRight) Flip();
    }

    public void Stop() => currentSpeed = 0;

    public void StartJump()
    {
        if (controller.CanJump) controller.Jump();
    }

    public void StartShoot() => ShootOnce(currentState != STATE.FLOWER);

    public void StopShoot()
    {
        if (characterShoot != null) characterShoot.isShooting = false;
    }

    /// <summary>A shot; outside the fire state it costs the shot price, charged only when the launcher fires.</summary>
    public void ShootOnce(bool needMoney)
    {
        if (characterShoot == null) return;
        if (needMoney)
        {
            if (GameManager._gotCoin < _shootPrice || !characterShoot.ReadyToFire) return;
            GameManager.Wallet.Spend(_shootPrice);
        }
        characterShoot.ShootOnce();
    }

    public void Flip()
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vec3(-s.x, s.y, s.z);
        isFacingRight = Transform.LocalScale.x > 0;
    }

    // ---- power ----

    public void GetMushRoom()
    {
        if (currentState == STATE.FLOWER) { GetFlower(); return; }
        currentState = STATE.MUSHROOM;
        BeginPowerChange(1, 0);
    }

    public void GetFlower()
    {
        currentState = STATE.FLOWER;
        GameScreen?.BlinkFireButton();
        BeginPowerChange(0, 1);
    }

    public void RevertToNormal()
    {
        currentState = STATE.NORMAL;
        GameScreen?.NormalFireBtn();
        BeginPowerChange(0, 0);
    }

    /// <summary>Spends one stocked power-up, a fire flower first.</summary>
    public void ChangeState()
    {
        switch (currentState)
        {
            case STATE.MUSHROOM:
                if (PrefKeys.Bullet.Get() >= 1) SpendBullet();
                break;
            case STATE.NORMAL:
                if (PrefKeys.Bullet.Get() >= 1) SpendBullet();
                else if (PrefKeys.Powerup.Get() >= 1)
                {
                    GetMushRoom();
                    PrefKeys.Powerup.Add(-1);
                }
                break;
        }
    }

    void SpendBullet()
    {
        GetFlower();
        PrefKeys.Bullet.Add(-1);
    }

    void BeginPowerChange(float grownWeight, float fireWeight)
    {
        hidenState = true;
        FlickerAll(PowerFlicker, .1f, 1f);
        if (GameObject.ActiveInHierarchy) StartCoroutine(PowerChangeCo(grownWeight, fireWeight));
    }

    IEnumerator PowerChangeCo(float grownWeight, float fireWeight)
    {
        yield return new WaitForSeconds(1f);
        hidenState = false;
        animator?.SetLayerWeight(1, grownWeight);
        animator?.SetLayerWeight(2, fireWeight);
    }

    public void GetShield()
    {
        hasShield = true;
        FlickerAll(HurtFlicker, .1f, 20f);
        if (GameObject.ActiveInHierarchy) StartCoroutine(ShieldCo());
    }

    IEnumerator ShieldCo()
    {
        yield return new WaitForSeconds(20f);
        hasShield = false;
    }

    /// <summary>Every flicker starts from the sprites' own colours so that overlapping ones end on them.</summary>
    void FlickerAll(Color color, float speed, float duration)
    {
        if (!GameObject.ActiveInHierarchy) return;
        BeginFlicker(speed, duration);
        for (int i = 0; i < sprites.Count; i++)
            if (!sprites[i].IsDestroyed) StartCoroutine(CommonImage.Flicker(sprites[i], color, speed, duration));
    }

    void BeginFlicker(float speed, float duration)
    {
        float now = Time.time;
        if (now >= flickerEnd)
            for (int i = 0; i < sprites.Count; i++) spriteColors[i] = sprites[i].color;
        else RestoreColors();
        flickerEnd = MathF.Max(flickerEnd, now + duration + 2 * speed + .05f);
    }

    void RestoreColors()
    {
        for (int i = 0; i < sprites.Count; i++)
            if (!sprites[i].IsDestroyed) sprites[i].color = spriteColors[i];
    }

    // ---- damage and death ----

    public void TakeDamage(int damage, GameObject? originator)
    {
        audioSource?.PlayOneShot(PlayerHitSound);
        if (DamageEffect != null) Effects.Spawn(DamageEffect, Transform.Position);

        Physics2D.IgnoreLayerCollision(Layers.Player, Layers.EnemyDamage, true);
        Physics2D.IgnoreLayerCollision(Layers.Player, Layers.Hazards, true);
        if (GameObject.ActiveInHierarchy) StartCoroutine(InvulnerableCo());

        var own = GetComponent<SpriteRenderer>();
        if (own != null && GameObject.ActiveInHierarchy)
        {
            BeginFlicker(.05f, .5f);
            StartCoroutine(CommonImage.Flicker(own, HurtFlicker, .05f, .5f));
        }

        // With no damage on a hit still knocks the hero back, but costs nothing.
        if (!AssistPrefs.NoDamageOn()) Health -= damage;
        if (Health <= 0 && LevelManager.Instance != null)
            LevelManager.Instance.StartCoroutine(LevelManager.Instance.KillPlayerCo());
    }

    static IEnumerator InvulnerableCo()
    {
        yield return new WaitForSeconds(.5f);
        Physics2D.IgnoreLayerCollision(Layers.Player, Layers.EnemyDamage, false);
        Physics2D.IgnoreLayerCollision(Layers.Player, Layers.Hazards, false);
    }

    public void Kill()
    {
        AudioManager.Instance.PlayOutOfTime();
        controller.HandleCollisions = false;
        if (boxCollider != null) boxCollider.Enabled = false;
        IsDead = true;
        Health = 0;
        controller.SetForce(new Vec2(0, 12));
        if (animator != null) CommonAnimator.UpdateAnimatorBool(animator, "Die", true);
        PrefKeys.CurrentState.Set(nameof(STATE.NORMAL));
    }

    /// <summary>Puts the hero back, at rest, on the last ground it stood on.</summary>
    public void ReturnToLastGround()
    {
        Transform.Position = LastGround;
        controller.Stop();
    }

    public void RespawnAt(Vec3 spawnpoint)
    {
        Transform.EulerAngles = Vec3.Zero;
        if (!isFacingRight) Flip();
        controller.HandleCollisions = true;
        if (boxCollider != null) boxCollider.Enabled = true;
        IsDead = false;
        Health = MaxHealth;
        Transform.Position = spawnpoint;
        LastGround = spawnpoint;
        controller.Stop();
        if (animator != null) CommonAnimator.UpdateAnimatorBool(animator, "Die", false);
    }

    /// <summary>Leaves the level at the castle gate; the next level starts in the same power state.</summary>
    public void FinishLevel()
    {
        Enabled = false;
        controller.Enabled = false;
        if (boxCollider != null) boxCollider.Enabled = false;
        GameObject.SetActive(false);
        PrefKeys.CurrentState.Set(StateName(currentState));
    }

    // ---- rewards of the in-level video offers ----

    /// <summary>The fire power for a video, when one is ready.</summary>
    public void PlayAdsBullet() => PlayAds(Instance_onRewardComplete);

    /// <summary>The coin magnet for a video, when one is ready.</summary>
    public void PlayAdsMagnet() => PlayAds(Instance_onRewardComplete1);

    /// <summary>A shield for a video, when one is ready.</summary>
    public void PlayAdsSecure() => PlayAds(Instance_onRewardComplete2);

    // The handler leaves once the video closes; a hero gone by then is granted nothing.
    void PlayAds(Action<bool> reward)
    {
        var ads = AdsController.Instance;
        if (!ads.IsRewardReady()) return;
        Action<bool>? once = null;
        once = earned =>
        {
            ads.onRewardComplete -= once;
            if (!IsDestroyed) reward(earned);
        };
        ads.onRewardComplete += once;
        ads.ShowReward();
    }

    public void Instance_onRewardComplete(bool earned)
    {
        if (!earned) return;
        PrefKeys.IsUseShoot.Set("ok");
        GetFlower();
    }

    public void Instance_onRewardComplete1(bool earned)
    {
        if (!earned) return;
        PrefKeys.IsUseMagnet.Set("ok");
        magnet?.SetActive(true);
    }

    public void Instance_onRewardComplete2(bool earned)
    {
        if (!earned) return;
        GetShield();
    }

    /// <summary>The stored name of a power state.</summary>
    public static string StateName(STATE state) => state switch
    {
        STATE.MUSHROOM => nameof(STATE.MUSHROOM),
        STATE.FLOWER => nameof(STATE.FLOWER),
        _ => nameof(STATE.NORMAL),
    };

    static IGameScreen? GameScreen => (object?)GameManager._UIManager as IGameScreen;
}
