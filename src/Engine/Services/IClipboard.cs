namespace Throngburg.Engine.Services;

/// <summary>The text clipboard; input fields paste from it and the share screens copy to it.</summary>
public interface IClipboard
{
    string GetText();

    void SetText(string text);
}
