/*
 * Reads bracketed key and value items from a built-in text once and answers version questions from
 * static fields. A null field means not read yet: the getters that go through Ensure then call
 * Initialize, which fills all the fields together, while Reset sets them back to null. Initialize
 * stores the plain keys first and the language versions after them, because the latter are built
 * on the code version. The version in use starts out equal to the application version and can be
 * replaced by SetUsedResourceVersion. The number and revision helpers at the end of the public
 * part work on their arguments alone.
 */
using System.Globalization;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Resources;

/// <summary>
/// The versions of the text resource "Config/Version" ([Key=Value] items, keys without regard to case) and the
/// version of the pack index in use.
/// </summary>
public static class CVersion
{
    public const string s_emptyResourceVersion = "0.0.0.0";
    public const string s_emptyBuildNumber = "0.0.0.0";
    public const string s_emptyRevision = "0";
    public const string s_versionTxtPathInResources = "Config/Version";
    public const string s_versionTxtPathInResources_Vendor = "Config/Version";
    public const string s_publishKey = "Publish";
    public const string s_codeVersionKey = "CodeVersion";
    public const string s_resourceVersionKey = "ResourceVersion";
    public const string s_languageVersionKey = "LanguageVersion";
    public const string s_buildNumberKey = "Build";

    /// <summary>
    /// Parts stay distinct only while the first, second and fourth are below 128 and the third is
    /// below 2048; a larger one runs into the weight of the part before it.
    /// </summary>
    private static readonly uint[] PartWeights = [33554432, 262144, 128, 1];
    private static readonly char[] ItemBrackets = ['[', ']'];
    private const int VersionGroups = 4;

    private static string? s_publish;
    private static string? s_codeVersion;
    private static string? s_resourceVersion;
    private static DictionaryView<string, string>? s_fullLanguageVersion;
    private static string? s_appVersion;
    private static string? s_usedResourceVersion;
    private static string? s_buildNumber;
    private static string? s_revisionNumber;

    public static void Initialize()
    {
        // Empty rather than null, so that a key missing from the text counts as read and Ensure
        // does not load the text again on each question.
        s_publish = s_codeVersion = s_resourceVersion = s_appVersion = string.Empty;
        s_usedResourceVersion = s_buildNumber = s_revisionNumber = string.Empty;
        s_fullLanguageVersion = new DictionaryView<string, string>();

        string? text = LoadText();
        if (text is not null)
        {
            // Two passes over the same text let a language item stand before the code version
            // item. If a plain key comes twice, the last value stays.
            foreach (string[] item in Items(text))
                Store(item[0], item[1]);
            foreach (string[] item in Items(text))
                StoreLanguage(item[0], item[1]);
        }

        // Code version 1.2 and resource version 5 give 1.2.5; with neither of them read, the
        // result is a single dot.
        s_appVersion = string.Format(CultureInfo.InvariantCulture, "{0}.{1}", s_codeVersion, s_resourceVersion);
        s_usedResourceVersion = s_appVersion;
    }

    public static string GetPublish() => Ensure(ref s_publish);

    public static string GetCodeVersion() => Ensure(ref s_codeVersion);

    public static string GetResourceVersion() => Ensure(ref s_resourceVersion);

    public static string GetBuildNumber() => Ensure(ref s_buildNumber);

    public static string GetAppVersion() => Ensure(ref s_appVersion);

    public static string GetRevisonNumber() => Ensure(ref s_revisionNumber);

    /// <summary>
    /// Gives null for a language the text does not name; the argument is the part of the key behind
    /// the prefix and its separator.
    /// </summary>
    public static string? GetFullLanguageVersion(string lang)
    {
        if (s_fullLanguageVersion is null)
            Initialize();
        return s_fullLanguageVersion!.TryGetValue(lang, out string value) ? value : null;
    }

    public static void SetSvnRevision(string revison)
    {
        // Called for its effect: it makes sure Initialize has run, because a first read after the
        // assignment would set the revision back to empty.
        GetRevisonNumber();
        s_revisionNumber = revison;
    }

    public static void SetUsedResourceVersion(string? version) => s_usedResourceVersion = version;

    /// <summary>
    /// Does not trigger a read, so the answer is null until Initialize or SetUsedResourceVersion
    /// has run.
    /// </summary>
    public static string? GetUsedResourceVersion() => s_usedResourceVersion;

    public static bool IsSynchronizedVersion(string? appVersion, string? usedResourceVersion)
    {
        if (string.IsNullOrEmpty(appVersion) || string.IsNullOrEmpty(usedResourceVersion)
                                             || usedResourceVersion != s_usedResourceVersion)
        {
            return false;
        }

        // Cuts off the last part and compares the rest with the code version: 1.2.5 passes when
        // the code version is 1.2. The resource part of appVersion is not compared.
        int dot = appVersion.LastIndexOf('.');
        return dot >= 0 && appVersion[..dot] == s_codeVersion;
    }

    /// <summary>
    /// Loads the text anew on each call and leaves the cached fields alone.
    /// </summary>
    public static bool IsVersionFileExists() => LoadText() is not null;

