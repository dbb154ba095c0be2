using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Widgets;

namespace Throngburg.Game.UI;

/// <summary>
/// Cuts a name to what a label shows of it, measured glyph by glyph in the label's own font and size.
/// </summary>
public sealed class UtilityLimitInputField
{
    public static float m_limitWidth = 160;

    public TextLabel? m_inputFieldText;
    public InputField? m_inputField;
    public int m_fontSize;

    /// <summary>
    /// The characters of <paramref name="str"/> that fit in <paramref name="maxWidthInCHT"/>; true when some had to
    /// go. A character that no installed font draws takes no room.
    /// </summary>
    public static bool _TextCut(TextLabel textCtrl, string str, out string resultStr, float maxWidthInCHT)
    {
        var fonts = TextLabel.Atlas.Fonts;
        int size = (int)textCtrl.FontSize;
        float width = 0;
        int at = 0;
        foreach (var rune in str.EnumerateRunes())
        {
            if (fonts.CanDraw(rune.Value))
                width += fonts.AdvanceEm(rune.Value) * size;
            if (width > maxWidthInCHT)
            {
                resultStr = str[..at];
                return true;
            }

            at += rune.Utf16SequenceLength;
        }

        resultStr = str;
        return false;
    }

    /// <summary>
    /// The name cut to <paramref name="maxLenInCHT"/> full-width characters of the label's size, with no "...".
    /// </summary>
    public static string ShortNameByVisionWidth(TextLabel textCtrl, string Name, int maxLenInCHT)
    {
        _TextCut(textCtrl, Name, out string shown, maxLenInCHT * textCtrl.FontSize);
        return shown;
    }
}
