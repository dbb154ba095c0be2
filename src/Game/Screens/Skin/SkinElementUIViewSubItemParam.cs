using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Screens.Skin;

/// <summary>Whether the player has a skin, and whether it is the one worn.</summary>
public enum AvatarOwnType
{
    None = 0,
    Owned = 1,
    Selected = 2,
    UnOwn = 3,
}

/// <summary>
/// One cell of the skin grid: the skin and how the player holds it. Cells sort owned before not owned (the worn
/// one stays among the owned, so wearing a skin does not move it), then free before gold before the rest, then by id.
/// </summary>
public sealed class SkinElementUIViewSubItemParam(AvatarConf conf, AvatarOwnType ownType)
    : IComparable<SkinElementUIViewSubItemParam>
{
    public SkinElementUIViewSubItemParam()
        : this(new AvatarConf(), AvatarOwnType.None)
    {
    }

    public AvatarOwnType _avatarOwnType { get; set; } = ownType;

    public AvatarConf _avatarConf { get; } = conf;

    public int CompareTo(SkinElementUIViewSubItemParam? other)
    {
        if (other is null)
            return 1;
        int byOwn = CompareAvatarOwnType(_avatarOwnType, other._avatarOwnType);
        return byOwn != 0 ? byOwn : CompareAvatarConf(_avatarConf, other._avatarConf);
    }

    public static int CompareAvatarOwnType(AvatarOwnType x, AvatarOwnType y) => OwnRank(x).CompareTo(OwnRank(y));

    public static int CompareUnlockType(UnlockType x, UnlockType y) =>
        Math.Sign(UnlockRank(x).CompareTo(UnlockRank(y)));

    public static int CompareAvatarConf(AvatarConf x, AvatarConf y)
    {
        int byUnlock = CompareUnlockType(x.unlock_type, y.unlock_type);
        return byUnlock != 0 ? byUnlock : x.avatar_id.CompareTo(y.avatar_id);
    }

    private static int OwnRank(AvatarOwnType type) => type switch
    {
        AvatarOwnType.None => 0,
        AvatarOwnType.Owned or AvatarOwnType.Selected => 1,
        _ => 2,
    };

    private static int UnlockRank(UnlockType type) => type switch
    {
        UnlockType.FREE => 0,
        UnlockType.EXCHANGE => 1,
        _ => 2,
    };
}
