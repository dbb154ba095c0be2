/*
 * Sends reports through ITallyoCore and looks at what arrives in ManagedTallyoNative, which keeps
 * each report's name and bytes. Reporting is switched on in the constructor, before any test
 * sends.
 */
using Throngburg.Backends.Cloud;
using Throngburg.Engine.Hosting;
using Throngburg.Game.Sdk.Cloud.Tallyo;

namespace Throngburg.Backends.Tests.Cloud;

public sealed class TallyoCoreTests : IDisposable
{
    private readonly List<string> _logged = [];
    private readonly ManagedTallyoNative _library = new();

    public TallyoCoreTests()
    {
        EngineLog.Sink = (_, message) => _logged.Add(message);
        ITallyoCore.Install(_library);
        ITallyoCore.Instance.EnableReport(true);
    }

    public void Dispose() => EngineLog.Sink = null!;

    [Fact]
    public void An_event_goes_down_encoded_and_no_event_sends_nothing()
    {
        ITallyoCore.Instance.ReportEvent(3, "empty", new CustomInfo());
        ITallyoCore.Instance.ReportEvent(3, "none", null);
        ITallyoCore.Instance.ReportEvent(4, "won", new CustomInfo(new Dictionary<string, string> { ["a"] = "b" }));
        // The encoding is a four-byte count, then each key and value behind its four-byte length:
        // one pair, length 1, 61 for "a", length 1, 62 for "b". An empty event is just the zero
        // count, and the null event leaves no report.
        Assert.Equal([("empty", "00000000"), ("won", "00000001000000016100000001" + "62")],
            _library.Reports.Select(r => (r.EventName, Convert.ToHexString(r.Data))));
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(5, false)]
    [InlineData(4, true)]
    [InlineData(2, true)]
    public void Binary_reports_take_only_a_length_that_fits_the_data(int len, bool sent)
    {
        // The data has four bytes: -1 and 5 are refused with a log line, 4 sends it whole and 2
        // sends two bytes.
        ITallyoCore.Instance.ReportBinary(1, "raw", [1, 2, 3, 4], len);
        Assert.Equal(sent, _library.Reports.Count == 1);
        if (sent)
            Assert.Equal(len, _library.Reports.Single().Data.Length);
        else
            Assert.Contains(_logged, line => line.Contains("does not fit", StringComparison.Ordinal));
    }
}
