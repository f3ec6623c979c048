using System.Net;
using System.Net.Sockets;

namespace Swish.Platform.Net;

/// <summary>How the game treats an address inside one of the <see cref="SpecialAddresses"/> ranges.</summary>
public enum AddressVerdict
{
    /// <summary>Not reachable from the internet (or this machine, or nowhere at all): no picture is fetched from it.</summary>
    Refused,

    /// <summary>Reachable from the internet, though inside a wider range that is not.</summary>
    Global,

    /// <summary>Carries an IPv4 address, which is where the connection really goes: judged by that address.</summary>
    ByItsIPv4,
}

/// <summary>One range of the special-purpose address registries; <see cref="IPv4At"/> is where the carried IPv4 address starts.</summary>
public sealed record SpecialRange(string Prefix, string Name, AddressVerdict Verdict, string Why, int IPv4At = 12)
{
    public IPNetwork Network { get; } = IPNetwork.Parse(Prefix);

    /// <summary>
    /// True when the address's bits start with the prefix, in the same family. (Unlike <see cref="IPNetwork.Contains"/>,
    /// which reads an IPv4-mapped IPv6 address as IPv4: here it is held by ::ffff:0:0/96 and judged through that row.)
    /// </summary>
    public bool Holds(IPAddress address)
    {
        if (address.AddressFamily != Network.BaseAddress.AddressFamily) return false;
        Span<byte> have = stackalloc byte[16];
        Span<byte> want = stackalloc byte[16];
        if (!address.TryWriteBytes(have, out var length) || !Network.BaseAddress.TryWriteBytes(want, out _)) return false;
        var bits = Network.PrefixLength;
        var whole = bits / 8;
        if (!have[..whole].SequenceEqual(want[..whole])) return false;
        var rest = bits % 8;
        return rest == 0 || whole < length && ((have[whole] ^ want[whole]) & (0xFF << (8 - rest))) == 0;
    }
}

