using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Text;
using Throngburg.Engine.UI;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Widgets;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;

namespace Throngburg.Game.UI;

/// <summary>Small helpers the screens use everywhere.</summary>
public static partial class UIUtility
{
    private const string Ellipsis = "...";

    // What each label that a cut helper filled would say whole, and what it shows instead: the tour holds every such
    // cut against the room the label has, as long as the label still shows the cut.
    private static readonly ConditionalWeakTable<TextLabel, Tuple<string, string>> s_wholeTexts = [];

    // What each label a shrink helper filled was given, in which box and settings, and what it came to show.
    private static readonly ConditionalWeakTable<TextLabel, ShrunkFit> s_shrunkFits = [];

    [ThreadStatic] private static TextLayout? s_fitLayout;

    public static readonly Color s_Color_BtnDown = Color.FromBytes(150, 150, 150);
    public static readonly Color s_Color_White_HalfAlpha = Color.FromBytes(255, 255, 255, 125);
    public static readonly Color s_Common_Title_OutLineColor = Color.FromBytes(199, 191, 60, 90);

    public static void RegisterButtonClick(Button? btn, Action<SceneObject> callback) =>
        RegisterButtonClick(btn?.Owner, callback);

    public static void RemoveButtonListener(Button? btn) => RemoveButtonListener(btn?.Owner);

    public static void SetButtonInteractable(Button? btn, bool value)
    {
        if (btn is not null)
            btn.Interactable = value;
    }

    public static void SetTextStr(TextLabel? text, string str)
    {
        if (text is null)
        {
            DebugHelper.LogError("SetTextStr text is null!");
            return;
        }

        text.Text = str;
    }

    public static string StringReplace(string scrStr, params object?[] values) =>
        string.Format(CultureInfo.InvariantCulture, scrStr, values);

    /// <summary>Shows the text, cut with "..." until it is narrower than the width given.</summary>
    public static void SetCutText(TextLabel? text, string? value, string? emptyReplaceString, float maxPreferredWidth)
    {
        if (text is null || value is null || emptyReplaceString is null)
            return;
        string shown = value.Length == 0 ? emptyReplaceString : value;
        string whole = shown;
        text.Text = shown;
        while (text.PreferredWidth >= maxPreferredWidth && shown.Length > 0)
        {
            shown = shown[..^1];
            text.Text = shown + Ellipsis;
        }

        if (text.PreferredWidth >= maxPreferredWidth)
            text.Text = Ellipsis;
        RememberWhole(text, whole);
    }

    /// <summary>
    /// <see cref="SetCutText"/> at the width of the label's own box, never narrower than <paramref name="leastWidth"/>:
    /// a name is cut only where it runs past the room its card gives it.
    /// </summary>
    public static void SetCutTextToBox(TextLabel? text, string? value, string? emptyReplaceString, float leastWidth) =>
        SetCutText(text, value, emptyReplaceString, Math.Max(leastWidth, BoxWidth(text)));

    /// <summary>
    /// Shows a name that shrinks down to the label's least size to fit its box, and is cut with "..." only where even
    /// that size runs past it.
    /// </summary>
    public static void SetShrunkOrCutText(TextLabel? text, string? value)
    {
        if (text is null)
            return;
        string shown = value ?? string.Empty;
        float box = BoxWidth(text);
        float least = text.MinFontSize > 0 && text.MinFontSize < text.FontSize ? text.MinFontSize : text.FontSize;
        // Colours take no room: a name that fades or takes its team's colour is not measured again for it.
        var settings = text.Settings with { FontSize = least, Wrap = false, Color = default, OutlineColor = default };
        // The rank rows give their names again on every change of place: the same name in the same box is left be.
        var fit = s_shrunkFits.GetOrCreateValue(text);
        if (fit.Matches(text, shown, box, settings))
            return;
        var layout = FitLayout();
        layout.Measure(shown, settings, box);
        if (box < 1 || layout.PreferredWidth <= box)
        {
            text.Text = shown;
            RememberWhole(text, shown);
            fit.Remember(text, shown, box, settings);
            return;
        }

        string whole = shown;

        while (shown.Length > 0)
        {
            shown = shown[..^1];
            layout.Measure(shown + Ellipsis, settings, box);
            if (layout.PreferredWidth <= box)
                break;
        }

        text.Text = shown + Ellipsis;
        RememberWhole(text, whole);
        fit.Remember(text, whole, box, settings);
    }

    // One layout measures every shrunk name: a new one for each would grow its lists afresh every time.
    private static TextLayout FitLayout()
    {
        var fonts = TextLabel.Atlas.Fonts;
        if (s_fitLayout is null || !ReferenceEquals(s_fitLayout.Fonts, fonts))
            s_fitLayout = new TextLayout(fonts);
        return s_fitLayout;
    }

