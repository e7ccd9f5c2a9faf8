namespace Pipkin.CommandLine;

/// <summary>What the command line asked the host for.</summary>
public sealed class HostOptions
{
    public bool Headless { get; set; }
    /// <summary>Quit after this many frames; none runs until the player quits.</summary>
    public int? Frames { get; set; }
    /// <summary>With <see cref="Frames"/>: save the last frame as a PNG here.</summary>
    public string? Screenshot { get; set; }
    public string? DataDir { get; set; }
    /// <summary>True: windowed, false: full screen, none: as remembered.</summary>
    public bool? Windowed { get; set; }
    /// <summary>Window size in pixels, instead of the remembered one.</summary>
    public (int Width, int Height)? WindowSize { get; set; }
    public int? Level { get; set; }
    public string? Map { get; set; }
    public string? Script { get; set; }
    public string? Trace { get; set; }
    public bool Showcase { get; set; }
    /// <summary>The atlas page the showcase opens on.</summary>
    public string? ShowcasePage { get; set; }
    /// <summary>A sound clip to play once at start.</summary>
    public string? PlaySound { get; set; }
    /// <summary>Print frame statistics at exit.</summary>
    public bool Stats { get; set; }
    /// <summary>How every kind of advert behaves, over the data folder's services settings.</summary>
    public Pipkin.Game.Services.Ads.AdMode? Ads { get; set; }
    /// <summary>The remote configuration's source (a file or an http(s) address), over the services settings.</summary>
    public string? RemoteConfig { get; set; }
    /// <summary>How the remote configuration answers (tests reach each outcome with it).</summary>
    public Pipkin.Game.Services.Remote.RemoteOutcome? RemoteOutcome { get; set; }
    /// <summary>Start as if launched from this reminder.</summary>
    public string? OpenNotification { get; set; }
    /// <summary>A service screen to show once at start (an advert, the purchase or rating dialog).</summary>
    public string? Preview { get; set; }
    /// <summary>Write the debug log to standard error too.</summary>
    public bool Verbose { get; set; }
}
