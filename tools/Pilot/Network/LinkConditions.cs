namespace Throngburg.Pilot.Network;

/// <summary>How bad a link is: the share of datagrams lost, and the most a datagram is held up. Each datagram is
/// held up by its own random share of the jitter, so that datagrams overtake each other.</summary>
public sealed record LinkConditions(double Loss, TimeSpan Jitter)
{
    public static LinkConditions Clean { get; } = new(0, TimeSpan.Zero);

    /// <summary>A poor mobile link: a fifth of everything lost, up to 200 ms late, out of order.</summary>
    public static LinkConditions Poor { get; } = new(0.2, TimeSpan.FromMilliseconds(200));
}
