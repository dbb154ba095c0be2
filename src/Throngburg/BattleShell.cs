using Throngburg.Game.Battle;
using Throngburg.Game.Framework;
using Throngburg.Game.Sound;
using Throngburg.Game.UI;

namespace Throngburg;

/// <summary>
/// What the application does around a battle: the battle's UI scene (found by its name, so a build without the
/// battle screens still plays), the battle music and the battle popup queue.
/// </summary>
public sealed class BattleShell : IBattleShell
{
    public const string HudSceneName = "GameUIScene";

    public IBattleHud? CreateHud()
    {
        var type = typeof(UIScene).Assembly.GetTypes().FirstOrDefault(candidate =>
            candidate.Name == HudSceneName && typeof(IBattleHud).IsAssignableFrom(candidate) && !candidate.IsAbstract);
        if (type is null)
        {
            DebugHelper.LogWarning("No battle screens in this build");
            return null;
        }

        return Activator.CreateInstance(type) as IBattleHud;
    }

    public void PlayBattleMusic() => SoundHelper.instance.PlayBGM(SceneType.Battle);

    public void StopMusic() => SoundHelper.instance.StopBGM();

    public void ResetPopupQueue() => TaskQueue.Instance?.Reset();
}
