using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;
using Throngburg.Engine.UI.Animation;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Widgets;
using Throngburg.Game.UI;
using Throngburg.Game.UI.WebImage;

namespace Throngburg.Game.Screens.Battle;

/// <summary>What the ranking's rows share: the appear animation, head pictures and the click on a head.</summary>
internal static class ResultRowLook
{
    public const string AppearClip = "ResultUIView_Grid_rank";

    /// <summary>
    /// A name first shrinks to its label's least size to fit its own box, and is cut with "..." only past that.
    /// </summary>
    public static void SetName(TextLabel? label, string? name) => UIUtility.SetShrunkOrCutText(label, name);

    /// <summary>
    /// The row waits hidden for its turn and then plays its appear clip; a row that played it once, or one that
    /// should not animate, stands in its final look.
    /// </summary>
    public static bool Appear(SceneObject row, ClipPlayer? clips, bool showAni, ref bool played, float delay,
        string? clip)
    {
        if (played || !showAni)
        {
            if (clips is not null)
                clips.Enabled = false;
            return false;
        }

        played = true;
        row.SetActive(false);
        if (clips is not null)
            clips.Enabled = false;
        Tween.DelayedCall(delay, () =>
        {
            if (!EngineObject.IsAlive(row))
                return;
            row.SetActive(true);
            if (clips is null)
                return;
            clips.Enabled = true;
            if (clip is not null)
                clips.Play(clip);
        });
        return true;
    }

    public static void SetHead(SceneObject? head, string? url)
    {
        if (head?.GetComponent<Image>() is { } image)
            UIImageLoader.instance?.SetAsyncImage(url, image);
    }

    public static void BindHead(SceneObject? head, Action onClick)
    {
        if (head?.GetComponent<Button>() is { } button)
            UIUtility.RegisterButtonClick(button, _ => onClick());
    }
}
