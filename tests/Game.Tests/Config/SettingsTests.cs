/*
 * Tests the player's switches, their stored form in the preferences, and the request to hide the
 * profile. SettingMgr reads the preferences when its instance is made and keeps the values, so
 * each test starts with empty in-memory preferences and no instance. A test that needs a stored
 * value writes it before it first reads the instance.
 */
using Throngburg.Engine.Services;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Net;
using Throngburg.Protocol.Proto;

namespace Throngburg.Game.Tests.Config;

public sealed class SettingsTests : ConfigTestBase
{
    public SettingsTests()
    {
        Preferences.UseMemory();
        SettingMgr.instance.DestroyInstance();
    }

    public override void Dispose()
    {
        SettingMgr.instance.DestroyInstance();
        Preferences.UseMemory();
        base.Dispose();
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_buzz_reaches_the_device_only_while_vibration_is_on(bool on, int buzzes)
    {
        var patterns = new List<(long[] Pattern, int Repeat)>();
        // Replaces the device with a recorder; the finally block removes it, since the delegate is
        // static.
        VibratorUtil.Device = (pattern, repeat) => patterns.Add((pattern, repeat));
        try
        {
            SettingMgr.instance.EnableVibrator = on;
            VibratorUtil.StartVibrator();
        }
        finally
        {
            VibratorUtil.Device = null;
        }

        Assert.Equal(buzzes, patterns.Count);
        Assert.All(patterns, p =>
        {
            Assert.Equal([0L, 10L], p.Pattern);
            Assert.Equal(-1, p.Repeat);
        });
    }

    /// <summary>
    /// Only 0 or a missing value means on; other numbers, negative ones included, mean off. A
    /// player without saved settings therefore starts with sound, music and vibration on.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_switch_is_on_when_its_stored_value_is_missing_or_zero(int? stored, bool on)
    {
        // For null nothing is written, so the key is really missing.
        if (stored is { } value)
            Preferences.SetInt(SettingMgr.EnableMusicKey, value);

        var settings = SettingMgr.instance;

        Assert.Equal(on, settings.EnableMusic);
        Assert.True(settings.EnableSound);
        Assert.True(settings.EnableVibrator);
        Assert.False(settings.HiddenInfo);
    }

    [Fact]
    public void The_switches_follow_the_preferences_only_when_read_again()
    {
        var settings = SettingMgr.instance;
        Preferences.SetInt(SettingMgr.EnableSoundKey, SettingMgr.StoredOff);
        // The manager still answers from the values it read when it was made, so the write goes
        // unseen until UpdateGameSetting.
        Assert.True(settings.EnableSound);

        settings.UpdateGameSetting();

        Assert.False(settings.EnableSound);
    }

    [Fact]
    public void Hiding_the_profile_asks_the_lobby_and_waits_for_its_word()
    {
        // The argument says show and the message says hidden, so the value is inverted on the way.
        var request = SettingMgr.NewSetSelfHiddenInfoReq(isShow: false);

        Assert.Equal(MessageCmd.MC_CG_SET_SELF_HIDDEN_INFO_REQ, request.Head.cmd);
        Assert.True(request.Body.hidden_self_info);
        Assert.False(SettingMgr.NewSetSelfHiddenInfoReq(isShow: true).Body.hidden_self_info);
        SettingMgr.OnSetSelfHiddenInfoRes(ConnectionRequestResult.Success, null);
        Assert.Empty(Errors);
        SettingMgr.OnSetSelfHiddenInfoRes(ConnectionRequestResult.Timeout, null);
        Assert.Equal(["OnSetSelfHiddenInfoRes Error"], Errors);
        // Neither answer changes the local flag: a successful reply alone does not hide the
        // profile.
        Assert.False(SettingMgr.instance.HiddenInfo);
    }

    [Fact]
    public void Offline_the_request_is_not_sent()
    {
        // The flag belongs to the shared network module, so the instance is destroyed below to
        // keep later tests from starting offline.
        NetworkModule.instance.IsOnlineMode = false;

        Assert.False(SettingMgr.SendSetSelfHiddenInfoReq(isShow: true));
        NetworkModule.instance.DestroyInstance();
    }
}
