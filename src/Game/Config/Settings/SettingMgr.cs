using Throngburg.Engine.Services;
using Throngburg.Game.Framework;
using Throngburg.Game.Net;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Lobby;

namespace Throngburg.Game.Config;

/// <summary>
/// The player's settings: three switches of this device kept in the preferences, and whether the own profile is
/// hidden, which the lobby keeps. A stored 0 means "on", so that a fresh installation starts with everything on.
/// </summary>
public sealed class SettingMgr : Singleton<SettingMgr>
{
    public const string EnableSoundKey = "EnableSound";
    public const string EnableMusicKey = "EnableMusic";
    public const string EnableVibratorKey = "EnableVibrator";

    /// <summary>The stored value for "on"; the settings window writes <see cref="StoredOff"/> for "off".</summary>
    public const int StoredOn = 0;
    public const int StoredOff = 1;

    public bool EnableSound { get; set; }

    public bool EnableMusic { get; set; }

    public bool EnableVibrator { get; set; }

    /// <summary>Follows the lobby's base-info notification; false until the first one.</summary>
    public bool HiddenInfo { get; set; }

    public override void Init()
    {
        base.Init();
        UpdateGameSetting();
    }

    /// <summary>Reads the three switches again; the settings window calls this right after it writes one.</summary>
    public void UpdateGameSetting()
    {
        EnableSound = Preferences.GetInt(EnableSoundKey, StoredOn) == StoredOn;
        EnableMusic = Preferences.GetInt(EnableMusicKey, StoredOn) == StoredOn;
        EnableVibrator = Preferences.GetInt(EnableVibratorKey, StoredOn) == StoredOn;
    }

    /// <summary>The request that shows (<paramref name="isShow"/>) or hides the own profile.</summary>
    public static Message<SetSelfHiddenInfoReq> NewSetSelfHiddenInfoReq(bool isShow)
    {
        var message = NetworkModule.NewMessage<SetSelfHiddenInfoReq>(MessageCmd.MC_CG_SET_SELF_HIDDEN_INFO_REQ);
        message.Body.hidden_self_info = !isShow;
        return message;
    }

    /// <summary>
    /// Asks the lobby to show or hide the own profile, with the waiting alert and the common error box.
    /// <see cref="HiddenInfo"/> changes only when the lobby confirms it with its next base-info notification.
    /// </summary>
    public static bool SendSetSelfHiddenInfoReq(bool isShow) =>
        NetworkModule.instance.SendLobbyMsg(NewSetSelfHiddenInfoReq(isShow), OnSetSelfHiddenInfoRes, true, true);

    public static void OnSetSelfHiddenInfoRes(ConnectionRequestResult result, Message? resMsg)
    {
        if (result != ConnectionRequestResult.Success)
            DebugHelper.LogError("OnSetSelfHiddenInfoRes Error");
    }
}
