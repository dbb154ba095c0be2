using System.Globalization;
using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Engine.UI.Events;
using Throngburg.Pilot.Driving;

namespace Throngburg.Pilot;

public sealed partial class Pilot
{
    private const double DefaultDragSeconds = 0.4;
    private const int MinimumDragSteps = 6;
    private const float SteerReach = 120;
    private const double SteerLeadIn = 0.1;
    private const string NoticeViewName = "NoticeUIView";
    private const string NoticeCloseButton = "m_ButtonOk";
    private const double NoticeTapPause = 1;
    private double _noticeTappedAt = double.NegativeInfinity;
    private static readonly Vector2 s_defaultStickOrigin = new(Screen.Width / 2f, Screen.Height / 3f);

    /// <summary>
    /// The one active UI node called <paramref name="nameOrPath"/> ("m_ok", or "panel/m_ok" for the node at the end
    /// of that path), waited for. Several of that name fail: the scenario must say which it means.
    /// </summary>
    public SceneObject Node(string nameOrPath, double timeoutSeconds = DefaultTimeout)
    {
        List<SceneObject> found = [];
        Until(() => (found = NodesNamed(nameOrPath)).Count > 0, timeoutSeconds, $"a node {nameOrPath} to show");
        if (found.Count > 1)
        {
            throw new PilotFailure($"{found.Count} nodes are called {nameOrPath}: "
                + string.Join(", ", found.Select(node => node.Path)));
        }

        return found[0];
    }

    /// <summary>True when an active UI node of that name or path exists now.</summary>
    public bool Shows(string nameOrPath) => NodesNamed(nameOrPath).Count > 0;

    /// <summary>The first active UI node of that name or path now, without waiting; null when none shows.</summary>
    public static SceneObject? Find(string nameOrPath) => NodesNamed(nameOrPath).FirstOrDefault();

    /// <summary>
    /// Presses and releases the middle of the node, through the real hit test. It waits until the pointer there
    /// would reach the node; if something else stays on top, it fails naming what covers it.
    /// </summary>
    public void Click(string nameOrPath, double timeoutSeconds = DefaultTimeout)
    {
        var at = PressPoint(nameOrPath, timeoutSeconds);
        Say($"- click {nameOrPath}");
        Tap(at);
    }

    /// <summary>Where <see cref="Click(string, double)"/> would press the node, in design units.</summary>
    public Vector2 WherePressed(string nameOrPath) => PressPoint(nameOrPath, DefaultTimeout);

    /// <summary>Puts the finger down on the node's middle and keeps it there until <see cref="LetGo"/>.</summary>
    public void HoldDown(string nameOrPath)
    {
        var at = PressPoint(nameOrPath, DefaultTimeout);
        Say($"- hold {nameOrPath} down");
        Input.MovePointer(at);
        Frame();
        Input.SetButton(PointerButton.Left, true);
        Frame();
    }

    /// <summary>Lifts the finger where it is.</summary>
    public void LetGo()
    {
        Say("- let go");
        Input.SetButton(PointerButton.Left, false);
        Frame();
    }

    /// <summary>Presses and releases at a point of the design screen, whatever is there.</summary>
    public void Click(Vector2 at)
    {
        Say(string.Create(CultureInfo.InvariantCulture, $"- click at ({at.X:0}, {at.Y:0})"));
        Tap(at);
    }

    /// <summary>Presses the node's middle and drags the finger by <paramref name="by"/> design units, then lets go.
    /// </summary>
    public void Drag(string nameOrPath, Vector2 by, double seconds = DefaultDragSeconds)
    {
        var from = PressPoint(nameOrPath, DefaultTimeout);
        Say(string.Create(CultureInfo.InvariantCulture, $"- drag {nameOrPath} by ({by.X:0}, {by.Y:0})"));
        DragBetween(from, from + by, seconds);
    }

