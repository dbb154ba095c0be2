namespace Throngburg.Engine.Scene;

/// <summary>The 32 layers and their names; cameras and ray tests select layers by mask.</summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int UI = 5;

    private static readonly string[] s_names = new string[Count];

    static Layers() => Reset();

    /// <summary>A mask with every layer.</summary>
    public const int Everything = -1;

    /// <summary>Gives a layer its name; the game names the layers it uses at start.</summary>
    public static void SetName(int layer, string name)
    {
        if (layer is >= 0 and < Count)
            s_names[layer] = name;
    }

    /// <summary>The layer's name, or an empty text for an unnamed or out-of-range layer.</summary>
    public static string NameOf(int layer) => layer is >= 0 and < Count ? s_names[layer] : string.Empty;

    /// <summary>The layer with that name (case-sensitive), or -1.</summary>
    public static int FromName(string name) => string.IsNullOrEmpty(name) ? -1 : Array.IndexOf(s_names, name);

    /// <summary>A mask of the named layers; unknown names are left out.</summary>
    public static int Mask(params string[] names)
    {
        int mask = 0;
        foreach (string name in names)
        {
            int layer = FromName(name);
            if (layer >= 0)
                mask |= 1 << layer;
        }

        return mask;
    }

    public static bool Contains(int mask, int layer) => layer is >= 0 and < Count && (mask & (1 << layer)) != 0;

    internal static void Reset()
    {
        Array.Fill(s_names, string.Empty);
        s_names[Default] = "Default";
        s_names[UI] = "UI";
    }
}
