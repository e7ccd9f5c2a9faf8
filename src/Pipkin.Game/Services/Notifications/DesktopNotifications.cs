using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Pipkin.Engine;

namespace Pipkin.Game.Services.Notifications;

/// <summary>
/// Reminders on the desktop. The schedule lives in "reminders.json" in the data folder (in memory without
/// one); reminders that fell due while the game was closed are delivered when it next starts, through the
/// desktop's notification service where a session bus is there, else to the log. At most
/// <see cref="MaxShownAtOnce"/> (the latest) are shown; a helper that does not answer in time is ended.
/// Shown from the start, they are sent from a worker, so no frame waits for the desktop. A delivered
/// reminder is remembered so that a launch "from" it can still be reported as opened.
/// </summary>
public sealed class DesktopNotifications : INotificationService
{
    public const string FileName = "reminders.json";
    /// <summary>Delivered reminders kept for opening later.</summary>
    const int KeptDelivered = 32;
    const long MaxFileBytes = 256 * 1024;
    /// <summary>Reminders shown on the desktop together; the others due with them only go to the log.</summary>
    public const int MaxShownAtOnce = 3;
    /// <summary>How long the desktop's helper may take to show one reminder before it is ended.</summary>
    public static readonly TimeSpan HelperTimeout = TimeSpan.FromSeconds(2);

    readonly string? path;
    readonly DebugLog log;
    readonly List<ScheduledReminder> pending = new();
    readonly List<ScheduledReminder> delivered = new();
    long nextId = 1;
    bool saveFailed;
    readonly object helperGate = new();
    Process? helper;
    volatile bool stopping;

    public event Action<ScheduledReminder>? LocalOpened;
    public event Action<ScheduledReminder>? RemoteOpened;

    /// <summary>Shows a reminder on the desktop; answers false when there is no desktop service.</summary>
    public Func<ScheduledReminder, bool> ShowOnDesktop { get; set; }
    /// <summary>The desktop's helper program that shows one notification.</summary>
    public string Notifier { get; set; } = "notify-send";
    /// <summary>Whether a desktop session bus is there to show notifications on.</summary>
    public Func<bool> HasDesktop { get; set; } = () => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"));
    /// <summary>The reminders being shown by a worker, if any (done when they all were).</summary>
    public Task Showing { get; private set; } = Task.CompletedTask;

    public DesktopNotifications(string? dataDir, DebugLog log)
    {
        this.log = log;
        path = dataDir == null ? null : Path.Combine(dataDir, FileName);
        ShowOnDesktop = SendToDesktop;
        Load();
    }

    public IReadOnlyList<ScheduledReminder> Pending => pending;
    public IReadOnlyList<ScheduledReminder> Delivered => delivered;

    public void CancelAll()
    {
        pending.Clear();
        Save();
    }

    public string Schedule(string title, string body, DateTime fireTimeUtc)
    {
        var id = "r" + nextId++;
        pending.Add(new ScheduledReminder(id, title, body, fireTimeUtc));
        Save();
        return id;
    }

    /// <summary>
    /// Delivers every reminder due at <paramref name="nowUtc"/>; answers them in fire order. The latest
    /// <see cref="MaxShownAtOnce"/> are shown on the desktop, the rest logged; with <paramref name="wait"/>
    /// false they are shown from a worker (<see cref="Showing"/>) and this returns at once.
    /// </summary>
    public List<ScheduledReminder> DeliverDue(DateTime nowUtc, bool wait = true)
    {
        var due = pending.Where(r => r.FireTimeUtc <= nowUtc).OrderBy(r => r.FireTimeUtc).ToList();
        if (due.Count == 0) return due;
        foreach (var r in due)
        {
            pending.Remove(r);
            delivered.Add(r);
        }
        if (delivered.Count > KeptDelivered) delivered.RemoveRange(0, delivered.Count - KeptDelivered);
        Save();
        var shown = ShownOf(due);
        void ShowAll()
        {
            foreach (var r in due)
                if (stopping || !shown.Contains(r) || !ShowOnDesktop(r)) log.Info($"-- reminder {r.Id}: {r.Title} |{r.Body}");
        }
        if (wait) ShowAll();
        else Showing = Task.Run(ShowAll);
        return due;
    }

    /// <summary>The reminders of a delivery that are shown (the latest few), the rest only logged.</summary>
    public static List<ScheduledReminder> ShownOf(List<ScheduledReminder> due) => due.Skip(Math.Max(0, due.Count - MaxShownAtOnce)).ToList();