    /// <summary>
    /// The whole text of a label that a cut helper shows with "...", or null when it shows all of it (or no helper
    /// filled it).
    /// </summary>
    public static string? WholeText(TextLabel label) =>
        s_wholeTexts.TryGetValue(label, out var cut) && cut.Item2 == label.Text ? cut.Item1 : null;

    private static void RememberWhole(TextLabel label, string whole)
    {
        if (whole == label.Text)
            s_wholeTexts.Remove(label);
        else
            s_wholeTexts.AddOrUpdate(label, Tuple.Create(whole, label.Text));
    }

    /// <summary>The width of the label's own box: what a name cut to fit the card may take.</summary>
    public static float BoxWidth(TextLabel? label) => label is null ? 0 : RectTransform.Of(label.Owner).Size.X;

    /// <summary>Six upper-case hexadecimal digits of the colour, without alpha.</summary>
    public static string ColorToHex(Color color)
    {
        var (r, g, b, _) = color.ToBytes();
        return string.Create(CultureInfo.InvariantCulture, $"{r:X2}{g:X2}{b:X2}");
    }

    public static void SetObjColor(SceneObject? target, Color color)
    {
        if (target?.GetComponent<Image>() is { } image)
            image.Color = color;
    }

    /// <summary>Greys out images (the object's own, or its whole tree) or gives them their colours back.</summary>
    public static void SetGray(SceneObject? go, bool gray, bool applyChildren = true)
    {
        if (go is null)
            return;
        ProcessMaterial(go, applyChildren, image => image.Grey = gray);
    }

    /// <summary>Calls <paramref name="delegateFunc"/> for the object's own image, or every image of its tree.</summary>
    public static void ProcessMaterial(SceneObject? go, bool applyChildren, Action<Image> delegateFunc)
    {
        if (go is null)
            return;
        var images = applyChildren
            ? go.GetComponentsInChildren<Image>(includeInactive: true)
            : go.GetComponents<Image>();
        foreach (var image in images)
            delegateFunc(image);
    }

    /// <summary>
    /// Shows the format with its placeholders filled by the texts of <paramref name="args"/>, in the player's language.
    /// </summary>
    public static void SetLocalizationText(LocalizationText? text, string strFormat, params int[] args)
    {
        if (text is null)
        {
            DebugHelper.LogError("SetLocalizationText text is null!");
            return;
        }

        text.SetFormatAndConfigKeyArray(strFormat, args);
    }

    /// <summary>
    /// The width of <paramref name="text"/> at <paramref name="fontSize"/>, glyph by glyph; a character that no
    /// installed font draws adds nothing. The style is always the normal one.
    /// </summary>
    public static float GetTextWidthByFont(FontSource? font, string? text, int fontSize,
        FontStyle style = FontStyle.Normal)
    {
        _ = style;
        if (font is null || string.IsNullOrEmpty(text))
            return 0;
        float width = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (!font.CanDraw(rune.Value))
            {
                DebugHelper.LogWarning("[UIUtility] GetTextWidthByFont GetCharacterInfo error");
                continue;
            }

            width += font.AdvanceEm(rune.Value) * fontSize;
        }

