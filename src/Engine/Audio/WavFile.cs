/*
 * Converts between WAV bytes and 16-bit samples and keeps no state between calls. Read walks the
 * chunks, has ReadLayout judge the format chunk, and only after the walk runs Decode and then
 * Resample, so the format and data chunks may come in either order. Decode copies 16-bit PCM
 * directly and sends other widths through Sample and ToShort. A refused file leaves through Fail,
 * which logs the reason and yields null. Write shares only the constants with this path and puts a
 * 44-byte header before the samples.
 */
using System.Buffers.Binary;
using System.Text;
using Throngburg.Engine.Services;

namespace Throngburg.Engine.Audio;

/// <summary>
/// RIFF WAV in and out. Reading takes 8-, 16-, 24- and 32-bit PCM and 32-bit float, mono or stereo, at any rate; it
/// keeps the channels as they are and brings the samples to 16 bits at the mixer's rate. Writing is 16-bit PCM.
/// </summary>
public static class WavFile
{
    private const int PcmFormat = 1;
    private const int FloatFormat = 3;
    private const int ExtensibleFormat = 0xFFFE;
    private const int RiffHeaderSize = 12;
    private const int ChunkHeaderSize = 8;
    private const int MinFormatSize = 16;
    private const int MaxSampleRate = 384000;

    /// <summary>Decodes a WAV file; null (logged) when it is not one this reader takes.</summary>
    public static AudioClip? Read(string name, ReadOnlySpan<byte> file)
    {
        if (file.Length < RiffHeaderSize || !file[..4].SequenceEqual("RIFF"u8) || !file[8..12].SequenceEqual("WAVE"u8))
            return Fail(name, "not a RIFF WAVE file");

        WavLayout? layout = null;
        ReadOnlySpan<byte> data = default;
        bool haveData = false;
        int at = RiffHeaderSize;
        while (at + ChunkHeaderSize <= file.Length)
        {
            var id = file.Slice(at, 4);
            // Read unsigned into a long, so a size of 2 GB or more stays positive for the clipping
            // below.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
            int body = at + ChunkHeaderSize;
            // A size that runs past the end of the file is cut to the bytes present, so a
            // truncated data chunk still yields the samples it has.
            int length = (int)Math.Min(size, file.Length - body);
            if (id.SequenceEqual("fmt "u8))
            {
                // With repeated chunks the last one wins, and an unusable later format chunk puts
                // the layout back to null.
                layout = ReadLayout(file.Slice(body, length));
            }
            else if (id.SequenceEqual("data"u8))
            {
                data = file.Slice(body, length);
                haveData = true;
            }
            // RIFF pads odd-sized chunks to an even length: a 5-byte body at 44 puts the next
            // header at 50, not 49.
            at = body + length + (length & 1);
        }

        if (layout is null)
            return Fail(name, "no usable format chunk (PCM 8/16/24/32-bit or float, one or two channels)");
        if (!haveData)
            return Fail(name, "no data chunk");
        return new AudioClip(name, Resample(Decode(data, layout), layout.Channels, layout.SampleRate),
            layout.Channels);
    }