    /// <summary>Stops showing (the game ends): the helper showing one now is ended, the rest are only logged.</summary>
    public void StopShowing()
    {
        stopping = true;
        lock (helperGate) End(helper);
    }

    static void End(Process? p)
    {
        try { if (p != null && !p.HasExited) { p.Kill(entireProcessTree: true); p.WaitForExit(1000); } }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException) { }
    }

    /// <summary>Reports a reminder as opened by the player; answers false for an unknown identifier.</summary>
    public bool Open(string id)
    {
        var r = delivered.FindLast(x => x.Id == id) ?? pending.Find(x => x.Id == id);
        if (r == null) { log.Warning($"-- reminder {id}: no such reminder"); return false; }
        LocalOpened?.Invoke(r);
        return true;
    }

    /// <summary>Reports a pushed notification as opened.</summary>
    public void OpenRemote(string body) => RemoteOpened?.Invoke(new ScheduledReminder("remote", "", body, DateTime.UtcNow));

    bool SendToDesktop(ScheduledReminder r)
    {
        if (!HasDesktop()) return false;
        try
        {
            var info = new ProcessStartInfo(Notifier) { UseShellExecute = false, RedirectStandardError = true };
            info.ArgumentList.Add("--app-name=Pipkin");
            info.ArgumentList.Add("--");
            info.ArgumentList.Add(r.Title);
            info.ArgumentList.Add(r.Body);
            Process? p;
            lock (helperGate)
            {
                if (stopping) return false;
                helper = p = Process.Start(info);
            }
            if (p == null) return false;
            using (p)
            {
                bool answered = p.WaitForExit(HelperTimeout);
                lock (helperGate) helper = null;
                if (answered) return p.ExitCode == 0;
                // No answer in time: the helper is ended rather than left running.
                End(p);
            }
            log.Warning($"-- reminder {r.Id}: {Notifier} gave no answer within {HelperTimeout.TotalSeconds:0} s and was ended");
            return false;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return false;
        }
    }

    void Load()
    {
        if (path == null) return;
        if (RegularFile.TryReadText(path, MaxFileBytes, out string text, out bool missing) is string problem)
        {
            if (!missing) log.Warning($"-- {path}: {problem}; not a reminder file, ignored");
            return;
        }
        try
        {
            var root = JsonNode.Parse(text) as JsonObject;
            if (root == null) throw new JsonException("not an object");
            nextId = Math.Max(1, root["next"]?.GetValue<long>() ?? 1);
            ReadList(root["pending"], pending);
            ReadList(root["delivered"], delivered);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            log.Warning($"-- {path}: unreadable reminders ({e.Message}); starting a new schedule");
            pending.Clear();
            delivered.Clear();
        }
    }

    static void ReadList(JsonNode? node, List<ScheduledReminder> into)
    {
        if (node is not JsonArray array) return;
        foreach (var item in array)
        {
            if (item is not JsonObject o) continue;
            var id = o["id"]?.GetValue<string>();
            var fire = o["fire"]?.GetValue<string>();
            if (id == null || fire == null || !DateTime.TryParse(fire, System.Globalization.CultureInfo.InvariantCulture,
                    System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal, out var when))
                continue;
            into.Add(new ScheduledReminder(id, o["title"]?.GetValue<string>() ?? "", o["body"]?.GetValue<string>() ?? "", when));
        }
    }

    void Save()
    {
        if (path == null) return;
        var root = new JsonObject
        {
            ["next"] = nextId,
            ["pending"] = ToJson(pending),
            ["delivered"] = ToJson(delivered),
        };
        string? problem = AtomicFile.TryWriteText(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }), flushToDisk: false);
        // Said once until a save works again.
        if (problem != null && !saveFailed) log.Warning($"-- {path}: reminders not saved ({problem})");
        saveFailed = problem != null;
    }

    static JsonArray ToJson(List<ScheduledReminder> list)
    {
        var a = new JsonArray();
        foreach (var r in list)
            a.Add(new JsonObject
            {
                ["id"] = r.Id,
                ["title"] = r.Title,
                ["body"] = r.Body,
                ["fire"] = r.FireTimeUtc.ToString("o", System.Globalization.CultureInfo.InvariantCulture),
            });
        return a;
    }
}
