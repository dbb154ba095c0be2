namespace Throngburg.Game.Battle;

/// <summary>The battle HUD, as the battle scene opens it.</summary>
public interface IBattleHud
{
    void Init();

    void ShowGameUIController();

    void ShowGmUIController();
}

/// <summary>What the application does around the battle scene: its HUD, its music and its popup queue.</summary>
public interface IBattleShell
{
    /// <summary>The battle's UI scene; none while the screens are not there.</summary>
    IBattleHud? CreateHud();

    void PlayBattleMusic();

    void StopMusic();

    /// <summary>Empties the battle popup queue and marks it idle.</summary>
    void ResetPopupQueue();
}
