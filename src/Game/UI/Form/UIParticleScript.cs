using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Game.Resources;

namespace Throngburg.Game.UI;

/// <summary>
/// Puts effects among the widgets: the renderers under it draw just above their form's canvas (its sorting order
/// plus an offset), can keep their authored size whatever the form's scale, and can be cut to a rectangle of the
/// form so that sparks stay inside their panel.
/// </summary>
public sealed class UIParticleScript : UIComponent
{
    public const int RendererCapacity = 100;

    public string m_resPath = string.Empty;
    public bool m_isFixScaleToForm;
    public int m_RelativeRenderOrder;
    public bool m_useClipRange;
    public bool m_useRectTranClipRange;
    public Vector2 m_clipOffset;
    public Vector2 m_clipRange;
    public Renderer?[] m_renderers = [];
    public int m_rendererCount = -1;

    public UIFormScript? m_belongedForm => m_belongedFormScript;

    public override void Initialize(UIFormScript? formScript)
    {
        if (m_isInitialized)
            return;
        LoadRes();
        InitializeRenderers();
        base.Initialize(formScript);
        FinishInitialize();
    }

    public override void Initialize(AutoCommonUIView? uiView)
    {
        if (m_isInitialized)
            return;
        LoadRes();
        InitializeRenderers();
        base.Initialize(uiView);
        FinishInitialize();
    }

    // Scale and clip work in form units: a widget of a window view has no form, and keeps its own.
    private void FinishInitialize()
    {
        if (m_belongedFormScript is null)
            return;
        if (m_isFixScaleToForm)
            ResetScale();
        if (m_useClipRange)
            SetClipRange();
    }

    public void LoadRes()
    {
        if (string.IsNullOrEmpty(m_resPath))
            return;
        var resource = ResourceMgr.GetInstance().GetResource(m_resPath, typeof(SceneObject), enResourceType.UIPrefab,
            false, false, true, false, false);
        if (resource?.m_content is not SceneObject template)
            return;
        var effect = EngineObject.Instantiate(template);
        effect.SetParent(Owner, false);
        effect.Transform.SetLocal(Vector3.Zero, Quaternion.Identity, Vector3.One);
    }

    public void InitializeRenderers() => m_renderers = CollectRenderers(Owner, out m_rendererCount);

    public override void SetSortingOrder(int sortingOrder)
    {
        if (m_rendererCount < 0)
            InitializeRenderers();
        OrderRenderers(m_renderers, m_rendererCount, sortingOrder + m_RelativeRenderOrder);
    }

    /// <summary>The renderers under <paramref name="owner"/>, up to <see cref="RendererCapacity"/> of them.</summary>
    internal static Renderer?[] CollectRenderers(SceneObject? owner, out int count)
    {
        var renderers = new Renderer?[RendererCapacity];
        count = 0;
        UIUtility.GetComponentsInChildren(owner, renderers, ref count);
        return renderers;
    }

    /// <summary>
    /// Puts the first <paramref name="count"/> renderers that still live at <paramref name="order"/>.
    /// </summary>
    internal static void OrderRenderers(Renderer?[] renderers, int count, int order)
    {
        for (int i = 0; i < count; i++)
        {
            if (renderers[i] is { IsDestroyed: false } renderer)
                renderer.SortingOrder = order;
        }
    }

    public void ForceSortOrder(int sortingOrder)
    {
        if (m_renderers.Length == 0)
            InitializeRenderers();
        SetSortingOrder(sortingOrder);
    }

    public void RefreshRenderOrder()
    {
        if (m_isInitialized && m_rendererCount >= 0 && m_belongedFormScript is { } form)
            SetSortingOrder(form.GetSortingOrder());
    }

    public void RefreshClipRange()
    {
        if (m_isInitialized && m_rendererCount >= 0 && m_useClipRange)
            SetClipRange();
    }

    public void RefreshRenderers()
    {
        if (!m_isInitialized || m_rendererCount < 0)
            return;
        Array.Clear(m_renderers);
        m_rendererCount = 0;
        UIUtility.GetComponentsInChildren(Owner, m_renderers, ref m_rendererCount);
    }

    public override void Hide() => UIUtility.SetSceneObjectLayer(Owner, UI3DImageScriptEx.HiddenLayer);

