using System.Text;

namespace Throngburg.Engine.Text;

/// <summary>
/// Splits a label's text into items. Two tags are understood: &lt;color=#RRGGBB&gt;...&lt;/color&gt; (nestable) and
/// &lt;sprite=name&gt;; anything else between angle brackets is ordinary text, so a player's name cannot break a label.
/// </summary>
public static class RichText
{
    private const string ColorOpen = "<color=";
    private const string ColorClose = "</color>";
    private const string SpriteOpen = "<sprite=";

    // The colours open at the point being read: one stack, since a label that changes its coloured text every frame
    // is parsed again every frame (labels are laid out on the main thread, tests on theirs).
    [ThreadStatic] private static Stack<Color>? s_colours;

    public static List<TextItem> Parse(string text, bool rich)
    {
        var items = new List<TextItem>(text.Length);
        Parse(text, rich, items);
        return items;
    }

    /// <summary>
    /// Parses into <paramref name="items"/>, replacing what it held: a label that changes its text every frame
    /// reuses one list.
    /// </summary>
    public static void Parse(string text, bool rich, List<TextItem> items)
    {
        items.Clear();
        var colours = s_colours ??= new Stack<Color>();
        colours.Clear();
        int i = 0;
        while (i < text.Length)
        {
            if (rich && text[i] == '<' && TryTag(text, i, items, colours, out int next))
            {
                i = next;
                continue;
            }

            var rune = Rune.GetRuneAt(text, i);
            i += rune.Utf16SequenceLength;
            if (rune.Value == '\r')
                continue;

            var kind = rune.Value == '\n' ? TextItemKind.LineFeed : TextItemKind.Glyph;
            items.Add(new TextItem(kind, rune.Value, null, Open(colours)));
        }
    }

    private static Color? Open(Stack<Color> colours) => colours.Count > 0 ? colours.Peek() : null;

    /// <summary>The text without its tags, as a player would type it.</summary>
    public static string StripTags(string text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (var item in Parse(text, rich: true))
        {
            if (item.Kind != TextItemKind.Sprite)
                builder.Append(char.ConvertFromUtf32(item.Codepoint));
        }

        return builder.ToString();
    }

    private static bool TryTag(string text, int start, List<TextItem> items, Stack<Color> colours, out int next)
    {
        next = start;
        int end = text.IndexOf('>', start);
        if (end < 0)
            return false;

        var tag = text.AsSpan(start, end - start + 1);
        if (tag.Equals(ColorClose, StringComparison.OrdinalIgnoreCase))
        {
            if (colours.Count > 0)
                colours.Pop();
        }
        else if (tag.StartsWith(ColorOpen, StringComparison.OrdinalIgnoreCase)
            && Color.TryParse(tag[ColorOpen.Length..^1], out var colour))
        {
            colours.Push(colour);
        }
        else if (tag.StartsWith(SpriteOpen, StringComparison.OrdinalIgnoreCase) && tag.Length > SpriteOpen.Length + 1)
        {
            string name = tag[SpriteOpen.Length..^1].ToString();
            items.Add(new TextItem(TextItemKind.Sprite, 0, name, Open(colours)));
        }
        else
        {
            return false;
        }

        next = end + 1;
        return true;
    }
}