    /// <summary>Presses at one point, drags to another over <paramref name="seconds"/>, and lets go.</summary>
    public void Drag(Vector2 from, Vector2 to, double seconds = DefaultDragSeconds)
    {
        Say(string.Create(CultureInfo.InvariantCulture,
            $"- drag from ({from.X:0}, {from.Y:0}) to ({to.X:0}, {to.Y:0})"));
        DragBetween(from, to, seconds);
    }

    /// <summary>Turns the wheel over the node; positive notches scroll the content up, as away from the user.</summary>
    public void Scroll(string nameOrPath, float notches)
    {
        var at = PressPoint(nameOrPath, DefaultTimeout);
        Say(string.Create(CultureInfo.InvariantCulture, $"- scroll {nameOrPath} by {notches:0.##} notches"));
        Input.MovePointer(at);
        Input.Scroll(notches);
        Frame();
    }

    /// <summary>Types text into what has the keyboard; fails when nothing has it (no field was pressed).</summary>
    public void Type(string text)
    {
        if (EventSystem.Current?.Selected is null)
            throw new PilotFailure($"nothing has the keyboard to type \"{text}\" into");
        Say($"- type \"{text}\"");
        Input.Type(text);
        Frame();
    }

    /// <summary>Presses and releases a key.</summary>
    public void Press(Key key)
    {
        Say($"- press {key}");
        Input.SetKey(key, true);
        Frame();
        Input.SetKey(key, false);
        Frame();
    }

    /// <summary>
    /// Pushes the stick: the finger goes down at <paramref name="from"/> (the lower middle of the screen unless
    /// given), slides <see cref="SteerReach"/> units the given way and holds there for the seconds, then lets go.
    /// </summary>
    public void Steer(Direction direction, double seconds, Vector2? from = null)
    {
        var origin = from ?? s_defaultStickOrigin;
        var target = origin + direction.ToVector() * SteerReach;
        Say(string.Create(CultureInfo.InvariantCulture, $"- steer {direction} for {seconds:0.##} s"));
        Input.MovePointer(origin);
        Input.SetButton(PointerButton.Left, true);
        Frame();
        SlideTo(origin, target, SteerLeadIn);
        var hold = Stretch(seconds - SteerLeadIn);
        while (!hold.IsOver)
            Frame();
        Input.SetButton(PointerButton.Left, false);
        Frame();
    }

    /// <summary>What the hit test finds at a point now: the topmost UI node that takes the pointer, or null.</summary>
    public static SceneObject? HitAt(Vector2 at) => UiRaycaster.Raycast(at)?.Owner;

    /// <summary>
    /// The path of the one node of that name that a press at its middle would reach now, for a name that several
    /// stacked windows use (the end screens' back buttons); null while none is on top.
    /// </summary>
    public static string? PressableNamed(string name) =>
        NodesNamed(name).FirstOrDefault(node => Reaches(node, Centre(node), out _)) is { } node
            ? node.Parent?.Name is { } parent ? parent + "/" + name : name
            : null;

    private Vector2 PressPoint(string nameOrPath, double timeoutSeconds)
    {
        var node = Node(nameOrPath, timeoutSeconds);
        Vector2 at = default;
        SceneObject? hit = null;
        bool reached = false;
        try
        {
            Until(() =>
                {
                    reached = EngineObject.IsAlive(node) && node.ActiveInHierarchy
                        && Reaches(node, at = Centre(node), out hit);
                    if (!reached)
                        CloseNoticeOver(node, hit);
                    return reached;
                },
                timeoutSeconds, $"{nameOrPath} to take a press");
        }
        catch (PilotFailure) when (!reached && EngineObject.IsAlive(node))
        {
            string what = hit is null ? "nothing that takes the pointer" : $"'{hit.Path}'";
            throw new PilotFailure(string.Create(CultureInfo.InvariantCulture,
                $"{nameOrPath} cannot be pressed: at its middle ({at.X:0}, {at.Y:0}) the pointer finds {what}"));
        }

        return at;
    }

