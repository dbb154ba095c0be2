namespace Throngburg.Game.Update;

/// <summary>Bytes per second over the last five seconds, the newest second weighing most.</summary>
public sealed class FerrandSpeedCounter
{
    private const int MaxSamples = 5;
    private const float SampleSeconds = 1.0f;

    public uint currentSize;
    public uint lastCurrentSize;
    public readonly LinkedList<uint> mSpeedCountList = new();
    public uint speed;
    public bool doTimer;
    public float timer = SampleSeconds;

    /// <summary>
    /// Both sizes start at zero: a stage's byte count starts from nothing, and a last size left from the stage
    /// before would make the first sample wrap round to four gigabytes a second.
    /// </summary>
    public void StartSpeedCounter()
    {
        doTimer = true;
        mSpeedCountList.Clear();
        speed = 0;
        currentSize = 0;
        lastCurrentSize = 0;
        timer = SampleSeconds;
    }

    public void StopSpeedCounter()
    {
        doTimer = false;
        mSpeedCountList.Clear();
        speed = 0;
    }

    public void SetSize(uint size) => currentSize = size;

    public uint GetCurrentSpeed() => speed;

    public void SpeedCounter(float deltaSeconds)
    {
        if (!doTimer)
            return;
        timer -= deltaSeconds;
        if (timer > 0)
            return;
        timer = SampleSeconds;
        uint sample = currentSize - lastCurrentSize;
        lastCurrentSize = currentSize;
        if (mSpeedCountList.Count >= MaxSamples)
            mSpeedCountList.RemoveFirst();
        mSpeedCountList.AddLast(sample);
        speed = sample;
    }

    public uint GetSpeed()
    {
        if (mSpeedCountList.Count == 0)
            return 0;
        ulong sum = 0, weights = 0, position = 1;
        foreach (uint sample in mSpeedCountList)
        {
            ulong weight = position * position;
            sum += sample * weight;
            weights += weight;
            position++;
        }

        return (uint)(sum / weights);
    }
}
