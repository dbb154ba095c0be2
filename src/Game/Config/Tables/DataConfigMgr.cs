using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Config;

/// <summary>
/// Owner of the 21 config tables. The login scene asks for them once; the load is synchronous and reports its
/// progress once, as (tables whose file was found, tables created). The login goes on only when the two agree, which
/// is why the content build refuses a package without every table.
/// </summary>
public sealed class DataConfigMgr
{
    // Counted by the tables themselves as they are made; reset at the start of a load.
    internal static int totalDataConfigTableLoadingInsCount;
    internal static int curDataConfigTableLoadingAccum;

    private static DataConfigMgr? s_instance;

    private bool _IsInited;
    private bool isEditorPreviewModeLoadConfig;
    private OnDataConfigMgrInitProgress? _onBinDataMgrInitProgress;

    internal DataConfigMgr()
    {
    }

    public static DataConfigMgr Instance => s_instance ??= new DataConfigMgr();

    /// <summary>Tables whose file was found, and tables made, by the last load.</summary>
    public static (int Found, int Made) LoadCounts =>
        (curDataConfigTableLoadingAccum, totalDataConfigTableLoadingInsCount);

    /// <summary>Drops the manager, so the next use starts with no tables loaded (tests of the login's start).</summary>
    internal static void ForgetInstance() => s_instance = null;

    public DataConfigTable<GenPointInfoList, GenPointInfo, int>? GetPointInfoConfig { get; private set; }

    public DataConfigTable<PersonGenIntervalList, PersonGenInterval, int>? PersonGenIntervalConfig { get; private set; }

    public DataConfigTable<RoleShadowInfoList, RoleShadowInfo, int>? RoleShadowInfoConfig { get; private set; }

    public DataConfigTable<EffectConfigList, EffectConfig, int>? EffectInfoConfig { get; private set; }

    public DataConfigTable<AnimationConfigList, AnimationConfig, int>? AnimationConfig { get; private set; }

    public DataConfigTable<MapConfigList, MapConfig, int>? MapInfoConfig { get; private set; }

    public DataConfigTable<ChineseTextConfList, TextConf, int>? ChineseTextInfoConfig { get; private set; }

    public DataConfigTable<EnglishTextConfList, TextConf, int>? EnglishTextInfoConfig { get; private set; }

    public DataConfigTable<ServerConfigList, ServerConfig, string>? ServerConfig { get; private set; }

    public DataConfigTable<ArticleConfList, ArticleConf, uint>? ArticleConfig { get; private set; }

    public DataConfigTable<AvatarConfList, AvatarConf, uint>? AvatarConfig { get; private set; }

    public DataConfigTable<ActivityConfigList, ActivityConfig, int>? ActivityConfig { get; private set; }

    public DataConfigTable<BGMSoundConfigList, BGMSoundConfig, int>? BgmSoundConfig { get; private set; }

    public DataConfigTable<EffectSoundConfigList, EffectSoundConfig, int>? EffectSoundConfig { get; private set; }

    public DataConfigTable<LadderConfList, LadderConf, int>? LadderConfig { get; private set; }

    public DataConfigTable<ExchangeConfList, ExchangeConf, uint>? ExchangeConfig { get; private set; }

    public DataConfigTable<AchievementConfList, AchievementConf, AchievementId>? AchievementConfig { get; private set; }

    public DataConfigTable<SeasonConfList, SeasonConf, int>? SeasonConfig { get; private set; }

    public DataConfigTable<CommRewardPoolList, RewardPool, int>? RewardPoolConfig { get; private set; }

    public DataConfigTable<QuestConfList, QuestConf, int>? QuestConfConfig { get; private set; }

    public DataConfigTable<QuestElementConfList, QuestElementConf, int>? QuestElementConfConfig { get; private set; }

    /// <summary>
    /// Loads every table and reports once; false. True when the tables were loaded before: then nothing is done and
    /// the callback is neither kept nor called. The mark is set before loading, so a load that found files missing
    /// is not tried again.
    /// </summary>
    public bool Init(OnDataConfigMgrInitProgress? onBinDataMgrInitProgress)
    {
        if (_IsInited)
            return true;
        _IsInited = true;
        // The pack index decides where every resource after this one comes from.
        Resources.ResourceMgr.GetInstance().LoadResourcePackerInfoSet();
        totalDataConfigTableLoadingInsCount = 0;
        curDataConfigTableLoadingAccum = 0;
        _onBinDataMgrInitProgress = onBinDataMgrInitProgress;
        LoadConfig(false);
        return false;
    }

