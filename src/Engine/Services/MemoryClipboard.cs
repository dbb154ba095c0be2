namespace Throngburg.Engine.Services;

/// <summary>A clipboard private to the process, for windowless runs: the pilot pastes what it copied.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string _text = string.Empty;

    public string GetText() => _text;

    public void SetText(string text) => _text = text;
}
