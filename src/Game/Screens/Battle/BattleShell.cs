using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Game.Battle;
using Throngburg.Game.Battle.Presentation;
using Throngburg.Game.Framework;
using Throngburg.Game.Resources;
using Throngburg.Game.Sound;
using Throngburg.Game.UI;

namespace Throngburg.Game.Screens.Battle;

/// <summary>
/// What the application does around the battle scene: the battle's UI scene is the HUD, the battle music plays while
/// it runs, and the popup queue of kill reports is emptied when the battle is left.
/// </summary>
public sealed class BattleShell : IBattleShell
{
    public IBattleHud? CreateHud() => new GameUIScene();

    public void PlayBattleMusic() => SoundHelper.instance.PlayBGM(SceneType.Battle);

    public void StopMusic() => SoundHelper.instance.StopBGM();

    public void ResetPopupQueue() => TaskQueue.Instance?.Reset();

    /// <summary>
    /// Makes the battle screens the battle's: the shell, the packaged views as the battle's templates (the crowd sign
    /// and the team colours), and the battle's effects behind the star screen's tier and star animations.
    /// </summary>
    public static void Install(Func<EffectMgr?> effects)
    {
        GameState.Shell = new BattleShell();
        // The team colours have the crowd palette to fall back on, so only their template may be missing.
        GameResManager.TemplateLoader = path =>
            UIViewTemplates.Load(path, optional: path == GameResManager.TeamColorPath);
        BattleEffectTemplates.Views = path => UIViewTemplates.Load(path);
        StarUIController.PlayUIAnimation = (id, parent, position) => PlayOn(effects(), id, parent, position);
        GameInput.JoystickFactory = () => BattleJoystick.Place(GameResManager.GetInstance()?.JoyStick);
    }

    public static void Uninstall()
    {
        GameState.Shell = null;
        GameResManager.TemplateLoader = null;
        BattleEffectTemplates.Views = null;
        BattleEffectTemplates.Forget();
        StarUIController.PlayUIAnimation = null;
        GameInput.JoystickFactory = null;
    }

    private static void PlayOn(EffectMgr? effects, int id, Transform parent, Vector3 position)
    {
        if (effects is null)
        {
            DebugHelper.LogWarning("No battle effects to play UI animation {0}", id);
            return;
        }

        effects.PlayUIAnimation(id, parent, position);
    }
}
