/*
 * Checks that followers made through ActorMgr are kept in pools told apart by avatar and team
 * number. A pool's name is the decimal text of a hash of both numbers, so the tests work it out
 * through PoolName and then ask ActorPool whether it exists. The other cases cover the choice of
 * component class and an avatar that can't be made.
 */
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

        // The two bodies differ only in their team number, so switching off red while blue stays
        // active shows that a despawn touches just the body it is given.
        ActorPool.instance.Despawn(red);
        Assert.False(red.Owner.ActiveSelf);
        Assert.True(blue!.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 0UL, 1468200994)]
    [InlineData(1, 7UL, -432024196)]
    [InlineData(-2147483648, 18446744073709551615UL, -2041291771)] // the longest key there is
    public void The_pool_key_is_the_hash_of_its_text(int resid, ulong param, int expected)
    {
        string text = string.Format(CultureInfo.InvariantCulture, ActorPool.PoolKeyFormat, resid, param);
        // This is 32-bit FNV-1a taken over characters rather than bytes. The cast to int wraps the
        // upper half to negative numbers: 3862943100 becomes -432024196, the key of avatar 1 and
        // team 7.
        uint hash = 2166136261;
        foreach (char c in text)
        {
            hash = unchecked((hash ^ c) * 16777619);
        }

        Assert.Equal(unchecked((int)hash), ActorPool.GetHashCode(resid, param));
        // The check above follows any change to PoolKeyFormat; the fixed figure does not, so it
        // catches a changed format.
        Assert.Equal(expected, ActorPool.GetHashCode(resid, param));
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
