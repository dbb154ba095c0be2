using Throngburg.Game.Framework;

namespace Throngburg.Game.Resources;

/// <summary>One raw file handed out by the resource manager: bytes or a stream, read as text or binary.</summary>
public sealed class BinaryObject
{
    public byte[]? m_data;
    private Stream? _stream;
    private StreamReader? _streamReader;
    private BinaryReader? _binaryReader;

    public BinaryObject(string name = "") => this.name = name;

    /// <summary>The file name without folders and extension.</summary>
    public string name { get; }

    /// <summary>The stream, made over the bytes at first use when only bytes are held; none without either.</summary>
    public Stream? m_stream
    {
        get
        {
            if (_stream is not null)
                return _stream;
            if (m_data is not null)
                return _stream = new MemoryStream(m_data, writable: false);
            DebugHelper.LogError("Invalide BinaryObject");
            return null;
        }
    }

    public StreamReader? SReader => _streamReader ??= m_stream is { } stream ? new StreamReader(stream) : null;

    public BinaryReader? BReader => _binaryReader ??= m_stream is { } stream ? new BinaryReader(stream) : null;

    public bool SetFileStream(Stream? stream)
    {
        if (stream is null)
            return false;
        _stream = stream;
        return true;
    }

    /// <summary>Closes the stream and its readers; the bytes stay.</summary>
    public bool Release()
    {
        _binaryReader?.Dispose();
        _binaryReader = null;
        _streamReader?.Dispose();
        _streamReader = null;
        _stream?.Dispose();
        _stream = null;
        return true;
    }
}
