using System.Globalization;
using System.Numerics;
using Throngburg.Game.Battle;

namespace Throngburg.Game.Tests.Battle;

public sealed class ActorPoolTests : BattleFixture
{
    [Fact]
    public void Each_avatar_and_team_has_its_own_pool_and_bodies_come_back_to_it()
    {
        Actor? red = ActorMgr.instance.CreateActor(ActorType.ActorType_Follower, 1, null, Vector3.Zero,
            Quaternion.Identity, 7);
        Actor? blue = ActorMgr.instance.CreateActor(ActorType.ActorType_Follower, 1, null, Vector3.Zero,
            Quaternion.Identity, 8);
        Assert.IsType<Follower>(red);
        Assert.NotEqual(ActorPool.GetHashCode(1, 7), ActorPool.GetHashCode(1, 8));
        Assert.Equal((1, 7ul), (red!.ResId, red.ColorIndex));
        Assert.True(ActorPool.instance.HasPool(PoolName(1, 8)));

        ActorPool.instance.Despawn(red);
        Assert.False(red.Owner.ActiveSelf);
        Assert.True(blue!.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(ActorType.ActorType_RealPlayer, typeof(RealPlayer))]
    [InlineData(ActorType.ActorType_AIPlayer, typeof(AiPlayer))]
    [InlineData(ActorType.ActorType_Player, typeof(Actor))]
    public void The_kind_picks_the_component_class(ActorType kind, Type expected) =>
        Assert.Equal(expected, ActorType2Type.GetType(kind));

    [Fact]
    public void An_avatar_without_a_row_makes_nothing_and_opens_no_pool()
    {
        Models.MissingAvatars.Add(9);
        Assert.Null(ActorMgr.instance.CreateActor(ActorType.ActorType_Follower, 9, null, Vector3.Zero,
            Quaternion.Identity, 1));
        Assert.False(ActorPool.instance.HasPool(PoolName(9, 1)));
    }

    private static string PoolName(int resid, ulong team) =>
        ActorPool.GetHashCode(resid, team).ToString(CultureInfo.InvariantCulture);
}
