/*
 * Reads and writes the window's size and mode as integers in the preference store the caller
 * passes in, writing only when the value read back differs.
 */
using Pipkin.Engine;

namespace Pipkin.Desktop;

/// <summary>The window's remembered size and mode, kept under the host's own keys of the preference store.</summary>
public static class WindowSettings
{
    public const string WidthKey = "host_window_w", HeightKey = "host_window_h", FullScreenKey = "host_fullscreen";
    public const int DefaultWidth = 1280, DefaultHeight = 720, MinWidth = 320, MinHeight = 180;

    public static (int w, int h) Size(PreferenceStore prefs)
    {
        int w = prefs.GetInt(WidthKey, DefaultWidth), h = prefs.GetInt(HeightKey, DefaultHeight);
        // One side out of range discards both: a stored 200×900 gives 1280×720, not 1280×900.
        if (w < MinWidth || h < MinHeight || w > 16384 || h > 16384) return (DefaultWidth, DefaultHeight);
        return (w, h);
    }

    public static void RememberSize(PreferenceStore prefs, int w, int h)
    {
        // A size too small on either side stores neither, so the earlier pair stays.
        if (w < MinWidth || h < MinHeight) return;
        if (prefs.GetInt(WidthKey) != w) prefs.SetInt(WidthKey, w);
        if (prefs.GetInt(HeightKey) != h) prefs.SetInt(HeightKey, h);
    }

    /// <summary>
    /// Only a stored 1 means full screen; other numbers count as windowed.
    /// </summary>
    public static bool FullScreen(PreferenceStore prefs) => prefs.GetInt(FullScreenKey) == 1;

    public static void RememberFullScreen(PreferenceStore prefs, bool on)
    {
        if (FullScreen(prefs) != on) prefs.SetInt(FullScreenKey, on ? 1 : 0);
    }
}
