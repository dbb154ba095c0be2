namespace Throngburg.Game.UI;

/// <summary>The style a text is measured in; glyphs are always measured in the normal one.</summary>
public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}
