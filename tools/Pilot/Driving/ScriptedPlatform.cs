using System.Numerics;
using Throngburg.Engine.Hosting;

namespace Throngburg.Pilot.Driving;

/// <summary>
/// Puts the pilot's hand on the game's input. It wraps the real platform (the window, or the stepped windowless one)
/// and lets it do everything but the input: the frame's pointer, buttons, wheel, keys and text come from the pilot
/// alone, so a stray real mouse over the window cannot change what a scenario does.
/// </summary>
public sealed class ScriptedPlatform(IPlatform inner) : IPlatform
{
    // The real platform still reads its device each frame (the window must poll its events); into this, unused.
    private readonly InputState _discarded = new();
    private readonly Queue<Action<InputState>> _pending = new();

    public IPlatform Inner { get; } = inner;

    public double RealTime => Inner.RealTime;

    public (int Width, int Height) PixelSize => Inner.PixelSize;

    public bool ShouldClose => Inner.ShouldClose;

    /// <summary>Where the pilot's pointer is, in design units, as of the last queued move.</summary>
    public Vector2 Pointer { get; private set; } = new(Screen.Width / 2f, Screen.Height / 2f);

    public void PumpEvents(InputState input)
    {
        Inner.PumpEvents(_discarded);
        input.BeginFrame();
        long begun = OwnAllocations.Begin();
        while (_pending.TryDequeue(out var apply))
            apply(input);
        OwnAllocations.End(begun);
    }

    public void Present() => Inner.Present();

    public void WaitForNextFrame(double frameStart, double frameSeconds) =>
        Inner.WaitForNextFrame(frameStart, frameSeconds);

    public void MovePointer(Vector2 designPosition)
    {
        Pointer = designPosition;
        _pending.Enqueue(input => input.SetPointer(designPosition));
    }

    public void SetButton(PointerButton button, bool down) => _pending.Enqueue(input => input.SetButton(button, down));

    public void Scroll(float notches) => _pending.Enqueue(input => input.AddWheel(notches));

    public void Type(string text) => _pending.Enqueue(input => input.AddText(text));

    public void SetKey(Key key, bool down) => _pending.Enqueue(input => input.SetKey(key, down));
}
