namespace Throngburg.Engine.UI.Widgets;

/// <summary>The system clipboard as input fields see it; the platform layer provides one.</summary>
public interface ITextClipboard
{
    string GetText();

    void SetText(string text);
}
