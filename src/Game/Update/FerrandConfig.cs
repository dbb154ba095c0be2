using System.Globalization;
using Throngburg.Engine.Services;
using Throngburg.Game.Resources;

namespace Throngburg.Game.Update;

/// <summary>The versions and addresses the update flow reports, and the stored resource version.</summary>
public static class FerrandConfig
{
    public const string SourceVersionPreference = "CurSourceVersion";
    public const uint UpdateChannelId = 1934;
    private const int VersionParts = 4;

    public static string s_CurAppVersion = "3.0.0.0";
    public static string s_fistSourceVersion = "3.1.0.0";
    public static string s_curSourceVersion = string.Empty;

    /// <summary>The update server's base address; a setting the launcher fills in.</summary>
    public static string s_gameUpdateUrl = string.Empty;

    public static uint s_updateChannelId = UpdateChannelId;

    /// <summary>
    /// The stored resource version. A stored text that is not four dotted numbers counts as none, so a damaged
    /// preference sends the flow back to the first extract instead of comparing garbage.
    /// </summary>
    public static string s_CurSourceVersion
    {
        get
        {
            if (s_curSourceVersion.Length == 0)
            {
                string stored = Preferences.GetString(SourceVersionPreference, string.Empty);
                s_curSourceVersion = IsVersion(stored) ? stored : string.Empty;
            }

            return s_curSourceVersion;
        }
        set
        {
            Preferences.SetString(SourceVersionPreference, value);
            Preferences.Save();
            if (value != s_curSourceVersion)
                OnSourceVersionChanged();
            s_curSourceVersion = value;
        }
    }

    /// <summary>Called when the stored resource version changes; the asset layer forgets what it loaded.</summary>
    public static Action SourceVersionChanged { get; set; } = static () =>
    {
        if (AssetManager.HasInstance())
            AssetManager.instance?.RemoveCache();
    };

    public static bool IsVersion(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return false;
        string[] parts = text.Split('.');
        return parts.Length == VersionParts && parts.All(part =>
            long.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out _));
    }

    public static long VersionToInt(string version)
    {
        string[] parts = version.Split('.');
        long a = Part(parts, 0), b = Part(parts, 1), c = Part(parts, 2), d = Part(parts, 3);
        return (a << 24) | (b << 16) | (c << 8) | d;
    }

    public static string IntToVersion(long value)
    {
        uint low = (uint)value;
        return string.Join('.', (low >> 24) & 0xFF, (low >> 16) & 0xFF, (low >> 8) & 0xFF, low & 0xFF);
    }

    private static long Part(string[] parts, int index) =>
        index < parts.Length && long.TryParse(parts[index], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture,
            out long value)
            ? value
            : 0;

    private static void OnSourceVersionChanged()
    {
        BundleLoader.s_isManifestDrity = true;
        SourceVersionChanged();
    }
}
