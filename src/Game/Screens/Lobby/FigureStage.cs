using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Battle;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Screens.Lobby;

/// <summary>
/// The one figure on show: a skin's full model under the preview root, drawn by the preview camera into a picture
/// that an image of the open window wears, and turned by a drag across that image. The main screen, the skin window
/// and a profile take turns with it; whichever asked last has it, and only its area turns it, so the figure never
/// spins twice as fast under two windows. A window that hands it back gives it to the one that had it before; in a
/// battle, where the stage stands only while someone wears it, the last one to hand it back takes the stage down.
/// </summary>
public static class FigureStage
{
    /// <summary>
    /// Facing the camera, as a UI actor is made: the models look down +z, the camera looks back at them.
    /// </summary>
    public static readonly Vector3 Facing = new(0, 180, 0);

    private static SceneObject? s_model;
    private static int s_skin;
    private static FigureTurner? s_turner;

    // Every area that asked, the latest last, with the skin it asked for.
    private static readonly List<(Image Area, int Skin)> s_wearers = [];

    /// <summary>The figure on show, null when none is (or the root it stood under is gone).</summary>
    public static SceneObject? Model => EngineObject.IsAlive(s_model) ? s_model : null;

    /// <summary>The skin of <see cref="Model"/>.</summary>
    public static int Skin => Model is null ? 0 : s_skin;

    /// <summary>The image that shows the figure just now.</summary>
    public static Image? Area => EngineObject.IsAlive(s_turner) ? s_turner!.Owner.GetComponent<Image>() : null;

    /// <summary>
    /// Puts <paramref name="skin"/> on show in <paramref name="area"/>. The figure already standing is kept when it
    /// is the same skin, so it does not jump back to facing front as a window opens over it. Null (logged) when the
    /// skin has no model.
    /// </summary>
    public static SceneObject? Show(int skin, Image area)
    {
        if (GameFrameWork.instance?.UIActorRoot is not { } root)
            return null;
        s_wearers.RemoveAll(wearer => wearer.Area == area);
        s_wearers.Add((area, skin));
        // The lobby keeps the stage up; a battle has it down until a window there shows a figure.
        root.Parent?.CustomSetActive(true);
        if (Model is null || s_skin != skin || s_model!.Parent != root)
        {
            if (Model is { } other)
                EngineObject.Destroy(other);
            s_model = ActorMgr.instance.GenarateUIActor(skin, root, Vector3.Zero);
            if (s_model is null)
            {
                DebugHelper.LogError("ShowAvatar actorInstance is null resID:" + skin);
                return null;
            }

            s_skin = skin;
        }

        TurnFrom(area);
        if (GameFrameWork.instance.PreviewCamera?.Target is { } picture && area.Sprite?.Texture != picture.Texture)
            area.Sprite = Sprite.Whole(picture.Texture, name: "figure preview");
        return s_model;
    }

    /// <summary>
    /// <paramref name="area"/> wears the figure no longer: the latest other area that asked for it gets it back,
    /// hidden under another window or not (the own profile under the history's ranking shows again when that
    /// closes). With none left the figure goes, and the stage comes down unless the lobby keeps it.
    /// </summary>
    public static void HandBack(Image area)
    {
        s_wearers.RemoveAll(wearer => wearer.Area == area || !EngineObject.IsAlive(wearer.Area));
        if (Area != area)
            return;
        s_turner!.Target = null;
        if (s_wearers.Count > 0)
        {
            var (before, skin) = s_wearers[^1];
            Show(skin, before);
            return;
        }

        // Only its own figure: in a battle the knocked-out screen stands its runner on the same stage.
        if (Model is { } own)
            EngineObject.Destroy(own);
        (s_model, s_skin) = (null, 0);
        if (GameFrameWork.instance?.UIActorRoot?.Parent is { } stage && !KeepsStage())
            stage.CustomSetActive(false);
    }

    /// <summary>Takes every figure off the preview root.</summary>
    public static void Clear()
    {
        if (GameFrameWork.instance?.UIActorRoot is { } root)
        {
            for (int i = root.ChildCount - 1; i >= 0; i--)
                EngineObject.Destroy(root.GetChild(i));
        }

        s_model = null;
        s_skin = 0;
        s_wearers.Clear();
    }

    private static bool KeepsStage() => GameStateCtrl.instance.GetCurrentStateType() == SceneStateType.MainState;

    private static void TurnFrom(Image area)
    {
        var turner = area.Owner.GetOrAddComponent<FigureTurner>();
        if (EngineObject.IsAlive(s_turner) && s_turner != turner)
            s_turner!.Target = null;
        turner.Target = s_model;
        s_turner = turner;
    }
}
