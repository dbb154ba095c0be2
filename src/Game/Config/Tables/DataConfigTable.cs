using System.Collections;
using System.Globalization;
using System.Reflection;
using Throngburg.Game.Framework;
using Throngburg.Game.Resources;
using Throngburg.Protocol;

namespace Throngburg.Game.Config;

/// <summary>
/// One read-only config table: its file is read once, when the table is made, and its rows are then found by key,
/// by position and in file order for the rest of the run. Rows are handed out as they are stored, not copied, so a
/// change made by one reader (the GM console's spawn counts) is seen by all.
/// </summary>
/// <typeparam name="P">The table's list message.</typeparam>
/// <typeparam name="T">The row record.</typeparam>
/// <typeparam name="K">The key type; an enum key field is read as its integer value.</typeparam>
public sealed class DataConfigTable<P, T, K> : IEnumerable<T>
    where P : ProtoRecord
    where T : ProtoRecord
    where K : notnull
{
    public const string LIST_ITEM_NAME = "_list_data";
    public const string CONFIG_FILE_NAME = "/DataConfig/";

    private readonly Dictionary<K, T> dataItems = [];
    private readonly List<T> _dataItemList = [];
    private readonly string name;
    private readonly string keyName;
    private readonly IResMgrAssetsLoadListener? OnPostLoadData;
    private PropertyInfo? _keyField;
    private bool _keyFieldLooked;

    public DataConfigTable(string name, string key, IResMgrAssetsLoadListener? onPostLoadData)
    {
        this.name = name;
        keyName = key;
        OnPostLoadData = onPostLoadData;
        DataConfigMgr.totalDataConfigTableLoadingInsCount++;
        DoLoadConfig(name);
    }

    /// <summary>A table made outside the login load: it has no listener and is not counted.</summary>
    public DataConfigTable(string name, string key, bool isEditorPreview)
    {
        this.name = name;
        keyName = key;
        DoLoadConfig(name);
    }

    public string Name => name;

    public string KeyName => keyName;

    public IReadOnlyDictionary<K, T> RawDatas => dataItems;

    public T? GetDataByKey(K key) => dataItems.GetValueOrDefault(key);

    public T? GetDataByIndex(int index) => index >= 0 && index < _dataItemList.Count ? _dataItemList[index] : null;

    public int Count() => _dataItemList.Count;

    public IEnumerator<T> GetEnumerator() => _dataItemList.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Shows every row to <paramref name="visitor"/>, in the order the rows were added.</summary>
    public void Accept(Action<T> visitor)
    {
        foreach (var row in _dataItemList)
            visitor(row);
    }

    public void ResetDataByServer(P? pDataList)
    {
        if (pDataList == null)
            return;
        ResetDataByServer(GetDataListItem(pDataList));
    }

    public void ResetDataByServer(List<T>? dataList)
    {
        if (dataList == null)
        {
            DebugHelper.LogError("无法读取服务器的配置表");
            return;
        }

        dataItems.Clear();
        _dataItemList.Clear();
        AddRows(dataList, configPath: null);
    }

    public P? LoadConfigStreamBin(string configname, Stream? data)
    {
        if (data == null)
        {
            DebugHelper.LogError("LoadConfigData data====null===configname==" + configname);
            return null;
        }

        if (RecordSerializer.TryDeserialize<P>(data, out var list, out string? error))
            return list;
        DebugHelper.LogError("LoadConfigData data====Deserialize===error==" + configname + "==e==" + error);
        return null;
    }

    public P? LoadConfigBin(string configname, byte[]? data) =>
        LoadConfigStreamBin(configname, data == null ? null : new MemoryStream(data, writable: false));

    // Table files come through the resource manager, which opens them in the DataConfig folder of the installed
    // package as a stream and caches nothing. A missing file leaves the table empty and uncounted.
    private void DoLoadConfig(string configPath)
    {
        var resource = ResourceMgr.GetInstance().GetResource(configPath, null, enResourceType.Streaming,
            needCached: false, unloadBelongedResBundleAfterLoaded: false, isLogError: true, ignoreLocal: false,
            isBin: true);
        if (resource?.m_content is not BinaryObject { m_stream: { } stream })
            return;
        DataConfigMgr.curDataConfigTableLoadingAccum++;
        using (stream)
            DoReadConfig(configPath, stream);
    }

    private void DoReadConfig(string configPath, Stream configData)
    {
        var list = LoadConfigStreamBin(configPath, configData);
        if (list != null)
            AddRows(GetDataListItem(list), configPath);
        OnPostLoadData?.Invoke(configPath, null);
    }

    private void AddRows(List<T>? rows, string? configPath)
    {
        if (rows == null)
            return;
        foreach (var row in rows)
        {
            var key = GetDataKey(row);
            // A text-keyed row without a key cannot be found, so it is not kept.
            if (key == null)
                continue;
            if (!dataItems.TryAdd(key, row))
            {
                string where = configPath == null ? "" : " in config:" + configPath;
                DebugHelper.LogError("have same field :" + KeyText(key) + " !!!" + where);
                continue;
            }

            _dataItemList.Add(row);
        }
    }

    private static List<T>? GetDataListItem(P data)
    {
        var property = typeof(P).GetProperty(FieldName(LIST_ITEM_NAME), BindingFlags.Public | BindingFlags.Instance);
        if (property == null)
        {
            DebugHelper.LogError("GetField Item Fail!");
            return null;
        }

        return property.GetValue(data) as List<T>;
    }

    private K? GetDataKey(T data)
    {
        if (!_keyFieldLooked)
        {
            _keyField = typeof(T).GetProperty(FieldName(keyName), BindingFlags.Public | BindingFlags.Instance);
            _keyFieldLooked = true;
        }

        if (_keyField == null)
        {
            DebugHelper.LogError("GetField keyName Fail!");
            return ZeroKey();
        }

        object? value = _keyField.GetValue(data);
        if (value == null)
            return default;
        if (value is K key)
            return key;
        if (typeof(K).IsEnum)
            return (K)Enum.ToObject(typeof(K), value);
        // An enum field in an int-keyed table (the ladder) is keyed by its number.
        return (K)Convert.ChangeType(value, typeof(K), CultureInfo.InvariantCulture);
    }

    // A key field that is not there keys every row as 0; a text table's rows then have no key at all.
    private static K? ZeroKey()
    {
        if (typeof(K) == typeof(string))
            return default;
        if (typeof(K).IsEnum)
            return (K)Enum.ToObject(typeof(K), 0);
        return (K)Convert.ChangeType(0, typeof(K), CultureInfo.InvariantCulture);
    }

    // Records keep their fields as properties named by wire name; the key names carry a leading underscore.
    private static string FieldName(string name) => name.TrimStart('_');

    private static string KeyText(K key) => key is IFormattable formattable
        ? formattable.ToString(null, CultureInfo.InvariantCulture)
        : key.ToString() ?? "";
}
