using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Ledgerun.Engine.Platform;

/// <summary>
/// Whether the device has a network to reach, answered from the interfaces the OS reports, with no traffic.
/// A connected interface with a routable address counts; loopback, tunnels and link-local addresses do not.
/// </summary>
public static class NetworkReachability
{
    public readonly record struct InterfaceState(NetworkInterfaceType Type, OperationalStatus Status, IReadOnlyList<IPAddress> Addresses);

    public static bool IsNetworkReachable()
    {
        try
        {
            return AnyUsable(NetworkInterface.GetAllNetworkInterfaces().Select(Describe));
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }

    public static bool AnyUsable(IEnumerable<InterfaceState> interfaces) => interfaces.Any(IsUsable);

    private static bool IsUsable(InterfaceState state) =>
        state.Status == OperationalStatus.Up
        && state.Type is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel)
        && state.Addresses.Any(IsRoutable);

    private static bool IsRoutable(IPAddress address)
    {
        if (IPAddress.IsLoopback(address)) return false;
        if (address.AddressFamily == AddressFamily.InterNetworkV6)
            return !address.IsIPv6LinkLocal && !address.IsIPv6Multicast;
        if (address.AddressFamily != AddressFamily.InterNetwork) return false;
        var bytes = address.GetAddressBytes();
        // 169.254/16 is what a host gives itself when no network handed it an address.
        return !(bytes[0] == 169 && bytes[1] == 254) && !address.Equals(IPAddress.Any);
    }

    private static InterfaceState Describe(NetworkInterface nic) =>
        new(nic.NetworkInterfaceType, nic.OperationalStatus,
            nic.GetIPProperties().UnicastAddresses.Select(a => a.Address).ToList());
}
