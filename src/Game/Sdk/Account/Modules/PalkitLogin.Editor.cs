namespace Throngburg.Game.Sdk.Account;

// The simulated login and logout of development runs without a bridge; the device build never calls them.
public static partial class PalkitLogin
{
    public static void EditorLogin(int methodId, string? channel, string? subChannel)
    {
        string text = EditorData.GetLoginData(methodId, channel, subChannel);
        if (text.Length == 0)
        {
            PalkitLog.Log("Simulator data is empty. channel=" + channel);
            return;
        }
        PalkitMessageCenter.OnPalkitRet(methodId, text);
    }

    public static void EditorLogout()
    {
        string text = EditorData.GetLogoutData();
        if (text.Length == 0)
        {
            PalkitLog.Log("Simulator Logout data is empty.");
            return;
        }
        PalkitMessageCenter.OnPalkitRet((int)PalkitMethodNameID.PALKIT_LOGIN_LOGOUT, text);
    }
}
