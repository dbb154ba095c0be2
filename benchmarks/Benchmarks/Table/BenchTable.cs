using System.Globalization;

namespace Throngburg.Benchmarks.Table;

/// <summary>
/// One line of the bench table: a figure, the floor it is held against (measured in the same run wherever there is
/// one to measure), their ratio or the aim, and whether the aim was met. Every part of the bench prints its lines in
/// this one shape, so that scripts/bench can join them under a single header.
/// </summary>
internal sealed record BenchRow(string Name, string Figure, string Floor, string Ratio, string Aim, bool? Met)
{
    public const string Header = "| figure | measured | floor | ratio | aim | met |\n|---|---:|---:|---:|---|:---:|";

    public string Line => $"| {Name} | {Figure} | {Floor} | {Ratio} | {Aim} | {Mark(Met)} |";

    /// <summary>A figure against its floor, as "N.NNx"; met when the ratio stays at or under the aim.</summary>
    public static BenchRow Against(string name, double figure, double floor, string unit, double mostTimes) =>
        new(name, Format(figure, unit), Format(floor, unit), Times(figure / floor),
            string.Create(CultureInfo.InvariantCulture, $"at most {mostTimes:0.#}x"), figure <= floor * mostTimes);

    public static string Format(double value, string unit)
    {
        string digits = value >= 100 ? "0" : value >= 10 ? "0.0" : "0.00";
        return (value.ToString(digits, CultureInfo.InvariantCulture) + " " + unit).TrimEnd();
    }

    public static string Times(double ratio) => string.Create(CultureInfo.InvariantCulture, $"{ratio:0.00}x");

    private static string Mark(bool? met) => met switch { true => "yes", false => "NO", null => "-" };
}
