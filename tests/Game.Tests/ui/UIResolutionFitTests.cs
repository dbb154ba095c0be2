/*
 * Checks how far an element moves or shrinks on screens taller than the design's 1136 by 640. Each
 * test replaces the static ScreenAspect, then has Fit build a bar inside a view and initialize it,
 * which applies the adaptation at once. The aspect must therefore be set before Fit is called.
 */
using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.UI;

public sealed class UIResolutionFitTests : HostFixture
{
    /// <summary>
    /// Field initializers run before any constructor body, so this holds the aspect source from
    /// before the test; Dispose puts it back for later tests.
    /// </summary>
    private readonly Func<float> _aspect = UIResolutionFit.ScreenAspect;

    public override void Dispose()
    {
        UIResolutionFit.ScreenAspect = _aspect;
        base.Dispose();
    }

    private static UIResolutionFit Fit(EAdaptOrientation orientation, EAdaptMode mode)
    {
        var view = new SceneObject("view").AddComponent<AutoCommonUIView>();
        var node = new SceneObject("m_bar", view.Owner);
        // The bar starts at position (10, 0) with size (200, 80), the values that the expected
        // results build on.
        RectTransform.Of(node).Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 0), new(200, 80));
        var fit = node.AddComponent<UIResolutionFit>();
        fit.m_adapteOrientation = orientation;
        fit.m_adapteMode = mode;
        fit.Initialize(view);
        return fit;
    }

    [Theory]
    [InlineData(1136f / 640, EAdaptMode.FixedValue, 0f)]
    [InlineData(2.16f, EAdaptMode.FixedValue, 75f)]
    [InlineData(2.16f, EAdaptMode.FixedValueNarrow, 50f)]
    [InlineData(2.0f, EAdaptMode.KeepAspectRatio, 816f)]
    public void TallScreensShiftTheElementByTheTable(float aspect, EAdaptMode mode, float offset)
    {
        UIResolutionFit.ScreenAspect = () => aspect;

        var fit = Fit(EAdaptOrientation.Left, mode);

        Assert.Equal(offset, fit.AppliedOffset, 3);
        Assert.Equal(10 + offset, RectTransform.Of(fit.Owner).AnchoredPosition.X, 3);
    }

    [Fact]
    public void ChangingTheOrientationUndoesTheLastOne()
    {
        UIResolutionFit.ScreenAspect = () => 2.16f;
        var fit = Fit(EAdaptOrientation.HorizenBoth, EAdaptMode.FixedValue);
        var rect = RectTransform.Of(fit.Owner);
        // Both sides give way by the 75 that this aspect has in the table: 200 - 2 * 75 = 50.
        Assert.Equal(new Vector2(50, 80), rect.SizeDelta);

        fit.Adapte(EAdaptOrientation.None);

        Assert.Equal(new Vector2(200, 80), rect.SizeDelta);
        Assert.Equal(new Vector2(10, 0), rect.AnchoredPosition);
    }
}
