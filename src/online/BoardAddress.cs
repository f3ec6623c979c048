using System.Net;
using System.Net.Sockets;

namespace Swish.Online;

/// <summary>
/// The address of a scores board, as the player gives it: an http:// or https:// address with no path beyond "/"
/// (the API's paths are the client's). A player's key travels only over HTTPS, or over plain HTTP to this computer
/// or a private network (a board for friends on a LAN); plain HTTP across the internet would show the key to anyone
/// on the way, so nothing with a key is sent there.
/// </summary>
public sealed class BoardAddress
{
    private BoardAddress(Uri root) => Root = root;

    /// <summary>The board's root, ending in "/".</summary>
    public Uri Root { get; }

    public bool Https => Root.Scheme == Uri.UriSchemeHttps;

    public override string ToString() => Root.GetLeftPart(UriPartial.Authority);

    /// <summary>The address in <paramref name="text"/>, or null with the reason in one line.</summary>
    public static BoardAddress? Parse(string text, out string? problem)
    {
        problem = null;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            problem = $"the board's address \"{text}\" is not an http:// or https:// address";
            return null;
        }
        if (uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.AbsolutePath != "/")
        {
            problem = $"the board's address \"{text}\" must be a bare address like http://192.168.1.20:5080";
            return null;
        }
        return new BoardAddress(new Uri(uri.GetLeftPart(UriPartial.Authority) + "/"));
    }

    /// <summary>
    /// Whether a key may go to this board: always over HTTPS; over plain HTTP only when every address the name has is
    /// this computer's or a private network's. Resolves the name, so it is called off the game thread.
    /// </summary>
    public bool KeyMayTravel()
    {
        if (Https) return true;
        var host = Root.IdnHost;
        if (host.Equals("localhost", StringComparison.OrdinalIgnoreCase)) return true;
        IPAddress[] addresses;
        if (IPAddress.TryParse(host, out var literal)) addresses = [literal];
        else
        {
            try
            {
                addresses = Dns.GetHostAddresses(host);
            }
            catch (SocketException)
            {
                return false;   // unknown now: the next attempt asks again
            }
        }
        return addresses.Length > 0 && addresses.All(IsLocal);
    }

    /// <summary>This computer (loopback) or a private network: 10/8, 172.16/12, 192.168/16, link-local, and IPv6's unique-local and link-local.</summary>
    public static bool IsLocal(IPAddress address)
    {
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (IPAddress.IsLoopback(address)) return true;
        if (address.AddressFamily == AddressFamily.InterNetworkV6)
            return address.IsIPv6LinkLocal || address.IsIPv6UniqueLocal;
        var b = address.GetAddressBytes();
        return b[0] == 10 || (b[0] == 172 && b[1] >= 16 && b[1] <= 31) || (b[0] == 192 && b[1] == 168) || (b[0] == 169 && b[1] == 254);
    }
}
