using Throngburg.Engine.Scene;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Resources;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Battle;

/// <summary>Lookups of the avatar and role shadow tables, and copies of actor templates by resource path.</summary>
public static class ActorResource
{
    public const string AvatarIdError = "Get Role Info Failed ID: ";
    public const string AvatarIndexError = "Get Role Info Failed index: ";
    public const string ShadowIdError = "Get Role Shadow Info Failed ID: ";

    /// <summary>The avatar row of <paramref name="id"/>; none, logged, when the table has no such row.</summary>
    public static AvatarConf? GetAvatarConfig(int id)
    {
        var row = id < 0 ? null : DataConfigMgr.Instance.AvatarConfig?.GetDataByKey((uint)id);
        if (row is null)
            DebugHelper.LogError(AvatarIdError + id);
        return row;
    }

    /// <summary>The avatar row at <paramref name="index"/> in table order; none, logged, outside the table.</summary>
    public static AvatarConf? GetAvatarConfigByIndex(int index)
    {
        var row = DataConfigMgr.Instance.AvatarConfig?.GetDataByIndex(index);
        if (row is null)
            DebugHelper.LogError(AvatarIndexError + index);
        return row;
    }

    public static int GetAvatarConfigCount() => DataConfigMgr.Instance.AvatarConfig?.Count() ?? 0;

    /// <summary>The avatar rows in table order; none at all before the tables are loaded.</summary>
    public static IEnumerator<AvatarConf> GetAvatarConfigEnumerator() =>
        (DataConfigMgr.Instance.AvatarConfig ?? Enumerable.Empty<AvatarConf>()).GetEnumerator();

    /// <summary>The role shadow row of <paramref name="id"/>; none, logged, when the table has no such row.</summary>
    public static RoleShadowInfo? GetRoleShadowInfo(int id)
    {
        var row = DataConfigMgr.Instance.RoleShadowInfoConfig?.GetDataByKey(id);
        if (row is null)
            DebugHelper.LogError(ShadowIdError + id);
        return row;
    }

    /// <summary>A copy of the template at <paramref name="resname"/>, or none when there is no such template.</summary>
    public static SceneObject? GetActorInstance(string resname)
    {
        var resource = ResourceMgr.GetInstance()
            .GetResource(resname, typeof(SceneObject), enResourceType.ActorInfo, needCached: true);
        return resource?.m_content is SceneObject template ? EngineObject.Instantiate(template) : null;
    }
}