    /// <summary>Up to four parts weighted 2^25, 2^18, 2^7 and 1; 1.2.3.4 gives 34079108.</summary>
    public static uint GetVersionNumber(string? versionStr)
    {
        if (versionStr is null)
            return 0;
        uint sum = 0;
        string[] parts = versionStr.Split('.');
        // Missing parts add nothing, so 1.2 gives 34078720, and parts after the fourth are
        // ignored. An empty or non-numeric part makes uint.Parse throw. The sum wraps on overflow:
        // a first part of 128 adds 2^32, which is 0.
        for (int i = 0; i < Math.Min(parts.Length, PartWeights.Length); i++)
            sum = unchecked(sum + uint.Parse(parts[i].Trim(), CultureInfo.InvariantCulture) * PartWeights[i]);
        return sum;
    }

    /// <summary>Four two-digit decimal groups: 1020304 gives 1.2.3.4.</summary>
    public static string GetVersionString(uint versionNum)
    {
        string[] groups = new string[VersionGroups];
        ulong divisor = 1;
        for (int k = 0; k < VersionGroups; k++)
        {
            // Filled from the right: 1020304 yields 4, then 10203 % 100 = 3, 102 % 100 = 2 and 1.
            // Digits above the eighth are lost. This is not the reverse of GetVersionNumber, which
            // uses other weights.
            groups[VersionGroups - 1 - k] = (versionNum / divisor % 100).ToString(CultureInfo.InvariantCulture);
            divisor *= 100;
        }

        return string.Join('.', groups);
    }

    public static int GetRevisionInt(string revisionStr)
    {
        string text = revisionStr;
        int r = revisionStr.ToLowerInvariant().IndexOf('r', StringComparison.Ordinal);
        if (r >= 0)
            text = revisionStr[(r + 1)..];
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
            return value;
        DebugHelper.LogWarning("Invalid revision string {0}", revisionStr);
        return 0;
    }

    public static void ShowDebugInfo(string inLangVersion)
    {
    }

    /// <summary>Forgets what was read, so the next question reads the file again.</summary>
    public static void Reset()
    {
        // Also forgets values set through SetSvnRevision and SetUsedResourceVersion, since the
        // next read fills these fields afresh.
        s_publish = s_codeVersion = s_resourceVersion = s_appVersion = null;
        s_usedResourceVersion = s_buildNumber = s_revisionNumber = null;
        s_fullLanguageVersion = null;
    }

    /// <summary>
    /// The field comes by reference, so the value that Initialize writes to the static is seen here
    /// right after the call.
    /// </summary>
    private static string Ensure(ref string? field)
    {
        if (field is null)
            Initialize();
        return field ?? string.Empty;
    }

    /// <summary>
    /// Gives null when the asset is absent, of another type or without data. GetString keeps a
    /// leading byte order mark, which would otherwise stick to the first item.
    /// </summary>
    private static string? LoadText() =>
        BuiltinAssets.Load(s_versionTxtPathInResources, typeof(BinaryObject)) is BinaryObject { m_data: { } data }
            ? System.Text.Encoding.UTF8.GetString(data).TrimStart('\uFEFF')
            : null;

    private static IEnumerable<string[]> Items(string text)
    {
        foreach (string piece in text.Split(ItemBrackets, StringSplitOptions.RemoveEmptyEntries))
        {
            // Only pieces with exactly two parts count: line breaks between items, a key with no
            // value and a value that itself contains an equals sign are skipped.
            string[] parts = piece.Split('=', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2)
                yield return [parts[0].Trim(), parts[1].Trim()];
        }
    }

    /// <summary>
    /// Unknown keys, language keys among them, fall through without effect.
    /// </summary>
    private static void Store(string key, string value)
    {
        if (Is(key, s_publishKey))
            s_publish = value;
        else if (Is(key, s_codeVersionKey))
            s_codeVersion = value;
        else if (Is(key, s_resourceVersionKey))
            s_resourceVersion = value;
        else if (Is(key, s_buildNumberKey))
            s_buildNumber = value;
    }

    private static void StoreLanguage(string key, string value)
    {
        // The prefix must match in case and be followed by one separator character, whichever it
        // is, and at least one more.
        if (!key.StartsWith(s_languageVersionKey, StringComparison.Ordinal)
            || key.Length <= s_languageVersionKey.Length + 1)
        {
            return;
        }

        // The prefix has 15 characters and the separator one, so LanguageVersion_en gives en.
        string language = key[(s_languageVersionKey.Length + 1)..];
        if (s_fullLanguageVersion!.ContainsKey(language))
        {
            DebugHelper.LogError($"Config/Version names the language {language} twice; the first stays.");
            return;
        }

        s_fullLanguageVersion.Add(language,
            string.Format(CultureInfo.InvariantCulture, "{0}.{1}", s_codeVersion, value));
    }

    private static bool Is(string key, string name) => string.Equals(key, name, StringComparison.OrdinalIgnoreCase);
}
