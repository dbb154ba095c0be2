namespace Throngburg.Engine.Audio;

/// <summary>The output buses; each has its own volume, under the master volume.</summary>
public enum SoundBus
{
    Effects,
    Music,
}
