using Throngburg.Game.Framework;

namespace Throngburg.Game.Update;

/// <summary>The folders and versions one update step reports to the update SDK.</summary>
public sealed class FerrandUpdateData : FerrandDateInterface
{
    public static string GetUpdateSourceSavePath() => AppPaths.DataFolder + "/FerrandSource";

    public string GetUpdateTempPath() => AppPaths.DataFolder + "/FerrandTemp";

    string FerrandDateInterface.GetUpdateSourceSavePath() => GetUpdateSourceSavePath();

    public string GetUserDateString() => "FerrandDemo_ApkUpdate";

    public string GetCurrentSourceVersion()
    {
        DebugHelper.Log("GetCurrentSourceVersion" + FerrandConfig.s_CurSourceVersion);
        return FerrandConfig.s_CurSourceVersion;
    }

    public string GetCurrentProgramVersion()
    {
        DebugHelper.Log("GetCurrentProgramVersion" + FerrandConfig.s_CurAppVersion);
        return FerrandConfig.s_CurAppVersion;
    }

    public string GetUpdateOrvikPath() => AppPaths.DataFolder + "/FerrandOrvik";
}
