/*
 * Checks how contacts found by RigidxSystem reach actors. Make creates a scene object on a layer
 * with a Probe, and Init places it; once the pair of layers is switched on, Simulate reports
 * overlaps through OnRoleTriggerEnter to OnTouch, which writes them into _touches. The expected
 * texts rely on ids being given out in order of Init, from 0.
 */
using Throngburg.Engine.Scene;
using Throngburg.Game.Battle;
using Throngburg.Game.Lockstep.FixedMath;
using Throngburg.Game.Lockstep.Rigid;

namespace Throngburg.Game.Tests.Battle;

public sealed class RoleTriggerTests : BattleFixture
{
    private readonly List<string> _touches = [];

    [Fact]
    public void A_contact_with_an_actor_released_and_handed_out_again_in_the_same_step_is_dropped()
    {
        var a = Make("a", 11, new LfVector(0, 0, 0));
        var b = Make("b", 12, new LfVector(1, 0, 1));
        RigidxSystem.SetLayerMatrix(11, 12, true);
        a.OnTouch = other =>
        {
            _touches.Add("a touched " + other!.UniqueId);
            // Inside the step, b gives up id 1 and comes back as 2. The pair in hand still means
            // the old life, so b must not be told of it.
            b.Release();
            b.Init(new LfVector(1, 0, 1));
        };
        b.OnTouch = other => _touches.Add("b touched " + other!.UniqueId);

        RigidxSystem.Simulate(66);
        Assert.Equal(["a touched 1"], _touches);

        // The next step finds the new life and reports it as usual.
        RigidxSystem.Simulate(66);
        // The callback recycles b once more, so again only a reports.
        Assert.Equal(["a touched 1", "a touched 2"], _touches);
    }

    [Fact]
    public void Triggers_are_ordered_by_their_actors_ids_and_touch_within_two_units_edges_included()
    {
        var a = Make("a", 11, LfVector.zero);
        // Exactly 2 away on both x and z, about 2.83 in a straight line: the reach is measured per
        // axis, not as a circle.
        var b = Make("b", 12, new LfVector(2, 0, -2));
        // The layers are named in the opposite order to the test above; the pair works either way.
        RigidxSystem.SetLayerMatrix(12, 11, true);
        a.OnTouch = other => _touches.Add("a-" + other!.UniqueId);
        b.OnTouch = other => _touches.Add("b-" + other!.UniqueId);
        RigidxSystem.Simulate(66);
        Assert.Equal(["a-1", "b-0"], _touches);
        Assert.Equal(a.UniqueId, a.Trigger!.Collider.GetHashCode());

        // One raw step beyond 2 on x is enough to end the contact, so the count stays at 2.
        b.SetPositionByEndPos(new LfVector(FP.FromRaw(FP.ONE * 2 + 1), FP.Zero, FP.Zero));
        b.TriggerActive();
        RigidxSystem.Simulate(66);
        Assert.Equal(2, _touches.Count);
    }

    private static Probe Make(string name, int layer, LfVector at)
    {
        var obj = new SceneObject(name) { Layer = layer };
        var probe = obj.AddComponent<Probe>();
        probe.Init(at);
        return probe;
    }

    private sealed class Probe : Actor
    {
        public Action<Actor?>? OnTouch { get; set; }

        public override bool OnRoleTriggerEnter(Actor? trigger)
        {
            OnTouch?.Invoke(trigger);
            return true;
        }

        // As the pool does when it takes an object back: the trigger leaves the world while its id still holds.
        protected override void OnRelease() => RigidxSystem.UnRegister(Trigger!.Collider);
    }
}
