/*
 * Maps a view id to the resource path of its template. The first GetAssetPath call builds one
 * shared instance, whose constructor fills the table; later calls only look up.
 */
namespace Throngburg.Game.UI;

/// <summary>Where each view's template lives among the built-in resources.</summary>
public sealed class AssetPath
{
    private static AssetPath? s_instance;

    private readonly Dictionary<int, string> AssetPathDic = [];

    private AssetPath() => init();

    public static string GetAssetPath(EAssetID assetID)
    {
        s_instance ??= new AssetPath();
        // An id outside the filled range gives an empty string rather than an exception.
        return s_instance.AssetPathDic.GetValueOrDefault((int)assetID, string.Empty);
    }

    private void init()
    {
        // Three ids share the hero view, and the battle HUD keeps the level view's old name.
        var specialPaths = new Dictionary<EAssetID, string>
        {
            [EAssetID.GameUIView] = "UI/LevelUIView",
            [EAssetID.ChooseHeroUIView] = "UI/HeroUIView",
            [EAssetID.HeroInfoUIView] = "UI/HeroUIView",
            [EAssetID.SingleGameSelectHeroUIView] = "UI/HeroUIView",
            [EAssetID.HeroUISubView] = "UI/HeroSubView/HeroUISubView",
            [EAssetID.SingleSelectSubView] = "UI/HeroSubView/SingleSelectSubView",
            [EAssetID.MultiSelectSubView] = "UI/HeroSubView/MultiSelectSubView",
            [EAssetID.BattleUIView] = "UI/Battle/BattleUIView",
            [EAssetID.BattleJoystickUIView] = "UI/Battle/BattleJoystickUIView",
            [EAssetID.BattleSkillCursorUIView] = "UI/Battle/BattleSkillCursorUIView",
            [EAssetID.BattleSkillBtnUIView] = "UI/Battle/BattleSkillBtnUIView",
            [EAssetID.BattleScoreBoardLimitUIView] = "UI/Battle/BattleScoreBoardLimitUIView",
            [EAssetID.BattleResultUIView] = "UI/Battle/BattleResultUIView",
            [EAssetID.BattlePreResultUIView] = "UI/Battle/BattlePreResultUIView",
            [EAssetID.BattleParticleUIView] = "UI/Battle/BattleParticleUIView",
            [EAssetID.BattleCameraMoveUIView] = "UI/Battle/BattleCameraMoveUIView",
            [EAssetID.PlayerInfoUIView] = "UI/InfoUIView",
            [EAssetID.MessageBarUIView] = "UI/SupernatantUIView",
        };
        // Walks the enum by number, both ends included, so an override for an id outside this
        // range would have no effect. Without an override the path comes from the member's name,
        // as GmUIView gives "UI/GmUIView", so renaming a member also changes the path looked up.
        for (var id = EAssetID.GmUIView; id <= EAssetID.ShareUIView; id++)
            AssetPathDic[(int)id] = specialPaths.TryGetValue(id, out string? path) ? path : "UI/" + id;
    }
}
