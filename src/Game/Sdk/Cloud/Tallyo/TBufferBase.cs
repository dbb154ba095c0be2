namespace Throngburg.Game.Sdk.Cloud.Tallyo;

/// <summary>
/// A record for the data-report SDK: its fields big-endian in a fixed order, no tags, no length. The same wire form
/// as the cloud SDK's records and the same codec beneath, but its own type: the two SDKs are released apart.
/// </summary>
public abstract class TBufferBase : BigEndianRecord<TBufferWriter, TBufferReader>
{
    protected override TBufferReader NewReader(byte[] data) => new(data);

    protected override void LogError(string message) => TLog.TError(message);
}

/// <summary>Why an encode or decode stopped; caught by <see cref="TBufferBase"/> and never seen by callers.</summary>
public sealed class TBufferException(string message) : RecordCodecException(message);