/// <summary>
/// The addresses the picture downloader never connects to, as one table: the special-purpose ranges of the IANA
/// IPv4 and IPv6 registries (RFC 6890 and the RFCs that added to it) that are not globally reachable, the global
/// exceptions the registries carve out of them, the ranges that carry an IPv4 address (judged by that address, since
/// that is where the packets go), and multicast and the old site-local range, which are not in those registries
/// but are no place for a picture either. An address is judged by the most specific range holding it; an address
/// in no range is an ordinary internet address.
/// </summary>
public static class SpecialAddresses
{
    public static readonly IReadOnlyList<SpecialRange> Ranges =
    [
        // IPv4 special-purpose registry.
        new("0.0.0.0/8", "this network", AddressVerdict.Refused, "RFC 791: no host is out there; 0.0.0.0 reaches this machine on many systems"),
        new("10.0.0.0/8", "private use", AddressVerdict.Refused, "RFC 1918: the local network"),
        new("100.64.0.0/10", "shared address space", AddressVerdict.Refused, "RFC 6598: the provider's own network behind its NAT"),
        new("127.0.0.0/8", "loopback", AddressVerdict.Refused, "RFC 1122: this machine"),
        new("169.254.0.0/16", "link local", AddressVerdict.Refused, "RFC 3927: the local link (cloud metadata servers live here)"),
        new("172.16.0.0/12", "private use", AddressVerdict.Refused, "RFC 1918: the local network"),
        new("192.0.0.0/24", "IETF protocol assignments", AddressVerdict.Refused, "RFC 6890: protocol plumbing (DS-Lite, NAT64 discovery), not hosts"),
        new("192.0.0.9/32", "port control protocol anycast", AddressVerdict.Global, "RFC 7723: globally reachable by the registry"),
        new("192.0.0.10/32", "traversal using relays around NAT anycast", AddressVerdict.Global, "RFC 8155: globally reachable by the registry"),
        new("192.0.2.0/24", "documentation (TEST-NET-1)", AddressVerdict.Refused, "RFC 5737: for examples only, never routed"),
        new("192.88.99.0/24", "6to4 relay anycast (deprecated)", AddressVerdict.Refused, "RFC 7526: withdrawn; a relay, never a server"),
        new("192.168.0.0/16", "private use", AddressVerdict.Refused, "RFC 1918: the local network"),
        new("198.18.0.0/15", "benchmarking", AddressVerdict.Refused, "RFC 2544: test networks between devices, never routed"),
        new("198.51.100.0/24", "documentation (TEST-NET-2)", AddressVerdict.Refused, "RFC 5737: for examples only, never routed"),
        new("203.0.113.0/24", "documentation (TEST-NET-3)", AddressVerdict.Refused, "RFC 5737: for examples only, never routed"),
        new("240.0.0.0/4", "reserved", AddressVerdict.Refused, "RFC 1112: future use, never routed"),
        new("255.255.255.255/32", "limited broadcast", AddressVerdict.Refused, "RFC 919: every host of the local network"),
        // Not in the special-purpose registry, refused all the same.
        new("224.0.0.0/4", "multicast", AddressVerdict.Refused, "RFC 5771: a group, not a server"),

        // IPv6 special-purpose registry.
        new("::/128", "unspecified", AddressVerdict.Refused, "RFC 4291: no host; reaches this machine on many systems"),
        new("::1/128", "loopback", AddressVerdict.Refused, "RFC 4291: this machine"),
        new("::/96", "IPv4-compatible (deprecated)", AddressVerdict.ByItsIPv4, "RFC 4291: an IPv4 address in the last 32 bits"),
        new("::ffff:0:0/96", "IPv4-mapped", AddressVerdict.ByItsIPv4, "RFC 4291: the IPv4 address in the last 32 bits, reached over IPv4"),
        new("64:ff9b::/96", "IPv4-IPv6 translation", AddressVerdict.ByItsIPv4, "RFC 6052: NAT64 to the IPv4 address in the last 32 bits"),
        new("64:ff9b:1::/48", "local-use IPv4-IPv6 translation", AddressVerdict.Refused, "RFC 8215: a translator of the local network's own"),
        new("100::/64", "discard-only", AddressVerdict.Refused, "RFC 6666: a sink for unwanted traffic"),
        new("100:0:0:1::/64", "dummy IPv6 prefix", AddressVerdict.Refused, "RFC 9780: for hosts with no address of their own, never routed"),
        new("2001::/23", "IETF protocol assignments", AddressVerdict.Refused, "RFC 2928: protocol plumbing, not hosts, but for the exceptions below"),
        new("2001::/32", "Teredo", AddressVerdict.Refused, "RFC 4380: a tunnel through a NAT; the IPv4 inside is hidden, so it cannot be judged"),
        new("2001:1::1/128", "port control protocol anycast", AddressVerdict.Global, "RFC 7723: globally reachable by the registry"),
        new("2001:1::2/128", "traversal using relays around NAT anycast", AddressVerdict.Global, "RFC 8155: globally reachable by the registry"),
        new("2001:1::3/128", "DNS-SD service registration protocol anycast", AddressVerdict.Global, "RFC 9665: globally reachable by the registry"),
        new("2001:2::/48", "benchmarking", AddressVerdict.Refused, "RFC 5180: test networks between devices, never routed"),
        new("2001:3::/32", "automatic multicast tunneling", AddressVerdict.Global, "RFC 7450: globally reachable by the registry"),
        new("2001:4:112::/48", "AS112-v6", AddressVerdict.Global, "RFC 7535: globally reachable by the registry"),
        new("2001:10::/28", "ORCHID (deprecated)", AddressVerdict.Refused, "RFC 4843: identifiers, not locators"),
        new("2001:20::/28", "ORCHIDv2", AddressVerdict.Global, "RFC 7343: globally reachable by the registry"),
        new("2001:30::/28", "drone remote ID", AddressVerdict.Global, "RFC 9374: globally reachable by the registry"),
        new("2001:db8::/32", "documentation", AddressVerdict.Refused, "RFC 3849: for examples only, never routed"),
        new("2002::/16", "6to4", AddressVerdict.ByItsIPv4, "RFC 3056: tunnelled to the IPv4 address in bits 16 to 47", IPv4At: 2),
        new("3fff::/20", "documentation", AddressVerdict.Refused, "RFC 9637: for examples only, never routed"),
        new("5f00::/16", "segment routing SIDs", AddressVerdict.Refused, "RFC 9602: inside one operator's network"),
        new("fc00::/7", "unique local", AddressVerdict.Refused, "RFC 4193: the local network"),
        new("fe80::/10", "link-local unicast", AddressVerdict.Refused, "RFC 4291: the local link"),
        // Not in the special-purpose registry, refused all the same.
        new("fec0::/10", "site-local (deprecated)", AddressVerdict.Refused, "RFC 3879: the local site, where old networks still use it"),
        new("ff00::/8", "multicast", AddressVerdict.Refused, "RFC 4291: a group, not a server"),
    ];

    /// <summary>The most specific range holding <paramref name="address"/>; null for an ordinary internet address.</summary>
    public static SpecialRange? RangeOf(IPAddress address)
    {
        SpecialRange? best = null;
        foreach (var range in Ranges)
            if (range.Holds(address) && (best is null || range.Network.PrefixLength > best.Network.PrefixLength))
                best = range;
        return best;
    }

    /// <summary>
    /// True for an address no picture is fetched from: one the table refuses, or one carrying an IPv4 address that
    /// is refused. An address that is neither IPv4 nor IPv6 is refused too.
    /// </summary>
    public static bool IsRefused(IPAddress address) => Refusal(address) is not null;

    /// <summary>
    /// Why no picture is fetched from <paramref name="address"/>, to follow "the address is": "in the loopback range
    /// 127.0.0.0/8", "6to4 around 10.0.0.1, which is in the private use range 10.0.0.0/8"; null when one may be.
    /// </summary>
    public static string? Refusal(IPAddress address)
    {
        if (address.AddressFamily is not (AddressFamily.InterNetwork or AddressFamily.InterNetworkV6)) return "not an IPv4 or IPv6 address";
        var range = RangeOf(address);
        if (range is null || range.Verdict == AddressVerdict.Global) return null;
        if (range.Verdict == AddressVerdict.Refused) return $"in the {range.Name} range {range.Prefix}";
        Span<byte> bytes = stackalloc byte[16];
        if (!address.TryWriteBytes(bytes, out var length) || length != 16) return $"in the {range.Name} range {range.Prefix}";
        var inside = new IPAddress(bytes.Slice(range.IPv4At, 4));
        return Refusal(inside) is { } why ? $"{range.Name} around {inside}, which is {why}" : null;
    }
}
