using Pipkin.Engine;

namespace Pipkin.Game.Services.Remote;

/// <summary>
/// The settings the remote configuration may change, each read from and written to the preference store
/// on every access, with its default in code.
/// </summary>
public static class GameConfig
{
    public static readonly int DefaultShowRateLevel = PrefKeys.ShowRateLevel.Default;
    public static readonly string DefaultNotificationDay = PrefKeys.NotificationDay.Default;
    /// <summary>The six reminder texts ("title;body"), slot 1 first.</summary>
    public static readonly string[] DefaultNotifications = PrefKeys.NotificationTexts;

    /// <summary>The remote keys, in the order they are copied.</summary>
    public static readonly string[] RemoteKeys =
    {
        "ShowRateLevel", "NotificationDay",
        "LocalNotification1", "LocalNotification2", "LocalNotification3",
        "LocalNotification4", "LocalNotification5", "LocalNotification6",
    };

    /// <summary>The range a rate-dialog level is kept in.</summary>
    public const int MinRateLevel = 0, MaxRateLevel = 125;

    static PreferenceStore P => Runtime.Current.Prefs;

    public static int ShowRateLevel
    {
        get => ClampRateLevel(P.GetInt("ShowRateLevel", DefaultShowRateLevel));
        set => P.SetInt("ShowRateLevel", ClampRateLevel(value));
    }

    public static string NotificationDay
    {
        get => P.GetString("NotificationDay", DefaultNotificationDay);
        set => P.SetString("NotificationDay", value ?? "");
    }

    public static string LocalNotification1 { get => GetText(1); set => SetText(1, value); }
    public static string LocalNotification2 { get => GetText(2); set => SetText(2, value); }
    public static string LocalNotification3 { get => GetText(3); set => SetText(3, value); }
    public static string LocalNotification4 { get => GetText(4); set => SetText(4, value); }
    public static string LocalNotification5 { get => GetText(5); set => SetText(5, value); }
    public static string LocalNotification6 { get => GetText(6); set => SetText(6, value); }

    /// <summary>The coin balance ("Coin"); not a remote setting.</summary>
    public static int saveCoin
    {
        get => GameManager.Wallet.Stored;
        set => GameManager.Wallet.Stored = value;
    }

    /// <summary>Reminder text of slot 1..6; an empty stored text reads as the slot's default.</summary>
    public static string GetText(int slot)
    {
        var text = P.GetString("LocalNotification" + slot, DefaultNotifications[slot - 1]);
        return string.IsNullOrWhiteSpace(text) ? DefaultNotifications[slot - 1] : text;
    }

    public static void SetText(int slot, string value) => P.SetString("LocalNotification" + slot, value ?? "");

    /// <summary>A rate level narrowed from any remote number into the kept range.</summary>
    public static int ClampRateLevel(long value) => (int)Math.Clamp(value, MinRateLevel, MaxRateLevel);
}
