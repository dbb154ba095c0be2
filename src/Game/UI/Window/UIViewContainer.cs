namespace Throngburg.Game.UI;

/// <summary>The common base of UI scenes and window controllers: owners of views.</summary>
public class UIViewContainer
{
    public virtual void Init()
    {
    }

    /// <summary>A view tells its owner that it went away.</summary>
    public virtual bool RemoveUIView(string InViewID, BaseUIView? InView = null) => true;

    public virtual void ShutDown()
    {
    }
}