        return width;
    }

    /// <summary>
    /// Takes the object off its parent and puts it back, so its scale is written again from its parent's.
    /// </summary>
    public static void ResetUIScale(SceneObject? target)
    {
        if (target is null)
            return;
        var parent = target.Parent;
        var scale = target.Transform.LocalScale;
        target.SetParent(null);
        target.Transform.LocalScale = scale;
        target.SetParent(parent);
    }

    public static void SetUIViewScale(BasePopupWindow? uiView, Vector3 scale)
    {
        if (uiView is not null)
            uiView.Owner.Transform.LocalScale = scale;
    }

    /// <summary>
    /// The projection of an off-centre frustum, rows as written on paper (camera looking down its -z, depth term
    /// f/(n-f)); the camera uses it from now on, turned to its own +z forward and row vectors.
    /// </summary>
    public static Matrix4x4 SetPerspectiveOffCenter(Camera? camera, float left, float right, float bottom, float top,
        float near, float far)
    {
        var rows = new Matrix4x4(
            2 * near / (right - left), 0, (right + left) / (right - left), 0,
            0, 2 * near / (top - bottom), (top + bottom) / (top - bottom), 0,
            0, 0, far / (near - far), 2 * far * near / (near - far),
            0, 0, -1, 0);
        if (camera is not null)
        {
            // Our view space looks down +z: flip z going in, then transpose for row vectors.
            var flipZ = Matrix4x4.CreateScale(1, 1, -1);
            camera.ProjectionOverride = Matrix4x4.Transpose(rows * flipZ);
        }

        return rows;
    }

    /// <summary>
    /// A child element of type <typeparamref name="T"/> under <paramref name="parent"/>: the last child that has one
    /// is shown and reused (the others hidden), else one is made from the view of <paramref name="assetID"/>.
    /// </summary>
    public static T? ResetElementResource<T>(SceneObject parent, EAssetID assetID) where T : class
    {
        if (parent.ChildCount > 0)
        {
            for (int i = parent.ChildCount - 1; i >= 0; i--)
                parent.GetChild(i).SetActive(false);
            for (int i = parent.ChildCount - 1; i >= 0; i--)
            {
                var child = parent.GetChild(i);
                if (child.GetComponent<T>() is { } found)
                {
                    child.SetActive(true);
                    return found;
                }
            }
        }

        string path = AssetPath.GetAssetPath(assetID);
        if (string.IsNullOrEmpty(path) || UIBuilder.LoadTemplate(path) is not { } template)
            return null;
        var made = EngineObject.Instantiate(template, parent);
        made.SetParent(parent, keepWorldPlacement: false);
        UIUtility.SetSceneObjectLayer(made, parent.Layer);
        made.Transform.SetLocal(Vector3.Zero, Quaternion.Identity, Vector3.One);
        if (made.GetComponent<RectTransform>() is { } rect)
            rect.AnchoredPosition = Vector2.Zero;
        return made.GetComponent<T>();
    }

    public static string? RemoveSpace(string? str) => string.IsNullOrEmpty(str) ? str : SpaceRegex().Replace(str, "");

    public static T GetEnumValue<T>(string idStr) where T : struct, Enum
    {
        foreach (var value in Enum.GetValues<T>())
        {
            if (Enum.GetName(value) == idStr)
                return value;
        }

        DebugHelper.LogError("GetEnumValue did not find type:" + typeof(T).Name + " idStr: " + idStr);
        return default;
    }

    public static void SetActive(IEnumerable<SceneObject?>? objects, bool isActive)
    {
        foreach (var obj in objects ?? [])
            obj?.SetActive(isActive);
    }

    /// <summary>One inline sprite per character, for digits drawn from a sprite font ("yellow_" + digit).</summary>
    public static string GetSpriteContent(string firstName, string allText) =>
        string.Concat(allText.Select(c => $"<sprite name=\"{firstName}{c}\"/sprite>"));

    [GeneratedRegex(@"\s")]
    private static partial Regex SpaceRegex();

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

    /// <summary>
    /// Shifts what the camera shows sideways by <paramref name="offset"/> in clip units (-1 puts its axis at the
    /// left edge, 1 at the right), keeping the perspective it has in the middle.
    /// </summary>
    public static void SetOffsetX(Camera? camera, float offset)
    {
        if (camera is not null)
            camera.LensShift = camera.LensShift with { X = Math.Clamp(offset, -1, 1) };
    }

    /// <summary>
    /// A world point on screen through <paramref name="camera"/>; without one its x and y are the screen's.
    /// </summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world)
    {
        if (camera is null)
            return new Vector2(world.X, world.Y);
        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>The world point at a screen point, <paramref name="depth"/> in front of the camera.</summary>
    public static Vector3 ScreenToWorldPoint(Camera? camera, Vector2 screen, float depth) =>
        camera is null ? new Vector3(screen, depth) : camera.ScreenToWorldPoint(new Vector3(screen, depth));

    /// <summary>
    /// Fills <paramref name="into"/> from <paramref name="count"/> on with the <typeparamref name="T"/> of the
    /// subtree, depth first, a node's own before its children's, inactive ones included; what does not fit is
    /// left out and logged.
    /// </summary>
    public static void GetComponentsInChildren<T>(SceneObject? go, T?[] into, ref int count) where T : class
    {
        if (go is not null && !Collect(go, into, ref count))
        {
            DebugHelper.LogError(
                $"GetComponentsInChildren: more than {into.Length} under {go.Name}; the rest are left out");
        }
    }

    private static bool Collect<T>(SceneObject node, T?[] into, ref int count) where T : class
    {
        foreach (var component in node.Components)
        {
            if (component is not T found)
                continue;
            if (count >= into.Length)
                return false;
            into[count++] = found;
        }

        foreach (var child in node.Children)
        {
            if (!Collect(child, into, ref count))
                return false;
        }

        return true;
    }
}
