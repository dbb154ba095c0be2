using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;

namespace Throngburg.Engine.UI;

/// <summary>
/// A drawing surface for UI. A root canvas covers the design screen (scaled by its <see cref="CanvasScaler"/>), so its
/// space is design units with the origin at the lower-left. Every canvas, nested ones included, is drawn as one
/// group: canvases go in <see cref="SortingOrder"/> order, later ones over earlier ones.
/// </summary>
public sealed class Canvas : Component
{
    private static readonly List<Canvas> s_enabled = [];
    private static int s_nextSequence;

    [Stored] private CanvasRenderMode _renderMode;
    [Stored] private int _sortingOrder;
    [Stored] private bool _overrideSorting;
    private int _sequence;
    private CanvasPass? _pass;

    /// <summary>Every enabled canvas in drawing order.</summary>
    public static IReadOnlyList<Canvas> InDrawOrder
    {
        get
        {
            s_enabled.Sort(CompareDrawOrder);
            return s_enabled;
        }
    }

    public CanvasRenderMode RenderMode { get => _renderMode; set => _renderMode = value; }

    /// <summary>Order among canvases; a nested canvas keeps its parent's order unless it overrides sorting.</summary>
    public int SortingOrder { get => _sortingOrder; set => _sortingOrder = value; }

    public bool OverrideSorting { get => _overrideSorting; set => _overrideSorting = value; }

    /// <summary>The camera whose turn draws this canvas (render mode camera).</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>The batches this canvas handed to the device at its last draw.</summary>
    public IReadOnlyList<Drawing.UiBatch> LastBatches => Pass.Batcher.Batches;

    /// <summary>Builds the batches now without drawing them (the pilot and tests look at them).</summary>
    public IReadOnlyList<Drawing.UiBatch> BuildBatches()
    {
        FitToScreen();
        return Pass.Batcher.Build(this);
    }

    private CanvasPass Pass => _pass ??= new CanvasPass(this);

    /// <summary>The nearest canvas above this one, or null for a root canvas.</summary>
    public Canvas? ParentCanvas => Owner.Parent?.GetComponentInParent<Canvas>(includeInactive: true);

    public bool IsRoot => ParentCanvas is null;

    public Canvas RootCanvas => ParentCanvas?.RootCanvas ?? this;

    /// <summary>The order this canvas draws at.</summary>
    public int EffectiveOrder => IsRoot || _overrideSorting ? _sortingOrder : ParentCanvas!.EffectiveOrder;

    public float ScaleFactor => RootCanvas.GetComponent<CanvasScaler>()?.ScaleFactor ?? 1;

    /// <summary>Sizes a root canvas to the design screen; nested canvases are laid out by their parents.</summary>
    public void FitToScreen()
    {
        var rect = RectTransform.Of(Owner);
        if (!IsRoot)
            return;

        float scale = ScaleFactor;
        Transform.LocalScale = new Vector3(scale, scale, 1);
        Transform.Position = Vector3.Zero;
        rect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero,
            new Vector2(Screen.Width, Screen.Height) / scale);
        Transform.Position = Vector3.Zero;
    }

    protected override void OnEnable()
    {
        _sequence = s_nextSequence++;
        s_enabled.Add(this);
        RenderWorld.AddUiPass(Pass);
        FitToScreen();
    }

    protected override void OnDisable()
    {
        s_enabled.Remove(this);
        RenderWorld.RemoveUiPass(Pass);
    }

    private int Depth => ParentCanvas is { } parent ? parent.Depth + 1 : 0;

    private static int CompareDrawOrder(Canvas a, Canvas b)
    {
        int order = a.EffectiveOrder.CompareTo(b.EffectiveOrder);
        if (order != 0)
            return order;
        int depth = a.Depth.CompareTo(b.Depth);
        return depth != 0 ? depth : a._sequence.CompareTo(b._sequence);
    }
}
