/*
 * Edits a single line of text from keyboard state that is polled each frame while the field has
 * focus. OnSelect and OnDeselect switch the focus, and OnFrame passes the keys to HandleKeys,
 * which calls Insert, Erase, MoveCaret or Submit. Text changes go through SetText, which applies
 * the limit, updates the labels and raises ValueChanged; the caller then places the caret for the
 * new text. The caret and the selection anchor are shared by all of these and count chars of the
 * string, while the label's layout counts runes, so positions are converted on the way to and from
 * it.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Services;
using Throngburg.Engine.Timing;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Events;

namespace Throngburg.Engine.UI.Widgets;

/// <summary>
/// A one-line text box. A press gives it the keyboard and puts the caret under the pointer; typed text goes in at
/// the caret, Backspace, Delete, arrows, Home and End edit, Ctrl+A selects all, Ctrl+C copies, Ctrl+V pastes through
/// the platform's clipboard, Enter submits and Escape lets go.
/// </summary>
public sealed class InputField : Selectable, IPointerDownHandler, ISelectHandler, IDeselectHandler
{
    private const float CaretWidth = 3;
    private const double BlinkSeconds = 0.5;
    private const double RepeatDelay = 0.45;
    private const double RepeatInterval = 0.04;
    private static readonly Color s_selectionColor = new(0.3f, 0.6f, 1, 0.35f);

    [Stored] private string _text = "";

    /// <summary>The label that shows the text; its rich text is turned off so that typed brackets stay text.</summary>
    public TextLabel? TextLabel;

    /// <summary>Shown while the field is empty.</summary>
    public TextLabel? Placeholder;

    /// <summary>Most characters taken; 0 takes any number.</summary>
    public int CharacterLimit;

    private SceneObject? _caret;
    private SceneObject? _highlight;
    /// <summary>
    /// A position between chars, from 0 to the text's length. It is the moving end of the
    /// selection.
    /// </summary>
    private int _caretIndex;
    /// <summary>
    /// The end of the selection that stays put while Shift extends it. Equal to the caret when
    /// nothing is selected.
    /// </summary>
    private int _selectionAnchor;
    /// <summary>
    /// The moment the blinking is counted from; setting it to now makes the caret visible at once.
    /// </summary>
    private double _focusTime;
    /// <summary>
    /// Only the latest repeating key is tracked: pressing Left while Backspace is held ends the
    /// repeat of Backspace.
    /// </summary>
    private Key _heldKey;
    private double _heldSince;
    private double _lastRepeat;


    public event Action<string>? ValueChanged;

    public event Action<string>? Submitted;

    public bool IsFocused { get; private set; }

    public int CaretIndex => _caretIndex;

    /// <summary>The selected range (start, length); length 0 when nothing is selected.</summary>
    public (int Start, int Length) Selection =>
        (Math.Min(_selectionAnchor, _caretIndex), Math.Abs(_selectionAnchor - _caretIndex));

    public string Text
    {
        get => _text;
        set
        {
            // The caret is clamped against the stored text afterwards, not against the given
            // value, since the limit may have cut it. Assigning also drops any selection.
            SetText(value ?? "", notify: true);
            _caretIndex = _selectionAnchor = Math.Min(_caretIndex, _text.Length);
        }
    }

    public void OnPointerDown(PointerEvent pointer)
    {
        if (!IsInteractable || TextLabel.OrNull() is not { } label)
            return;
        var local = label.Rect.ToLocal(pointer.Position);
        // The mesh itself is discarded; it is read before Layout so that the layout queried next
        // matches the label's current text.
        _ = label.Mesh;
        _caretIndex = _selectionAnchor = StringIndex(label.Layout.IndexAt(local.X, local.Y));
        _focusTime = Clock.RealTime;
    }

    public void OnSelect()
    {
        if (!IsInteractable)
            return;
        IsFocused = true;
        _focusTime = Clock.RealTime;
        // Focus puts the caret at the end of the text, so a press keeps the place it pointed at
        // only when OnPointerDown runs after this.
        _caretIndex = _selectionAnchor = _text.Length;
    }

    public void OnDeselect()
    {
        IsFocused = false;
        ShowCaret(false);
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable()
    {
        // Gives up the selection only when this field holds it, so disabling one field leaves the
        // focus of another alone. The lines after it also cover a field that was not selected.
        if (EventSystem.Current?.Selected == Owner)
            EventSystem.Current.Select(null);
        IsFocused = false;
        ShowCaret(false);
    }

    protected override void OnFrame()
    {
        if (!IsFocused)
            return;
        HandleKeys(InputState.Current);
        ShowCaret(true);
    }

    private void HandleKeys(InputState input)
    {
        bool control = input.IsKeyDown(Key.LeftControl) || input.IsKeyDown(Key.RightControl);
        bool shift = input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift);
        // One chain, so a frame does at most one of select all, copy, paste and typing. Typed text
        // is ignored while Control is down, which keeps the letter of a shortcut out of the text.
        if (control && input.WasKeyPressed(Key.A))
            (_selectionAnchor, _caretIndex) = (0, _text.Length);
        else if (control && input.WasKeyPressed(Key.C) && Selection.Length > 0)
            Platform.Clipboard.SetText(_text.Substring(Selection.Start, Selection.Length));
        else if (control && input.WasKeyPressed(Key.V))
            Insert(Platform.Clipboard.GetText());
        else if (!control && input.TypedText.Length > 0)
            Insert(input.TypedText);

        // Separate tests, not part of the chain above: these keys also work in a frame that
        // brought typed text, and act after it.
        if (Repeats(input, Key.Backspace))
            Erase(-1);
        if (Repeats(input, Key.Delete))
            Erase(1);
        if (Repeats(input, Key.Left))
            MoveCaret(_caretIndex - 1, shift);
        if (Repeats(input, Key.Right))
            MoveCaret(_caretIndex + 1, shift);
        if (input.WasKeyPressed(Key.Home))
            MoveCaret(0, shift);
        if (input.WasKeyPressed(Key.End))
            MoveCaret(_text.Length, shift);
        if (input.WasKeyPressed(Key.Enter))
            Submit();
        if (input.WasKeyPressed(Key.Escape))
            EventSystem.Current?.Select(null);
    }

    /// <summary>
    /// A key counts when it goes down, and again and again while it is held, as in any text box: holding
    /// Backspace clears a name without a press per letter.
    /// </summary>
    private bool Repeats(InputState input, Key key)
    {
        if (input.WasKeyPressed(key))
        {
            (_heldKey, _heldSince, _lastRepeat) = (key, Clock.RealTime, Clock.RealTime);
            return true;
        }

        if (_heldKey != key || !input.IsKeyDown(key))
            return false;
        double now = Clock.RealTime;
        // The first repeat waits for the delay, later ones for the interval. A key pressed at 0 s
        // acts at once, then from 0.45 s on; at 60 frames a second the 0.04 s interval makes that
        // every third frame.
        if (now - _heldSince < RepeatDelay || now - _lastRepeat < RepeatInterval)
            return false;
        // Counted from now, not from when the repeat was due, so a slow frame gives one repeat
        // instead of a burst to catch up.
        _lastRepeat = now;
        return true;
    }

    private void Insert(string typed)
    {
        var clean = new StringBuilder(typed.Length);
        foreach (char c in typed)
        {
            // Drops line breaks and tabs, which a paste can bring, so the text stays on one line.
            if (!char.IsControl(c))
                clean.Append(c);
        }

        var (start, length) = Selection;
        // The selection is taken out before the limit is checked, so its room can be used again:
        // at a limit of 10, a text of 8 with 3 selected has space for 5.
        string next = _text.Remove(start, length);
        string piece = clean.ToString();
        if (CharacterLimit > 0)
            piece = piece[..Math.Min(piece.Length, Math.Max(0, CharacterLimit - next.Length))];
        // With nothing to add and nothing selected there is no edit, and the caret stays where it
        // is.
        if (piece.Length == 0 && length == 0)
            return;
        SetText(next.Insert(start, piece), notify: true);
        _caretIndex = _selectionAnchor = start + piece.Length;
    }

    /// <summary>
    /// Removes the selection if there is one, whatever the direction; otherwise one character
    /// before the caret for -1 or after it for 1.
    /// </summary>
    private void Erase(int direction)
    {
        var (start, length) = Selection;
        if (length == 0)
        {
            // The boundary helpers widen the range over a surrogate pair. In a letter followed by
            // a pair, Backspace at 3 gets 1 as its start and removes both halves.
            int from = direction < 0 ? PreviousBoundary(_caretIndex) : _caretIndex;
            int to = direction < 0 ? _caretIndex : NextBoundary(_caretIndex);
            // Backspace at the start and Delete at the end both give an empty range.
            if (to <= from)
                return;
            (start, length) = (from, to - from);
        }

        SetText(_text.Remove(start, length), notify: true);
        _caretIndex = _selectionAnchor = start;
    }

    private void MoveCaret(int index, bool extend)
    {
        // The direction of travel decides which way a target inside a surrogate pair is pushed, so
        // an arrow key steps over the pair instead of being held at its near side.
        index = index < _caretIndex ? PreviousBoundary(_caretIndex, index) : NextBoundary(_caretIndex, index);
        _caretIndex = Math.Clamp(index, 0, _text.Length);
        // Without Shift the anchor follows the caret, which drops the selection.
        if (!extend)
            _selectionAnchor = _caretIndex;
        // Restarts the blink, so the caret stays visible while it moves.
        _focusTime = Clock.RealTime;
    }

    /// <summary>
    /// Only reports the text: the field keeps both its content and its focus. A listener's
    /// exception is logged and does not break the frame.
    /// </summary>
    private void Submit()
    {
        try
        {
            Submitted?.Invoke(_text);
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception, $"submit of '{Owner.Name}'");
        }
    }

    private void SetText(string value, bool notify)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
            value = value[..CharacterLimit];
        // Compared after the cut, so text typed beyond the limit counts as no change and raises no
        // event.
        if (value == _text)
            return;
        // Stored and shown before the event, so a listener that reads Text gets the new value.
        _text = value;
        Refresh();
        if (!notify)
            return;
        try
        {
            ValueChanged?.Invoke(value);
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception, $"input '{Owner.Name}'");
        }
    }

    private void Refresh()
    {
        if (TextLabel.OrNull() is { } label)
            (label.RichText, label.Text) = (false, _text);
        Placeholder.OrNull()?.Owner.SetActive(_text.Length == 0);
    }

    /// <summary>A caret that blinks, and a pale block behind the selected text.</summary>
    private void ShowCaret(bool focused)
    {
        if (TextLabel.OrNull() is not { } label)
            return;
        // Counts whole half-seconds since the blink began and shows the caret on even ones: 0.3 s
        // gives 0, on; 0.7 s gives 1, off; 1.2 s gives 2, on.
        bool blinkOn = ((long)((Clock.RealTime - _focusTime) / BlinkSeconds) & 1) == 0;
        // The bars are made on first use and again if they are gone, as children of the label so
        // that they move with it.
        var caret = _caret.OrNull() ?? (_caret = MakeBar(label, "caret", label.Color));
        var highlight = _highlight.OrNull() ?? (_highlight = MakeBar(label, "selection", s_selectionColor));
        // Caret and highlight exclude each other: a selection hides the caret, whatever the blink
        // says.
        caret.SetActive(focused && blinkOn && Selection.Length == 0);
        highlight.SetActive(focused && Selection.Length > 0);
        if (!focused)
            return;

        _ = label.Mesh;
        var layout = label.Layout;
        float height = layout.LineHeight;
        var (x, baseline) = layout.CaretAt(RuneIndex(_caretIndex));
        // The text has one line, so this lower edge and the line height serve the highlight too.
        float bottom = baseline - TextLabel.Atlas.Fonts.Descent * label.FontSize;
        Place(caret, new Vector2(x, bottom) + LocalOrigin(label), new Vector2(CaretWidth, height));
        if (Selection.Length == 0)
            return;
        var (start, length) = Selection;
        var (x0, _) = layout.CaretAt(RuneIndex(start));
        var (x1, _) = layout.CaretAt(RuneIndex(start + length));
        Place(highlight, new Vector2(x0, bottom) + LocalOrigin(label), new Vector2(x1 - x0, height));
    }

    private static void Place(SceneObject bar, Vector2 lowerLeft, Vector2 size) =>
        RectTransform.Of(bar).Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, lowerLeft, size);

    /// <summary>
    /// Bars are children of the label, whose anchors sit at its lower-left; layout space has its pivot there.
    /// </summary>
    private static Vector2 LocalOrigin(TextLabel label) => -label.Rect.LocalRect.Min;

    private static SceneObject MakeBar(TextLabel label, string name, Color color)
    {
        var bar = new SceneObject(name, label.Owner);
        var image = bar.AddComponent<Image>();
        (image.Color, image.RaycastTarget) = (color, false);
        return bar;
    }

    /// <summary>
    /// Counts the runes before a string position by skipping low surrogates. In a letter, a pair
    /// and a letter, position 3 is after two runes and gives 2.
    /// </summary>
    private int RuneIndex(int stringIndex)
    {
        int runes = 0;
        for (int i = 0; i < stringIndex && i < _text.Length; i++)
        {
            if (!char.IsLowSurrogate(_text[i]))
                runes++;
        }

        return runes;
    }

    private int StringIndex(int runeIndex)
    {
        int runes = 0;
        for (int i = 0; i < _text.Length; i++)
        {
            if (runes == runeIndex)
                return i;
            if (!char.IsLowSurrogate(_text[i]))
                runes++;
        }

        return _text.Length;
    }

    /// <summary>
    /// Steps back one char from the index, or goes to the wanted position when that is not
    /// negative. A target between the halves of a pair moves to the pair's start: with a letter and
    /// a pair, 3 leads to 2 and then to 1.
    /// </summary>
    private int PreviousBoundary(int index, int wanted = -1)
    {
        int target = wanted < 0 ? index - 1 : wanted;
        target = Math.Clamp(target, 0, _text.Length);
        return target > 0 && target < _text.Length && char.IsLowSurrogate(_text[target]) ? target - 1 : target;
    }

    /// <summary>
    /// The forward counterpart: a target between the halves of a pair moves past it, so 1 leads to
    /// 2 and then to 3 in the same text. The length test keeps the end of the text from being read
    /// as a char.
    /// </summary>
    private int NextBoundary(int index, int wanted = -1)
    {
        int target = Math.Clamp(wanted < 0 ? index + 1 : wanted, 0, _text.Length);
        return target < _text.Length && char.IsLowSurrogate(_text[target]) ? target + 1 : target;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"InputField '{_text}'");
}
