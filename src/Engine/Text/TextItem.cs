namespace Throngburg.Engine.Text;

public enum TextItemKind
{
    Glyph,
    Sprite,
    LineFeed,
}

/// <summary>One laid-out unit of a label: a character, an inline sprite or a line feed, with its own colour.</summary>
public readonly record struct TextItem(TextItemKind Kind, int Codepoint, string? Sprite, Color? Color)
{
    public const int Space = ' ';

    public bool IsSpace => Kind == TextItemKind.Glyph && Codepoint is Space or '\t' or 0x3000;
}
