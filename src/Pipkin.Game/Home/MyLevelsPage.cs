using Pipkin.Engine;

namespace Pipkin.Game.Home;

/// <summary>
/// The "MY LEVELS" page of the level select: the player's own maps (the data folder's "levels" folder and a
/// map opened with --map), a row each with its name, the checker's verdict (its messages for a map with
/// faults, the one-line error of a map that does not read), its stars and best time, and a button to play it.
/// </summary>
public sealed class MyLevelsPage : Behaviour
{
    public const string Title = "MY LEVELS";
    /// <summary>Rows shown at once.</summary>
    public const int RowCount = 5;

    public LevelPanel? levels;
    /// <summary>The page itself, and what the world pages show (hidden while this page is open).</summary>
    public GameObject? page;
    public GameObject[] worldParts = Array.Empty<GameObject>();
    public Text?[] names = Array.Empty<Text?>();
    public Text?[] verdicts = Array.Empty<Text?>();
    public Text?[] records = Array.Empty<Text?>();
    public GameObject?[] plays = Array.Empty<GameObject?>();
    public Text? empty;
    public Text? toggleLabel;

    UserLevels? found;
    readonly bool[] filled = new bool[RowCount];

    public bool IsOpen => page != null && page.ActiveSelf;
    public UserLevels? Found => found;

    /// <summary>Opens the page (listing the maps afresh) or goes back to the world pages.</summary>
    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        if (page == null) return;
        found = UserLevels.Find(Rt.Options.DataDir, GameScenes.MapFileOf(Rt), Rt.Resources.ContentDir);
        Array.Clear(filled);
        foreach (var part in worldParts) part.SetActive(false);
        page.SetActive(true);
        if (levels?.Word != null) levels.Word.text = Title;
        if (toggleLabel != null) toggleLabel.text = "WORLDS";
        Fill();
    }

    public void Close()
    {
        if (page == null) return;
        page.SetActive(false);
        foreach (var part in worldParts) part.SetActive(true);
        if (toggleLabel != null) toggleLabel.text = Title;
        levels?.Refresh();
    }

    protected override void Update()
    {
        if (IsOpen && found != null && Array.IndexOf(filled, false) >= 0) Fill();
    }

    /// <summary>Writes the rows whose maps are checked by now.</summary>
    void Fill()
    {
        if (found == null) return;
        var list = found.Levels;
        if (empty != null)
        {
            empty.GameObject.SetActive(list.Count == 0);
            empty.text = "Put your own maps (.tmx) in the folder \"levels\" of the game's data folder,\nor open one with --map FILE.";
        }
        for (int i = 0; i < RowCount; i++)
        {
            if (filled[i]) continue;
            var level = i < list.Count ? list[i] : null;
            if (names[i] is { } name) name.GameObject.SetActive(level != null);
            if (verdicts[i] is { } v) v.GameObject.SetActive(level != null);
            if (records[i] is { } r) r.GameObject.SetActive(level != null && level.Playable);
            plays[i]?.SetActive(level != null && level.Playable);
            if (level == null) { filled[i] = true; continue; }
            if (names[i] is { } n) n.text = level.Name;
            if (!level.Checked) { if (verdicts[i] is { } w) w.text = "checking ..."; continue; }
            filled[i] = true;
            if (verdicts[i] is { } verdict) (verdict.text, verdict.color) = Verdict(level);
            if (records[i] is { } record) record.text = Record(level);
        }
    }

    static readonly Color Good = new(0.55f, 0.95f, 0.5f, 1), Warn = new(1f, 0.85f, 0.35f, 1), Bad = new(1f, 0.45f, 0.4f, 1);

    /// <summary>The checker's verdict on a row: its messages (the file's name taken off them), at most two.</summary>
    public static (string text, Color color) Verdict(UserLevel level)
    {
        if (level.Error != null) return ("does not read: " + Short(level.Error.Replace(level.Path, level.Name), 110), Bad);
        var report = level.Report!;
        var faults = report.Faults;
        var warnings = report.Warnings;
        string Strip(string m) => m.StartsWith(level.Name + ": ", StringComparison.Ordinal) ? m[(level.Name.Length + 2)..] : m;
        if (faults.Count == 0 && warnings.Count == 0) return ("ok: the checker finds nothing wrong", Good);
        var shown = faults.Concat(warnings).Take(2).Select(m => "- " + Short(Strip(m), 100));
        string head = faults.Count > 0 ? $"{faults.Count} fault{(faults.Count == 1 ? "" : "s")}" : "playable";
        if (warnings.Count > 0) head += $", {warnings.Count} warning{(warnings.Count == 1 ? "" : "s")}";
        return (head + "\n" + string.Join("\n", shown), faults.Count > 0 ? Bad : Warn);
    }

    static string Short(string s, int max) => s.Length <= max ? s : s[..(max - 3)] + "...";

    static string Record(UserLevel level)
    {
        int stars = Math.Clamp(PrefKeys.MyStar(level.Key).Get(), 0, 3);
        var best = ControlPrefs.MyBestTime(level.Key);
        string time = best.Has() ? SpeedrunClock.Format(best.Get()) : "--";
        return (stars == 0 ? "no stars" : new string('*', stars)) + "   best " + time;
    }

    /// <summary>Plays the map of a row (1-based); a map that does not read is not offered.</summary>
    public void Play(int row)
    {
        if (found == null || row < 1 || row > found.Levels.Count) return;
        var level = found.Levels[row - 1];
        if (!level.Playable) return;
        GameManager._characterPlay = true;
        GameManager._bulletTrial = true;
        Debug.Log("--Start my level : " + level.Name);
        GameScenes.OpenMap(Rt, level.Path);
    }
}
