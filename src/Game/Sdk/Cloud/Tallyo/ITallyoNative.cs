namespace Throngburg.Game.Sdk.Cloud.Tallyo;

/// <summary>The data-report library behind <see cref="TallyoCore"/>.</summary>
public interface ITallyoNative
{
    void EnableReport(bool enable);

    void ReleaseInstance();

    /// <summary>The library's id for this installation.</summary>
    string GetUid();

    void SetLog(int level);

    /// <summary>One event: the first <paramref name="length"/> bytes of <paramref name="data"/>.</summary>
    void ReportEvent(int srcId, string eventName, byte[] data, int length, bool binary);
}
