using Throngburg.Engine.Text;
using Throngburg.Engine.UI.Drawing;

namespace Throngburg.Game.UI;

/// <summary>
/// The last text a shrink helper gave a label, the box and settings it was fitted to and what the label came to show:
/// while all of them hold, the fit would come out the same.
/// </summary>
internal sealed class ShrunkFit
{
    private string? _given;
    private string? _shown;
    private float _box;
    private TextSettings _settings;

    public bool Matches(TextLabel label, string given, float box, in TextSettings settings) =>
        _shown is not null && string.Equals(_given, given, StringComparison.Ordinal)
        && string.Equals(_shown, label.Text, StringComparison.Ordinal) && _box == box && _settings == settings;

    public void Remember(TextLabel label, string given, float box, in TextSettings settings)
    {
        _given = given;
        _shown = label.Text;
        _box = box;
        _settings = settings;
    }
}
