using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Net;
using Throngburg.Game.Sdk.Cloud;
using Throngburg.Game.UI;

namespace Throngburg.Game.Debug;

/// <summary>
/// One diagnostics upload from a button, with its result in a box. The store may be gone altogether: that is a
/// failure to show, not an error to let out of the click.
/// </summary>
public static class DiagnosticsUpload
{
    public const int DoneTextId = 650;
    public const int FailedTextId = 651;
    public const string ReplayFolder = "ANDROID/Replay/";
    public const string LogFolder = "ANDROID/";

    /// <summary>Uploads under the logged-in user's id; true when the store took the file.</summary>
    public static bool Put(string path, string folder, out string failure)
    {
        failure = string.Empty;
        try
        {
            return CaskUtils.PutFile(NetworkModule.Account?.CurUserId ?? 0, path, folder);
        }
        catch (Exception e) when (e is IOException or HttpRequestException)
        {
            DebugHelper.LogWarning("upload of " + path + " got no answer: " + e.Message);
            failure = e.Message;
            return false;
        }
    }

    public static string Text(int id) => LocalizationManager.instance.FindText(id) ?? string.Empty;

    public static void ShowResult(UIScene? scene, bool ok, string separator = "")
    {
        string text = ok ? Text(DoneTextId) : Text(FailedTextId) + separator;
        scene?.ShowMessageBox(text, null, string.Empty, MessageBoxButtonsType.OK);
    }
}
