using System.Net;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Throngburg.Server.Files;

/// <summary>
/// Takes signed diagnostics uploads (replays, logs, traces) into the uploads folder: signature and time window
/// checked, the name kept inside the folder, the size capped. Plain HTTP is accepted from this machine only, since
/// anyone on the way could read the file.
/// </summary>
public sealed class UploadStore(string folder, UploadKeys keys, ILogger log, Func<long>? clock = null)
{
    public const string FolderName = "uploads";

    /// <summary>
    /// The longest name of one folder or file in an object path, in UTF-8 bytes: the file systems' 255, less room
    /// for the ".part" that a file is written under first.
    /// </summary>
    public const int MaxNameBytes = 240;

    /// <summary>The longest object path: far beyond the game's own, far within any file system's.</summary>
    public const int MaxPathLength = 1024;

    private const string PartialSuffix = ".part";
    private readonly Func<long> _now = clock ?? (() => DateTimeOffset.UtcNow.ToUnixTimeSeconds());

    public string Folder { get; } = Path.GetFullPath(folder);

    public async Task Handle(HttpContext context)
    {
        var result = await Put(context).ConfigureAwait(false);
        await result.ExecuteAsync(context).ConfigureAwait(false);
    }

    public async Task<IResult> Put(HttpContext context)
    {
        var request = context.Request;
        var remote = context.Connection.RemoteIpAddress;
        if (!request.IsHttps && (remote == null || !IPAddress.IsLoopback(remote)))
            return Results.StatusCode(StatusCodes.Status403Forbidden);
        string uri = request.Path.Value ?? "";
        string why = UploadSignature.Check(request.Headers.Authorization.ToString(), uri, keys, _now());
        if (why.Length > 0)
        {
            log.LogWarning("Upload refused for {Path}: {Why}", uri, why);
            return Results.StatusCode(StatusCodes.Status403Forbidden);
        }

        string? target = Inside(uri);
        if (target == null)
            return Results.BadRequest();
        if (request.ContentLength is not { } length || length > keys.MaxUploadBytes)
            return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
        return await Store(request, target, length).ConfigureAwait(false);
    }

    /// <summary>
    /// The stored file for an object path, or none when the path would leave the folder or is no name a file system
    /// keeps: too long, or holding a control character.
    /// </summary>
    public string? Inside(string uri)
    {
        string relative = uri.TrimStart('/');
        if (relative.Length is 0 or > MaxPathLength || relative.Any(char.IsControl))
            return null;
        bool named = relative.Split('/', '\\')
            .All(part => part is not ("" or "." or "..") && Encoding.UTF8.GetByteCount(part) <= MaxNameBytes);
        if (!named)
            return null;
        string root = Folder.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        string full = Path.GetFullPath(Path.Combine(root, relative));
        return full.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }

    private async Task<IResult> Store(HttpRequest request, string target, long length)
    {
        string partial = target + PartialSuffix;
        try
        {
            // A folder of the path may be a stored file already: that is a bad request too, not a fault of ours.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            await using (var output = File.Create(partial))
            {
                await request.Body.CopyToAsync(output).ConfigureAwait(false);
                if (output.Length != length)
                    throw new IOException("the upload ended early");
            }

            File.Move(partial, target, overwrite: true);
            log.LogInformation("Upload stored: {Path} ({Bytes} bytes)", target, length);
            return Results.Ok();
        }
        catch (Exception e) when (e is IOException or BadHttpRequestException or UnauthorizedAccessException)
        {
            RemovePartial(partial);
            log.LogWarning("Upload failed for {Path}: {Why}", target, e.Message);
            return Results.BadRequest();
        }
    }

    // The clean-up of a failed upload must not fail in its turn, whatever made the upload fail.
    private void RemovePartial(string partial)
    {
        try
        {
            File.Delete(partial);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogWarning("A partial upload could not be removed: {Path}: {Why}", partial, e.Message);
        }
    }
}
