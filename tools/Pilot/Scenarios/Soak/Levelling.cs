namespace Throngburg.Pilot.Scenarios.Soak;

/// <summary>
/// Whether figures taken one a round level off: the peak of the last third stands no higher than the middle
/// third's, times a growth allowed, plus a slack. The first third is left out, since caches and pools warm up there.
/// A run too short to have thirds has nothing to compare and levels off.
/// </summary>
internal readonly record struct Levelling(long Middle, long Last, bool Comparable)
{
    public static Levelling Of(IReadOnlyList<long> figures)
    {
        int third = figures.Count / 3;
        if (third == 0)
            return new Levelling(0, 0, Comparable: false);
        long middle = figures.Skip(third).Take(third).Max();
        long last = figures.Skip(2 * third).Max();
        return new Levelling(middle, last, Comparable: true);
    }

    public bool LevelsOff(double growthAllowed, long slack) => !Comparable || Last <= Middle * growthAllowed + slack;
}
