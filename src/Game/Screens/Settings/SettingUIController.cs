using System.Globalization;
using Throngburg.Engine.Services;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Widgets;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Login;
using Throngburg.Game.Resources;
using Throngburg.Game.Sound;
using Throngburg.Game.UI;

namespace Throngburg.Game.Screens.Settings;

/// <summary>
/// The settings window: music, effects, vibration and whether others see the own profile; the version and the way
/// in; logging out; the three legal pages in the system browser.
/// </summary>
public sealed class SettingUIController : UIWindowController
{
    public const string MusicToggle = "m_musicToggle";
    public const string SoundToggle = "m_soundToggle";
    public const string VibratorToggle = "m_vibratorToggle";
    public const string ShowInfoToggle = "m_showInfoToggle";
    public const string QuitButton = "m_quitBtn";
    public const int VersionTextId = 429;
    public const int LoginStateTextId = 430;
    public const int GuestTextId = 852;
    public const int NoBrowserTextId = 889;

    private static readonly string[] CloseButtons = ["m_exit", "m_background"];

    private readonly List<(Toggle Toggle, Action<bool> Changed)> _listeners = [];

    public override EAssetID GetViewAssetId() => EAssetID.SettingUIView;

    /// <summary>The switches are set before any listener is attached, so setting them stores nothing.</summary>
    public override void Init()
    {
        base.Init();
        var settings = SettingMgr.instance;
        Toggle(MusicToggle)?.SetIsOnWithoutNotify(settings.EnableMusic);
        Toggle(SoundToggle)?.SetIsOnWithoutNotify(settings.EnableSound);
        Toggle(VibratorToggle)?.SetIsOnWithoutNotify(settings.EnableVibrator);
        Toggle(ShowInfoToggle)?.SetIsOnWithoutNotify(!settings.HiddenInfo);
        UIUtility.SetTextStr(m_UIView?.GetUINodeCmp<TextLabel>("m_versionText"),
            LocalizationManager.instance.FindText(VersionTextId) + GameVersionDefine.ResVersion);
        UIUtility.SetTextStr(m_UIView?.GetUINodeCmp<TextLabel>("m_loginState"),
            LocalizationManager.instance.FindText(LoginStateTextId)
            + ChannelName(SkylaneWrapper.LoginHandler.CurChannel));
    }

    public override void RegisterDelegates()
    {
        base.RegisterDelegates();
        Listen(MusicToggle, OnMusicToggle);
        Listen(SoundToggle, on => Store(SettingMgr.EnableSoundKey, on));
        Listen(VibratorToggle, on => Store(SettingMgr.EnableVibratorKey, on));
        Listen(ShowInfoToggle, on => SettingMgr.SendSetSelfHiddenInfoReq(on));
        UIUtility.RegisterButtonClick(m_UIView?.GetUINode(QuitButton),
            _ => SkylaneWrapper.LoginHandler.Logout(true, true, true));
        foreach (string close in CloseButtons)
            UIUtility.RegisterButtonClick(m_UIView?.GetUINode(close), _ => CloseSelf());
        UIUtility.RegisterButtonClick(m_UIView?.GetUINode("m_permit"), _ => OpenPage(CommonDefine.PermitUrl));
        UIUtility.RegisterButtonClick(m_UIView?.GetUINode("m_service"), _ => OpenPage(CommonDefine.ServiceUrl));
        UIUtility.RegisterButtonClick(m_UIView?.GetUINode("m_privacy"), _ => OpenPage(CommonDefine.PrivacyUrl));
    }

    public override void UnRegisterDelegates()
    {
        base.UnRegisterDelegates();
        foreach (var (toggle, changed) in _listeners)
            toggle.ValueChanged -= changed;
        _listeners.Clear();
        foreach (string name in CloseButtons.Concat([QuitButton, "m_permit", "m_service", "m_privacy"]))
            UIUtility.RemoveButtonListener(m_UIView?.GetUINode(name));
    }

    /// <summary>
    /// A page in the browser; when none opens it, now or once the desktop's opener gave up, a box says so and
    /// gives the address to open by hand.
    /// </summary>
    public void OpenPage(string url)
    {
        var scene = GetUIScene();
        void NoBrowser() => scene?.ShowMessageBox(string.Format(CultureInfo.InvariantCulture,
            LocalizationManager.instance.FindText(NoBrowserTextId) ?? "{0}", Readable(url)), null, "",
            MessageBoxButtonsType.OK);
        if (!Platform.OpenUrl(url, NoBrowser))
            NoBrowser();
    }

    /// <summary>
    /// A page of the game's own is shown as the path of its file, which a player can paste anywhere; under the home
    /// folder it starts with "~", as a shell takes it.
    /// </summary>
    public static string Readable(string url, string? home = null)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !uri.IsFile)
            return url;
        string path = uri.LocalPath;
        home ??= Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length == 0 || !path.StartsWith(home, StringComparison.Ordinal))
            return path;
        string rest = path[home.Length..];
        return rest.Length == 0 || rest[0] == Path.DirectorySeparatorChar || rest[0] == '/' ? "~" + rest : path;
    }

    /// <summary>The way in as the player calls it: a guest in the display language, a messenger by its name.</summary>
    public static string ChannelName(string channel) => channel == Sdk.Account.PalkitChannel.Guest
        ? LocalizationManager.instance.FindText(GuestTextId) ?? channel
        : channel;

    /// <summary>Music off keeps the loop running silently; on brings it back at once, without a restart.</summary>
    private static void OnMusicToggle(bool on)
    {
        Store(SettingMgr.EnableMusicKey, on);
        SoundHelper.instance.SetBGMVolumn(on ? 1 : 0);
    }

    private static void Store(string key, bool on)
    {
        Preferences.SetInt(key, on ? SettingMgr.StoredOn : SettingMgr.StoredOff);
        SettingMgr.instance.UpdateGameSetting();
    }

    private void Listen(string name, Action<bool> changed)
    {
        if (Toggle(name) is not { } toggle)
            return;
        toggle.ValueChanged += changed;
        _listeners.Add((toggle, changed));
    }

    private Toggle? Toggle(string name) => m_UIView?.GetUINodeCmp<Toggle>(name);
}
