using Pipkin.Engine;

namespace Pipkin.Game.Home;

/// <summary>
/// The level select of the home screen: pages of level buttons with their locks and stars, arrows and
/// a page counter, and the start of the chosen level. "Level" is the highest unlocked level, "Star" + n
/// the stars of level n. Each button has the children "Text" (its number), "Star" (its stars) and, at
/// child index 2, a selection marker; a child "Lock" shows on locked buttons.
/// </summary>
public sealed class LevelPanel : Behaviour
{
    /// <summary>Levels of the game; buttons past the last one are hidden.</summary>
    public const int LastLevel = 125;
    /// <summary>Stars are kept per page of this many levels.</summary>
    public const int PageSize = 20;

    public int panelIndex;
    public GameObject[] _itemList = Array.Empty<GameObject>();
    public Sprite? lockBg;
    public Sprite? openBg;
    public Sprite? selectedBG;
    /// <summary>Entry k-1 shows k stars.</summary>
    public Sprite?[] starBg = Array.Empty<Sprite?>();
    /// <summary>Page backgrounds by page index.</summary>
    public Sprite?[] BackGround = Array.Empty<Sprite?>();
    public Image? levelPanel;
    public Text? Word;
    public int maxPanelIndex = Pages(LastLevel);
    public Text? firstHalf;
    public Text? secondHalf;
    public GameObject? left;
    public GameObject? right;
    /// <summary>Tint of an open button by world (index 0 = world 1), so each level wears its world's colour.</summary>
    public Color[] worldTint = Array.Empty<Color>();

    /// <summary>The colour of the mark of a result reached with an assist on.</summary>
    public static readonly Color AssistColor = Color.FromBytes(214, 96, 16, 255);

    /// <summary>Pages needed for a number of levels.</summary>
    public static int Pages(int levels) => Math.Max(1, (levels + PageSize - 1) / PageSize);

    /// <summary>The page that holds a level (0-based).</summary>
    public static int PageOf(int level) => Math.Clamp((level - 1) / PageSize, 0, Pages(LastLevel) - 1);

