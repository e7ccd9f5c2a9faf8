namespace Pipkin.Engine;

/// <summary>
/// The gamepads as the host sees them: how many are connected, which one played last, and a count of
/// the times the one playing was unplugged (a screen compares it with the count it saw before).
/// </summary>
public sealed class Pads
{
    public int Connected { get; private set; }
    /// <summary>The pad that pressed something last, or -1.</summary>
    public int Active { get; private set; } = -1;
    public int LostCount { get; private set; }

    /// <summary>
    /// One poll: which pads are connected and which pressed something. The first pad with a press becomes
    /// the active one; the active one gone counts as lost.
    /// </summary>
    public void Report(ReadOnlySpan<bool> connected, ReadOnlySpan<bool> pressing)
    {
        int n = 0;
        for (int i = 0; i < connected.Length; i++) if (connected[i]) n++;
        Connected = n;
        if (Active >= 0 && (Active >= connected.Length || !connected[Active]))
        {
            Active = -1;
            LostCount++;
        }
        for (int i = 0; i < pressing.Length && i < connected.Length; i++)
            if (connected[i] && pressing[i]) { Active = i; break; }
    }
}
