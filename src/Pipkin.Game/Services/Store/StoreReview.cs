using Pipkin.Engine;

namespace Pipkin.Game.Services.Store;

/// <summary>
/// The store-review prompt: on the desktop a rating dialog of five stars and "Not now". The chosen
/// rating is written to the debug log; the game learns nothing back, as with a phone's prompt.
/// </summary>
public sealed class StoreReview : Behaviour
{
    public const int SortingOrder = 30400;

    Canvas? canvas;
    readonly List<Button> stars = new();
    Selectable? focusBefore;

    public static StoreReview Instance => ServiceRegistry.Get<StoreReview>(Runtime.Current) ?? GameServices.Reach<StoreReview>(Runtime.Current, set => set.Review);

    public bool IsOpen => canvas != null && canvas.GameObject.ActiveSelf;
    /// <summary>Stars given at the last answer; 0 for "Not now" or no answer yet.</summary>
    public int LastRating { get; private set; }
    public int Requests { get; private set; }

    protected override void Awake()
    {
        if (!ServiceRegistry.Claim(Rt, this)) { Rt.DestroyImmediate(GameObject); return; }
        Rt.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy() => ServiceRegistry.Release(Rt, this);

    /// <summary>Asks the player to rate the game (a second request while it is open does nothing).</summary>
    public void RequestReview()
    {
        Requests++;
        if (IsOpen) return;
        if (canvas == null) Build();
        canvas!.GameObject.SetActive(true);
        focusBefore = ServiceUi.TakeFocus(stars[^1]);
    }

    /// <summary>The player's answer: 1 to 5 stars, or 0 for "Not now".</summary>
    public void Answer(int rating)
    {
        if (!IsOpen) return;
        LastRating = Math.Clamp(rating, 0, 5);
        Rt.Log.Info(LastRating == 0 ? "-- review: not now" : "-- review: " + LastRating + " star(s)");
        canvas!.GameObject.SetActive(false);
        ServiceUi.GiveBackFocus(focusBefore);
        focusBefore = null;
    }

    void Build()
    {
        canvas = ServiceUi.Layer(GameObject, "Rating Dialog", SortingOrder);
        var go = canvas.GameObject;
        ServiceUi.Veil(go, 0.6f);
        var centre = new Vec2(0.5f, 0.5f);
        var panel = ServiceUi.Picture(go, "Panel", "ui/panel", centre, Vec2.Zero, new Vec2(1000, 520), sliced: true).GameObject;
        ServiceUi.Label(panel, "Title", "Enjoying Pipkin?", new Vec2(0.5f, 1), new Vec2(0, -90), 56, 900);
        ServiceUi.Label(panel, "Ask", "Tap a star to rate it.", new Vec2(0.5f, 1), new Vec2(0, -170), 34, 900);
        for (int i = 1; i <= 5; i++)
        {
            int n = i;
            var b = ServiceUi.Button(panel, "Star" + n, "", "ui/star_full", centre, new Vec2((n - 3) * 150, -20), new Vec2(120, 120), () => Answer(n));
            b.targetGraphic!.GetComponent<Image>()!.type = ImageType.Simple;
            stars.Add(b);
        }
        var later = ServiceUi.Button(panel, "NotNow", "Not now", "ui/button_blue", new Vec2(0.5f, 0), new Vec2(0, 90), new Vec2(320, 100), () => Answer(0));
        later.backButton = true;
    }
}
