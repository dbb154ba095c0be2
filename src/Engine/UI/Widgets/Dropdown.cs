/*
 * Shows one chosen option in a caption and lets the pointer pick another from a list built on
 * demand. A click switches between Show and Hide: Show puts a clear, stretched button under the
 * root canvas, and BuildList hangs one button row per option beneath it. Clicking a row sets Value
 * and then hides, while a click on the blocker around the list only hides. Hide destroys the
 * blocker, and the list goes with it as its child, so each opening builds its rows afresh from
 * Options.
 */
using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Events;

namespace Throngburg.Engine.UI.Widgets;

/// <summary>
/// One choice out of a list: the caption shows the chosen option; a press opens the options below the dropdown over
/// everything else, and a press anywhere outside closes them again.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    // The open list draws above every window the game sorts.
    private const int ListSortingOrder = 30_000;

    [Stored] private int _value;

    public List<string> Options = [];

    /// <summary>Shows the chosen option's text.</summary>
    public TextLabel? Caption;

    private SceneObject? _blocker;

    public event Action<int>? ValueChanged;

    public int Value
    {
        get => _value;
        set
        {
            // An index out of range is pulled in rather than refused: with 3 options, 7 becomes 2
            // and -1 becomes 0. The empty list needs its own case because Math.Clamp throws when
            // the upper bound is -1.
            value = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
            bool changed = value != _value;
            _value = value;
            // Runs even when the index stays the same, so assigning Value again after editing
            // Options updates the caption.
            RefreshCaption();
            if (!changed)
                return;
            // A listener's exception is logged and stops here, so a row's click still goes on to
            // Hide.
            try
            {
                ValueChanged?.Invoke(value);
            }
            catch (Exception exception)
            {
                EngineLog.Exception(exception, $"dropdown '{Owner.Name}'");
            }
        }
    }

    public bool IsOpen => _blocker.OrNull() is not null;

    /// <summary>The opened list, for finding its option nodes ("option 0", "option 1", ...).</summary>
    public SceneObject? OpenList { get; private set; }

    public void OnPointerClick(PointerEvent pointer)
    {
        if (!IsInteractable)
            return;
        if (IsOpen)
            Hide();
        else
            Show();
    }

    public void Show()
    {
        var root = Owner.GetComponentInParent<Canvas>(includeInactive: true)?.RootCanvas;
        if (root is null || Options.Count == 0 || IsOpen)
            return;

        // Hung under the root canvas instead of the dropdown, so that stretching it covers the
        // whole canvas.
        _blocker = new SceneObject("dropdown blocker", root.Owner);
        var blockerCanvas = _blocker.AddComponent<Canvas>();
        (blockerCanvas.OverrideSorting, blockerCanvas.SortingOrder) = (true, ListSortingOrder);
        RectTransform.Of(_blocker).Stretch();
        _blocker.AddComponent<Image>().Color = Color.Clear;
        var closer = _blocker.AddComponent<Button>();
        // The list is a child of the blocker and would shrink along with it on a press.
        closer.PressScale = 1;
        closer.Clicked += Hide;
        OpenList = BuildList(_blocker, root);
    }

    public void Hide()
    {
        if (_blocker.OrNull() is { } blocker)
            EngineObject.Destroy(blocker);
        _blocker = null;
        OpenList = null;
    }

    protected override void OnEnable() => RefreshCaption();

    protected override void OnDisable() => Hide();

    private SceneObject BuildList(SceneObject blocker, Canvas root)
    {
        var own = RectTransform.Of(Owner);
        var world = own.WorldRect;
        float scale = root.ScaleFactor;
        float rowHeight = own.Size.Y;
        var list = new SceneObject("list", blocker);
        var listRect = RectTransform.Of(list);
        var background = GetComponent<Image>();
        var panel = list.AddComponent<Image>();
        (panel.Sprite, panel.Type) = (background?.Sprite, ImageType.Sliced);
        panel.Color = background?.Color ?? Color.White;
        // Both candidates for the top edge are in the units of WorldRect, hence the scale. At
        // scale 1, with the dropdown's bottom at 100 and three rows of 40, 100 - 120 falls below
        // zero, so the list's top goes 120 above the dropdown's own top.
        float height = rowHeight * Options.Count;
        // Below the dropdown when the options fit there, else above it.
        float top = world.Y - height * scale >= 0 ? world.Y : world.Max.Y + height * scale;
        // The upper-left pivot makes this the position of the list's top corner; dividing by the
        // scale turns it back into canvas units.
        listRect.Set(Vector2.Zero, Vector2.Zero, new Vector2(0, 1),
            new Vector2(world.X, top) / scale, new Vector2(own.Size.X, height));

        for (int i = 0; i < Options.Count; i++)
            AddOption(list, i, rowHeight, own.Size.X);
        return list;
    }

    private void AddOption(SceneObject list, int index, float rowHeight, float width)
    {
        var row = new SceneObject($"option {index}", list);
        // Rows hang down from the list's top edge: at a height of 40, option 2 sits at -80.
        RectTransform.Of(row).Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1),
            new Vector2(0, -index * rowHeight), new Vector2(width, rowHeight));
        row.AddComponent<Image>().Color = index == _value ? new Color(0, 0, 0, 0.08f) : Color.Clear;
        row.AddComponent<Button>().Clicked += () =>
        {
            // Value comes first, so ValueChanged listeners run while the list is still open.
            // Picking the current option raises no event but still closes the list.
            Value = index;
            Hide();
        };

        var text = new SceneObject("label", row);
        RectTransform.Of(text).Stretch(left: 16, right: 16);
        var label = text.AddComponent<TextLabel>();
        label.Text = Options[index];
        label.Alignment = Text.TextAnchor.MiddleLeft;
        label.RaycastTarget = false;
        if (Caption.OrNull() is { } caption)
            (label.FontSize, label.Color) = (caption.FontSize, caption.Color);
    }

    private void RefreshCaption()
    {
        // Options can shrink without Value being assigned again, so the index is checked here; out
        // of range, the caption keeps its old text.
        if (Caption.OrNull() is { } caption && _value >= 0 && _value < Options.Count)
            caption.Text = Options[_value];
    }
}
