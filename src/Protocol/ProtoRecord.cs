using ProtoBuf;

namespace Throngburg.Protocol;

/// <summary>
/// Base of every wire and table record. Fields this build does not know are kept with the record and written back
/// after the known ones, so a record that passes through an older client or server loses nothing.
/// </summary>
public abstract class ProtoRecord : IExtensible
{
    private IExtension? _unknownFields;

    /// <summary>The store of unknown fields, made on demand when <paramref name="createIfMissing"/> is true.</summary>
    public IExtension? GetExtensionObject(bool createIfMissing) =>
        Extensible.GetExtensionObject(ref _unknownFields, createIfMissing);

    IExtension IExtensible.GetExtensionObject(bool createIfMissing) =>
        Extensible.GetExtensionObject(ref _unknownFields, createIfMissing);
}
