namespace Throngburg.Game.Resources.Instavert;

/// <summary>
/// The crowds' colours by team slot: ten strong hues that stay apart on the pale streets, and off-white for the
/// neutral walkers (slot -1). A team battle has five teams of two: slot t and slot t + 5 are neighbouring hues
/// (yellow and orange, red and pink, blue and cyan, green and lime, purple and lilac), so the second member of team
/// t wears the second of its pair. Every crowd in a room then has a colour of its own, and two mates' crowds read
/// as one team and still apart at a glance. The orange is a deep one, well darker than the yellow: under the warm
/// sun a light orange crowd and a yellow one looked alike.
/// </summary>
public static class CrowdPalette
{
    public static readonly Color Walker = Color.Parse("#F4F1EA");

    public static readonly Color[] Teams =
    [
        Color.Parse("#FFC83D"), Color.Parse("#FF4646"), Color.Parse("#2F7BFF"), Color.Parse("#18C964"),
        Color.Parse("#A04BFF"), Color.Parse("#E8620A"), Color.Parse("#FF5FC1"), Color.Parse("#00BFD8"),
        Color.Parse("#8CCF12"), Color.Parse("#C7A4FF"),
    ];

    /// <summary>How far apart the two colours of a pair sit in <see cref="Teams"/>.</summary>
    public const int PairStride = 5;

    public static Color For(int teamIndex) =>
        teamIndex < 0 ? Walker : Teams[teamIndex % Teams.Length];

    /// <summary>The colour of one member's crowd in its team: the first member wears the team's colour, the second
    /// the other of its pair.</summary>
    public static Color ForMember(int teamIndex, int member)
    {
        if (teamIndex < 0 || member <= 0)
            return For(teamIndex);
        return Teams[(teamIndex % PairStride + member * PairStride) % Teams.Length];
    }
}
