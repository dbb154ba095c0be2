using Throngburg.Engine.Rendering;

namespace Throngburg.Game.UI;

/// <summary>
/// Orders the renderers under it just above its owner's canvas, without the loading, scaling and clipping of
/// <see cref="UIParticleScript"/>. It collects them as that widget does, so the order reaches them.
/// </summary>
public sealed class UIParticleLayer : UIComponent
{
    public Renderer?[] m_renderers = [];
    public int m_rendererCount = -1;
    public int m_RelativeRenderOrder;

    public override void Initialize(AutoCommonUIView? formScript) => base.Initialize(formScript);

    public void InitializeRenderers() => m_renderers = UIParticleScript.CollectRenderers(Owner, out m_rendererCount);

    public override void SetSortingOrder(int sortingOrder)
    {
        if (m_rendererCount < 0)
            InitializeRenderers();
        UIParticleScript.OrderRenderers(m_renderers, m_rendererCount, sortingOrder + m_RelativeRenderOrder);
    }
}
