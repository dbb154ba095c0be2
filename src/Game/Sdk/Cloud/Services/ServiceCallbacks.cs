namespace Throngburg.Game.Sdk.Cloud;

/// <summary>The one shape of every service callback: a code and a record, raised as a result and that record.</summary>
internal static class ServiceCallbacks
{
    /// <summary>A record that decodes only in part still goes out with what it read; the code says what happened.
    /// </summary>
    public static void Raise<TRecord>(int error, byte[]? data, Action<Result, TRecord> raise)
        where TRecord : OrvikBufferBase, new()
    {
        var result = new Result((ErrorCode)error);
        var record = new TRecord();
        if (data is { Length: > 0 })
            record.Decode(data);
        raise(result, record);
    }
}
