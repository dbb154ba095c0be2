namespace Throngburg.Game.UI.Gif;

/// <summary>Reads the bytes of a GIF file; running past the end becomes a format fault for the caller.</summary>
internal sealed class GifReader(byte[] bytes)
{
    private int _at;

    public bool AtEnd => _at >= bytes.Length;

    public int Left => bytes.Length - _at;

    public byte Byte() => _at < bytes.Length ? bytes[_at++] : throw new EndOfStreamException();

    public int Short() => Byte() | Byte() << 8;

    public ReadOnlySpan<byte> Take(int count)
    {
        if (_at + count > bytes.Length)
            throw new EndOfStreamException();
        var span = bytes.AsSpan(_at, count);
        _at += count;
        return span;
    }

    /// <summary>One data sub-block: a length byte and that many bytes; empty at the terminator.</summary>
    public ReadOnlySpan<byte> SubBlock() => Take(Byte());

    /// <summary>Every sub-block up to and including the terminator, joined.</summary>
    public byte[] Block()
    {
        var joined = new List<byte>();
        for (var block = SubBlock(); block.Length > 0; block = SubBlock())
            joined.AddRange(block);
        return [.. joined];
    }

    public void SkipBlock()
    {
        while (SubBlock().Length > 0)
        {
        }
    }

    public GifColor[] ColorTable(int size)
    {
        var raw = Take(size * 3);
        var table = new GifColor[size];
        for (int i = 0; i < size; i++)
            table[i] = new GifColor(raw[i * 3], raw[i * 3 + 1], raw[i * 3 + 2]);
        return table;
    }
}
