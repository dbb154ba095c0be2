using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using ProtoBuf.Meta;

namespace Throngburg.Protocol;

/// <summary>
/// The one way records are read and written, shared by client, server and content build. Reading never throws:
/// bad outside data answers false with a reason, and a record with an undeclared enum value counts as bad data.
/// </summary>
public static class RecordSerializer
{
    private static readonly TypeModel s_model = RuntimeTypeModel.Default;

    public static byte[] Serialize(ProtoRecord record)
    {
        var buffer = new ArrayBufferWriter<byte>();
        Serialize(record, buffer);
        return buffer.WrittenSpan.ToArray();
    }

    // The untyped overload: the typed one, given the base type, looks the record's attributes up again on every call
    // and leaves that behind for the collector, which every frame the relay sends would pay for.
    public static void Serialize(ProtoRecord record, IBufferWriter<byte> writer) =>
        s_model.Serialize(writer, (object)record, userState: null);

    public static void Serialize(ProtoRecord record, Stream stream) => s_model.Serialize(stream, record);

    /// <summary>A copy of a record made here, as a receiver would read it: one kept and changed later stays as sent.
    /// </summary>
    public static T Copy<T>(T record)
        where T : ProtoRecord =>
        TryDeserialize<T>(Serialize(record), out var copy, out string error)
            ? copy
            : throw new InvalidOperationException("a record that does not read back: " + error);

    public static bool TryDeserialize<T>(ReadOnlySpan<byte> data, [NotNullWhen(true)] out T? record, out string error)
        where T : ProtoRecord
    {
        bool ok = TryDeserialize(typeof(T), data, out var parsed, out error);
        record = parsed as T;
        return ok && record != null;
    }

    public static bool TryDeserialize(
        Type type, ReadOnlySpan<byte> data, [NotNullWhen(true)] out ProtoRecord? record, out string error)
    {
        record = null;
        if (WireShape.Check(type, data) is { } misshapen)
        {
            error = misshapen;
            return false;
        }
        try
        {
            record = s_model.Deserialize(type, data) as ProtoRecord;
        }
        catch (Exception ex)
        {
            error = ex.Message;
            return false;
        }
        return Accept(type, ref record, out error);
    }

    /// <summary>Reads the whole stream first: its lengths are checked against the bytes it really holds.</summary>
    public static bool TryDeserialize<T>(Stream stream, [NotNullWhen(true)] out T? record, out string error)
        where T : ProtoRecord
    {
        byte[] bytes;
        try
        {
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            bytes = copy.ToArray();
        }
        catch (IOException ex)
        {
            record = null;
            error = ex.Message;
            return false;
        }
        return TryDeserialize(bytes, out record, out error);
    }

    private static bool Accept(Type type, [NotNullWhen(true)] ref ProtoRecord? record, out string error)
    {
        if (record == null)
        {
            error = $"{type.Name} is not a record type";
            return false;
        }
        string? undeclared = StrictEnums.FindUndeclared(record);
        if (undeclared == null)
        {
            error = "";
            return true;
        }
        record = null;
        error = $"undeclared enum value {undeclared}";
        return false;
    }
}
