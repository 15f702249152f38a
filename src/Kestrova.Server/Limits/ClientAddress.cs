using System.Net;
using System.Net.Sockets;

namespace Kestrova.Server.Limits;

/// <summary>The key that per-address limits count under.</summary>
public static class ClientAddress
{
    /// <summary>
    /// An IPv4 address as it stands; an IPv6 address by its /64 prefix, since one subscriber
    /// commonly holds a whole /64 and could otherwise pick a fresh address for every request.
    /// </summary>
    public static string Key(IPAddress? address)
    {
        if (address is null) return "unknown";
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6) return address.ToString();
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }
}
