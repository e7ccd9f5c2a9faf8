using System.Diagnostics;
using Pipkin.Engine;

namespace Pipkin.Game.Services;

/// <summary>Starts a program with exactly one argument, never through a shell.</summary>
public interface IProcessLauncher
{
    void Start(string program, string argument);
}

/// <summary>
/// Opens an address in the system browser. Only absolute http and https addresses of plain printable
/// characters, free of the characters shells give meaning to (a query's "&amp;" is allowed: no shell is
/// between), and of a public host (never this machine or its local network, however spelt, see
/// <see cref="PrivateHosts"/>) are handed on, as one argument to the platform's opener (xdg-open, open,
/// explorer); anything else is refused and logged.
/// </summary>
public sealed class AddressOpener : Behaviour
{
    public const int MaxLength = 2048;
    /// <summary>Characters refused anywhere in an address.</summary>
    public const string ShellCharacters = "`$;|<>()'\"\\^{}*!";

    /// <summary>Starts the opener; the real one by default.</summary>
    public IProcessLauncher launcher = new SystemLauncher();

    public static AddressOpener Instance => ServiceRegistry.Get<AddressOpener>(Runtime.Current) ?? GameServices.Reach<AddressOpener>(Runtime.Current, set => set.Opener);

    protected override void Awake()
    {
        if (!ServiceRegistry.Claim(Rt, this)) { Rt.DestroyImmediate(GameObject); return; }
        Rt.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy() => ServiceRegistry.Release(Rt, this);

    /// <summary>Opens the address through the live opener; answers whether it was handed on.</summary>
    public static bool Open(string? address) => Instance.OpenAddress(address);

    public bool OpenAddress(string? address)
    {
        if (!IsSafe(address, out var reason))
        {
            Rt.Log.Warning("-- open address refused (" + reason + "): " + Printable(address));
            return false;
        }
        var program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            launcher.Start(program, address!);
            Rt.Log.Info("-- open address: " + address);
            return true;
        }
        catch (Exception e)
        {
            Rt.Log.Warning("-- open address: " + program + " could not start: " + e.Message);
            return false;
        }
    }

    /// <summary>Whether an address may be opened, and if not, why.</summary>
    public static bool IsSafe(string? address, out string reason)
    {
        reason = "";
        if (string.IsNullOrEmpty(address)) { reason = "empty"; return false; }
        if (address.Length > MaxLength) { reason = "longer than " + MaxLength + " characters"; return false; }
        foreach (char c in address)
        {
            if (c <= ' ' || c >= 0x7f) { reason = "a space, control or non-ASCII character"; return false; }
            if (ShellCharacters.Contains(c)) { reason = "the character " + c; return false; }
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) { reason = "not an absolute address"; return false; }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) { reason = "the scheme " + uri.Scheme; return false; }
        if (!address.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase) || uri.Host.Length == 0) { reason = "no host"; return false; }
        if (PrivateHosts.Refusal(uri) is string where) { reason = "the host is " + where; return false; }
        return true;
    }

    static string Printable(string? s)
    {
        if (s == null) return "(none)";
        var t = new string(s.Select(c => c < ' ' || c == 0x7f ? '?' : c).Take(200).ToArray());
        return "\"" + t + (s.Length > 200 ? "..." : "") + "\"";
    }

    sealed class SystemLauncher : IProcessLauncher
    {
        public void Start(string program, string argument)
        {
            var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = false, RedirectStandardError = false };
            info.ArgumentList.Add(argument);
            using var p = Process.Start(info);
        }
    }
}
