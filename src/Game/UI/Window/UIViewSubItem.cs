using Throngburg.Engine.Scene;

namespace Throngburg.Game.UI;

/// <summary>What one row or slot of a window shows.</summary>
public abstract class UIViewSubItemParam;

/// <summary>A row or slot of a window's list; it keeps the parameter it was last filled with.</summary>
public class UIViewSubItem : Component
{
    protected UIViewSubItemParam? m_param;

    public UIViewSubItemParam? Param => m_param;

    public virtual void SetParam(UIViewSubItemParam? param) => m_param = param;
}
