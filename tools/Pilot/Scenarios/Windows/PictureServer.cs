using System.Collections.Concurrent;
using System.Net;
using Throngburg.Engine.Services;

namespace Throngburg.Pilot.Scenarios.Windows;

/// <summary>
/// A small picture server on loopback: seven coloured PNGs, an interlaced GIF (red above, blue below) and a GIF that
/// claims to be 5000 pixels wide. Answers wait until the story lets them go, so it can count the downloads at once.
/// </summary>
public sealed class PictureServer : IDisposable
{
    public const int Pictures = 7;
    public const int GifSide = 8;
    private const int PictureSide = 32;
    private const int OversizedSide = 5000;

    // The crowd colours, so the seven read as seven.
    private static readonly uint[] s_colours =
        [0xFF5E5B, 0xFFC83D, 0x3DDC97, 0x4FB6FF, 0xB57CFF, 0xFF8FC8, 0xFF9F43];

    private readonly HttpListener _listener = new();
    private readonly TaskCompletionSource _gate = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly ConcurrentQueue<string> _requests = new();
    private int _running;
    private int _most;

    public PictureServer()
    {
        Address = $"http://127.0.0.1:{LoopbackPort.Free()}/";
        _listener.Prefixes.Add(Address);
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public string Address { get; }

    public int Requests => _requests.Count;

    public int MostAtOnce => Volatile.Read(ref _most);

    public int Waiting => Volatile.Read(ref _running);

    public string Picture(int index) => $"{Address}crowd{index}.png";

    public string InterlacedGif => Address + "interlaced.gif";

    public string OversizedGif => Address + "oversized.gif";

    /// <summary>Lets every held answer go, and every later one at once.</summary>
    public void Release() => _gate.TrySetResult();

    public void Dispose()
    {
        Release();
        _listener.Close();
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception exception) when (exception is HttpListenerException or ObjectDisposedException)
            {
                return;
            }

            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        string path = context.Request.Url?.AbsolutePath ?? "/";
        _requests.Enqueue(path);
        int now = Interlocked.Increment(ref _running);
        for (int seen = _most; now > seen; seen = _most)
            Interlocked.CompareExchange(ref _most, now, seen);
        await _gate.Task;
        Interlocked.Decrement(ref _running);

        var (body, type) = Body(path);
        try
        {
            context.Response.StatusCode = body is null ? 404 : 200;
            context.Response.ContentType = type;
            if (body is not null)
                await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        }
        catch (Exception exception) when (exception is HttpListenerException or ObjectDisposedException)
        {
            // The story ended before this answer went out.
        }
    }

    private static (byte[]? Body, string Type) Body(string path)
    {
        if (path == "/interlaced.gif")
            return (Gif(GifSide, GifSide, interlaced: true), "image/gif");
        if (path == "/oversized.gif")
            return (Gif(OversizedSide, GifSide, interlaced: false), "image/gif");
        for (int i = 0; i < Pictures; i++)
        {
            if (path == $"/crowd{i}.png")
                return (ImageCodec.EncodePng(Disc(s_colours[i])), "image/png");
        }

        return (null, "text/plain");
    }

    /// <summary>A coloured tile with a white disc in the middle.</summary>
    private static ImageData Disc(uint colour)
    {
        byte[] rgba = new byte[PictureSide * PictureSide * 4];
        float middle = (PictureSide - 1) / 2f;
        for (int y = 0; y < PictureSide; y++)
        {
            for (int x = 0; x < PictureSide; x++)
            {
                bool disc = (x - middle) * (x - middle) + (y - middle) * (y - middle) < PictureSide * PictureSide / 9f;
                int at = (y * PictureSide + x) * 4;
                rgba[at] = disc ? (byte)255 : (byte)(colour >> 16);
                rgba[at + 1] = disc ? (byte)255 : (byte)(colour >> 8);
                rgba[at + 2] = disc ? (byte)255 : (byte)colour;
                rgba[at + 3] = 255;
            }
        }

        return new ImageData(PictureSide, PictureSide, rgba);
    }

    /// <summary>
    /// A GIF whose upper half is red and lower half blue. Every pixel is sent as a clear code and a literal, which
    /// any decoder reads and which keeps the codes three bits wide.
    /// </summary>
    private static byte[] Gif(int width, int height, bool interlaced)
    {
        const int red = 0, blue = 1, clear = 4, end = 5, codeBits = 3;
        var bytes = new List<byte>();
        bytes.AddRange("GIF89a"u8);
        Short(bytes, width);
        Short(bytes, height);
        bytes.AddRange([0x81, 0, 0, 255, 0, 0, 0, 0, 255, 255, 255, 255, 0, 0, 0]);
        bytes.Add(0x2C);
        Short(bytes, 0);
        Short(bytes, 0);
        Short(bytes, width);
        Short(bytes, height);
        bytes.Add((byte)(interlaced ? 0x40 : 0));
        bytes.Add(2);

        var rows = Enumerable.Range(0, height).ToList();
        if (interlaced)
        {
            rows = [.. rows.Where(r => r % 8 == 0), .. rows.Where(r => r % 8 == 4), .. rows.Where(r => r % 4 == 2),
                .. rows.Where(r => r % 2 == 1)];
        }

        var packed = new List<byte>();
        int datum = 0, bits = 0;
        void Put(int code)
        {
            datum |= code << bits;
            for (bits += codeBits; bits >= 8; bits -= 8, datum >>= 8)
                packed.Add((byte)datum);
        }

        // The oversized one is refused from its header, so its pixels need not be sent.
        foreach (int row in interlaced || width <= GifSide ? rows : [])
        {
            for (int x = 0; x < width; x++)
            {
                Put(clear);
                Put(row < height / 2 ? red : blue);
            }
        }

        Put(end);
        if (bits > 0)
            packed.Add((byte)datum);
        for (int at = 0; at < packed.Count; at += 255)
        {
            byte[] chunk = packed.Skip(at).Take(255).ToArray();
            bytes.Add((byte)chunk.Length);
            bytes.AddRange(chunk);
        }

        bytes.AddRange([0, 0x3B]);
        return [.. bytes];
    }

    private static void Short(List<byte> bytes, int value) => bytes.AddRange([(byte)value, (byte)(value >> 8)]);
}
