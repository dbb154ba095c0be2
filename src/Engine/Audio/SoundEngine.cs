using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Text;
using Throngburg.Engine.Services;

namespace Throngburg.Engine.Audio;

/// <summary>
/// The event-based sound engine. Banks name events; posting an event on an emitter (any object) starts one of its
/// clips and answers a playing id (never 0; 0 means nothing started). The emitter's volume applies to everything it
/// plays, also to what is playing already. End callbacks run on the main thread in <see cref="Update"/>, never inside
/// the call that caused them.
/// </summary>
public sealed partial class SoundEngine : IDisposable
{
    public const string BankFolder = "Sound";
    public const string BankExtension = ".bank";

    private readonly object _gate = new();
    private readonly SoundMixer _mixer = new();
    private readonly Dictionary<string, SoundBank> _banks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SoundBank> _eventBanks = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<uint, string> _eventNames = [];
    private readonly Dictionary<string, int> _posts = new(StringComparer.OrdinalIgnoreCase);
    private readonly ConditionalWeakTable<object, EmitterState> _emitters = new();
    private readonly ConcurrentQueue<(SoundEnd End, Action<SoundEnd>? Callback)> _ended = new();
    private readonly Random _random;
    private readonly Action<Voice, bool> _onVoiceEnded;
    private double _pendingSeconds;
    private uint _lastId;

    public SoundEngine(IAudioOutput output, int randomSeed = 0)
    {
        _random = randomSeed == 0 ? new Random() : new Random(randomSeed);
        _onVoiceEnded = OnVoiceEnded;
        Output = output;
        output.Start(this);
    }

    /// <summary>The process-wide engine; silent until the desktop launcher installs one with a device output.</summary>
    public static SoundEngine Current { get; set; } = new(new NullAudioOutput());

    public IAudioOutput Output { get; }

    /// <summary>Makes a new <see cref="Current"/> on <paramref name="output"/>; call it before banks load.</summary>
    public static SoundEngine UseOutput(IAudioOutput output)
    {
        Current.Dispose();
        Current = new SoundEngine(output);
        return Current;
    }

    /// <summary>Where events posted without an emitter play.</summary>
    public object DefaultEmitter { get; } = new();

    /// <summary>Finds a bank's bytes by name; by default "Sound/{name}.bank" among the built-in resources.</summary>
    public Func<string, byte[]?> BankReader { get; set; } =
        name => Resources.LoadBytes($"{BankFolder}/{name}{BankExtension}");

    public float MasterVolume
    {
        get { lock (_gate) return _mixer.MasterVolume; }
        set { lock (_gate) _mixer.MasterVolume = Volume(value); }
    }

    public int PlayingCount
    {
        get { lock (_gate) return _mixer.Voices.Count; }
    }

    /// <summary>The id a name posts under; stable across runs (a hash of the name in lower case), never 0.</summary>
    public static uint GetEventId(string eventName)
    {
        const uint offsetBasis = 2166136261;
        const uint prime = 16777619;
        uint hash = offsetBasis;
        foreach (byte value in Encoding.UTF8.GetBytes(eventName.ToLowerInvariant()))
            hash = (hash ^ value) * prime;
        return hash == 0 ? 1 : hash;
    }

    public bool IsBankLoaded(string name)
    {
        lock (_gate)
            return _banks.ContainsKey(name);
    }

    /// <summary>Loads a bank through <see cref="BankReader"/>; true when it is (or already was) loaded.</summary>
    public bool LoadBank(string name)
    {
        if (IsBankLoaded(name))
            return true;

        byte[]? bytes = BankReader(name);
        if (bytes is null)
        {
            Log.Error($"Sound bank '{name}' was not found.");
            return false;
        }
        return LoadBank(name, bytes);
    }

    public bool LoadBank(string name, byte[] bytes)
    {
        var bank = SoundBank.Read(name, bytes);
        if (bank is null)
            return false;

        lock (_gate)
        {
            _banks[name] = bank;
            IndexEvents();
        }
        return true;
    }

    /// <summary>Unloads a bank; its playing events fade out and end.</summary>
    public bool UnloadBank(string name)
    {
        lock (_gate)
        {
            if (!_banks.Remove(name))
                return false;
            foreach (var voice in _mixer.Voices.Where(voice => voice.BankName == name))
                BeginStop(voice);
            IndexEvents();
            return true;
        }
    }

