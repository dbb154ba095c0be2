/*
 * Asks a loader twice for a name that no package holds, mounts a zip that holds it, and asks
 * again. The first two asks must fail with a single log line between them, and the third must
 * succeed. Update builds the zip in memory from the bytes of an existing file.
 */
using System.IO.Compression;
using Throngburg.Engine.Services;
using Throngburg.Game.Resources.Instavert;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.Visuals;

/// <summary>
/// The loaders that remember a missing file must look again once another package is mounted, as an update does:
/// otherwise what the update brought stays missing until the game restarts.
/// </summary>
public sealed class LateContentTests : VisualsFixture
{
    // The figure and animation files themselves are covered with the figures' content.
    public static TheoryData<string> Loaders => ["figure template", "view"];

    [Theory]
    [MemberData(nameof(Loaders))]
    public void A_miss_is_logged_once_and_forgotten_when_a_package_that_has_it_is_mounted(string loader)
    {
        // The random part keeps the name new to the loaders and lets the log be searched for this
        // run's lines alone.
        string name = "Late" + loader.Replace(" ", "", StringComparison.Ordinal) + Guid.NewGuid().ToString("N");
        (string stored, string copiedFrom) = loader switch
        {
            "animation" => (AnimationManager.Folder + name + AnimationManager.Extension,
                "AnimationTexture/Runner_lod.bytes"),
            "view" => ($"{UIViewTemplates.ViewFolder}/UI/{name}.yaml", "views/UI/CountDown.yaml"),
            _ => (FigureModel.Folder + name + FigureModel.Extension, "Figures/Runner_lod.fig"),
        };
        // One instance serves the asks before and after the mount, so a miss it remembers is put
        // to the test.
        var sources = new FigureModelSource();
        // Here "view" takes the default arm, while in the switch above "figure template" does; a
        // new loader name needs its own arm in both.
        bool Found() => loader switch
        {
            "figure" => FigureModel.Load(name) is not null,
            "figure template" => sources.LoadTemplate(name) is not null,
            "animation" => AnimationManager.GetInstance().FindAnimationInfo(name) is not null,
            _ => UIViewTemplates.Load("UI/" + name) is not null,
        };

        Assert.False(Found());
        Assert.False(Found());
        // Joins both logs, so the one line may be in either, but a line in each fails.
        Assert.Single(LoggedTexts.Concat(Logged.Select(line => line.Message)),
            line => line.Contains(name, StringComparison.Ordinal));

        Throngburg.Engine.Services.Resources.Mount(
            Update(stored, Throngburg.Engine.Services.Resources.LoadBytes(copiedFrom)!));

        Assert.True(Found());
    }

    private static ZipResourceSource Update(string path, byte[] content)
    {
        var buffer = new MemoryStream();
        // The archive writes its directory when disposed, so this block must end before the
        // buffer's bytes are taken, or the zip could not be opened.
        using (var archive = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            using var stream = archive.CreateEntry(path).Open();
            stream.Write(content);
        }

        return ZipResourceSource.Open("update", buffer.ToArray())!;
    }
}
