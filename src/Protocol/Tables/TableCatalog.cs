/*
 * Maps each config file name to the types needed to decode it and to the field that identifies a
 * row. The list is built once, when the class is first used, by passing every entry through the
 * private Table helper. Find then scans it for an exact, case-sensitive name: "QuestConf.bin" is
 * found, while "questconf.bin" gives null.
 */
namespace Throngburg.Protocol.Tables;

/// <summary>
/// The 21 table files the client loads, in load order. The content build writes exactly these and refuses to ship
/// without one of them, because a missing table stalls the login with no word to the player.
/// </summary>
public static class TableCatalog
{
    /// <summary>
    /// Position matters, so a new entry belongs where it should load. Both text tables share the
    /// row type TextConf, which means a row type alone does not identify a table; the file name or
    /// list type does. Keys use nameof, so renaming a row property carries through here.
    /// </summary>
    public static IReadOnlyList<TableInfo> All { get; } =
    [
        Table<GenPointInfoList, GenPointInfo>("GenPointInfo.bin", nameof(GenPointInfo.ID)),
        Table<PersonGenIntervalList, PersonGenInterval>("PersonGenInterval.bin", nameof(PersonGenInterval.ID)),
        Table<RoleShadowInfoList, RoleShadowInfo>("RoleShadowInfo.bin", nameof(RoleShadowInfo.ID)),
        Table<EffectConfigList, EffectConfig>("effect_config.bin", nameof(EffectConfig.ID)),
        Table<AnimationConfigList, AnimationConfig>("animation_config.bin", nameof(AnimationConfig.ID)),
        Table<MapConfigList, MapConfig>("map_config.bin", nameof(MapConfig.ID)),
        Table<ChineseTextConfList, TextConf>("ChineseTextConf.bin", nameof(TextConf.id)),
        Table<EnglishTextConfList, TextConf>("EnglishTextConf.bin", nameof(TextConf.id)),
        Table<ServerConfigList, ServerConfig>("server_config.bin", nameof(ServerConfig.serverName)),
        Table<ArticleConfList, ArticleConf>("ArticleConf.bin", nameof(ArticleConf.article_id)),
        Table<AvatarConfList, AvatarConf>("AvatarConf.bin", nameof(AvatarConf.avatar_id)),
        Table<ActivityConfigList, ActivityConfig>("activity_config.bin", nameof(ActivityConfig.id)),
        Table<BGMSoundConfigList, BGMSoundConfig>("bgm_sound_config.bin", nameof(BGMSoundConfig.id)),
        Table<EffectSoundConfigList, EffectSoundConfig>("effect_sound_config.bin", nameof(EffectSoundConfig.id)),
        Table<LadderConfList, LadderConf>("LadderConf.bin", nameof(LadderConf.ladder_id)),
        Table<ExchangeConfList, ExchangeConf>("ExchangeConf.bin", nameof(ExchangeConf.exchange_id)),
        Table<AchievementConfList, AchievementConf>("AchievementConf.bin", nameof(AchievementConf.achievement_id)),
        Table<SeasonConfList, SeasonConf>("SeasonConf.bin", nameof(SeasonConf.season_id)),
        Table<CommRewardPoolList, RewardPool>("CommRewardPool.bin", nameof(RewardPool.id)),
        Table<QuestConfList, QuestConf>("QuestConf.bin", nameof(QuestConf.quest_id)),
        Table<QuestElementConfList, QuestElementConf>("QuestElementConf.bin", nameof(QuestElementConf.element_id)),
    ];

    /// <summary>The table stored in the named file, or null.</summary>
    public static TableInfo? Find(string fileName) => All.FirstOrDefault(t => t.FileName == fileName);

    /// <summary>
    /// The constraints make a mismatched pair fail to compile: ChineseTextConfList with LadderConf
    /// is refused, because that list implements IConfigList of TextConf. The key field is only a
    /// string, and nothing here checks that it belongs to TRow.
    /// </summary>
    private static TableInfo Table<TList, TRow>(string fileName, string keyField)
        where TList : ProtoRecord, IConfigList<TRow>
        where TRow : ProtoRecord => new(fileName, typeof(TList), typeof(TRow), keyField);
}
