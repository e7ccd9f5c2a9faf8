namespace Pipkin.Game.Services.Ads;

/// <summary>How the local advert stand-in answers for one kind of advert.</summary>
public enum AdMode
{
    /// <summary>Loads at once and plays to the end.</summary>
    Always,
    /// <summary>Never loads.</summary>
    Never,
    /// <summary>Ready about half the time: availability is drawn again every few seconds.</summary>
    Flaky,
    /// <summary>Loads, but fails when asked to show.</summary>
    FailShow,
    /// <summary>Loads and opens, then closes before the end (no reward).</summary>
    CloseEarly,
}

public static class AdModes
{
    /// <summary>The command-line and settings spellings: always, never, flaky, fail-show, close-early.</summary>
    public static readonly string[] Names = { "always", "never", "flaky", "fail-show", "close-early" };

    public static bool TryParse(string? text, out AdMode mode)
    {
        int i = text == null ? -1 : Array.IndexOf(Names, text.Trim().ToLowerInvariant());
        mode = i < 0 ? AdMode.Always : (AdMode)i;
        return i >= 0;
    }

    public static string Name(AdMode mode) => Names[(int)mode];
}
