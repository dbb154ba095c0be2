/*
 * Checks the parts that touch the system around the game: opening addresses, device facts and the
 * clipboard. RecordingUrlOpener applies the address rules and notes what it accepted, so nothing
 * is really opened. Local pages depend on the static PageAddresses.LocalFolder, which the test
 * that sets it must put back to null.
 */
using Throngburg.Engine.Services;

namespace Throngburg.Engine.Tests.Services;

public sealed class PlatformTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("http//missing-colon.example")]
    [InlineData("/relative/page")]
    [InlineData("")]
    [InlineData("https://ok.example/a b; rm -rf ~")]
    public void Only_absolute_web_addresses_are_opened_without_a_local_folder(string url)
    {
        // Only the last row starts with https. It must be accepted and recorded unchanged, as one
        // address, in spite of its spaces and semicolon.
        bool web = url.StartsWith("https://", StringComparison.Ordinal);
        var recorder = new RecordingUrlOpener();

        Assert.Equal(web, recorder.Open(url));
        Assert.Equal(web ? [url] : [], recorder.Opened);
        // The system opener is asked only about addresses it must refuse, so running the test does
        // not open the accepted one.
        if (!web)
            Assert.False(new SystemUrlOpener().Open(url));
    }

    [Fact]
    public void The_games_own_pages_open_from_their_folder_and_no_other_file_does()
    {
        string folder = Path.Combine(Path.GetTempPath(), "pages-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "inner"));
        File.WriteAllText(Path.Combine(folder, "terms.html"), "<p>terms</p>");
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a page");
        File.WriteAllText(Path.Combine(Path.GetTempPath(), "outside.html"), "<p>outside</p>");
        try
        {
            PageAddresses.LocalFolder = folder;
            string? terms = PageAddresses.LocalPage("terms.html");
            Assert.NotNull(terms);
            Assert.StartsWith("file://", terms, StringComparison.Ordinal);
            var recorder = new RecordingUrlOpener();
            Assert.True(recorder.Open(terms));
            Assert.Null(PageAddresses.LocalPage("missing.html"));
            // One file inside the folder that is not a page, and two ways to name a page outside
            // it. From inner, two steps up lead to the temporary folder, so the last two addresses
            // mean the same outside.html, which exists: a refusal is not just a missing file.
            foreach (string refused in new[]
                     {
                         new Uri(Path.Combine(folder, "notes.txt")).AbsoluteUri,
                         new Uri(Path.Combine(folder, "inner", "..", "..", "outside.html")).AbsoluteUri,
                         new Uri(Path.Combine(Path.GetTempPath(), "outside.html")).AbsoluteUri,
                     })
            {
                Assert.False(recorder.Open(refused), refused);
            }

            Assert.Equal([terms], recorder.Opened);
        }
        finally
        {
            // The folder is shared by the whole process; left set, it would let file addresses
            // through in tests that expect none.
            PageAddresses.LocalFolder = null;
            Directory.Delete(folder, recursive: true);
            File.Delete(Path.Combine(Path.GetTempPath(), "outside.html"));
        }
    }

    [Fact]
    public void A_windowless_device_still_reports_instancing()
    {
        var device = DeviceFacts.Read();

        Assert.True(device.SupportsInstancing);
        Assert.True(device.ProcessorCount > 0);
        Assert.True(device.MemoryMegabytes > 0);
        // The id must be the same at each read, not made anew.
        Assert.Equal(device.UniqueId, DeviceFacts.Read().UniqueId);
    }

    [Fact]
    public void A_clipboard_whose_window_fails_reads_empty()
    {
        // The read delegate throws, and GetText has to turn that into an empty string instead of
        // passing it on.
        var clipboard = new DelegateClipboard(() => throw new InvalidOperationException("no window"), _ => { });
        var memory = new MemoryClipboard();
        memory.SetText("room 42");

        Assert.Equal(string.Empty, clipboard.GetText());
        Assert.Equal("room 42", memory.GetText());
    }
}
