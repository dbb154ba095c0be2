using System.Diagnostics;
using System.Security.Cryptography;

namespace Throngburg.Backends.Updater;

/// <summary>
/// One HTTP download into a file, the way the updater does it: into "NAME.part" beside the target, checked for size
/// and hash when they are known, then moved over the target whole. A speed limit shared by several downloads holds
/// them to so many bytes a second together.
/// </summary>
public static class FileFetch
{
    private const int Buffer = 65536;

    /// <summary>Downloads <paramref name="url"/> to <paramref name="target"/>; answers 0 or an updater error code.
    /// </summary>
    public static async Task<uint> Download(HttpClient http, string url, string target, long expectedSize,
        string? sha256, SpeedLimit limit, Action<long, long> progress, CancellationToken token)
    {
        string partial = target + ".part";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(target))!);
            using var response = await http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead,
                token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return UpdaterErrors.Network((int)response.StatusCode);
            long total = expectedSize > 0 ? expectedSize : response.Content.Headers.ContentLength ?? 0;
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            await using (var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false))
            await using (var output = File.Create(partial))
            {
                byte[] buffer = new byte[Buffer];
                long done = 0;
                int read;
                while ((read = await body.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
                {
                    done += read;
                    if (expectedSize > 0 && done > expectedSize)
                        return Discard(partial, UpdaterErrors.SourceHashMismatch);
                    hash.AppendData(buffer, 0, read);
                    await output.WriteAsync(buffer.AsMemory(0, read), token).ConfigureAwait(false);
                    progress(done, total);
                    await limit.Take(read, token).ConfigureAwait(false);
                }
                if (expectedSize > 0 && done != expectedSize)
                    return Discard(partial, UpdaterErrors.SourceHashMismatch);
            }

            string actual = Convert.ToHexStringLower(hash.GetHashAndReset());
            if (!string.IsNullOrEmpty(sha256) && !string.Equals(actual, sha256, StringComparison.OrdinalIgnoreCase))
                return Discard(partial, UpdaterErrors.SourceHashMismatch);
            File.Move(partial, target, overwrite: true);
            return 0;
        }
        catch (HttpRequestException)
        {
            return Discard(partial, UpdaterErrors.Network(0));
        }
        catch (TaskCanceledException) when (!token.IsCancellationRequested)
        {
            return Discard(partial, UpdaterErrors.Timeout(0));
        }
        catch (IOException e) when (!token.IsCancellationRequested)
        {
            return Discard(partial, e.HResult % 0x10000 == 28 ? UpdaterErrors.DiskFull : UpdaterErrors.Network(0));
        }
        catch (OperationCanceledException)
        {
            Discard(partial, 0);
            throw;
        }
    }

    private static uint Discard(string partial, uint code)
    {
        try
        {
            File.Delete(partial);
        }
        catch (IOException)
        {
            // A part file that cannot go now is replaced by the next try.
        }
        return code;
    }
}

/// <summary>Bytes a second for all downloads of one owner together; 0 is no limit. Also measures the speed.</summary>
public sealed class SpeedLimit
{
    private readonly object _lock = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _windowStart;
    private long _windowBytes;
    private long _lastWindowBytes;

    public long BytesPerSecond { get; set; }

    /// <summary>Bytes moved in the last whole second.</summary>
    public double CurrentSpeed
    {
        get
        {
            lock (_lock)
            {
                Roll();
                return _lastWindowBytes;
            }
        }
    }

    public async Task Take(int bytes, CancellationToken token)
    {
        TimeSpan wait;
        lock (_lock)
        {
            Roll();
            _windowBytes += bytes;
            long limit = BytesPerSecond;
            if (limit <= 0 || _windowBytes <= limit)
                return;
            wait = TimeSpan.FromMilliseconds(Math.Max(1, 1000 - (_clock.ElapsedMilliseconds - _windowStart)));
        }
        await Task.Delay(wait, token).ConfigureAwait(false);
    }

    private void Roll()
    {
        long now = _clock.ElapsedMilliseconds;
        if (now - _windowStart < 1000)
            return;
        _lastWindowBytes = now - _windowStart < 2000 ? _windowBytes : 0;
        _windowBytes = 0;
        _windowStart = now;
    }
}
