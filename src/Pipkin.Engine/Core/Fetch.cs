namespace Pipkin.Engine;

/// <summary>A file fetched by address; done at the start of the frame after it was asked for.</summary>
public sealed class FetchRequest
{
    internal FetchRequest(string address) { Address = address; }

    public string Address { get; }
    public bool IsDone { get; internal set; }
    /// <summary>The file's text; empty when it is missing or unreadable.</summary>
    public string Text { get; internal set; } = "";
    public string? Error { get; internal set; }
}

/// <summary>Fetches files inside the application: "file://" addresses of local files.</summary>
public sealed class Fetcher : IFrameHook
{
    readonly List<FetchRequest> pending = new();

    public FetchRequest Get(string address)
    {
        var r = new FetchRequest(address);
        pending.Add(r);
        return r;
    }

    public void BeginFrame()
    {
        if (pending.Count == 0) return;
        foreach (var r in pending) Complete(r);
        pending.Clear();
    }

    public void EndFrame() { }

    static void Complete(FetchRequest r)
    {
        const string scheme = "file://";
        try
        {
            if (!r.Address.StartsWith(scheme, StringComparison.Ordinal)) r.Error = "Unsupported address: " + r.Address;
            else r.Text = File.ReadAllText(r.Address[scheme.Length..]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            r.Error = e.Message;
        }
        r.IsDone = true;
    }
}
