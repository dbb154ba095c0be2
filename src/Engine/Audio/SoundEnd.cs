namespace Throngburg.Engine.Audio;

/// <summary>
/// The end of a playing event, handed to its end callback on the main thread. <see cref="Stopped"/> tells a stop
/// from a sound that ran out.
/// </summary>
public readonly record struct SoundEnd(uint PlayingId, string EventName, object Emitter, bool Stopped);
