/*
 * Turns each IP address into its network key before the inherited budget sees it, so addresses of
 * one IPv6 /64 share an allowance.
 */
using System.Net;

namespace Throngburg.Server.Storage;

/// <summary>A budget of each address, as <see cref="NetworkAddress"/> counts addresses.</summary>
internal sealed class AddressBudget(int allowance, Func<TimeSpan> clock, TimeSpan? period = null)
    : Budget<NetworkAddress>(allowance, clock, period)
{
    public bool TrySpend(IPAddress address, out bool firstRefusal) =>
        TrySpend(NetworkAddress.Of(address), out firstRefusal);

    public bool HasLeft(IPAddress address) => HasLeft(NetworkAddress.Of(address));

    /// <summary>
    /// Used never drops below zero, so a surplus refund adds nothing to the allowance.
    /// </summary>
    public void Refund(IPAddress address) => Refund(NetworkAddress.Of(address));
}
