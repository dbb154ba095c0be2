namespace Throngburg.Game.Sdk.Cloud;

/// <summary>
/// Resource ids of the phone's packaged resources, by name and kind. A desktop build has no such resources: its
/// backend answers 0, the id of nothing, as the phone does for a name it does not know.
/// </summary>
public static class AndroidResourceTools
{
    public static int GetResourceID(string resName, string typeName)
    {
        if (!AndroidResourceType.Valied(typeName))
            return 0;
        return SkylaneNative.For("skylane_utils_get_res_id")?.GetResId(resName, typeName) ?? 0;
    }
}

/// <summary>The kinds of packaged resource that an id can be asked for.</summary>
public static class AndroidResourceType
{
    public const string ID = "id";
    public const string Layout = "layout";
    public const string Drawable = "drawable";
    public const string Menu = "menu";
    public const string String = "string";
    public const string Style = "style";

    public static bool Valied(string? typeName) =>
        typeName is ID or Layout or Drawable or Menu or String or Style;
}