    /// <summary>
    /// A notice that the game opened over what the story wants to press is read and closed, as a player would: the
    /// stories do not each wait for the announcements a server may have.
    /// </summary>
    private void CloseNoticeOver(SceneObject wanted, SceneObject? hit)
    {
        if (hit is null || NoticeView(hit) is not { } notice || NoticeView(wanted) == notice)
            return;
        // A notice still fading in takes no press yet, and a button takes one press at a time: wait for both.
        if (ShownPart(notice, NoticeCloseButton) is not { } ok || !Reaches(ok, Centre(ok), out _)
            || Now - _noticeTappedAt < NoticeTapPause)
        {
            return;
        }

        Say($"- a notice covers {wanted.Name}: click {NoticeCloseButton}");
        _noticeTappedAt = Now;
        Tap(Centre(ok));
    }

    private static SceneObject? ShownPart(SceneObject root, string name)
    {
        foreach (var child in root.Children)
        {
            if (!child.ActiveInHierarchy)
                continue;
            if (child.Name == name)
                return child;
            if (ShownPart(child, name) is { } found)
                return found;
        }

        return null;
    }

    private static SceneObject? NoticeView(SceneObject node)
    {
        for (var at = node; at is not null; at = at.Parent)
        {
            if (at.Name.EndsWith(NoticeViewName, StringComparison.Ordinal))
                return at;
        }

        return null;
    }

    // A press reaches the node when the hit lands on it or inside it, or lands on the widget the node is a part of
    // (the words on a button take no hits of their own).
    internal static bool Reaches(SceneObject node, Vector2 at, out SceneObject? hit)
    {
        hit = HitAt(at);
        return hit is not null && (hit.IsChildOf(node) || node.IsChildOf(hit));
    }

    internal static Vector2 Centre(SceneObject node) =>
        node.GetComponent<RectTransform>() is { } rect ? rect.WorldCenter : Vector2.Zero;

    private void Tap(Vector2 at)
    {
        Input.MovePointer(at);
        Frame();
        Input.SetButton(PointerButton.Left, true);
        Frame();
        Input.SetButton(PointerButton.Left, false);
        Frame();
    }

    private void DragBetween(Vector2 from, Vector2 to, double seconds)
    {
        Input.MovePointer(from);
        Frame();
        Input.SetButton(PointerButton.Left, true);
        Frame();
        SlideTo(from, to, seconds);
        Input.SetButton(PointerButton.Left, false);
        Frame();
    }

    // Moves the held finger in even steps, one a frame, so that drags see movement the way a hand makes it.
    private void SlideTo(Vector2 from, Vector2 to, double seconds)
    {
        var slide = Stretch(seconds);
        int steps = 0;
        while (true)
        {
            double done = slide.Done;
            if (steps >= MinimumDragSteps && done >= 1)
                break;
            double share = Math.Max(done, Math.Min(1, (steps + 1) / (double)MinimumDragSteps));
            Input.MovePointer(Vector2.Lerp(from, to, (float)share));
            Frame();
            steps++;
        }
    }

    internal static List<SceneObject> NodesNamed(string nameOrPath)
    {
        var found = new List<SceneObject>();
        string[] steps = nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        foreach (var root in Scenes.Active.Roots.Concat(Scenes.Survivors.Roots))
            Collect(root, steps, found);
        return found;
    }

    private static void Collect(SceneObject node, string[] steps, List<SceneObject> found)
    {
        if (!node.ActiveInHierarchy || !EngineObject.IsAlive(node))
            return;
        if (node.Name == steps[^1] && EndsWith(node, steps) && node.GetComponent<RectTransform>() is not null)
            found.Add(node);
        foreach (var child in node.Children)
            Collect(child, steps, found);
    }

    private static bool EndsWith(SceneObject node, string[] steps)
    {
        var at = node;
        for (int i = steps.Length - 1; i >= 0; i--, at = at.Parent)
        {
            if (at is null || at.Name != steps[i])
                return false;
        }

        return true;
    }
}
