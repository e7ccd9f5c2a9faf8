using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Pipkin.Game.Services;

/// <summary>
/// Hosts an address from a setting must not point the browser at: this machine, its local network and
/// the addresses reserved for neither, in every spelling a browser accepts (names under "localhost",
/// IPv4 in decimal, hex or octal parts or one number, IPv6, IPv4 inside IPv6).
/// </summary>
public static class PrivateHosts
{
    /// <summary>Why the host of <paramref name="uri"/> is refused, or null when it is a public one.</summary>
    public static string? Refusal(Uri uri)
    {
        string host = uri.IdnHost.TrimEnd('.').ToLowerInvariant();
        if (host.Length == 0) return "no host";
        if (host == "localhost" || host.EndsWith(".localhost", StringComparison.Ordinal) || host is "ip6-localhost" or "ip6-loopback")
            return "a name of this machine";
        if (uri.IsLoopback) return "this machine";
        if (uri.HostNameType == UriHostNameType.IPv6 && IPAddress.TryParse(uri.DnsSafeHost, out var v6)) return Of(v6);
        if (ParseIPv4(host) is uint v4) return OfIPv4(v4);
        if (uri.HostNameType == UriHostNameType.IPv4 && IPAddress.TryParse(uri.DnsSafeHost, out var parsed)) return Of(parsed);
        return null;
    }

    static string? Of(IPAddress a)
    {
        if (a.AddressFamily == AddressFamily.InterNetwork) return OfIPv4(ToUInt(a.GetAddressBytes(), 0));
        if (IPAddress.IsLoopback(a)) return "this machine";
        if (a.IsIPv4MappedToIPv6) return Of(a.MapToIPv4());
        var b = a.GetAddressBytes();
        if (b.All(x => x == 0)) return "no address";
        if (a.IsIPv6LinkLocal || a.IsIPv6SiteLocal) return "a local-network address";
        if ((b[0] & 0xFE) == 0xFC) return "a local-network address";  // unique local, fc00::/7
        if (b[0] == 0xFF) return "a multicast address";
        // IPv4 carried inside: compatible (::a.b.c.d), NAT64 (64:ff9b::a.b.c.d), 6to4 (2002:aabb:ccdd::).
        if (b.Take(12).All(x => x == 0)) return OfIPv4(ToUInt(b, 12));
        if (b[0] == 0 && b[1] == 0x64 && b[2] == 0xFF && b[3] == 0x9B && b.Skip(4).Take(8).All(x => x == 0)) return OfIPv4(ToUInt(b, 12));
        if (b[0] == 0x20 && b[1] == 0x02) return OfIPv4(ToUInt(b, 2));
        return null;
    }

    static uint ToUInt(byte[] b, int at) => (uint)(b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3]);

    static string? OfIPv4(uint a)
    {
        bool In(uint net, int bits) => bits == 0 || (a >> (32 - bits)) == (net >> (32 - bits));
        if (In(0x7F000000, 8)) return "this machine";
        if (In(0x00000000, 8)) return "no address";
        if (In(0x0A000000, 8) || In(0xAC100000, 12) || In(0xC0A80000, 16) || In(0x64400000, 10)) return "a local-network address";
        if (In(0xA9FE0000, 16)) return "a link-local address";
        if (In(0xC0000000, 24) || In(0xC6120000, 15) || In(0xF0000000, 4)) return "a reserved address";
        if (In(0xE0000000, 4)) return "a multicast address";
        return null;
    }

    /// <summary>
    /// A host read as IPv4 the way browsers read it: one to four parts, each decimal, "0x" hex or "0"
    /// octal, the last filling the bytes left ("127.1", "0x7f000001", "2130706433"); null for a name.
    /// </summary>
    public static uint? ParseIPv4(string host)
    {
        var parts = host.Split('.');
        if (parts.Length is 0 or > 4) return null;
        var values = new ulong[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            string p = parts[i];
            if (p.Length == 0) return null;
            NumberStyles style = NumberStyles.None;
            int radix = 10;
            if (p.Length > 1 && p[0] == '0' && (p[1] is 'x' or 'X')) { p = p[2..]; radix = 16; style = NumberStyles.AllowHexSpecifier; }
            else if (p.Length > 1 && p[0] == '0') { p = p[1..]; radix = 8; }
            if (p.Length == 0) { values[i] = 0; continue; }
            if (radix == 8)
            {
                ulong v = 0;
                foreach (char c in p) { if (c is < '0' or > '7') return null; v = v * 8 + (ulong)(c - '0'); if (v > uint.MaxValue) return null; }
                values[i] = v;
            }
            else if (!ulong.TryParse(p, style, CultureInfo.InvariantCulture, out values[i]) || values[i] > uint.MaxValue) return null;
            if (radix == 10 && p.Any(c => c is < '0' or > '9')) return null;
        }
        ulong result = 0;
        for (int i = 0; i < values.Length - 1; i++)
        {
            if (values[i] > 255) return null;
            result |= values[i] << (8 * (3 - i));
        }
        ulong last = values[^1];
        if (last >= 1UL << (8 * (5 - values.Length))) return null;
        return (uint)(result | last);
    }
}
