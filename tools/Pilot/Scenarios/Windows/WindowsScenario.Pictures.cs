/*
 * Runs the game's image loader against a loopback server that holds its answers back, so that the
 * downloads in progress can be counted before any of them ends. Once they are released, the check
 * goes on to the two GIFs, comparing what the widgets show with the files in the disk cache. Last
 * it destroys the loader and asks a new one for the same pictures, which works only because the
 * first round left them in the cache.
 */
using Throngburg.Engine.Services;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.UI;
using Throngburg.Game.UI.WebImage;

namespace Throngburg.Pilot.Scenarios.Windows;

/// <summary>Pictures by address, against a real server on loopback.</summary>
public sealed partial class WindowsScenario
{
    private const string PicturesView = """
        name: PilotPicturesView
        anchor: fill
        components: [{ type: AutoCommonUIView }]
        children:
          - { name: backdrop, use: backdrop }
          - { name: m_title, use: text.title, text: "Pictures · 图片", top: 40 }
          - name: m_card
            use: card
            size: [592, 592]
            children:
              - { name: m_pic0, color: "#FFFFFF", size: [160, 160], left: 24, top: 24 }
              - { name: m_pic1, color: "#FFFFFF", size: [160, 160], top: 24 }
              - { name: m_pic2, color: "#FFFFFF", size: [160, 160], right: 24, top: 24 }
              - { name: m_pic3, color: "#FFFFFF", size: [160, 160], left: 24 }
              - { name: m_pic4, color: "#FFFFFF", size: [160, 160] }
              - { name: m_pic5, color: "#FFFFFF", size: [160, 160], right: 24 }
              - { name: m_pic6, color: "#FFFFFF", size: [160, 160], left: 24, bottom: 24 }
              - { name: m_gif, color: "#FFFFFF", size: [160, 160], bottom: 24 }
              - { name: m_oversized, color: "#FFFFFF", size: [160, 160], right: 24, bottom: 24 }
        """;

    private static void PicturesLoadThreeAtATime(Pilot pilot)
    {
        pilot.Say("seven pictures load three at a time, an interlaced GIF shows upright, an oversized one is refused");
        // Disposing the server also opens its gate, so held answers are let go even when an
        // assertion throws before Release.
        using var server = new PictureServer();
        pilot.ExpectError("^DownloadImage .*oversized.gif: not a picture$");
        var window = Scene.CreateWindowController<PicturesWindow>()!;
        var view = window.UIView!;
        var pictures = Enumerable.Range(0, PictureServer.Pictures)
            .Select(i => view.GetUINodeCmp<Image>("m_pic" + i)!).ToArray();
        var loader = UIImageLoader.GetInstance()!;
        for (int i = 0; i < pictures.Length; i++)
            loader.SetAsyncImage(server.Picture(i), pictures[i]);

        pilot.Until(() => server.Waiting == 3);
        // The pause gives a fourth download time to turn up if the limit did not hold. With three
        // of seven running, four must still be queued.
        pilot.Wait(0.2);
        pilot.Assert(server.Waiting == 3 && loader.RunningDownloads == 3 && loader.WaitingDownloads == 4);
        // The gate stays open from here on, so the queued pictures and both GIFs are answered
        // without waiting.
        server.Release();
        // A loaded sprite carries its address as its name, which is how the check tells it from
        // whatever the widget showed before.
        pilot.Until(() => pictures.All(picture =>
            picture.Sprite?.Name.StartsWith(server.Address, StringComparison.Ordinal) == true));
        pilot.Assert(server.MostAtOnce == 3 && server.Requests == PictureServer.Pictures);

        var gif = view.GetUINodeCmp<Image>("m_gif")!;
        var oversized = view.GetUINodeCmp<Image>("m_oversized")!;
        loader.SetAsyncImage(server.InterlacedGif, gif);
        loader.SetAsyncImage(server.OversizedGif, oversized);
        // Waiting for no running downloads as well means that the oversized GIF has been dealt
        // with, so the next assertion can't pass merely because it was still on its way.
        pilot.Until(() => gif.Sprite?.Name == server.InterlacedGif && loader.RunningDownloads == 0);
        pilot.Assert(oversized.Sprite?.Name != server.OversizedGif);
        // The cache keeps what the widget shows, written top row first: red must be at the top.
        var cached = ImageCodec.Decode(File.ReadAllBytes(UIImageLoader.CacheFile(server.InterlacedGif)))!;
        pilot.Assert(IsRed(cached, 0) && !IsRed(cached, cached.Height - 1));
        pilot.Assert(!File.Exists(UIImageLoader.CacheFile(server.OversizedGif)));
        pilot.Wait(0.3);
        pilot.Shot("pictures");

        pilot.Say("after a restart the same pictures come from the disk cache: nothing is fetched");
        // Taken before the loader is replaced; any request the new loader sends would raise the
        // server's count above it.
        int fetched = server.Requests;
        UIImageLoader.ClearDestroy();
        pilot.Frame();
        var restarted = UIImageLoader.GetInstance()!;
        // Without this the old sprites, whose names already match, would satisfy the wait below at
        // once.
        foreach (var picture in pictures)
            picture.Sprite = null;
        for (int i = 0; i < pictures.Length; i++)
            restarted.SetAsyncImage(server.Picture(i), pictures[i]);
        pilot.Until(() => pictures.All(picture =>
            picture.Sprite?.Name.StartsWith(server.Address, StringComparison.Ordinal) == true));
        pilot.Assert(server.Requests == fetched);
        window.CloseSelf();
        pilot.Frame();
    }

    /// <summary>
    /// Looks only at the first pixel of the row, at its red and blue bytes. In the 8-pixel-wide GIF
    /// the last row, 7, starts at byte 7 * 8 * 4 = 224. Testing for no blue tells red from white,
    /// which has full red too.
    /// </summary>
    private static bool IsRed(ImageData image, int row)
    {
        int at = row * image.Width * 4;
        return image.Rgba[at] == 255 && image.Rgba[at + 2] == 0;
    }

    private sealed class PicturesWindow : UIWindowController
    {
        public override EAssetID GetViewAssetId() => EAssetID.UploadLogUIView;
    }
}
