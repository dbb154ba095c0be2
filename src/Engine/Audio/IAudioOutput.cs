namespace Throngburg.Engine.Audio;

/// <summary>
/// Where the mix goes. A device output pulls <see cref="SoundEngine.Render(Span{float})"/> from its own thread; an
/// output without a device leaves the engine to move its sounds on by the frame clock, so end callbacks still come.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>A name for the log ("silent", the device's name).</summary>
    string Name { get; }

    /// <summary>True while a device pulls the mix; else <see cref="SoundEngine.Update"/> advances it.</summary>
    bool IsDeviceDriven { get; }

    /// <summary>Begins pulling from <paramref name="engine"/>; an output that finds no device stays silent.</summary>
    void Start(SoundEngine engine);
}
