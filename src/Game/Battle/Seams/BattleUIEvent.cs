namespace Throngburg.Game.Battle;

/// <summary>
/// The UI events the battle raises, numbered as the UI's own event ids so that the UI can forward them.
/// </summary>
public enum BattleUIEvent
{
    UI_OnPlayerInfoChanged = 82,
    Game_OnGameExit = 702,
    Game_OnSelfKilled = 708,
    Game_OnPlayerDead = 709,
    Game_OnKillDataChange = 710,
    Game_OnTeamFriendKilled = 712,
    Game_OnInPoisonArea = 713,
    Game_OnPoisonAreaWarning = 715,
    Game_OnPoisonStayProgressShow = 717,
    Game_OnRender = 718,
    Game_OnPlayerResurrect = 719,
    Game_OnShowPlayerSign = 720,
    Game_OnResurrectCountDown = 721,
    Game_OnAliveTeamNumUpdate = 722,
    Game_OnLuckyBoxEffectShow = 724,
    Game_OnAddReportInfo = 725,
    Game_OnUpdateResurrectCountDown = 726,
    Game_OnHideResurrectCountDown = 727,
    Game_OnShowDangerSign = 728,
    Game_OnShowDangerAni = 729,
    Game_OnHidePoisonStayUI = 730,
    Game_OnGameResult = 731,
    Game_OnPing = 732,
    OnMySelfStartGame = 5101,
}

/// <summary>The parameters a battle UI event carries; unnamed fields stay at their defaults.</summary>
public struct BattleEventParams
{
    public int tag;
    public int tag2;
    public ushort commonUInt16Param1;
    public uint commonUInt32Param1;
    public ulong commonUInt64Param1;
    public ulong commonUInt64Param2;
    public int sliderValue;
    public bool commonBool;
    public object?[]? ObjParam;
    public object? srcWidget;
}
