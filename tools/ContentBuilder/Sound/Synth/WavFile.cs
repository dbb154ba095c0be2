/*
 * Converts between 16-bit samples and the bytes of a clip whose header is always the same 44
 * bytes. Write fills that header field by field and puts the samples after it; ReadSamples takes
 * the data size from offset 40 and the samples from offset 44 without searching for chunks. A
 * change to the header layout must therefore be made in both methods.
 */
using System.Buffers.Binary;
using System.Text;

namespace Throngburg.ContentBuilder.Sound.Synth;

/// <summary>Mono 16-bit PCM WAV, the one clip format of the package.</summary>
public static class WavFile
{
    private const int HeaderSize = 44;
    private const short Channels = 1;
    private const short BitsPerSample = 16;
    private const short PcmFormat = 1;

    public static byte[] Write(short[] samples, int sampleRate)
    {
        int dataSize = samples.Length * sizeof(short);
        byte[] bytes = new byte[HeaderSize + dataSize];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", span);
        // The RIFF size leaves out its own tag and size field, 8 bytes: two samples give 44 - 8 +
        // 4 = 40.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderSize - 8 + dataSize);
        Encoding.ASCII.GetBytes("WAVEfmt ", span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], PcmFormat);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second: 44100 Hz gives 44100 * 1 * 16 / 8 = 88200.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * Channels * BitsPerSample / 8);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(Channels * BitsPerSample / 8));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], BitsPerSample);
        Encoding.ASCII.GetBytes("data", span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + i * 2)..], samples[i]);
        return bytes;
    }

    /// <summary>The samples of a file written by <see cref="Write"/>; null for anything else.</summary>
    public static short[]? ReadSamples(byte[] bytes)
    {
        if (bytes.Length < HeaderSize || Encoding.ASCII.GetString(bytes, 0, 4) != "RIFF")
            return null;
        int dataSize = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40));
        if (dataSize < 0 || HeaderSize + dataSize > bytes.Length)
            return null;
        // An odd size rounds down, so 5 data bytes give 2 samples.
        short[] samples = new short[dataSize / 2];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(HeaderSize + i * 2));
        return samples;
    }
}
