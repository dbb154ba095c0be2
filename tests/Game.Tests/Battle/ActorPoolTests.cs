/*
 * Checks how actor bodies are pooled, readied and handed out again. A pool is keyed by a hash of
 * the avatar id and the kind of actor, so teams share bodies while kinds do not. The tests create
 * actors through ActorMgr and return them through ActorPool or by removing a follower from its
 * leader, then compare object identity, parts and colour. PaintedModels replaces the model source
 * where the colour itself must be read back.
 */
using System.Globalization;
using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Game.Battle;
using Throngburg.Game.Lockstep.FixedMath;
using Throngburg.Game.Lockstep.Rigid;

namespace Throngburg.Game.Tests.Battle;

public sealed class ActorPoolTests : BattleFixture
{
    [Fact]
    public void Bodies_are_shared_by_the_teams_and_never_by_the_kinds()
    {
        var red = Create(ActorType.ActorType_Follower, team: 7);
        var body = red.Owner;
        ActorPool.instance.Despawn(red);
        Assert.False(body.ActiveSelf);

        var blue = Create(ActorType.ActorType_Follower, team: 8);
        Assert.Same(body, blue.Owner);
        Assert.Equal((1, 8ul), (blue.ResId, blue.ColorIndex));

        // The follower body has to be idle when the walker is made; otherwise getting a different
        // body would prove nothing.
        ActorPool.instance.Despawn(blue);
        var walker = Create(ActorType.ActorType_NPC, team: 0);
        Assert.NotSame(body, walker.Owner);
        Assert.Null(walker.Owner.GetComponent<Follower>());
        Assert.True(ActorPool.instance.HasPool(PoolName(1, (ulong)ActorType.ActorType_NPC)));
    }

    [Fact]
    public void Readied_bodies_have_their_parts_but_no_life_in_the_battle()
    {
        Assert.Equal(3, ActorMgr.instance.WarmUp(ActorType.ActorType_Follower, 1, 3));

        var body = Create(ActorType.ActorType_Follower, team: 7);
        Assert.NotNull(body.Trigger);
        Assert.NotNull(body.Owner.GetComponent<RoleShadow>());
        // Readying stops short of Init, so the body has no id and no collider in any registered
        // layer yet.
        Assert.Equal(Charactor.NullId, body.UniqueId);
        Assert.All(RigidxSystem.RegisteredLayers, layer => Assert.Empty(RigidxSystem.GetColliders(layer)));
        // The readying took no id: the first body placed has the battle's first.
        body.Init(LfVector.zero);
        Assert.Equal(0, body.UniqueId);
    }

    [Fact]
    public void Readying_a_new_pool_with_its_idle_copies_gives_every_idle_copy_its_parts()
    {
        int ready = ActorMgr.instance.WarmUp(ActorType.ActorType_Follower, 1, 3, andIdle: true);

        // The pool may hold more idle copies than the three asked for; with andIdle the count
        // returned must cover them all.
        int idle = ActorPool.instance.IdleCount(1, (ulong)ActorType.ActorType_Follower);
        Assert.Equal(idle, ready);
        // Exactly as many are taken as lie idle, so each idle copy is looked at.
        Actor[] bodies = [.. Enumerable.Range(0, idle).Select(_ => Create(ActorType.ActorType_Follower, team: 7))];
        Assert.All(bodies, body => Assert.NotNull(body.Trigger));
    }

