using System.Text;
using Throngburg.Game.Config;

namespace Throngburg.Game.Debug;

/// <summary>Named debug tips for the GM panel, listed in the order they were first added.</summary>
public sealed class GmDataStore : DataStore
{
    public const string TipsTag = "GM_TIPS";

    private readonly List<KeyValuePair<string, string>> _tipsDic = [];

    public GmDataStore()
        : base(DataStoreTags.GmDataStore)
    {
    }

    public static GmDataStore Instance => ClientDataStoreManger.StoreOf<GmDataStore>();

    /// <summary>Sets a tip; a known key keeps its place and takes the new text.</summary>
    public void AddTip(string key, string value)
    {
        int at = _tipsDic.FindIndex(entry => entry.Key == key);
        if (at >= 0)
            _tipsDic[at] = new(key, value);
        else
            _tipsDic.Add(new(key, value));
        RefreshSubscribers(TipsTag, 0);
    }

    public string GetTips()
    {
        var text = new StringBuilder();
        foreach (var (key, value) in _tipsDic)
            text.Append(key).Append(':').Append(value).Append("\r\n");
        return text.ToString();
    }
}
