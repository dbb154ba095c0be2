using Throngburg.Game.Framework;

namespace Throngburg.Game.Resources;

/// <summary>
/// One resource of a pack, kept small: the path hash, an index into one shared list of extensions, flags and an
/// optional new name. The path text itself is not kept.
/// </summary>
public sealed class stResourceInfo
{
    /// <summary>Room for 126 extensions: the index is a signed byte and the last values are kept free.</summary>
    public const int MaxExtensions = 126;

    public static readonly ListView<string> s_extArray = new();

    public sbyte m_extensionIndex = -1;
    public byte m_flags;
    public int m_hashCode;
    public string? m_newName;

    public bool isRenamed => m_newName is not null;

    /// <summary>The extension as first spelt; setting an unseen one past the 126th fails the index.</summary>
    public string? extension
    {
        get => m_extensionIndex < 0 ? null : s_extArray[m_extensionIndex];
        set
        {
            if (value is null)
            {
                m_extensionIndex = -1;
                return;
            }

            for (int i = 0; i < s_extArray.Count; i++)
            {
                if (string.Equals(s_extArray[i], value, StringComparison.OrdinalIgnoreCase))
                {
                    m_extensionIndex = (sbyte)i;
                    return;
                }
            }

            if (s_extArray.Count >= MaxExtensions)
            {
                Engine.Hosting.EngineLog.Error("Data type overflow!!!!");
                throw new InvalidDataException("Data type overflow!!!!");
            }

            s_extArray.Add(value);
            m_extensionIndex = (sbyte)(s_extArray.Count - 1);
        }
    }
}