    public override void Appear() => UIUtility.SetSceneObjectLayer(Owner, Engine.Scene.Layers.UI);

    /// <summary>Undoes the form's scale on this widget, so the effect keeps the size it was made at.</summary>
    public void ResetScale()
    {
        if (m_belongedFormScript is not { } form)
            return;
        float s = form.Transform.LocalScale.X;
        if (s == 0)
            return;
        Transform.LocalScale = new Vector3(1 / s, 1 / s, 0);
    }

    /// <summary>
    /// Writes the clip rectangle into the renderers' materials: its edges against the form's middle in halves of
    /// the screen, which is where the particle program compares each fragment.
    /// </summary>
    public void SetClipRange()
    {
        if (m_belongedFormScript is not { } form || Owner.GetComponent<RectTransform>() is not { } rect)
            return;
        if (m_useRectTranClipRange)
            m_clipRange = rect.Size;
        var scale = Transform.LocalScale;
        var size = new Vector2(m_clipRange.X * scale.X, m_clipRange.Y * scale.Y);
        // Middles, not origins: a canvas node sits at its lower-left corner.
        var camera = form.GetCamera();
        var p = UIUtility.WorldToScreenPoint(camera, new Vector3(rect.WorldCenter, 0));
        var q = UIUtility.WorldToScreenPoint(camera, new Vector3(RectTransform.Of(form.Owner).WorldCenter, 0));
        float dx = form.ChangeScreenValueToForm(p.X - q.X);
        float dy = form.ChangeScreenValueToForm(p.Y - q.Y);
        float left = form.ChangeFormValueToScreen(dx + m_clipOffset.X - size.X / 2);
        float right = form.ChangeFormValueToScreen(dx + m_clipOffset.X + size.X / 2);
        float bottom = form.ChangeFormValueToScreen(dy + m_clipOffset.Y - size.Y / 2);
        float top = form.ChangeFormValueToScreen(dy + m_clipOffset.Y + size.Y / 2);
        float halfWidth = Screen.Width / 2f;
        float halfHeight = Screen.Height / 2f;
        var range = new Vector4(left / halfWidth, right / halfWidth, bottom / halfHeight, top / halfHeight);
        for (int i = 0; i < m_rendererCount; i++)
        {
            if (m_renderers[i] is { IsDestroyed: false, Material: { } material }
                && material.HasProperty(ParticleSystem.ClipRangeName))
            {
                material.SetVector(ParticleSystem.ClipRangeName, range);
            }
        }
    }

    /// <summary>The centre of a rectangle against the form's centre, in form units, summed up the tree.</summary>
    public Vector2 CalculateFormPos(RectTransform? rectTrans)
    {
        if (rectTrans is null)
            return Vector2.Zero;
        if (m_belongedFormScript is { } form && rectTrans.Owner == form.Owner)
            return rectTrans.AnchoredPosition;
        var parent = rectTrans.ParentRect;
        var centre = rectTrans.WorldCenter - (parent?.WorldCenter ?? Vector2.Zero);
        return centre + CalculateFormPos(parent);
    }

    public float ChangeFormValueToScreenInEditor(UIFormScript formScript, float value)
    {
        var (pixels, reference) = ConversionSides(formScript);
        return reference > 0 ? pixels * value / reference : value;
    }

    public float ChangeScreenValueToFormInEditor(UIFormScript formScript, float value)
    {
        var (pixels, reference) = ConversionSides(formScript);
        return pixels > 0 ? value / pixels * reference : value;
    }

    // The side that limits the fit: the camera's height when the screen is relatively wider than the layout.
    private (float Pixels, float Reference) ConversionSides(UIFormScript formScript)
    {
        var camera = m_belongedFormScript?.GetCamera();
        var size = camera is null ? new Vector2(Screen.Width, Screen.Height) : camera.Projection.PixelRect.Size;
        var reference = formScript.GetReferenceResolution();
        var own = m_belongedFormScript?.GetReferenceResolution() ?? reference;
        if (reference.X <= 0 || reference.Y <= 0)
            return (0, 0);
        return size.Y / reference.Y < size.X / reference.X ? (size.Y, own.Y) : (size.X, own.X);
    }
}
