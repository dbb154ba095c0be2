namespace Throngburg.Game.Sound;

/// <summary>Two bank names kept for the battle's announcements and the login screen's music.</summary>
public static class SoundBankDefine
{
    public const string Battle_Notify_Bank = "System_Vox";
    public const string Login_Bank = "Music";
}
