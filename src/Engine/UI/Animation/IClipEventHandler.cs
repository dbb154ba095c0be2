namespace Throngburg.Engine.UI.Animation;

/// <summary>A component on a clip player's node that hears the clip's events.</summary>
public interface IClipEventHandler
{
    void OnClipEvent(string clip, ClipEvent clipEvent);
}
