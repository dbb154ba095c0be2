using Throngburg.Engine.Timing;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Sound;

/// <summary>
/// What the game calls to make sound: music per scene type, effects by id, and the music volume. It follows the
/// player's switches: music plays at volume 0 when it is off, so switching it on later needs no restart.
/// </summary>
public sealed class SoundHelper : Singleton<SoundHelper>
{
    public const float VibratorCdTime = 0.25f;

    private readonly List<uint> _bgSoundIds = [];
    private float _bgmVolumn = 1;
    private float _effectVolumn = 1;
    private bool _isVibratorCd;

    /// <summary>The player's music switch (replaceable for tools and tests).</summary>
    public static Func<bool> MusicEnabled { get; set; } = () => SettingMgr.GetInstance().EnableMusic;

    /// <summary>The player's sound-effect switch.</summary>
    public static Func<bool> SoundEnabled { get; set; } = () => SettingMgr.GetInstance().EnableSound;

    /// <summary>The music table's rows in file order.</summary>
    public static Func<IReadOnlyList<BGMSoundConfig>> MusicRows { get; set; } =
        () => [.. DataConfigMgr.Instance.BgmSoundConfig ?? Enumerable.Empty<BGMSoundConfig>()];

    /// <summary>The effect table's row of an id, or null.</summary>
    public static Func<int, EffectSoundConfig?> EffectRow { get; set; } =
        id => DataConfigMgr.Instance.EffectSoundConfig?.GetDataByKey(id);

    public float BgmVolume => _bgmVolumn;

    public bool IsMusicPlaying => _bgSoundIds.Count > 0;

    public void PlayBGM(SceneType type)
    {
        StopBGM();
        foreach (var row in MusicRows())
        {
            if (row.sceneType != (int)type)
                continue;
            SoundManager.GetInstance().LoadBank(row.bankName, BankType.Music);
            PlayBGM(row.eventName);
        }
    }

    public void PlayBGM(string eventName)
    {
        SetBGMVolumn(MusicEnabled() ? 1 : 0);
        if (string.IsNullOrEmpty(eventName))
            return;
        var manager = SoundManager.GetInstance();
        uint playing = manager.PostEvent(eventName, manager.BgmSoundSender, _bgmVolumn);
        if (playing != 0)
            _bgSoundIds.Add(playing);
    }

    /// <summary>Stops every music event this front end started, not only the last one.</summary>
    public void StopBGM()
    {
        foreach (uint playing in _bgSoundIds)
            SoundManager.GetInstance().StopPlaying(playing);
        _bgSoundIds.Clear();
    }

    public void SetBGMVolumn(float volume)
    {
        _bgmVolumn = volume;
        if (IsMusicPlaying)
            SoundManager.GetInstance().SetBGMVolumn(volume);
    }

    public void SetEffectVolumn(float volume) => _effectVolumn = volume;

    /// <summary>
    /// Loads the banks of these effects now, so that the first of them played (a battle's first recruit) does not
    /// read and decode its bank in the middle of play.
    /// </summary>
    public static void PreloadEffects(params int[] effectIds)
    {
        var manager = SoundManager.GetInstance();
        if (!manager.IsPrepared)
            return;
        foreach (int id in effectIds)
        {
            if (EffectRow(id) is { } row)
                manager.LoadBank(row.bankName, BankType.Effect);
        }
    }

    public void PlayEffect(int effectCofigID, object? go = null)
    {
        if (!SoundEnabled() || EffectRow(effectCofigID) is not { } row)
            return;
        var manager = SoundManager.GetInstance();
        manager.LoadBank(row.bankName, BankType.Effect);
        manager.PostEvent(row.eventName, go ?? manager.EffectSoundSender, _effectVolumn);
    }

    /// <summary>An effect with a short buzz, at most one every quarter second.</summary>
    public void PlayWithVibrator(int effectCofigID, object? go = null)
    {
        if (_isVibratorCd)
            return;
        _isVibratorCd = true;
        PlayEffect(effectCofigID, go);
        Tween.DelayedCall(VibratorCdTime, CdComplete);
        VibratorUtil.StartVibrator();
    }

    public void PlayEffectQueue(int effectCofigID, object? go = null)
    {
    }

    public void CdComplete() => _isVibratorCd = false;
}
