using Throngburg.Engine.Scene;

namespace Throngburg.Game.UI;

/// <summary>A template's numbered list of nodes, for code that addresses a group of widgets by place.</summary>
public sealed class UISheet : Component
{
    public SceneObject?[] m_formWidgets = [];

    public SceneObject? GetWidget(int index) =>
        index >= 0 && index < m_formWidgets.Length ? m_formWidgets[index] : null;
}
