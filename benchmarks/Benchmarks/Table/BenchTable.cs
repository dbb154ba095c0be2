using System.Globalization;

namespace Throngburg.Benchmarks.Table;

/// <summary>
/// One line of the bench table: a figure, the floor it is held against (measured in the same run wherever there is
/// one to measure), their ratio or the aim, and whether the aim was met. Every part of the bench prints its lines in
/// this one shape, so that scripts/bench can join them under a single header.
/// </summary>
/// <remarks>
/// A floor that is itself a measured figure with an aim of its own (a calm run's lateness, the plain battle's tick)
/// carries that aim in <see cref="FloorAim"/>. A floor that misses it would set the bar wherever it fell, so the row
/// is not met then, however its figure compares with it.
/// </remarks>
internal sealed record BenchRow(string Name, string Figure, string Floor, string Ratio, string Aim, bool? Met)
{
    public const string Header = "| figure | measured | floor | ratio | aim | met |\n|---|---:|---:|---:|---|:---:|";

    /// <summary>The floor's own aim, where it has one.</summary>
    public FloorAim? FloorAim { get; init; }

    /// <summary>The row's mark: its own aim, and its floor's where it has one.</summary>
    public bool? Verdict => FloorAim is { Met: false } ? false : Met;

    public string Line
    {
        get
        {
            string floor = FloorAim is { Met: false } ? Floor + ", missing its own aim" : Floor;
            string aim = FloorAim is { } own ? $"{Aim}; the floor {own.Aim}" : Aim;
            return $"| {Name} | {Figure} | {floor} | {Ratio} | {aim} | {Mark(Verdict)} |";
        }
    }

    /// <summary>A figure against its floor, as "N.NNx"; met when the ratio stays at or under the aim.</summary>
    public static BenchRow Against(string name, double figure, double floor, string unit, double mostTimes) =>
        new(name, Format(figure, unit), Format(floor, unit), Times(figure / floor),
            string.Create(CultureInfo.InvariantCulture, $"at most {mostTimes:0.#}x"), figure <= floor * mostTimes);

    /// <summary>This row with its floor held to an aim of the floor's own, such as "within 1 ms".</summary>
    public BenchRow FloorWithin(string aim, bool met) => this with { FloorAim = new FloorAim(aim, met) };

    public static string Format(double value, string unit)
    {
        string digits = value >= 100 ? "0" : value >= 10 ? "0.0" : "0.00";
        return (value.ToString(digits, CultureInfo.InvariantCulture) + " " + unit).TrimEnd();
    }

    public static string Times(double ratio) => string.Create(CultureInfo.InvariantCulture, $"{ratio:0.00}x");

    private static string Mark(bool? met) => met switch { true => "yes", false => "NO", null => "-" };
}

/// <summary>What a row's floor must itself come to, in words, and whether it did.</summary>
internal sealed record FloorAim(string Aim, bool Met);
