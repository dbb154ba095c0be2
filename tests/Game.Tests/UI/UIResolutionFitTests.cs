/*
 * Checks how UI elements shift on tall screens and how devices are recognised and rated. The code
 * under test reads the screen aspect and the device facts through static delegates, so each test
 * puts its own values there and Dispose puts the saved ones back. DeviceAdapter also keeps a
 * shared instance, which has to be forgotten whenever the facts change. Helpers build a small
 * scene node, configure the component and wake it, and the tests then read the resulting
 * rectangle.
 */
using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.UI;

public sealed class UIResolutionFitTests : HostFixture
{
    /// <summary>
    /// Read while the test object is constructed, before a test body replaces the delegate, so
    /// Dispose can restore the real source.
    /// </summary>
    private readonly Func<float> _aspect = UIResolutionFit.ScreenAspect;

    public override void Dispose()
    {
        UIResolutionFit.ScreenAspect = _aspect;
        base.Dispose();
    }

    /// <summary>
    /// Builds a bar at (10, 0), sized 200 by 80, under a fresh view. Orientation and mode are
    /// assigned before Initialize, because that call already applies the offset the tests read.
    /// </summary>
    private static UIResolutionFit Fit(EAdaptOrientation orientation, EAdaptMode mode)
    {
        var view = new SceneObject("view").AddComponent<AutoCommonUIView>();
        var node = new SceneObject("m_bar", view.Owner);
        RectTransform.Of(node).Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 0), new(200, 80));
        var fit = node.AddComponent<UIResolutionFit>();
        fit.m_adapteOrientation = orientation;
        fit.m_adapteMode = mode;
        fit.Initialize(view);
        return fit;
    }

    /// <summary>
    /// The aspect 1136 / 640 is the layout's own and gives no shift. At 2.16 the mode decides the
    /// amount: 75 for FixedValue, 50 for FixedValueNarrow.
    /// </summary>
    [Theory]
    [InlineData(1136f / 640, EAdaptMode.FixedValue, 0f)]
    [InlineData(2.16f, EAdaptMode.FixedValue, 75f)]
    [InlineData(2.16f, EAdaptMode.FixedValueNarrow, 50f)]
    [InlineData(2.0f, EAdaptMode.KeepAspectRatio, 816f)]
    public void Tall_screens_shift_the_element_by_the_table(float aspect, EAdaptMode mode, float offset)
    {
        UIResolutionFit.ScreenAspect = () => aspect;

        var fit = Fit(EAdaptOrientation.Left, mode);

        Assert.Equal(offset, fit.AppliedOffset, 3);
        Assert.Equal(10 + offset, RectTransform.Of(fit.Owner).AnchoredPosition.X, 3);
    }

    [Fact]
    public void Changing_the_orientation_undoes_the_last_one()
    {
        UIResolutionFit.ScreenAspect = () => 2.16f;
        var fit = Fit(EAdaptOrientation.HorizenBoth, EAdaptMode.FixedValue);
        var rect = RectTransform.Of(fit.Owner);
        // Fitting both sides takes the offset off twice: 200 - 2 * 75 = 50, with the height
        // untouched.
        Assert.Equal(new Vector2(50, 80), rect.SizeDelta);

        fit.Adapte(EAdaptOrientation.None);

        Assert.Equal(new Vector2(200, 80), rect.SizeDelta);
        Assert.Equal(new Vector2(10, 0), rect.AnchoredPosition);

        // Picked from the stored list by index; an index outside it re-applies the current one; a reset undoes it.
        fit.m_preStoreAdapteOrientationList = [EAdaptOrientation.Left, EAdaptOrientation.Right];
        fit.AdapteByPreStoreList(1);
        Assert.Equal(10 - 75, rect.AnchoredPosition.X, 3);
        // The list has two entries, so 7 is out of range. The position stays at -65 because the
        // old shift is undone before it is applied again; otherwise it would reach -140.
        fit.AdapteByPreStoreList(7);
        Assert.Equal(10 - 75, rect.AnchoredPosition.X, 3);
        fit.AdapteOrientation = EAdaptOrientation.Left;
        Assert.Equal(10 + 75, rect.AnchoredPosition.X, 3);
        fit.Reset();
        Assert.Equal(new Vector2(10, 0), rect.AnchoredPosition);
        // Reset takes back the shift but keeps the chosen orientation.
        Assert.Equal(EAdaptOrientation.Left, fit.AdapteOrientation);
    }
}

/// <summary>The notch test by model, the authored notch adjustments and the device rating.</summary>
public sealed class DeviceAdapterTests : HostFixture
{
    private readonly Func<(string, long, int)> _facts = DeviceAdapter.Facts;
    /// <summary>
    /// The delegate reads this field on every call, so a test may change it after construction. The
    /// defaults describe a device without a notch that rates High when no clock is given.
    /// </summary>
    private (string Model, long Memory, int Cores) _device = ("NONE", 4096, 8);

    public DeviceAdapterTests()
    {
        DeviceAdapter.Facts = () => _device;
        DeviceAdapter.ForgetInstance();
    }

    public override void Dispose()
    {
        DeviceAdapter.Facts = _facts;
        // Drops the instance built on fake facts, so a later test cannot inherit it.
        DeviceAdapter.ForgetInstance();
        base.Dispose();
    }

