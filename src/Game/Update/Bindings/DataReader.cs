namespace Throngburg.Game.Update;

/// <summary>Reads file contents out of the manager's archives.</summary>
public sealed class DataReader(IPackwellDataNative library, nint mDataReader) : PackwellMobileDataReaderInterface
{
    /// <summary>
    /// A length longer than the buffer is refused rather than handed on: the library would write past its end.
    /// Without a buffer the length still goes, for a library that answers sizes that way.
    /// </summary>
    public bool Read(uint fileId, ulong offset, byte[]? buff, ref uint readlength)
    {
        if (mDataReader == 0 || (buff != null && readlength > (uint)buff.Length))
            return false;
        return library.Read(mDataReader, fileId, offset, buff, ref readlength);
    }

    public uint GetLastReaderError() => mDataReader == 0 ? 0 : library.GetLastReaderError(mDataReader);
}
