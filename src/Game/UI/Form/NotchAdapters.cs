using System.Globalization;
using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Game.Framework;

namespace Throngburg.Game.UI;

public enum UIAdapterType
{
    AdapterRectPosX = 0,
    AdapterRectPosY = 1,
    AdapterRectTop = 2,
    AdapterRectBottom = 3,
    AdapterRectWidth = 4,
    AdapterRectHeight = 5,
    AdapterTransPosY = 6,
}

public enum IphonexAdapterType
{
    AdapterRectPosY = 0,
    AdapterRectTop = 1,
    AdapterRectBottom = 2,
    AdapterRectHeight = 3,
    AdapterTransPosY = 4,
}

/// <summary>One authored adjustment: which edge or position of which node, by how much.</summary>
public record struct UIAdapterInfo(UIAdapterType adapterType, SceneObject? adapterObj, float adapterValue);

public record struct IphonexAdapterInfo(IphonexAdapterType adapterType, SceneObject? adapterObj, float adapterValue);

/// <summary>
/// On a phone with a notch, nudges the listed nodes by the authored amounts, once per instance: each copy of a
/// template adds its amounts to what the template holds.
/// </summary>
public sealed class PortraitDeveiceAdapter : Component
{
    public List<UIAdapterInfo> adapterList = [];

    private bool isAdapter;

    protected override void OnWake() => AdapterAll();

    public void AdapterAll()
    {
        if (isAdapter)
            return;
        isAdapter = true;
        if (adapterList.Count == 0 || !DeviceAdapter.GetInstance().IsIphonexByAndroid())
            return;
        foreach (var info in adapterList)
            Adapter(info);
    }

    public static void Adapter(UIAdapterInfo info)
    {
        if (info.adapterObj is not { } node || node.GetComponent<RectTransform>() is not { } rect)
            return;
        float v = info.adapterValue;
        switch (info.adapterType)
        {
            case UIAdapterType.AdapterRectPosX:
                rect.AnchoredPosition += new Vector2(v, 0);
                break;
            case UIAdapterType.AdapterRectPosY:
                rect.AnchoredPosition += new Vector2(0, v);
                break;
            case UIAdapterType.AdapterRectTop:
                rect.OffsetMax -= new Vector2(0, v);
                break;
            case UIAdapterType.AdapterRectBottom:
                rect.OffsetMin += new Vector2(0, v);
                break;
            case UIAdapterType.AdapterRectWidth:
                rect.SizeDelta += new Vector2(v, 0);
                break;
            case UIAdapterType.AdapterRectHeight:
                rect.SizeDelta += new Vector2(0, v);
                break;
            case UIAdapterType.AdapterTransPosY:
                node.Transform.LocalPosition += new Vector3(0, v, 0);
                break;
        }
    }
}

/// <summary>On a phone with a notch, sets the listed nodes' edges or positions to the authored values.</summary>
public sealed class IphonexAdapter : Component
{
    public List<IphonexAdapterInfo> adapterList = [];

    protected override void OnWake() => AdapterAll();

    public void AdapterAll()
    {
        if (adapterList.Count == 0 || !DeviceAdapter.GetInstance().IsIphonex())
            return;
        foreach (var info in adapterList)
            Adapter(info);
    }

    public static void Adapter(IphonexAdapterInfo info)
    {
        if (info.adapterObj is not { } node)
            return;
        float v = info.adapterValue;
        if (info.adapterType == IphonexAdapterType.AdapterTransPosY)
        {
            node.Transform.LocalPosition = node.Transform.LocalPosition with { Y = v };
            return;
        }

        if (node.GetComponent<RectTransform>() is not { } rect)
            return;
        switch (info.adapterType)
        {
            case IphonexAdapterType.AdapterRectPosY:
                rect.AnchoredPosition = rect.AnchoredPosition with { Y = v };
                break;
            case IphonexAdapterType.AdapterRectTop:
                rect.OffsetMax = rect.OffsetMax with { Y = -v };
                break;
            case IphonexAdapterType.AdapterRectBottom:
                rect.OffsetMin = rect.OffsetMin with { Y = v };
                break;
            case IphonexAdapterType.AdapterRectHeight:
                rect.SizeDelta = rect.SizeDelta with { Y = v };
                break;
        }
    }
}

/// <summary>
/// Chooses which side a canvas scaler follows: on a screen at least as wide as the layout, the width when the sides
/// are to show a plain backdrop (<see cref="IsBlackBg"/>), else the height; on a narrower screen the other way round.
/// </summary>
public sealed class IpadAdapter : Component
{
    public bool IsBlackBg = true;

    protected override void OnEnable()
    {
        if (GetComponent<CanvasScaler>() is not { } scaler || scaler.ReferenceHeight == 0 || Screen.Height == 0)
            return;
        float reference = scaler.ReferenceWidth / scaler.ReferenceHeight;
        float screen = Screen.Width / (float)Screen.Height;
        DebugHelper.LogWarning(reference.ToString(CultureInfo.InvariantCulture));
        DebugHelper.LogWarning(screen.ToString(CultureInfo.InvariantCulture));
        bool followWidth = reference <= screen ? IsBlackBg : !IsBlackBg;
        scaler.MatchWidthOrHeight = followWidth ? 0 : 1;
    }
}
