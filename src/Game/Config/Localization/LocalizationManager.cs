using Throngburg.Game.Framework;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Config;

/// <summary>
/// The display language and the texts of it. A text is looked up by id in the text table of the current language.
/// Every caller reads the row's text directly, so a row is always answered: an empty one before the tables are
/// loaded, and an empty one with an error line for an id the table lacks.
/// </summary>
public sealed class LocalizationManager : Singleton<LocalizationManager>
{
    private LocalizationType _localizationType = LocalizationType.Chinese;
    private LocalizationAction? _localizationEvent;
    private object? _serverTextsOf;
    private readonly Dictionary<string, int> _serverTexts = new(StringComparer.Ordinal);

    /// <summary>Writing tells every registered handler, also when the language stays the same.</summary>
    public LocalizationType LocalizationType
    {
        get => _localizationType;
        set
        {
            _localizationType = value;
            _localizationEvent?.Invoke();
        }
    }

    public void RegisterLocalizationAction(LocalizationAction action) => _localizationEvent += action;

    /// <summary>Removes the handler added last that names the same method of the same object.</summary>
    public void UnRegisterLocalizationAction(LocalizationAction action) => _localizationEvent -= action;

    public TextConf GetLocalizationString(int strConfigKey)
    {
        var lookup = LookupOfLanguage();
        if (lookup == null)
            return new TextConf();

        var row = lookup(strConfigKey);
        if (row != null)
            return row;
        DebugHelper.LogError($"No text {strConfigKey} in the {_localizationType} text table.");
        return new TextConf();
    }

    /// <summary>
    /// The text of an id in the current language, or null when it has none or the tables are not loaded yet. Quiet,
    /// for callers that report a missing text themselves (the view builder names the view and its line).
    /// </summary>
    public string? FindText(int id) => LookupOfLanguage()?.Invoke(id)?.text;

    /// <summary>
    /// A text the server wrote (mail it sends is in Chinese, as its tables are) in the current language: where the
    /// Chinese text table has that very text, the same row of the current language; otherwise the text as it came.
    /// </summary>
    public string ServerText(string text)
    {
        var tables = DataConfigMgr.Instance;
        if (_localizationType == LocalizationType.Chinese || text.Length == 0
            || tables.ChineseTextInfoConfig is not { } chinese || LookupOfLanguage() is not { } lookup)
        {
            return text;
        }

        if (!ReferenceEquals(_serverTextsOf, chinese))
        {
            // The table is read again after an update: index the one in use.
            _serverTexts.Clear();
            foreach (var row in chinese)
                _serverTexts.TryAdd(row.text, row.id);
            _serverTextsOf = chinese;
        }

        return _serverTexts.TryGetValue(text, out int id) && lookup(id)?.text is { Length: > 0 } shown ? shown : text;
    }

    private Func<int, TextConf?>? LookupOfLanguage()
    {
        var tables = DataConfigMgr.Instance;
        return _localizationType switch
        {
            LocalizationType.Chinese => tables.ChineseTextInfoConfig is { } chinese ? chinese.GetDataByKey : null,
            LocalizationType.English => tables.EnglishTextInfoConfig is { } english ? english.GetDataByKey : null,
            _ => null,
        };
    }
}
