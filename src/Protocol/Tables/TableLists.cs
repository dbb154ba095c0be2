using ProtoBuf;

namespace Throngburg.Protocol.Tables;

/// <summary>One table file: its rows in file order.</summary>
[ProtoContract]
public sealed class GenPointInfoList : ProtoRecord, IConfigList<GenPointInfo>
{
    [ProtoMember(1)]
    public List<GenPointInfo> list_data { get; } = [];
}

/// <summary>One table file: its rows in file order.</summary>
[ProtoContract]
public sealed class PersonGenIntervalList : ProtoRecord, IConfigList<PersonGenInterval>
{
    [ProtoMember(1)]
    public List<PersonGenInterval> list_data { get; } = [];
}

/// <summary>One table file: its rows in file order.</summary>
[ProtoContract]
public sealed class RoleShadowInfoList : ProtoRecord, IConfigList<RoleShadowInfo>
{
    [ProtoMember(1)]
    public List<RoleShadowInfo> list_data { get; } = [];
}

/// <summary>One table file: its rows in file order.</summary>
[ProtoContract]
public sealed class EffectConfigList : ProtoRecord, IConfigList<EffectConfig>
{
    [ProtoMember(1)]
    public List<EffectConfig> list_data { get; } = [];
}

/// <summary>One table file: its rows in file order.</summary>
[ProtoContract]
public sealed class AnimationConfigList : ProtoRecord, IConfigList<AnimationConfig>
{
    [ProtoMember(1)]
    public List<AnimationConfig> list_data { get; } = [];
}

/// <summary>One table file: its rows in file order.</summary>
[ProtoContract]
public sealed class MapConfigList : ProtoRecord, IConfigList<MapConfig>
{
    [ProtoMember(1)]
    public List<MapConfig> list_data { get; } = [];
}

/// <summary>One table file: its rows in file order.</summary>
[ProtoContract]
public sealed class ChineseTextConfList : ProtoRecord, IConfigList<TextConf>
{
    [ProtoMember(1)]
    public List<TextConf> list_data { get; } = [];
}

/// <summary>One table file: its rows in file order.</summary>
[ProtoContract]
public sealed class EnglishTextConfList : ProtoRecord, IConfigList<TextConf>
{
    [ProtoMember(1)]
    public List<TextConf> list_data { get; } = [];
}

/// <summary>One table file: its rows in file order.</summary>
[ProtoContract]
public sealed class ServerConfigList : ProtoRecord, IConfigList<ServerConfig>
{
    [ProtoMember(1)]
    public List<ServerConfig> list_data { get; } = [];
}

/// <summary>One table file: its rows in file order.</summary>
[ProtoContract]
public sealed class ArticleConfList : ProtoRecord, IConfigList<ArticleConf>
{
    [ProtoMember(1)]
    public List<ArticleConf> list_data { get; } = [];
}

/// <summary>One table file: its rows in file order.</summary>
[ProtoContract]
public sealed class AvatarConfList : ProtoRecord, IConfigList<AvatarConf>
{
    [ProtoMember(1)]
    public List<AvatarConf> list_data { get; } = [];
}

/// <summary>One table file: its rows in file order.</summary>
[ProtoContract]
public sealed class ActivityConfigList : ProtoRecord, IConfigList<ActivityConfig>
{
    [ProtoMember(1)]
    public List<ActivityConfig> list_data { get; } = [];
}

/// <summary>One table file: its rows in file order.</summary>
[ProtoContract]
public sealed class BGMSoundConfigList : ProtoRecord, IConfigList<BGMSoundConfig>
{
    [ProtoMember(1)]
    public List<BGMSoundConfig> list_data { get; } = [];
}

/// <summary>One table file: its rows in file order.</summary>
[ProtoContract]
public sealed class EffectSoundConfigList : ProtoRecord, IConfigList<EffectSoundConfig>
{
    [ProtoMember(1)]
    public List<EffectSoundConfig> list_data { get; } = [];
}

/// <summary>One table file: its rows in file order.</summary>
[ProtoContract]
public sealed class LadderConfList : ProtoRecord, IConfigList<LadderConf>
{
    [ProtoMember(1)]
    public List<LadderConf> list_data { get; } = [];
}

/// <summary>One table file: its rows in file order.</summary>
[ProtoContract]
public sealed class ExchangeConfList : ProtoRecord, IConfigList<ExchangeConf>
{
    [ProtoMember(1)]
    public List<ExchangeConf> list_data { get; } = [];
}

/// <summary>One table file: its rows in file order.</summary>
[ProtoContract]
public sealed class AchievementConfList : ProtoRecord, IConfigList<AchievementConf>
{
    [ProtoMember(1)]
    public List<AchievementConf> list_data { get; } = [];
}

/// <summary>One table file: its rows in file order.</summary>
[ProtoContract]
public sealed class SeasonConfList : ProtoRecord, IConfigList<SeasonConf>
{
    [ProtoMember(1)]
    public List<SeasonConf> list_data { get; } = [];
}

/// <summary>One table file: its rows in file order.</summary>
[ProtoContract]
public sealed class CommRewardPoolList : ProtoRecord, IConfigList<RewardPool>
{
    [ProtoMember(1)]
    public List<RewardPool> list_data { get; } = [];
}

/// <summary>One table file: its rows in file order.</summary>
[ProtoContract]
public sealed class QuestConfList : ProtoRecord, IConfigList<QuestConf>
{
    [ProtoMember(1)]
    public List<QuestConf> list_data { get; } = [];
}

/// <summary>One table file: its rows in file order.</summary>
[ProtoContract]
public sealed class QuestElementConfList : ProtoRecord, IConfigList<QuestElementConf>
{
    [ProtoMember(1)]
    public List<QuestElementConf> list_data { get; } = [];
}

/// <summary>A list of rows that no table file holds.</summary>
[ProtoContract]
public sealed class QuestStartCtrlConfList : ProtoRecord, IConfigList<QuestStartCtrlConf>
{
    [ProtoMember(1)]
    public List<QuestStartCtrlConf> list_data { get; } = [];
}

/// <summary>A list of rows that no table file holds.</summary>
[ProtoContract]
public sealed class AIConfList : ProtoRecord, IConfigList<AIConf>
{
    [ProtoMember(1)]
    public List<AIConf> list_data { get; } = [];
}

/// <summary>A list of rows that no table file holds.</summary>
[ProtoContract]
public sealed class RankConfList : ProtoRecord, IConfigList<RankConf>
{
    [ProtoMember(1)]
    public List<RankConf> list_data { get; } = [];
}
