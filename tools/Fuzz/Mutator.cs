using System.Buffers.Binary;

namespace Throngburg.Fuzz;

/// <summary>
/// Makes one damaged input out of the valid samples, the same one for the same seed and index. Every input gets one
/// to four of the damages a file or a packet meets on the way: flipped bits, bytes put in or left out, a number
/// (most often a length) pushed to an extreme, a cut-off end, pieces of two samples joined, a run repeated.
/// </summary>
public static class Mutator
{
    private const int MaxDamages = 4;
    private const int MaxRun = 64;

    // Numbers a length field is pushed to: nothing, one, the sign edges and everything.
    private static readonly long[] s_extremes = [0, 1, -1, 0x7F, 0x80, 0xFF, 0x7FFF, 0x8000, 0xFFFF, int.MaxValue,
        int.MinValue, uint.MaxValue, long.MaxValue, long.MinValue];

    public static byte[] Mutate(IReadOnlyList<byte[]> samples, int seed, long index)
    {
        var random = new Random(Mix(seed, index));
        var bytes = new List<byte>(samples[random.Next(samples.Count)]);
        int damages = 1 + random.Next(MaxDamages);
        for (int i = 0; i < damages; i++)
            Damage(bytes, samples, random);
        return [.. bytes];
    }

    /// <summary>
    /// One number from the seed and the index, the same in every process: the runtime's own hash combining is salted
    /// afresh in each one, so a finding's seed and index would name another input in the run that replays it.
    /// </summary>
    private static int Mix(int seed, long index)
    {
        ulong z = unchecked(((ulong)(uint)seed * 0x9E3779B97F4A7C15UL) + (ulong)index);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return (int)(z ^ (z >> 31));
    }

    private static void Damage(List<byte> bytes, IReadOnlyList<byte[]> samples, Random random)
    {
        switch (random.Next(8))
        {
            case 0 or 1:
                FlipBits(bytes, random);
                break;
            case 2:
                Insert(bytes, random);
                break;
            case 3:
                Delete(bytes, random);
                break;
            case 4:
                PushToExtreme(bytes, random);
                break;
            case 5:
                Truncate(bytes, random);
                break;
            case 6:
                Splice(bytes, samples[random.Next(samples.Count)], random);
                break;
            default:
                Repeat(bytes, random);
                break;
        }
    }

    private static void FlipBits(List<byte> bytes, Random random)
    {
        if (bytes.Count == 0)
            return;
        for (int flips = 1 + random.Next(3); flips > 0; flips--)
        {
            int at = random.Next(bytes.Count);
            bytes[at] ^= (byte)(1 << random.Next(8));
        }
    }

    private static void Insert(List<byte> bytes, Random random)
    {
        byte[] run = new byte[1 + random.Next(random.Next(2) == 0 ? 4 : MaxRun)];
        random.NextBytes(run);
        bytes.InsertRange(random.Next(bytes.Count + 1), run);
    }

    private static void Delete(List<byte> bytes, Random random)
    {
        if (bytes.Count == 0)
            return;
        int at = random.Next(bytes.Count);
        bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(random.Next(2) == 0 ? 4 : MaxRun)));
    }

    // A varint, or a fixed width in either byte order: the ways our formats write their lengths.
    private static void PushToExtreme(List<byte> bytes, Random random)
    {
        long value = s_extremes[random.Next(s_extremes.Length)];
        Span<byte> written = stackalloc byte[10];
        int width = random.Next(5) switch
        {
            0 => WriteVarint(written, (ulong)value),
            1 => Fixed(written, value, 2, random.Next(2) == 0),
            2 or 3 => Fixed(written, value, 4, random.Next(2) == 0),
            _ => Fixed(written, value, 8, random.Next(2) == 0),
        };
        int at = bytes.Count == 0 ? 0 : random.Next(bytes.Count);
        for (int i = 0; i < width; i++)
        {
            if (at + i < bytes.Count)
                bytes[at + i] = written[i];
            else
                bytes.Add(written[i]);
        }
    }

    private static int Fixed(Span<byte> into, long value, int width, bool bigEndian)
    {
        Span<byte> all = stackalloc byte[8];
        if (bigEndian)
            BinaryPrimitives.WriteInt64BigEndian(all, value);
        else
            BinaryPrimitives.WriteInt64LittleEndian(all, value);
        (bigEndian ? all[(8 - width)..] : all[..width]).CopyTo(into);
        return width;
    }

    private static int WriteVarint(Span<byte> into, ulong value)
    {
        int count = 0;
        while (value >= 0x80)
        {
            into[count++] = (byte)(value | 0x80);
            value >>= 7;
        }

        into[count++] = (byte)value;
        return count;
    }

    private static void Truncate(List<byte> bytes, Random random)
    {
        int cut = random.Next(bytes.Count + 1);
        bytes.RemoveRange(cut, bytes.Count - cut);
    }

    private static void Splice(List<byte> bytes, byte[] other, Random random)
    {
        int keep = random.Next(bytes.Count + 1);
        int from = random.Next(other.Length + 1);
        bytes.RemoveRange(keep, bytes.Count - keep);
        bytes.AddRange(other.AsSpan(from).ToArray());
    }

    private static void Repeat(List<byte> bytes, Random random)
    {
        if (bytes.Count == 0)
            return;
        int at = random.Next(bytes.Count);
        int length = Math.Min(bytes.Count - at, 1 + random.Next(MaxRun));
        var run = bytes.GetRange(at, length);
        for (int times = 1 + random.Next(8); times > 0; times--)
            bytes.InsertRange(at, run);
    }
}