    [Fact]
    public void A_follower_won_by_another_crowd_wears_the_winners_colour_on_the_same_body()
    {
        ActorPool.ModelSource = new PaintedModels();
        // Both players wear avatar 3 so that their followers come from one pool; with different
        // avatars the body could not pass from one crowd to the other.
        Room.Add(1, 1, avatar: 3).Add(2, 2, avatar: 3);
        SetUp(OpenCity((0, 0), (40, 40)));
        GiveFollowers(Leader(1), 1);
        var taken = Leader(1).GetAllFollow()[0];
        Assert.Equal(0, taken.Owner.GetComponent<Paint>()!.TeamColorIndex);

        Leader(1).RemoveFollow(taken);
        GiveFollowers(Leader(2), 1);
        var won = Leader(2).GetAllFollow()[0];
        // The same body is proof that the colour was set anew on reuse and does not come from a
        // fresh copy.
        Assert.Same(taken.Owner, won.Owner);
        Assert.Equal(1, won.Owner.GetComponent<Paint>()!.TeamColorIndex);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, Player.FollowerTemplateName, 2, 1), won.Owner.Name);
    }

    [Theory]
    [InlineData(0, 0UL, 1468200994)]
    [InlineData(1, 7UL, -432024196)]
    [InlineData(-2147483648, 18446744073709551615UL, -2041291771)] // the longest key there is
    public void The_pool_key_is_the_hash_of_its_text(int resid, ulong param, int expected)
    {
        string text = string.Format(CultureInfo.InvariantCulture, ActorPool.PoolKeyFormat, resid, param);
        // This is 32-bit FNV-1a over the key's text, worked out the plain way to compare with the
        // pool's own result. The sum is then read as a signed int, which is why some expected keys
        // are negative.
        uint hash = 2166136261;
        foreach (char c in text)
        {
            hash = unchecked((hash ^ c) * 16777619);
        }

        Assert.Equal(unchecked((int)hash), ActorPool.GetHashCode(resid, param));
        // The fixed figure pins the key even if the format, which both sides above share, should
        // change.
        Assert.Equal(expected, ActorPool.GetHashCode(resid, param));
    }

    /// <summary>
    /// A kind without a class of its own, such as ActorType_Player here, gets the base Actor.
    /// </summary>
    [Theory]
    [InlineData(ActorType.ActorType_RealPlayer, typeof(RealPlayer))]
    [InlineData(ActorType.ActorType_AIPlayer, typeof(AiPlayer))]
    [InlineData(ActorType.ActorType_Player, typeof(Actor))]
    public void The_kind_picks_the_component_class(ActorType kind, Type expected) =>
        Assert.Equal(expected, ActorType2Type.GetType(kind));

    [Fact]
    public void An_avatar_without_a_row_makes_nothing_and_opens_no_pool()
    {
        // With avatar 9 reported missing, creation must give null before any pool is opened for
        // it.
        Models.MissingAvatars.Add(9);
        Assert.Null(ActorMgr.instance.CreateActor(ActorType.ActorType_Follower, 9, null, Vector3.Zero,
            Quaternion.Identity, 1));
        Assert.False(ActorPool.instance.HasPool(PoolName(9, 1)));
    }

    /// <summary>
    /// A pool goes by its key written as a decimal number, sign included.
    /// </summary>
    private static string PoolName(int resid, ulong param) =>
        ActorPool.GetHashCode(resid, param).ToString(CultureInfo.InvariantCulture);

    private static Actor Create(ActorType kind, ulong team) =>
        ActorMgr.instance.CreateActor(kind, 1, null, Vector3.Zero, Quaternion.Identity, team)!;

    /// <summary>Figures that only keep the colour the battle gives them.</summary>
    private sealed class PaintedModels : IActorModelSource
    {
        /// <summary>
        /// One template is kept for each avatar, so repeated loads give the same object to copy
        /// from.
        /// </summary>
        private readonly Dictionary<int, SceneObject> _templates = [];

        public bool HasAvatar(int resid) => true;

        public SceneObject? LoadModel(int resid, bool lod)
        {
            if (!_templates.TryGetValue(resid, out var template))
            {
                _templates[resid] = template = Template.Create("painted_" + resid);
                template.AddComponent<Paint>();
            }

            return template;
        }

        public SceneObject? LoadShadow() => null;
    }

    private sealed class Paint : Component, IActorAnimator
    {
        public bool IsLoaded => false;

        public bool visible => true;

        /// <summary>
        /// Starts at -1 because 0 is a real team colour: the first assertion of 0 then shows that
        /// the battle did set it.
        /// </summary>
        public int TeamColorIndex { get; set; } = -1;

        public int TeamMember { get; set; }

        public bool AnimatorEnabled { get; set; }

        public void PlayAnimation(string name)
        {
        }
    }
}
