using Throngburg.Engine.Audio;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Sound;

/// <summary>
/// The game's thin layer over the sound engine: each bank is loaded once per bank type, events are posted on the
/// music or the effect emitter, and the emitter's volume is set with every post.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    private readonly List<string>[] m_loadedBanks = [[], []];
    private bool m_isPrepared;

    /// <summary>Where music plays; its volume is the music setting.</summary>
    public object BgmSoundSender { get; } = new();

    /// <summary>Where effects play when they are given no object of their own.</summary>
    public object EffectSoundSender { get; } = new();

    private static SoundEngine Engine => SoundEngine.Current;

    public override void Init() => m_isPrepared = true;

    public IReadOnlyList<string> LoadedBanks(BankType type) => m_loadedBanks[(int)type];

    public void LoadBank(string bankName, BankType bankType)
    {
        if (!m_isPrepared)
        {
            DebugHelper.LogError("SoundManager.LoadBank has not prepared");
            return;
        }

        // The engine is asked as well: a new engine (another audio device) has none of the banks listed here.
        var loaded = m_loadedBanks[(int)bankType];
        if (!Engine.IsBankLoaded(bankName) && !Engine.LoadBank(bankName))
            return;
        if (!loaded.Contains(bankName))
            loaded.Add(bankName);
    }

    public uint PostEvent(string eventName, object? emitter, float volume)
    {
        if (!m_isPrepared)
            return 0;
        if (string.IsNullOrEmpty(eventName))
        {
            DebugHelper.LogError("SoundManager.PostEvent failed, empty eventName");
            return 0;
        }

        var target = emitter ?? Engine.DefaultEmitter;
        uint playing = Engine.PostEvent(eventName, target);
        Engine.SetEmitterVolume(target, volume);
        return playing;
    }

    public void StopPlaying(uint playingId)
    {
        if (m_isPrepared)
            Engine.StopPlaying(playingId);
    }

    public void StopAll()
    {
        SoundHelper.GetInstance().StopBGM();
        if (m_isPrepared)
            Engine.StopAll();
    }

    public void SetBGMVolumn(float volume)
    {
        if (m_isPrepared)
            Engine.SetEmitterVolume(BgmSoundSender, volume);
    }

    // Headset and phone volume notices come from a phone's platform layer; a desktop has none to send.
    public bool DisableSound() => false;

    public bool DisableMusic() => false;
}
