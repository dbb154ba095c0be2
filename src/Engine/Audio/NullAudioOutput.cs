namespace Throngburg.Engine.Audio;

/// <summary>No device: windowless runs and machines without a sound card. Sounds still take their time.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public string Name => "silent";

    public bool IsDeviceDriven => false;

    public void Start(SoundEngine engine)
    {
    }

    public void Dispose()
    {
    }
}
