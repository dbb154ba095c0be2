namespace Throngburg.Engine.Text;

/// <summary>
/// A glyph to draw: where (label space, design units, y up), from which atlas page, and in what colour.
/// </summary>
public readonly record struct TextQuad(Rect Position, Rect Uv, int Page, Color Color);

/// <summary>A sprite standing in a line of text, sized to the font; the label resolves its name.</summary>
public readonly record struct InlineSprite(string Name, Rect Position, Color? Color);

/// <summary>One laid-out line: its items, pen start and baseline in label space, and its width.</summary>
public readonly record struct TextLine(int Start, int End, float X, float Baseline, float Width);
