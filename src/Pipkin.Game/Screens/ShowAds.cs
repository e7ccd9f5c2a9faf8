using Pipkin.Engine;

namespace Pipkin.Game.Screens;

/// <summary>
/// The captive a captor beetle carries. Calm at first; stomped or shot, the beetle calls <see cref="Show"/>
/// and the captive waves for help above a help button (<see cref="SPButton"/>), tapped with the mouse or
/// a touch, or with Down (arrow, S, D-pad) when the hero stands by. The captive always faces the hero.
/// Its looks are made here when the template has none.
/// </summary>
public sealed class ShowAds : Behaviour, IRescueOffer
{
    /// <summary>How near (in x) the hero must stand for the Down key to reach the help button.</summary>
    public const float KeyReach = 2.5f;

    public SpriteRenderer? girl;
    /// <summary>The calm look.</summary>
    public GameObject? inactive;
    /// <summary>The look calling for help, with the help button.</summary>
    public GameObject? active;
    public Sprite? calmFrame, helpFrame;
    [NonSerializedState] public Player? player1;

    /// <summary>True while the captive calls for help.</summary>
    public bool IsCalling { get; private set; }
    float waveClock;
    HeroRef hero;

    protected override void Awake()
    {
        if (girl == null) Build();
    }

    void Build()
    {
        var res = Rt.Resources;
        calmFrame ??= res.GetSprite("enemies/captive_0");
        helpFrame ??= res.GetSprite("enemies/captive_1");
        inactive = Child("Calm", new Vec3(0, 0, 0));
        var captive = Child("Captive", new Vec3(0, 0.3f, 0));
        girl = captive.AddComponent<SpriteRenderer>();
        girl.sprite = calmFrame;
        girl.sortingOrder = 11;
        active = Child("Help", new Vec3(0, 1.9f, 0));
        active.SetActive(false);
        var bubble = new GameObject("Bubble");
        bubble.Transform.SetParent(active.Transform, false);
        var button = new GameObject("HelpButton") { Layer = Layers.UI };
        button.Transform.SetParent(bubble.Transform, false);
        var icon = button.AddComponent<SpriteRenderer>();
        icon.sprite = res.GetSprite("ui/icon_gift");
        icon.sortingOrder = 12;
        var box = button.AddComponent<BoxCollider2D>();
        box.size = new Vec2(1.4f, 1.4f);
        box.isTrigger = true;
        button.AddComponent<SPButton>().carrier = this;
    }

    GameObject Child(string name, Vec3 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, false);
        go.Transform.LocalPosition = at;
        return go;
    }

    protected override void Start()
    {
        active?.SetActive(false);
        inactive?.SetActive(true);
        player1 = hero.Get();
    }

    protected override void Update()
    {
        // The hero is looked for again only once it is no longer active (no scene search every frame).
        player1 = hero.Get() ?? player1;
        if (girl != null && player1 != null)
            girl.flipX = player1.Transform.Position.x <= girl.Transform.Position.x;
        if (!IsCalling || girl == null) return;
        waveClock += Time.deltaTime;
        girl.sprite = (int)(waveClock * 4) % 2 == 0 ? helpFrame : calmFrame;
        if (player1 == null || !Rt.Input.GetKeyDown(InputKey.Down)) return;
        var button = HelpButton;
        if (button != null && MathF.Abs(player1.Transform.Position.x - Transform.Position.x) <= KeyReach) button.Tap();
    }

    /// <summary>The help button while it is shown.</summary>
    public SPButton? HelpButton
    {
        get
        {
            if (active == null || !active.ActiveInHierarchy) return null;
            var b = active.GetComponentInChildren<SPButton>();
            return b != null && b.GameObject.ActiveInHierarchy ? b : null;
        }
    }

    /// <summary>The captive calls for help (again, when already calling).</summary>
    public void Show()
    {
        IsCalling = true;
        active?.SetActive(true);
        inactive?.SetActive(false);
    }

    /// <summary>The help was answered: the captive calms down and the beetle is left alone.</summary>
    internal void Calm()
    {
        IsCalling = false;
        if (girl != null) girl.sprite = calmFrame;
        var box = GetComponent<BoxCollider2D>();
        if (box != null) box.Enabled = false;
        var beetle = GetComponent<Beetle>();
        if (beetle != null) beetle.Enabled = false;
    }
}
