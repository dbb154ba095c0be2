using Throngburg.Engine.Scene;

namespace Throngburg.Game.UI;

/// <summary>The view of a popup: its title labels; background, mask and close button come with the window.</summary>
public class BasePopupWindow : UIWindow
{
    public SceneObject? labelTitle;
    public SceneObject? labelSubtitle;

    /// <summary>The background's darkening, when the popup has a background.</summary>
    public PopupBackground? Background => bgImage?.GetComponent<PopupBackground>();

    public string Title { get; private set; } = string.Empty;

    public string SubTitle { get; private set; } = string.Empty;

    public virtual void OnViewShow()
    {
    }

    public virtual void OnViewHide()
    {
    }

    public void SetTitle(string text)
    {
        if (labelTitle is not null && Title != text)
            Title = UILabels.Write(labelTitle, text);
    }

    public void SetSubTitle(string text)
    {
        if (labelSubtitle is not null && SubTitle != text)
            SubTitle = UILabels.Write(labelSubtitle, text);
    }
}
