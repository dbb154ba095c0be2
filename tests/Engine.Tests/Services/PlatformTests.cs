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
    public void OnlyAbsoluteWebAddressesAreOpened(string url)
    {
        bool web = url.StartsWith("https://", StringComparison.Ordinal);
        var recorder = new RecordingUrlOpener();

        Assert.Equal(web, recorder.Open(url));
        Assert.Equal(web ? [url] : [], recorder.Opened);
        if (!web)
            Assert.False(new SystemUrlOpener().Open(url));
    }

    [Fact]
    public void AWindowlessDeviceStillReportsInstancing()
    {
        var device = DeviceFacts.Read();

        Assert.True(device.SupportsInstancing);
        Assert.True(device.ProcessorCount > 0);
        Assert.True(device.MemoryMegabytes > 0);
        Assert.Equal(device.UniqueId, DeviceFacts.Read().UniqueId);
    }

    [Fact]
    public void AClipboardWhoseWindowFailsReadsEmpty()
    {
        var clipboard = new DelegateClipboard(() => throw new InvalidOperationException("no window"), _ => { });
        var memory = new MemoryClipboard();
        memory.SetText("room 42");

        Assert.Equal(string.Empty, clipboard.GetText());
        Assert.Equal("room 42", memory.GetText());
    }
}
