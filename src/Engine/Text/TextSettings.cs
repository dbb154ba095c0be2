namespace Throngburg.Engine.Text;

/// <summary>How a label lays its text out. Sizes are in design units; the atlas draws at real pixels.</summary>
public readonly record struct TextSettings
{
    public TextSettings()
    {
    }

    public float FontSize { get; init; } = 28;

    /// <summary>Baseline-to-baseline distance as a multiple of the font's own line height.</summary>
    public float LineSpacing { get; init; } = 1;

    public TextAnchor Anchor { get; init; } = TextAnchor.MiddleCenter;

    /// <summary>Break lines at the rectangle's width; otherwise only at line feeds.</summary>
    public bool Wrap { get; init; } = true;

    /// <summary>Reads colour and sprite tags; otherwise every character is shown as it stands.</summary>
    public bool RichText { get; init; } = true;

    public Color Color { get; init; } = Color.White;

    /// <summary>Width of the outline ring in design units; 0 draws none.</summary>
    public float Outline { get; init; }

    public Color OutlineColor { get; init; } = Color.Black;
}
