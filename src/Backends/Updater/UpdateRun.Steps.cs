using System.Globalization;
using System.Security.Cryptography;
using Throngburg.Game.Update;

namespace Throngburg.Backends.Updater;

/// <summary>The three networked steps: program update, resource update and repair.</summary>
public sealed partial class UpdateRun
{
    private async Task UpdateProgram(CancellationToken token)
    {
        var list = await FetchList(VERSIONSTAGE.VS_Ferrand_Version, token).ConfigureAwait(false);
        var program = list.Program;
        var package = program.Files.FirstOrDefault();
        bool newer = IsNewer(program.Version, _config.CurrentProgram) && package != null;
        var info = VersionInfo(program.Version, newer, newer ? package!.Size : 0, app: true);
        if (!await AskToGoOn(info, token).ConfigureAwait(false) || !newer)
            return;
        string folder = Path.Combine(_config.TempFolder, "program");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, Path.GetFileName(package!.Path));
        await Download(package, path, VERSIONSTAGE.VS_ApkUpdateDownFullApk, package.Size, 0,
            UpdaterErrors.ProgramHashMismatch, token).ConfigureAwait(false);
        Progress(VERSIONSTAGE.VS_ApkUpdateCheckFull, 1, 1);
        Notify(callbacks => callbacks.OnNoticeInstallApk(path));
    }

    private async Task UpdateSource(CancellationToken token)
    {
        var list = await FetchList(VERSIONSTAGE.VS_SourceUpdateDownloadList, token).ConfigureAwait(false);
        var source = list.Source;
        bool newer = IsNewer(source.Version, _config.CurrentSource);
        var needed = newer ? Needed(source) : [];
        var info = VersionInfo(source.Version, newer, needed.Sum(file => file.Size), app: false);
        if (!await AskToGoOn(info, token).ConfigureAwait(false) || !newer)
            return;
        await DownloadAndApply(needed, token).ConfigureAwait(false);
        Notify(callbacks => callbacks.OnSuccess());
    }

    /// <summary>The repair restores every listed file that is missing or damaged; it asks nothing.</summary>
    private async Task Repair(CancellationToken token)
    {
        var list = await FetchList(VERSIONSTAGE.VS_SourceUpdateDownloadList, token).ConfigureAwait(false);
        Progress(VERSIONSTAGE.VS_SourceAnalyseDiff, 0, 0);
        await DownloadAndApply(Needed(list.Source), token).ConfigureAwait(false);
        Notify(callbacks => callbacks.OnSuccess());
    }

    private List<VersionFile> Needed(VersionEntry source)
    {
        foreach (var file in source.Files)
        {
            if (InsideFolder(_config.SourceFolder, file.Path) == null)
            {
                throw new UpdateFailure(VERSIONSTAGE.VS_SourceAnalyseDiff, UpdaterErrors.EntryOutsideFolder,
                    "a listed file lies outside the resource folder: " + file.Path);
            }
        }

        return source.Files.Where(file => !IsCurrent(file)).ToList();
    }

    private async Task DownloadAndApply(List<VersionFile> files, CancellationToken token)
    {
        string staging = FreshStaging();
        long total = files.Sum(file => file.Size), done = 0;
        foreach (var file in files)
        {
            string target = InsideFolder(staging, file.Path)!;
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            await Download(file, target, VERSIONSTAGE.VS_SourceDownload, total, done, UpdaterErrors.SourceHashMismatch,
                token).ConfigureAwait(false);
            done += file.Size;
        }

        token.ThrowIfCancellationRequested();
        Progress(VERSIONSTAGE.VS_SourceExtract, 1, 1);
        ApplyStaged(staging, VERSIONSTAGE.VS_SourceExtract);
    }

    private async Task<VersionList> FetchList(VERSIONSTAGE stage, CancellationToken token)
    {
        Progress(stage, 0, 0);
        byte[] body = await GetBytes(_config.VersionListUrl, stage, token).ConfigureAwait(false);
        return VersionList.TryParse(System.Text.Encoding.UTF8.GetString(body))
               ?? throw new UpdateFailure(stage, UpdaterErrors.BadVersionList, "the version list cannot be read");
    }

    private async Task<byte[]> GetBytes(string url, VERSIONSTAGE stage, CancellationToken token)
    {
        try
        {
            using var response = await http.GetAsync(url, token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                throw new UpdateFailure(stage, UpdaterErrors.Network((int)response.StatusCode), url);
            return await response.Content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
        }
        catch (HttpRequestException e)
        {
            throw new UpdateFailure(stage, UpdaterErrors.Network(0), e.Message);
        }
        catch (TaskCanceledException e) when (!token.IsCancellationRequested)
        {
            throw new UpdateFailure(stage, UpdaterErrors.Timeout(0), e.Message);
        }
    }

    /// <summary>Downloads one file into place and checks its size and hash before anything uses it.</summary>
    private async Task Download(VersionFile file, string path, VERSIONSTAGE stage, long total, long before,
        uint hashError, CancellationToken token)
    {
        string url = FileUrl(file);
        long done = before;
        try
        {
            using var response = await http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead,
                token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                throw new UpdateFailure(stage, UpdaterErrors.Network((int)response.StatusCode), url);
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            await using (var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false))
            await using (var output = File.Create(path))
            {
                await CopyChecked(body, output, file.Size, hash, read =>
                {
                    done += read;
                    Progress(stage, total, done);
                }, token).ConfigureAwait(false);
            }

            string actual = Convert.ToHexStringLower(hash.GetHashAndReset());
            if (!string.Equals(actual, file.Sha256, StringComparison.OrdinalIgnoreCase))
                throw new InvalidDataException("hash mismatch for " + file.Path);
        }
        catch (InvalidDataException e)
        {
            File.Delete(path);
            throw new UpdateFailure(stage, hashError, e.Message);
        }
        catch (HttpRequestException e)
        {
            throw new UpdateFailure(stage, UpdaterErrors.Network(0), e.Message);
        }
        catch (IOException e) when (e is not EndOfStreamException && !token.IsCancellationRequested)
        {
            throw new UpdateFailure(stage, UpdaterErrors.Network(0), e.Message);
        }
        catch (TaskCanceledException e) when (!token.IsCancellationRequested)
        {
            throw new UpdateFailure(stage, UpdaterErrors.Timeout(0), e.Message);
        }
    }

    private string FileUrl(VersionFile file)
    {
        var list = new Uri(_config.VersionListUrl);
        return new Uri(list, file.Url.Length > 0 ? file.Url : file.Path).ToString();
    }

    private static bool IsNewer(string offered, string current) =>
        FerrandConfig.IsVersion(offered)
        && (!FerrandConfig.IsVersion(current)
            || FerrandConfig.VersionToInt(offered) > FerrandConfig.VersionToInt(current));

    private static VERSIONINFO VersionInfo(string version, bool newer, long size, bool app)
    {
        ushort[] parts = FerrandConfig.IsVersion(version)
            ? version.Split('.').Select(part => ushort.Parse(part, CultureInfo.InvariantCulture)).ToArray()
            : [0, 0, 0, 0];
        var info = new VERSIONINFO
        {
            isAppUpdating = app ? (byte)1 : (byte)0,
            isNeedUpdating = newer ? (byte)1 : (byte)0,
            needDownloadSize = (ulong)size,
        };
        info.newAppVersion.programmeVersion.MajorVersion_Number = parts[0];
        info.newAppVersion.programmeVersion.MinorVersion_Number = parts[1];
        info.newAppVersion.programmeVersion.Revision_Number = parts[2];
        info.newAppVersion.dataVersion.DataVersion = parts[3];
        return info;
    }
}
