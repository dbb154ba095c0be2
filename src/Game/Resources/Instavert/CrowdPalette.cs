namespace Throngburg.Game.Resources.Instavert;

/// <summary>
/// The crowds' colours by team slot: ten strong hues that stay apart on the pale streets, the first a soft black
/// for the local team, and off-white for the neutral walkers (slot -1).
/// </summary>
public static class CrowdPalette
{
    public static readonly Color Walker = Color.Parse("#F4F1EA");

    public static readonly Color[] Teams =
    [
        Color.Parse("#2A2C3F"), Color.Parse("#FF4646"), Color.Parse("#2F7BFF"), Color.Parse("#18C964"),
        Color.Parse("#FFB300"), Color.Parse("#A04BFF"), Color.Parse("#FF7417"), Color.Parse("#00BFD8"),
        Color.Parse("#FF4FB4"), Color.Parse("#8CCF12"),
    ];

    public static Color For(int teamIndex) =>
        teamIndex < 0 ? Walker : Teams[teamIndex % Teams.Length];

    /// <summary>
    /// The colour of one member's crowd in its team: the first member wears the team's colour, the second a lighter
    /// shade of it, so two mates side by side still tell their crowds apart and both read as the one team.
    /// </summary>
    public static Color ForMember(int teamIndex, int member)
    {
        var team = For(teamIndex);
        if (teamIndex < 0 || member <= 0)
            return team;
        // The soft black of the local team lightens to a slate blue, the bright hues to a paler tint of themselves.
        var pale = Color.Lerp(team, Color.White, 0.4f);
        return team.R + team.G + team.B < 0.6f ? new Color(pale.R * 0.85f, pale.G * 0.95f, pale.B * 1.2f, 1) : pale;
    }
}
