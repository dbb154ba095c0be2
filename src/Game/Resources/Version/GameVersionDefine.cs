using System.Globalization;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Resources;

/// <summary>The versions compiled into the program, and the ones derived from them.</summary>
public static class GameVersionDefine
{
    private const string _appVersion = "1.2.1";
    private const string _resNumber = "0";
    private const string _svnRevision = "6684";
    private const string _buildNumber = "16";
    private const uint FallbackBattleVersion = 1;

    private static uint _battleVersion;

    public static string AppVersion => _appVersion;

    /// <summary>The application version and the resource number: 1.2.1.0, shown on the settings screen.</summary>
    public static string ResVersion => AppVersion + "." + _resNumber;

    public static string SvnRevision => _svnRevision;

    public static string BuildNumber => _buildNumber;

    /// <summary>1.2.1.0r6684b16, handed to the crash reporter.</summary>
    public static string FullVersion => ResVersion + "r" + SvnRevision + "b" + BuildNumber;

    public static string APPVersionStr => JoinedParts(AppVersion);

    /// <summary>The battle protocol version sent at login: the version's digits, then the revision (1216684).</summary>
    public static uint BattleVersion
    {
        get
        {
            if (_battleVersion == 0)
                _battleVersion = ParseBattleVersion(AppVersion, SvnRevision);
            return _battleVersion;
        }
    }

    public static uint ParseBattleVersion(string appVersion, string svnRevision)
    {
        if (uint.TryParse(JoinedParts(appVersion) + svnRevision, NumberStyles.None, CultureInfo.InvariantCulture,
                out uint value))
        {
            return value;
        }

        DebugHelper.LogError("ParseBattleVersion() error- AppVersion:" + appVersion + " SvnRevision:" + svnRevision);
        return FallbackBattleVersion;
    }

    private static string JoinedParts(string version) =>
        string.Concat(version.Split('.', StringSplitOptions.RemoveEmptyEntries));
}