    /// <summary>Title of a page: its world number, counted by pages.</summary>
    public static string Title(int page) => "WORLD " + (page + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The highest unlocked level, never below 1.</summary>
    public static int Unlocked => Math.Max(1, PrefKeys.Level.Get());

    /// <summary>Stored stars of a level, 0..3 whatever the store holds.</summary>
    public static int StarsOf(int level) => Math.Clamp(PrefKeys.Star(level).Get(), 0, 3);

    protected override void OnEnable()
    {
        // Opening focuses the newest open level of the page.
        if (GetComponent<UiPanel>() is { } panel) panel.firstFocus = FocusTarget();
    }

    protected override void Start()
    {
        if (PrefKeys.Level.Get() < 1) PrefKeys.Level.Set(1);
        ShowPage();
    }

    /// <summary>The button the keys start from: the highest open level of the page, else its first button.</summary>
    public Button? FocusTarget()
    {
        int count = _itemList.Length;
        int last = Math.Min(Math.Min(Unlocked, LastLevel), (panelIndex + 1) * count) - panelIndex * count;
        if (last >= 1 && _itemList[last - 1]?.GetComponent<Button>() is { } open) return open;
        return count > 0 ? _itemList[0]?.GetComponent<Button>() : null;
    }

    /// <summary>Redraws every button of the current page.</summary>
    public void LoadLevelInfo()
    {
        int unlocked = Unlocked;
        int count = _itemList.Length;
        for (int j = 0; j < count; j++)
        {
            var item = _itemList[j];
            if (item == null) continue;
            int n = panelIndex * count + j + 1;
            bool exists = n <= LastLevel;
            item.SetActive(exists);
            if (!exists) continue;
            var bg = item.GetComponent<Image>();
            var text = Child(item, "Text")?.GetComponent<Text>();
            var star = Child(item, "Star")?.GetComponent<Image>();
            if (item.Transform.ChildCount > 2) item.Transform.GetChild(2).GameObject.SetActive(false);
            // A locked button still takes a press (which does nothing) but the arrow keys pass it by.
            if (item.GetComponent<Button>() is { } button) button.navigable = n <= unlocked;
            Child(item, "Lock")?.SetActive(n > unlocked);
            Child(item, "Assist")?.SetActive(n <= unlocked && AssistPrefs.Cleared(n).Get() == 1);
            if (n > unlocked)
            {
                if (bg != null) { bg.sprite = lockBg; bg.color = Color.White; }
                if (text != null) text.Enabled = false;
                if (star != null) star.Enabled = false;
                continue;
            }
            if (bg != null) { bg.sprite = openBg; bg.color = TintOf(n); }
            if (text != null) { text.Enabled = true; text.text = n.ToString(System.Globalization.CultureInfo.InvariantCulture); }
            int stars = StarsOf(panelIndex * PageSize + j + 1);
            if (star == null) continue;
            if (stars < 1 || stars > starBg.Length) star.Enabled = false;
            else { star.Enabled = true; star.sprite = starBg[stars - 1]; }
        }
    }

    Color TintOf(int level)
    {
        int world = LevelLoader.WorldOf(LevelLoader.FileNumber(level));
        return world >= 1 && world <= worldTint.Length ? worldTint[world - 1] : Color.White;
    }

    static GameObject? Child(GameObject item, string name) => item.Transform.Find(name)?.GameObject;

    /// <summary>Shows the next page; nothing on the last one.</summary>
    public void NextPanel()
    {
        if (panelIndex >= maxPanelIndex - 1) return;
        panelIndex++;
        ShowPage();
    }

    /// <summary>Shows the previous page; nothing on the first one.</summary>
    public void PrePanel()
    {
        if (panelIndex <= 0) return;
        panelIndex--;
        ShowPage();
    }

    /// <summary>Counter, arrows, title, background and buttons of the current page.</summary>
    void ShowPage()
    {
        panelIndex = Math.Clamp(panelIndex, 0, Math.Max(0, maxPanelIndex - 1));
        int m = panelIndex + 1;
        if (firstHalf != null) firstHalf.text = m + "/";
        if (secondHalf != null) secondHalf.text = maxPanelIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
        left?.SetActive(m > 1);
        right?.SetActive(m < maxPanelIndex);
        if (levelPanel != null && panelIndex < BackGround.Length && BackGround[panelIndex] != null) levelPanel.sprite = BackGround[panelIndex];
        if (Word != null) Word.text = Title(panelIndex);
        LoadLevelInfo();
        // The key focus stays on the same place of the new page, unless that place is gone or locked.
        var selected = Rt.Ui.Selected;
        if (selected != null && Array.IndexOf(_itemList, selected.GameObject) >= 0 && (!selected.GameObject.ActiveSelf || !selected.navigable))
            Rt.Ui.Selected = FocusTarget();
    }

    /// <summary>Starts the level of the button at a 1-based place on the current page; a locked one does nothing.</summary>
    public void LoadLevel(int _index)
    {
        int count = _itemList.Length;
        if (_index < 1 || _index > count) return;
        int n = _index + panelIndex * count;
        if (n > Unlocked || n > LastLevel) return;
        var item = _itemList[_index - 1];
        if (item != null)
        {
            if (item.GetComponent<Image>() is { } bg) { bg.sprite = selectedBG; bg.color = Color.White; }
            if (item.Transform.ChildCount > 2) item.Transform.GetChild(2).GameObject.SetActive(true);
        }
        PrefKeys.CurrentLevel.Set(n);
        PrefKeys.CurrentState.Set("NORMAL");
        AnalyticsManager.Instance?.LogStartLevel(_index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Debug.Log("--Start Level : " + _index);
        Debug.Log("--CurrentBullet: " + PrefKeys.CurrentBullet.Get());
        GameManager._characterPlay = true;
        GameManager._bulletTrial = true;
        Scenes.LoadScene(GameScenes.Game);
    }
}
