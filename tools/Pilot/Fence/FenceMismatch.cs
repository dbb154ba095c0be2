using System.Globalization;

namespace Throngburg.Pilot.Fence;

/// <summary>
/// The first place two runs part: the tick, and as far as the traces kept detail, the actor and field with both
/// values. <see cref="NeedsCloserLook"/> says the traces could not name the actor or field at that tick.
/// </summary>
public sealed record FenceMismatch(int Tick, string? Actor = null, string? Field = null, long? First = null,
    long? Second = null, string? Note = null)
{
    public bool NeedsCloserLook => Note is null && (Actor is null || Field is null);

    public override string ToString()
    {
        var text = new System.Text.StringBuilder(string.Create(CultureInfo.InvariantCulture, $"tick {Tick}"));
        if (Actor is not null)
            text.Append(", ").Append(Actor);
        if (Field is not null)
            text.Append(", field ").Append(Field);
        if (First is not null || Second is not null)
        {
            text.Append(CultureInfo.InvariantCulture,
                $": {Show(First)} in the first run, {Show(Second)} in the second");
        }

        if (Note is not null)
            text.Append(" (").Append(Note).Append(')');
        return text.ToString();
    }

    private static string Show(long? value) =>
        value is { } number ? number.ToString(CultureInfo.InvariantCulture) : "nothing";
}