    /// <summary>Writes interleaved samples in [-1, 1] as 16-bit PCM.</summary>
    public static byte[] Write(ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        const int bytesPerSample = 2;
        int dataSize = interleaved.Length * bytesPerSample;
        byte[] output = new byte[RiffHeaderSize + ChunkHeaderSize + MinFormatSize + ChunkHeaderSize + dataSize];
        var span = output.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", span);
        // The RIFF size leaves out its own 8-byte header, so it is 36 plus the data size.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], output.Length - ChunkHeaderSize);
        Encoding.ASCII.GetBytes("WAVEfmt ", span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], MinFormatSize);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], PcmFormat);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * bytesPerSample));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], bytesPerSample * 8);
        Encoding.ASCII.GetBytes("data", span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (int index = 0; index < interleaved.Length; index++)
        {
            // Scaling by 32767 after the clamp keeps the cast in range: 1 becomes 32767 and -1
            // becomes -32767.
            short value = (short)MathF.Round(Math.Clamp(interleaved[index], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + index * bytesPerSample)..], value);
        }
        return output;
    }

    private static WavLayout? ReadLayout(ReadOnlySpan<byte> chunk)
    {
        if (chunk.Length < MinFormatSize)
            return null;
        int format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        int rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
        // An extensible chunk holds the real format code in the first two bytes of its sub-format,
        // at offset 24, hence the 26 bytes. A shorter one keeps 0xFFFE and is refused below.
        if (format == ExtensibleFormat && chunk.Length >= 26)
            format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);

        bool pcm = format == PcmFormat && bits is 8 or 16 or 24 or 32;
        bool floats = format == FloatFormat && bits == 32;
        if (!(pcm || floats) || channels is < 1 or > 2 || rate is <= 0 or > MaxSampleRate)
            return null;
        return new WavLayout(channels, rate, bits, floats);
    }

    private static short[] Decode(ReadOnlySpan<byte> data, WavLayout layout)
    {
        int bytesPerSample = layout.Bits / 8;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2 frames
        // and leave 2 bytes unread.
        int frames = data.Length / (bytesPerSample * layout.Channels);
        short[] samples = new short[frames * layout.Channels];
        // This case must stay out of Sample, whose last arm would read four bytes as one 32-bit
        // integer.
        if (layout is { Bits: 16, IsFloat: false })
        {
            for (int index = 0; index < samples.Length; index++)
                samples[index] = BinaryPrimitives.ReadInt16LittleEndian(data[(index * 2)..]);
            return samples;
        }

        for (int index = 0; index < samples.Length; index++)
            samples[index] = ToShort(Sample(data[(index * bytesPerSample)..], layout));
        return samples;
    }

    /// <summary>
    /// The clamp catches full scale: 1 times 32768 is one above the largest short and becomes
    /// 32767, while -1 fits exactly as -32768.
    /// </summary>
    private static short ToShort(float sample) => (short)Math.Clamp(MathF.Round(sample * 32768f), short.MinValue,
        short.MaxValue);

    /// <summary>
    /// Integer samples are divided by half their range. 8-bit is unsigned around 128, so 0 gives
    /// -1; in 24-bit only the top byte is sign-extended, so bytes 00 00 80 give -8388608 and thus
    /// -1.
    /// </summary>
    private static float Sample(ReadOnlySpan<byte> at, WavLayout layout) => layout switch
    {
        // A float file may hold anything; the mixer only ever sees finite samples in [-1, 1].
        { IsFloat: true } => float.IsFinite(BinaryPrimitives.ReadSingleLittleEndian(at))
            ? Math.Clamp(BinaryPrimitives.ReadSingleLittleEndian(at), -1f, 1f)
            : 0,
        { Bits: 8 } => (at[0] - 128) / 128f,
        { Bits: 24 } => ((at[0] | at[1] << 8 | (sbyte)at[2] << 16)) / 8388608f,
        _ => BinaryPrimitives.ReadInt32LittleEndian(at) / 2147483648f,
    };

    // Linear interpolation is enough here: the game's sounds are made at 44.1 kHz, and this only rescues strays.
    private static short[] Resample(short[] samples, int channels, int rate)
    {
        if (rate == AudioFormat.SampleRate || samples.Length == 0)
            return samples;

        int inFrames = samples.Length / channels;
        // The product is taken as a long because frames times rate can pass the int range within a
        // clip of ordinary length.
        int outFrames = (int)((long)inFrames * AudioFormat.SampleRate / rate);
        short[] output = new short[outFrames * channels];
        double step = (double)rate / AudioFormat.SampleRate;
        for (int frame = 0; frame < outFrames; frame++)
        {
            double position = frame * step;
            // At half the mixer's rate the step is 0.5, so output frame 3 sits at 1.5 and mixes
            // input frames 1 and 2 equally. Both indexes stop at the last input frame, which is
            // held where no next one exists.
            int index = Math.Min((int)position, inFrames - 1);
            int next = Math.Min(index + 1, inFrames - 1);
            double t = position - index;
            for (int channel = 0; channel < channels; channel++)
            {
                // The weights add up to 1, so the result lies between two shorts and the cast
                // needs no clamp.
                double value = samples[index * channels + channel] * (1 - t) + samples[next * channels + channel] * t;
                output[frame * channels + channel] = (short)Math.Round(value);
            }
        }
        return output;
    }

    private static AudioClip? Fail(string name, string reason)
    {
        Log.Error($"Sound clip '{name}': {reason}.");
        return null;
    }

    /// <summary>
    /// Made only by ReadLayout after its checks, so Decode and Resample can divide by these values
    /// without testing for zero.
    /// </summary>
    private sealed record WavLayout(int Channels, int SampleRate, int Bits, bool IsFloat);
}
