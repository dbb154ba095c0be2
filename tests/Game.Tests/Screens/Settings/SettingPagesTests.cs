using Throngburg.Engine.Services;
using Throngburg.Game.Screens.Settings;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.Screens.Settings;

/// <summary>The settings' three pages: when no browser takes one, the player is told where to read it.</summary>
public sealed class SettingPagesTests : LobbyWindowFixture
{
    private readonly IUrlOpener _realUrls = Engine.Services.Platform.Urls;

    public SettingPagesTests()
        : base((EAssetID.SettingUIView, "SettingUIView"))
    {
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void A_page_no_browser_opened_is_named_in_a_box_by_the_path_of_its_file(bool started, bool tookIt)
    {
        var opener = new ScriptedOpener(started, tookIt);
        Engine.Services.Platform.Urls = opener;
        var settings = Scene.CreateWindowController<SettingUIController>()!;
        string path = Path.Combine(Path.GetTempPath(), "pages", "terms.html");

        settings.OpenPage(new Uri(path).AbsoluteUri);

        string? box = Scene.GetWindowController<MessageBoxUIController>() is { IsActive: true } shown
            ? shown.MsgData!.message
            : null;
        Assert.Single(opener.Asked);
        if (started && tookIt)
        {
            Assert.Null(box);
            return;
        }

        Assert.NotNull(box);
        Assert.StartsWith("No browser opened this page", box, StringComparison.Ordinal);
        Assert.EndsWith("\n" + path, box, StringComparison.Ordinal);
    }

    [Theory]
    // Under the home folder the path is short, as a shell takes it; a folder that only starts alike is not home.
    [InlineData("/home/ann", "/home/ann/.local/share/Throngburg/pages/licence.html",
        "~/.local/share/Throngburg/pages/licence.html")]
    [InlineData("/home/ann", "/home/anne/pages/terms.html", "/home/anne/pages/terms.html")]
    [InlineData("/home/ann", "/opt/throngburg/pages/privacy.html", "/opt/throngburg/pages/privacy.html")]
    public void A_page_of_the_game_is_named_by_its_path_from_the_home_folder(string home, string path,
        string shown)
    {
        if (!OperatingSystem.IsWindows())
            Assert.Equal(shown, SettingUIController.Readable(new Uri(path).AbsoluteUri, home));
        Assert.Equal("https://throngburg.example/terms", SettingUIController.Readable(
            "https://throngburg.example/terms", home));
    }

    public override void Dispose()
    {
        Engine.Services.Platform.Urls = _realUrls;
        base.Dispose();
    }

    /// <summary>An opener that starts or not, and whose browser then takes the page or gives up at once.</summary>
    private sealed class ScriptedOpener(bool started, bool tookIt) : IUrlOpener
    {
        public List<string> Asked { get; } = [];

        public bool Open(string url, Action? failed = null)
        {
            Asked.Add(url);
            if (started && !tookIt)
                failed?.Invoke();
            return started;
        }
    }
}
