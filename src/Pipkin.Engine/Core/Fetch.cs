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
    internal long MaxBytes { get; init; }
}

/// <summary>Fetches files inside the application: "file://" addresses of local files.</summary>
public sealed class Fetcher : IFrameHook
{
    readonly List<FetchRequest> pending = new();

    /// <summary>The largest file fetched unless a caller asks for another limit.</summary>
    public const long DefaultMaxBytes = 64L << 20;

    public FetchRequest Get(string address) => Get(address, DefaultMaxBytes);

    /// <summary>Fetches a regular file of at most <paramref name="maxBytes"/>; anything else ends with an error and no text.</summary>
    public FetchRequest Get(string address, long maxBytes)
    {
        var r = new FetchRequest(address) { MaxBytes = maxBytes };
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
        if (!r.Address.StartsWith(scheme, StringComparison.Ordinal)) r.Error = "Unsupported address: " + r.Address;
        else if (RegularFile.TryReadText(r.Address[scheme.Length..], r.MaxBytes, out string text) is string problem) r.Error = problem;
        else r.Text = text;
        r.IsDone = true;
    }
}
