using System.Globalization;
using Throngburg.Engine.Audio;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Sound;

/// <summary>
/// The game's thin layer over the sound engine: each bank is loaded once per bank type, events are posted on the
/// music or the effect emitter, and the emitter's volume is set with every post. It also keeps a queue that plays one
/// announcement at a time, lowest order first, and a bank cache that lets go of the least recently used bank.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    /// <summary>One event waiting in the queue: lower orders play first, equal orders in the order they came.</summary>
    public readonly record struct QueuedEvent(string EventName, int Order, object? TargetSceneObject);

    private readonly List<string>[] m_loadedBanks = [[], []];
    private readonly List<QueuedEvent> m_EventQueue = [];
    private uint m_PlayingEvent;
    private bool m_isPrepared;

    /// <summary>The device's volume was last reported below 0.005: the phone is silent.</summary>
    private bool m_isOSMute;

    private const float MuteBelow = 0.005f;
    public const string EarphoneInEvent = "Earphone_In";
    public const string EarphoneOutEvent = "Earphone_Out";

    /// <summary>Where music plays; its volume is the music setting.</summary>
    public object BgmSoundSender { get; } = new();

    /// <summary>Where effects play when they are given no object of their own.</summary>
    public object EffectSoundSender { get; } = new();

    private static SoundEngine Engine => SoundEngine.Current;

    /// <summary>The platform's volume and headset notices, installed by the backend.</summary>
    public static IDeviceSoundNotices? DeviceNotices { get; set; }

    public override void Init()
    {
        m_isPrepared = true;
        if (DeviceNotices is { } notices && !notices.Listen(OnVolumeChanged, OnHeadSetPlug))
            DebugHelper.Log("SoundManager: this device sends no volume or headset notices");
    }

    public bool IsPrepared => m_isPrepared;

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

    /// <summary>
    /// The bank cache: a bank already held moves to the back as the most recently used; a new one first unloads the
    /// least recently used banks until fewer than <paramref name="maxNum"/> remain.
    /// </summary>
    public void LoadBank(string bankName, BankType bankType, int maxNum)
    {
        if (!m_isPrepared)
        {
            DebugHelper.LogError("SoundManager.LoadBank has not prepared");
            return;
        }

        var loaded = m_loadedBanks[(int)bankType];
        if (loaded.Remove(bankName))
        {
            loaded.Add(bankName);
            return;
        }

        while (loaded.Count > 0 && loaded.Count >= Math.Max(1, maxNum))
            UnLoadBank(loaded[0], bankType);
        LoadBank(bankName, bankType);
    }

    public void UnLoadBank(string bankName, BankType bankType)
    {
        if (!m_isPrepared)
        {
            DebugHelper.LogError("SoundManager.UnLoadBank has not prepared");
            return;
        }

        if (m_loadedBanks[(int)bankType].Remove(bankName))
            UnloadFromEngine(bankName);
    }

    public void UnloadBanks(BankType bankType)
    {
        if (!m_isPrepared)
        {
            DebugHelper.LogError("SoundManager.UnloadBanks has not prepared");
            return;
        }

        var loaded = m_loadedBanks[(int)bankType];
        string[] banks = loaded.ToArray();
        loaded.Clear();
        foreach (string bank in banks)
            UnloadFromEngine(bank);
    }

    // The engine holds one copy of a bank whichever list asked for it: a bank the other list still names stays.
    private void UnloadFromEngine(string bankName)
    {
        if (!m_loadedBanks.Any(list => list.Contains(bankName)))
            Engine.UnloadBank(bankName);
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

        object target = emitter ?? Engine.DefaultEmitter;
        uint playing = Engine.PostEvent(eventName, target);
        Engine.SetEmitterVolume(target, volume);
        return playing;
    }

    public uint PostEvent(uint eventId, object? emitter, float volume)
    {
        if (!m_isPrepared)
            return 0;
        if (eventId == 0)
        {
            DebugHelper.LogError("SoundManager.PostEvent failed, empty eventId");
            return 0;
        }

        object target = emitter ?? Engine.DefaultEmitter;
        uint playing = Engine.PostEvent(eventId, target);
        Engine.SetEmitterVolume(target, volume);
        return playing;
    }

    public uint PlayBattleSound(uint eventId, object? emitter) => PostEvent(eventId, emitter, 1);

    public uint PlayBattleSound(string eventName, object? emitter) => PostEvent(eventName, emitter, 1);

    public static uint GetEventId(string eventName) => SoundEngine.GetEventId(eventName);

    /// <summary>Puts an announcement in the queue; it starts at once when nothing queued is playing.</summary>
    public void PlayBattleSoundQueued(string eventName, int order, object? emitter)
    {
        m_EventQueue.Add(new QueuedEvent(eventName, order, emitter));
        PostOneEventInQueue();
    }

    public void PlayBattleSoundQueued(string eventName, int order) => PlayBattleSoundQueued(eventName, order, null);

    /// <summary>What waits in the queue, in the order it came.</summary>
    public IReadOnlyList<QueuedEvent> EventQueue => m_EventQueue;

    /// <summary>The playing id of the queued event now playing; 0 when none.</summary>
    public uint PlayingQueuedEvent => m_PlayingEvent;

    // Queued events go to the engine as they are: no volume is set, and the end of one starts the next. A post that
    // fails leaves the rest waiting for the next queued call.
    private void PostOneEventInQueue()
    {
        if (m_PlayingEvent != 0 || m_EventQueue.Count == 0)
            return;
        int next = 0;
        for (int i = 1; i < m_EventQueue.Count; i++)
        {
            if (m_EventQueue[i].Order < m_EventQueue[next].Order)
                next = i;
        }

        var queued = m_EventQueue[next];
        m_EventQueue.RemoveAt(next);
        m_PlayingEvent = Engine.PostEvent(queued.EventName, queued.TargetSceneObject ?? Engine.DefaultEmitter,
            EventEndCallback);
    }

    // A stopped event ends as well as one that ran out: either way it no longer holds the queue. The end of an event
    // posted by a manager that has since been replaced is not this one's business.
    private void EventEndCallback(SoundEnd end)
    {
        if (!HasInstance() || !ReferenceEquals(this, instance) || end.PlayingId != m_PlayingEvent)
            return;
        m_PlayingEvent = 0;
        PostOneEventInQueue();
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

    /// <summary>Passes an emitter's place and facing to the engine; the default object when none is given.</summary>
    public void SetObjectPosition(object? emitter, float posX, float posY, float posZ, float frontX, float frontY,
        float frontZ, float topX, float topY, float topZ) =>
        Engine.SetEmitterPlace(emitter ?? Engine.DefaultEmitter, new EmitterPlace(new(posX, posY, posZ),
            new(frontX, frontY, frontZ), new(topX, topY, topZ)));

    public void SetValue(string parameterName, float value) => Engine.SetParameter(parameterName, value);

    public void SetValue(string parameterName, float value, object? emitter) =>
        Engine.SetParameter(parameterName, value, emitter ?? Engine.DefaultEmitter);

    public void SetSwitch(string group, string state, object? emitter) =>
        Engine.SetSwitch(group, state, emitter ?? Engine.DefaultEmitter);

    /// <summary>
    /// The platform's notice of the device's volume, as text; a volume that does not read counts as 0.
    /// </summary>
    public void OnVolumeChanged(string? text)
    {
        float volume = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float read)
            ? read
            : 0;
        m_isOSMute = volume < MuteBelow;
    }

    /// <summary>The platform's notice that a headset went in (not 0) or out (0).</summary>
    public void OnHeadSetPlug(string? text)
    {
        int plugged = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int read) ? read : 0;
        PostEvent(plugged != 0 ? EarphoneInEvent : EarphoneOutEvent, null, 1);
    }

    public bool DisableSound() => m_isOSMute;

    public bool DisableMusic() => m_isOSMute;
}
