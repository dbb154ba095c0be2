using System.Numerics;
using System.Text;

namespace Throngburg.Engine.Hosting;

/// <summary>
/// This frame's input: the pointer in design-screen units (bottom-left origin, y up), its buttons, the wheel, typed
/// text and keys. The platform writes it at the start of each frame; the game reads <see cref="Current"/>.
/// </summary>
public sealed class InputState
{
    private const int ButtonCount = 3;

    private readonly bool[] _buttons = new bool[ButtonCount];
    private readonly bool[] _pressed = new bool[ButtonCount];
    private readonly bool[] _released = new bool[ButtonCount];
    private readonly HashSet<Key> _keys = [];
    private readonly HashSet<Key> _keysPressed = [];
    private readonly HashSet<Key> _keysReleased = [];
    private readonly StringBuilder _typed = new();
    private Vector2 _frameStartPointer;

    /// <summary>The input of the running host.</summary>
    public static InputState Current { get; internal set; } = new();

    /// <summary>Pointer position in design units.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>How far the pointer moved this frame, in design units.</summary>
    public Vector2 PointerDelta => PointerPosition - _frameStartPointer;

    /// <summary>Wheel movement this frame; positive is away from the user (scroll content up).</summary>
    public float WheelDelta { get; private set; }

    /// <summary>Text typed this frame.</summary>
    public string TypedText => _typed.ToString();

    /// <summary>Frames in a row, this one included, in which the player did nothing: no pointer move, no button or
    /// key going down or up, no wheel, no text. Zero in a frame with any of them.</summary>
    public int QuietFrames { get; private set; }

    public bool IsDown(PointerButton button) => _buttons[(int)button];

    /// <summary>True in the frame the button went down.</summary>
    public bool WasPressed(PointerButton button) => _pressed[(int)button];

    /// <summary>True in the frame the button came up.</summary>
    public bool WasReleased(PointerButton button) => _released[(int)button];

    public bool IsKeyDown(Key key) => _keys.Contains(key);

    public bool WasKeyPressed(Key key) => _keysPressed.Contains(key);

    public bool WasKeyReleased(Key key) => _keysReleased.Contains(key);

    /// <summary>Forgets the last frame's edges, wheel and text; the platform calls it before writing events.</summary>
    public void BeginFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        _keysPressed.Clear();
        _keysReleased.Clear();
        _typed.Clear();
        WheelDelta = 0;
        _frameStartPointer = PointerPosition;
        QuietFrames++;
    }

    public void SetPointer(Vector2 designPosition)
    {
        if (designPosition != PointerPosition)
            QuietFrames = 0;
        PointerPosition = designPosition;
    }

    public void SetButton(PointerButton button, bool down)
    {
        int index = (int)button;
        if (_buttons[index] == down)
            return;
        QuietFrames = 0;
        _buttons[index] = down;
        if (down)
            _pressed[index] = true;
        else
            _released[index] = true;
    }

    public void AddWheel(float delta)
    {
        WheelDelta += delta;
        if (delta != 0)
            QuietFrames = 0;
    }

    public void AddText(string text)
    {
        _typed.Append(text);
        if (text.Length > 0)
            QuietFrames = 0;
    }

    public void SetKey(Key key, bool down)
    {
        if (!(down ? _keys.Add(key) : _keys.Remove(key)))
            return;
        QuietFrames = 0;
        (down ? _keysPressed : _keysReleased).Add(key);
    }
}