    public uint PostEvent(string eventName, object? emitter, Action<SoundEnd>? onEnd = null)
    {
        if (string.IsNullOrEmpty(eventName))
        {
            Log.Error("Sound event without a name.");
            return 0;
        }

        lock (_gate)
        {
            if (!_eventBanks.TryGetValue(eventName, out var bank) || bank.FindEvent(eventName) is not { } definition)
            {
                Log.Warning($"Sound event '{eventName}' is in no loaded bank.");
                return 0;
            }
            uint playing = Start(bank, definition, emitter ?? DefaultEmitter, onEnd);
            if (playing != 0)
                _posts[eventName] = _posts.GetValueOrDefault(eventName) + 1;
            return playing;
        }
    }

    /// <summary>How many times the event has started on this engine: what a check of what was heard counts.</summary>
    public int PostCount(string eventName)
    {
        lock (_gate)
            return _posts.GetValueOrDefault(eventName);
    }

    public uint PostEvent(uint eventId, object? emitter, Action<SoundEnd>? onEnd = null)
    {
        string? name;
        lock (_gate)
            _eventNames.TryGetValue(eventId, out name);
        if (name is not null)
            return PostEvent(name, emitter, onEnd);

        Log.Warning($"Sound event id {eventId} is in no loaded bank.");
        return 0;
    }

    public bool IsPlaying(uint playingId)
    {
        lock (_gate)
            return _mixer.Voices.Any(voice => voice.Id == playingId && !voice.IsStopping);
    }

    /// <summary>The name of the event a playing id plays; null when it plays nothing (any more).</summary>
    public string? PlayingEventName(uint playingId)
    {
        lock (_gate)
            return _mixer.Voices.Find(voice => voice.Id == playingId && !voice.IsStopping)?.Event.Name;
    }

    /// <summary>Fades the event out; its end callback follows. False when the id plays nothing.</summary>
    public bool StopPlaying(uint playingId)
    {
        lock (_gate)
        {
            var voice = _mixer.Voices.Find(voice => voice.Id == playingId);
            if (voice is null)
                return false;
            BeginStop(voice);
            return true;
        }
    }

    public void StopEmitter(object emitter)
    {
        lock (_gate)
        {
            foreach (var voice in _mixer.Voices.Where(voice => ReferenceEquals(voice.Emitter, emitter)))
                BeginStop(voice);
        }
    }

    public void StopAll()
    {
        lock (_gate)
        {
            foreach (var voice in _mixer.Voices)
                BeginStop(voice);
        }
    }

    /// <summary>The emitter's output volume (0..1); it reaches the events it plays now and later.</summary>
    public void SetEmitterVolume(object emitter, float volume)
    {
        lock (_gate)
            _emitters.GetOrCreateValue(emitter).Volume = Volume(volume);
    }

    public float GetEmitterVolume(object emitter)
    {
        lock (_gate)
            return _emitters.TryGetValue(emitter, out var state) ? state.Volume : 1;
    }

    public void SetBusVolume(SoundBus bus, float volume)
    {
        lock (_gate)
            _mixer.SetBusVolume(bus, Volume(volume));
    }

    public float GetBusVolume(SoundBus bus)
    {
        lock (_gate)
            return _mixer.GetBusVolume(bus);
    }

    public void Dispose() => Output.Dispose();

    private uint Start(SoundBank bank, SoundEventDefinition definition, object emitter, Action<SoundEnd>? onEnd)
    {
        string clipName = definition.Clips[_random.Next(definition.Clips.Length)];
        var clip = bank.FindClip(clipName)!;
        var voice = new Voice
        {
            Id = NextId(),
            Event = definition,
            BankName = bank.Name,
            Clip = clip,
            Emitter = emitter,
            EmitterState = _emitters.GetOrCreateValue(emitter),
            OnEnd = onEnd,
        };
        _mixer.Voices.Add(voice);
        return voice.Id;
    }

    private uint NextId()
    {
        _lastId = _lastId == uint.MaxValue ? 1 : _lastId + 1;
        return _lastId;
    }

    private static void BeginStop(Voice voice)
    {
        if (!voice.IsStopping)
            voice.FadeLeft = SoundMixer.StopFadeFrames;
    }

    private void IndexEvents()
    {
        _eventBanks.Clear();
        _eventNames.Clear();
        foreach (var bank in _banks.Values)
        {
            foreach (var definition in bank.Events)
            {
                _eventBanks[definition.Name] = bank;
                _eventNames[GetEventId(definition.Name)] = definition.Name;
            }
        }
    }

    private void OnVoiceEnded(Voice voice, bool stopped)
    {
        _ended.Enqueue((new SoundEnd(voice.Id, voice.Event.Name, voice.Emitter, stopped), voice.OnEnd));
    }

    private static float Volume(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0, 1) : 0;
}
