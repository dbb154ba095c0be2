namespace Throngburg.Game.Screens.Battle;

/// <summary>
/// Which crowds out of view get an edge arrow, as a plain choice: the team mates, then the crowds that threaten the
/// player, then a few rivals besides, nearest first within each kind, and no more than a cap in all; the others wait,
/// unpointed, until they come nearer or into view. Nothing here reads the scene.
/// </summary>
public static class EdgeArrows
{
    private static readonly Comparison<Crowd> s_nearestFirst = static (a, b) =>
    {
        int byDistance = a.Distance.CompareTo(b.Distance);
        return byDistance != 0 ? byDistance : a.Id.CompareTo(b.Id);
    };

    /// <summary>
    /// A crowd out of view: how far it is from the followed crowd (any measure that orders them), whose it is, and
    /// whether it is a team mate's or threatens the player.
    /// </summary>
    public readonly record struct Crowd(float Distance, ulong Id, bool Mate, bool Threat);

    /// <summary>
    /// Fills <paramref name="chosen"/> with the crowds of <paramref name="offScreen"/> worth an arrow: at most
    /// <paramref name="most"/> in all, of which at most <paramref name="rivals"/> are neither mates nor threats.
    /// <paramref name="offScreen"/> is sorted nearest first on the way, the lower id first at one distance.
    /// </summary>
    public static void Choose(List<Crowd> offScreen, HashSet<ulong> chosen, int most, int rivals)
    {
        chosen.Clear();
        offScreen.Sort(s_nearestFirst);
        int rivalsTaken = 0;
        for (int kind = 0; kind < 3; kind++)
        {
            foreach (var crowd in offScreen)
            {
                if (chosen.Count >= most)
                    return;
                if (chosen.Contains(crowd.Id))
                    continue;
                bool take = kind switch
                {
                    0 => crowd.Mate,
                    1 => crowd.Threat,
                    _ => rivalsTaken++ < rivals,
                };
                if (take)
                    chosen.Add(crowd.Id);
            }
        }
    }
}
