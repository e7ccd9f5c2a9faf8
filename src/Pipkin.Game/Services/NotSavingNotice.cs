using Pipkin.Engine;

namespace Pipkin.Game.Services;

/// <summary>
/// Tells the player, on the home screen and in a level, that this copy of the game keeps nothing it is
/// given (another copy holds the data folder, or the save file cannot be used): a small card with the
/// reason, between the title and the Play button at home and under the top bar in a level, beneath any
/// open panel and clear of the controls.
/// </summary>
public sealed class NotSavingNotice : Behaviour
{
    /// <summary>Over the level's top bar and intro, under every panel.</summary>
    public const int SortingOrder = 6;
    public const string Title = "PROGRESS IS NOT BEING SAVED";
    static readonly Vec2 Size = new(1180, 118);
    static readonly Vec2 AtHome = new(0, 32), InLevel = new(0, 318);

    Canvas? canvas;
    UiRect? card;
    Text? reason;
    string? shownReason;

    /// <summary>Made once per runtime kept in a data folder; it outlives scene loads and shows itself when needed.</summary>
    public static void Install(Runtime rt)
    {
        if (rt.Prefs.FilePath == null || rt.Scene.FindObjectOfType<NotSavingNotice>() != null) return;
        var go = new GameObject("NotSavingNotice");
        rt.DontDestroyOnLoad(go);
        go.AddComponent<NotSavingNotice>();
    }

    /// <summary>The line under the title: why nothing is saved, in the player's words.</summary>
    public static string ReasonText(string why) => why == PreferenceStore.AnotherCopy
        ? "Another copy of the game is using this data folder."
        : "The save file cannot be used: " + why + ".";

    /// <summary>Whether the card is on screen.</summary>
    public bool Showing => canvas != null && canvas.GameObject.ActiveSelf;
    public string ReasonShown => reason?.text ?? "";

    protected override void LateUpdate()
    {
        var prefs = Rt.Prefs;
        string scene = Rt.Scene.Name;
        bool show = !prefs.CanSave && prefs.NotSavingBecause != null && scene is GameScenes.Home or GameScenes.Game;
        if (!show)
        {
            if (Showing) canvas!.GameObject.SetActive(false);
            return;
        }
        if (canvas == null) Build();
        if (!ReferenceEquals(shownReason, prefs.NotSavingBecause))
        {
            shownReason = prefs.NotSavingBecause;
            reason!.text = ReasonText(shownReason!);
        }
        card!.anchoredPosition = scene == GameScenes.Game ? InLevel : AtHome;
        if (!Showing) canvas!.GameObject.SetActive(true);
    }

    void Build()
    {
        canvas = ServiceUi.Layer(GameObject, "Not Saving Layer", SortingOrder);
        var back = ServiceUi.Picture(canvas.GameObject, "Not Saving Card", "ui/panel_dark", new Vec2(0.5f, 0.5f), AtHome, Size, sliced: true);
        back.color = new Color(1, 1, 1, 0.92f);
        card = back.GetComponent<UiRect>();
        var go = back.GameObject;
        ServiceUi.Picture(go, "Not Saving Icon", "ui/icon_lock", new Vec2(0, 0.5f), new Vec2(70, 0), new Vec2(76, 76));
        var title = ServiceUi.Label(go, "Not Saving Title", Title, new Vec2(0.5f, 0.5f), new Vec2(40, 24), 46, 1040);
        title.color = new Color(1f, 0.82f, 0.35f, 1f);
        reason = ServiceUi.Label(go, "Not Saving Reason", "", new Vec2(0.5f, 0.5f), new Vec2(40, -30), 34, 1060);
        reason.color = new Color(0.92f, 0.94f, 1f, 1f);
    }
}
