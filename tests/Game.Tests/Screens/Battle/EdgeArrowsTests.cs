using System.Globalization;
using Throngburg.Game.Screens.Battle;

namespace Throngburg.Game.Tests.Screens.Battle;

public sealed class EdgeArrowsTests
{
    // Each crowd out of view is written KIND ID @ DISTANCE: M a team mate, T a threat, R a rival.
    [Theory]
    // Nothing out of view, nothing pointed at.
    [InlineData("", 4, 3, "")]
    // A mate comes first, however far: the cap of one leaves the nearer rival out.
    [InlineData("R1@1 M2@9", 1, 3, "2")]
    // A threat comes before a nearer rival, even when no rival may be pointed at.
    [InlineData("R1@1 T2@5", 4, 0, "2")]
    // Only the nearest rivals, as many as they may be.
    [InlineData("R1@4 R2@1 R3@3 R4@2 R5@5", 9, 3, "2 3 4")]
    // The cap counts every kind: two mates and the nearest two of three threats.
    [InlineData("T1@1 T2@2 T3@3 M4@8 M5@9", 4, 3, "1 2 4 5")]
    // Mates and threats do not use up the rivals' share, but the cap stops the rivals short of it.
    [InlineData("M1@5 T2@6 R3@3 R4@1 R5@2 R6@4", 4, 3, "1 2 4 5")]
    // At one distance the lower id is the nearer.
    [InlineData("R7@2 R3@2", 4, 1, "3")]
    public void Edge_arrows_go_to_mates_then_threats_then_the_nearest_rivals_up_to_the_cap(string crowds, int most,
        int rivals, string expected)
    {
        var offScreen = crowds.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Crowd).ToList();
        var chosen = new HashSet<ulong> { 99 };

        EdgeArrows.Choose(offScreen, chosen, most, rivals);

        Assert.Equal(expected, string.Join(' ', chosen.Order()));
    }

    private static EdgeArrows.Crowd Crowd(string text)
    {
        string[] parts = text[1..].Split('@');
        return new EdgeArrows.Crowd(float.Parse(parts[1], CultureInfo.InvariantCulture),
            ulong.Parse(parts[0], CultureInfo.InvariantCulture), Mate: text[0] == 'M', Threat: text[0] == 'T');
    }
}
