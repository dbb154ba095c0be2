using System.Globalization;
using Throngburg.Engine.Scene;

namespace Throngburg.Game.UI;

/// <summary>Small helpers the screens use everywhere.</summary>
public static class UIUtility
{
    public static void RegisterButtonClick(SceneObject? obj, Action<SceneObject> callback)
    {
        if (obj is null)
            return;
        UIClickListener.Get(obj).onClick += callback;
    }

    public static void RemoveButtonListener(SceneObject? obj) =>
        obj?.GetComponent<UIClickListener>()?.RemoveAllListeners();

    public static Color HexToColor(string hex)
    {
        byte Pair(int at) => byte.Parse(hex.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color(Pair(0) / 255f, Pair(2) / 255f, Pair(4) / 255f, 1f);
    }

    public static float ValueInRange(float value, float min, float max) =>
        value < min ? min : value > max ? max : value;

    /// <summary>The first <typeparamref name="T"/> of the subtree, depth first, inactive objects included.</summary>
    public static T? GetComponentInChildren<T>(SceneObject? go) where T : class
    {
        if (go is null)
            return null;
        if (go.GetComponent<T>() is { } own)
            return own;
        foreach (var child in go.Children)
        {
            if (GetComponentInChildren<T>(child) is { } found)
                return found;
        }

        return null;
    }

    /// <summary>Puts a whole tree on one layer (5 shows it to the UI cameras, 31 hides it from all).</summary>
    public static void SetSceneObjectLayer(SceneObject? go, int layer)
    {
        if (go is null)
            return;
        go.Layer = layer;
        foreach (var child in go.Children)
            SetSceneObjectLayer(child, layer);
    }
}