    [Theory]
    [InlineData("vivo vivo X21", true)]
    [InlineData("Oppo r15 dream", true)] // letter case plays no part
    [InlineData("OPPO R11", false)]
    [InlineData("NONE", false)]
    [InlineData("Desktop X64", false)]
    public void A_model_of_the_notch_list_counts_as_notched(string model, bool notched)
    {
        _device.Model = model;
        Assert.Equal(notched, DeviceAdapter.GetInstance().IsIphonex());
    }

    /// <summary>
    /// Exactly one comma with a number before it is accepted. A missing comma, a second comma, an
    /// empty part or a non-number gives 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("10,3", 10)]
    [InlineData(",3", 0)]
    [InlineData("103", 0)]
    [InlineData("1,0,3", 0)]
    [InlineData("x,3", 0)]
    public void A_model_number_is_read_before_its_comma(string text, int number) =>
        Assert.Equal(number, DeviceAdapter.GetModelNum1(text));

    /// <summary>
    /// Little memory is enough for Low even with eight cores, as the 2000 row shows. A known clock
    /// can lower the tier: 4096 and 8 give High without one but Medium at 1790000.
    /// </summary>
    [Theory]
    [InlineData(4096, 8, "", DevicePefType.DevicePefType_High)]
    [InlineData(4096, 8, "1790000", DevicePefType.DevicePefType_Medium)] // not fast enough for High
    [InlineData(3000, 6, "1490000", DevicePefType.DevicePefType_Low)]
    [InlineData(3000, 6, "nonsense", DevicePefType.DevicePefType_Medium)] // unparsable: logged, left unset
    [InlineData(2000, 8, "", DevicePefType.DevicePefType_Low)]
    public void The_device_is_rated_by_memory_cores_and_clock(long memory, int cores, string clock,
        DevicePefType tier)
    {
        _device = ("NONE", memory, cores);
        var adapter = DeviceAdapter.GetInstance();
        // The clock has to be set before Init, which works out the rating from it.
        adapter.SetCpuProcessorFrequenc(clock);
        adapter.Init();
        Assert.Equal(tier, adapter.devicePefType);
        Assert.Equal(tier == DevicePefType.DevicePefType_Low
            ? DevicePefTypeByAndroidDeviceLow.DevicePefType_Low_High
            : DevicePefTypeByAndroidDeviceLow.DevicePefType_None, adapter.devicePefTypeByAndroidLow);
        // An empty clock passes silently; text that cannot be parsed logs an error.
        Assert.Equal(clock == "nonsense", Logged.Any(l => l.Kind == Engine.Hosting.LogKind.Error));
    }

    /// <summary>
    /// The top edge starts at -10. Each waking portrait adapter subtracts 40, giving -50 and then
    /// -90, while IphonexAdapter writes -40 whatever was there, so running it again changes
    /// nothing.
    /// </summary>
    [Fact]
    public void The_portrait_adapter_adds_its_amounts_on_a_notched_phone_while_the_other_sets_them()
    {
        var node = new SceneObject("m_top");
        var rect = RectTransform.Of(node);
        rect.SetOffsets(new Vector2(0, 0), new Vector2(0, -10));
        var added = new UIAdapterInfo(UIAdapterType.AdapterRectTop, node, 40);
        var set = new IphonexAdapterInfo(IphonexAdapterType.AdapterRectTop, node, 40);

        PortraitAdapter(added);
        Assert.Equal(-10, rect.OffsetMax.Y, 3); // no notch: nothing moves

        _device.Model = "HUAWEI 华为 P20 Pro";
        // Without this the next adapter could still be answered by the instance created for the
        // unnotched model.
        DeviceAdapter.ForgetInstance();
        PortraitAdapter(added).AdapterAll(); // once per instance, when it wakes
        Assert.Equal(-50, rect.OffsetMax.Y, 3);
        PortraitAdapter(added);
        Assert.Equal(-90, rect.OffsetMax.Y, 3);

        var holder = new SceneObject("notch");
        holder.SetActive(false);
        holder.AddComponent<IphonexAdapter>().adapterList = [set];
        holder.SetActive(true);
        holder.GetComponent<IphonexAdapter>()!.AdapterAll();
        Assert.Equal(-40, rect.OffsetMax.Y, 3);
    }

    /// <summary>
    /// The layout is half as wide as the screen at the same height, so the screen is the wider of
    /// the two. The flag then chooses between matching the width (0) and the height (1).
    /// </summary>
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void A_screen_as_wide_as_the_layout_follows_the_width_for_a_plain_backdrop(bool blackBg, float match)
    {
        var canvas = new SceneObject("canvas");
        // Kept inactive until the scaler's reference size and the backdrop flag are set, since the
        // adapter acts on them when it wakes.
        canvas.SetActive(false);
        var scaler = canvas.AddComponent<CanvasScaler>();
        // A narrower layout.
        (scaler.ReferenceWidth, scaler.ReferenceHeight) =
            (Engine.Hosting.Screen.Width / 2f, Engine.Hosting.Screen.Height);
        canvas.AddComponent<IpadAdapter>().IsBlackBg = blackBg;
        canvas.SetActive(true);
        Assert.Equal(match, scaler.MatchWidthOrHeight);
    }

    /// <summary>
    /// The adapter has already applied its list when this returns, so a caller may ignore the
    /// result and still see the rectangle move.
    /// </summary>
    private static PortraitDeveiceAdapter PortraitAdapter(UIAdapterInfo info)
    {
        // Set up before it wakes, as a template's copy is.
        var holder = new SceneObject("adapter");
        holder.SetActive(false);
        var adapter = holder.AddComponent<PortraitDeveiceAdapter>();
        adapter.adapterList = [info];
        holder.SetActive(true);
        return adapter;
    }
}
