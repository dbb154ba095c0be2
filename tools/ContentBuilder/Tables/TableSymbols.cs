using System.Globalization;
using Throngburg.Protocol.Tables;

namespace Throngburg.ContentBuilder.Tables;

/// <summary>
/// The names the tables share with other content: each text id is defined for the views, and the sound rows refer
/// to banks and events that the sound content must define.
/// </summary>
internal static class TableSymbols
{
    public static void Declare(IReadOnlyDictionary<string, BuiltTable> tables, ITableOutput output)
    {
        // A text is there for a view only when both languages have it.
        var english = tables["EnglishTextConf.bin"].Keys();
        foreach (var (text, _) in tables["ChineseTextConf.bin"].RowsOf<TextConf>())
        {
            if (english.Contains(text.id))
                output.Define(SymbolKinds.Text, text.id.ToString(CultureInfo.InvariantCulture));
        }

        var music = tables["bgm_sound_config.bin"];
        foreach (var (row, line) in music.RowsOf<BGMSoundConfig>())
            RequireSound(output, music.Source, line, row.bankName, row.eventName);
        var effects = tables["effect_sound_config.bin"];
        foreach (var (row, line) in effects.RowsOf<EffectSoundConfig>())
            RequireSound(output, effects.Source, line, row.bankName, row.eventName);
    }

    private static void RequireSound(ITableOutput output, string source, int line, string bank, string soundEvent)
    {
        output.Require(SymbolKinds.SoundBank, bank, source, line);
        output.Require(SymbolKinds.SoundEvent, soundEvent, source, line);
    }
}