    public void EditorPreviewModeLoadConfig() => LoadConfig(true);

    public void LoadConfig(bool isEditor)
    {
        if (isEditor)
            isEditorPreviewModeLoadConfig = true;

        // Load order is part of the contract: the progress and the log read in this order.
        GetPointInfoConfig = Table<GenPointInfoList, GenPointInfo, int>("GenPointInfo.bin", "_ID");
        PersonGenIntervalConfig = Table<PersonGenIntervalList, PersonGenInterval, int>("PersonGenInterval.bin", "_ID");
        RoleShadowInfoConfig = Table<RoleShadowInfoList, RoleShadowInfo, int>("RoleShadowInfo.bin", "_ID");
        EffectInfoConfig = Table<EffectConfigList, EffectConfig, int>("effect_config.bin", "_ID");
        AnimationConfig = Table<AnimationConfigList, AnimationConfig, int>("animation_config.bin", "_ID");
        MapInfoConfig = Table<MapConfigList, MapConfig, int>("map_config.bin", "_ID");
        ChineseTextInfoConfig = Table<ChineseTextConfList, TextConf, int>("ChineseTextConf.bin", "_id");
        EnglishTextInfoConfig = Table<EnglishTextConfList, TextConf, int>("EnglishTextConf.bin", "_id");
        ServerConfig = Table<ServerConfigList, ServerConfig, string>("server_config.bin", "_serverName");
        ArticleConfig = Table<ArticleConfList, ArticleConf, uint>("ArticleConf.bin", "_article_id");
        AvatarConfig = Table<AvatarConfList, AvatarConf, uint>("AvatarConf.bin", "_avatar_id");
        ActivityConfig = Table<ActivityConfigList, ActivityConfig, int>("activity_config.bin", "_id");
        BgmSoundConfig = Table<BGMSoundConfigList, BGMSoundConfig, int>("bgm_sound_config.bin", "_id");
        EffectSoundConfig = Table<EffectSoundConfigList, EffectSoundConfig, int>("effect_sound_config.bin", "_id");
        LadderConfig = Table<LadderConfList, LadderConf, int>("LadderConf.bin", "_ladder_id");
        ExchangeConfig = Table<ExchangeConfList, ExchangeConf, uint>("ExchangeConf.bin", "_exchange_id");
        AchievementConfig =
            Table<AchievementConfList, AchievementConf, AchievementId>("AchievementConf.bin", "_achievement_id");
        SeasonConfig = Table<SeasonConfList, SeasonConf, int>("SeasonConf.bin", "_season_id");
        RewardPoolConfig = Table<CommRewardPoolList, RewardPool, int>("CommRewardPool.bin", "_id");
        QuestConfConfig = Table<QuestConfList, QuestConf, int>("QuestConf.bin", "_quest_id");
        QuestElementConfConfig =
            Table<QuestElementConfList, QuestElementConf, int>("QuestElementConf.bin", "_element_id");

        _onBinDataMgrInitProgress?.Invoke(curDataConfigTableLoadingAccum, totalDataConfigTableLoadingInsCount);
    }

    /// <summary>
    /// The listener every table is given. Progress is reported once, by the load, so there is nothing to do here;
    /// a preview load (<see cref="IsEditorPreviewLoad"/>) would not even look.
    /// </summary>
    public void OnDataLoadFinished(string assetName, object? asset)
    {
    }

    /// <summary>Whether the tables were loaded for a preview outside the game; nothing loads differently.</summary>
    public bool IsEditorPreviewLoad => isEditorPreviewModeLoadConfig;

    private DataConfigTable<P, T, K> Table<P, T, K>(string fileName, string keyName)
        where P : Protocol.ProtoRecord
        where T : Protocol.ProtoRecord
        where K : notnull => new(fileName, keyName, OnDataLoadFinished);
}
