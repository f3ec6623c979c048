using System.Net;
using Swish.Platform.Net;

namespace Swish.Tests.Platform.Net;

/// <summary>
/// The addresses pictures are never fetched from: each range of the special-purpose registries that the internet
/// cannot reach, with the addresses just outside it, which are ordinary internet addresses.
/// </summary>
public sealed class SpecialAddressesTests
{
    [Theory]
    // Benchmarking, 198.18.0.0/15.
    [InlineData("198.18.0.0", true)]
    [InlineData("198.19.255.255", true)]
    [InlineData("198.17.255.255", false)]
    [InlineData("198.20.0.0", false)]
    // IETF protocol assignments, 192.0.0.0/24, but for the two anycast services the registry calls global.
    [InlineData("192.0.0.0", true)]
    [InlineData("192.0.0.8", true)]
    [InlineData("192.0.0.170", true)]
    [InlineData("192.0.0.255", true)]
    [InlineData("192.0.0.9", false)]
    [InlineData("192.0.0.10", false)]
    [InlineData("191.255.255.255", false)]
    [InlineData("192.0.1.0", false)]
    // Documentation, the old 6to4 relay, reserved and broadcast.
    [InlineData("192.0.2.1", true)]
    [InlineData("198.51.100.7", true)]
    [InlineData("203.0.113.255", true)]
    [InlineData("203.0.114.0", false)]
    [InlineData("192.88.99.1", true)]
    [InlineData("240.0.0.1", true)]
    [InlineData("255.255.255.255", true)]
    // Local-use IPv4-IPv6 translation, 64:ff9b:1::/48, beside the global NAT64 prefix judged by its IPv4.
    [InlineData("64:ff9b:1::", true)]
    [InlineData("64:ff9b:1:ffff:ffff:ffff:ffff:ffff", true)]
    [InlineData("64:ff9b:1::808:808", true)]
    [InlineData("64:ff9b:2::", false)]
    [InlineData("64:ff9b::808:808", false)]
    [InlineData("64:ff9b::c0a8:1", true)]          // 192.168.0.1
    // 6to4, 2002::/16: judged by the IPv4 address in bits 16 to 47.
    [InlineData("2002:c0a8:101::1", true)]         // 192.168.1.1
    [InlineData("2002:7f00:1::", true)]            // 127.0.0.1
    [InlineData("2002:c612:1::", true)]            // 198.18.0.1
    [InlineData("2002:808:808::1", false)]         // 8.8.8.8
    [InlineData("2001:ffff:ffff:ffff:ffff:ffff:ffff:ffff", false)]
    [InlineData("2003::1", false)]
    // IPv4-mapped, ::ffff:0:0/96: judged by the mapped IPv4 address.
    [InlineData("::ffff:198.18.0.1", true)]
    [InlineData("::ffff:192.0.0.1", true)]
    [InlineData("::ffff:10.0.0.1", true)]
    [InlineData("::ffff:8.8.8.8", false)]
    [InlineData("::fffe:ffff:ffff", false)]
    [InlineData("::1:0:0:0", false)]
    // IPv4-compatible (::/96) by its IPv4, with the unspecified and loopback addresses inside it.
    [InlineData("::", true)]
    [InlineData("::1", true)]
    [InlineData("::c0a8:1", true)]
    [InlineData("::808:808", false)]
    // Inside 2001::/23: refused but for the services the registry calls global.
    [InlineData("2001::1", true)]                  // Teredo
    [InlineData("2001:2::1", true)]                // benchmarking
    [InlineData("2001:10::1", true)]               // ORCHID
    [InlineData("2001:1ff:ffff:ffff:ffff:ffff:ffff:ffff", true)]
    [InlineData("2001:1::1", false)]
    [InlineData("2001:3::1", false)]
    [InlineData("2001:4:112::1", false)]
    [InlineData("2001:20::1", false)]
    [InlineData("2001:200::1", false)]
    // Discard-only, the dummy prefix, documentation, segment routing.
    [InlineData("100::1", true)]
    [InlineData("100:0:0:1::1", true)]
    [InlineData("100:0:0:2::", false)]
    [InlineData("2001:db8::1", true)]
    [InlineData("2001:db9::", false)]
    [InlineData("3fff:fff::1", true)]
    [InlineData("3fff:1000::", false)]
    [InlineData("5f00::1", true)]
    [InlineData("5f01::", false)]
    // Unique local, link local, site local, multicast.
    [InlineData("fc00::", true)]
    [InlineData("fdff:ffff:ffff:ffff:ffff:ffff:ffff:ffff", true)]
    [InlineData("fbff:ffff:ffff:ffff:ffff:ffff:ffff:ffff", false)]
    [InlineData("febf:ffff:ffff:ffff:ffff:ffff:ffff:ffff", true)]
    [InlineData("ff02::1", true)]
    // Ordinary internet addresses.
    [InlineData("2606:4700::1111", false)]
    [InlineData("1.1.1.1", false)]
    public void IsRefused_EveryRangeTheInternetCannotReach_NotTheAddressesBesideIt(string address, bool refused) =>
        Assert.Equal(refused, SpecialAddresses.IsRefused(IPAddress.Parse(address)));


    [Theory]
    [InlineData("198.18.7.7", "in the benchmarking range 198.18.0.0/15")]
    [InlineData("2002:a00:1::", "6to4 around 10.0.0.1, which is in the private use range 10.0.0.0/8")]
    [InlineData("::ffff:192.0.0.1", "IPv4-mapped around 192.0.0.1, which is in the IETF protocol assignments range 192.0.0.0/24")]
    [InlineData("8.8.8.8", null)]
    public void Refusal_NamesTheRange_OfTheIPv4AddressInsideWhereThereIsOne(string address, string? refusal) =>
        Assert.Equal(refusal, SpecialAddresses.Refusal(IPAddress.Parse(address)));
}
