namespace Throngburg.Game.Resources.Instavert;

/// <summary>
/// The text hash of clip names and batch keys: FNV-1a over UTF-16 units, the same in every run (the runtime's
/// string hash changes per process, and clip lists are sorted by this one).
/// </summary>
public static class NameHash
{
    private const uint OffsetBasis = 2166136261;
    private const uint Prime = 16777619;

    public static int Of(string text)
    {
        uint hash = OffsetBasis;
        foreach (char c in text)
            hash = unchecked((hash ^ c) * Prime);
        return unchecked((int)hash);
    }
}
