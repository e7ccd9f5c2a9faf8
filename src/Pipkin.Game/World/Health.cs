using System.Collections;
using Pipkin.Engine;

namespace Pipkin.Game.World;

/// <summary>
/// Hit points of an enemy or a boss: the red hurt flicker, an optional resistance to bullets, a boss's
/// health bar, and the orderly death (behaviours off, collider gone, "Die" on, then sinking or vanishing).
/// A dead object ignores every later hit; a boss's death ends the level.
/// </summary>
public class Health : Behaviour, CanTakeDamage
{
    internal static readonly Color HurtColor = Color.FromBytes(255, 20, 20, 255);

    /// <summary>Hit points at start and whenever enabled; 0 or less counts as 1.</summary>
    public int InitialHealth;
    public bool isBoss;
    /// <summary>Bullets do nothing.</summary>
    public bool isResistBullet;
    /// <summary>Boss only: the filled bar showing the health ratio.</summary>
    public Image? healthBar;
    /// <summary>Boss only: the bar's canvas, shown while the hero is within a view's width.</summary>
    public GameObject? canvas;

    [NonSerializedState] public Color _initialColor = Color.White;
    [NonSerializedState] public Animator? _animator;
    /// <summary>Boss only: the hero.</summary>
    [NonSerializedState] public Transform? target;

    public int CurrentHealth { get; private set; }
    public bool IsDead { get; private set; }

    HeroRef hero;
    SpriteRenderer? ownRenderer;
    readonly List<SpriteRenderer> childRenderers = new();
    readonly List<Color> childColors = new();
    readonly List<Coroutine> flickers = new();
    bool cooldownDoubled;

    /// <summary>Hit points when whole.</summary>
    public int FullHealth => InitialHealth > 0 ? InitialHealth : 1;

    /// <summary>The bar's fill: the health ratio, 0 to 1.</summary>
    public float Ratio => Mathf.Clamp01((float)CurrentHealth / FullHealth);

    protected override void Awake() => CurrentHealth = FullHealth;

    protected override void OnEnable()
    {
        CurrentHealth = FullHealth;
        IsDead = false;
    }

    protected override void Start()
    {
        CurrentHealth = FullHealth;
        ownRenderer = GetComponent<SpriteRenderer>();
        if (ownRenderer != null) _initialColor = ownRenderer.color;
        else
        {
            foreach (var r in GetComponentsInChildren<SpriteRenderer>(true))
            {
                childRenderers.Add(r);
                childColors.Add(r.color);
            }
        }
        _animator = GetComponent<Animator>();
        if (isBoss)
        {
            target = hero.Get()?.Transform;
            if (healthBar != null) healthBar.FillAmount = Ratio;
        }
    }

    protected override void Update()
    {
        if (!isBoss || canvas == null) return;
        var h = hero.Get();
        target = h?.Transform;
        var cam = GameManager._camera;
        float viewWidth = cam != null ? cam.CameraBounds.size.x : 0;
        bool near = h != null && !h.IsDead && MathF.Abs(Transform.Position.x - h.Transform.Position.x) < viewWidth;
        if (canvas.ActiveSelf != near) canvas.SetActive(near);
    }

    public virtual void TakeDamage(int damage, GameObject? instigator, DamageType type)
    {
        if (IsDead) return;
        if (type == DamageType.BULLET && isResistBullet) return;
        CurrentHealth -= damage;
        if (isBoss)
        {
            if (healthBar != null) healthBar.FillAmount = Ratio;
            // A wounded jumping boss jumps half as often, once per fight.
            if (Ratio <= .5f && !cooldownDoubled)
            {
                var jumper = GetComponent<SimpleJump>();
                if (jumper != null)
                {
                    jumper.coolDownToJump *= 2;
                    cooldownDoubled = true;
                }
            }
        }
        if (CurrentHealth <= 0)
        {
            DestroyObject();
            if (isBoss) canvas?.SetActive(false);
        }
        else StartFlicker();
    }

    void StartFlicker()
    {
        if (!GameObject.ActiveInHierarchy) return;
        // A new hit restarts the flicker from the object's own colours.
        for (int i = 0; i < flickers.Count; i++) StopCoroutine(flickers[i]);
        flickers.Clear();
        if (ownRenderer != null) ownRenderer.color = _initialColor;
        for (int i = 0; i < childRenderers.Count; i++)
            if (!childRenderers[i].IsDestroyed) childRenderers[i].color = childColors[i];
        flickers.Add(StartCoroutine(Flicker(_initialColor, HurtColor, .02f)));
        if (ownRenderer == null)
            for (int i = 0; i < childRenderers.Count; i++)
                if (!childRenderers[i].IsDestroyed) flickers.Add(StartCoroutine(CommonImage.Flicker(childRenderers[i], HurtColor, .1f, .5f)));
    }

    /// <summary>
    /// The hurt flicker of the object's own picture: ten red blinks. An object drawn by its children blinks
    /// them for half a second instead (started with this sequence). The hero's collision layers are the
    /// hero's own business: its grace after a hit ends on its own timer, not here.
    /// </summary>
    public virtual IEnumerator Flicker(Color initialColor, Color flickerColor, float flickerSpeed) =>
        ownRenderer != null ? HurtBlink.Run(ownRenderer, initialColor, flickerColor, flickerSpeed) : Enumerable.Empty<object>().GetEnumerator();

    /// <summary>The death: behaviours off (but a sinking one), the collider gone, "Die" on, then sinking or vanishing.</summary>
    public virtual void DestroyObject()
    {
        IsDead = true;
        Sleeper.Retire(GameObject);
        var fall = GetComponent<FallDown>();
        DisableGameBehaviours(GameObject, fall, null, null);
        SwitchOffNet(GameObject);
        var collider = GetComponent<Collider2D>();
        if (collider != null) Rt.Destroy(collider);
        CommonAnimator.UpdateAnimatorBool(_animator, "Die", true);
        if (fall != null) fall.Fall();
        else StartCoroutine(DeactivateLater(GameObject, .5f));
        if (isBoss) LevelEnd.Clear();
    }

    /// <summary>Marks the object dead without the death above (it was knocked out some other way).</summary>
    internal void MarkKnockedOut() => IsDead = true;

    /// <summary>Switches off every game behaviour of the object but the ones kept; the engine's parts (pictures, animation, sound) stay.</summary>
    internal static void DisableGameBehaviours(GameObject go, Behaviour? keep, Behaviour? keep2, Behaviour? keep3)
    {
        var list = go.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b == keep || b == keep2 || b == keep3 || b.GetType().Assembly == typeof(Behaviour).Assembly) continue;
            b.Enabled = false;
        }
    }

    /// <summary>A captor's net (its child named "Net") goes when it dies.</summary>
    internal static void SwitchOffNet(GameObject go)
    {
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.Name == "Net") { child.SetActive(false); return; }
        }
    }

    internal static IEnumerator DeactivateLater(GameObject go, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        go.SetActive(false);
    }
}
