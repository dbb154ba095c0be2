/*
 * Runs whole collision steps and compares the callbacks, in order, with what they should be. A
 * test joins circles to the system, enables layer pairs in the matrix, calls Simulate and reads
 * the shared log. That order matters, because the matrix refuses layers that no collider has
 * registered yet. The system and its warning handler are static, so the constructor starts each
 * test from a cleared system and Dispose leaves an empty one behind.
 */
using Throngburg.Game.Lockstep.FixedMath;
using Throngburg.Game.Lockstep.Rigid;
using static Throngburg.Game.Tests.Lockstep.RigidTestShapes;

namespace Throngburg.Game.Tests.Lockstep;

public sealed class RigidxSystemTests : IDisposable
{
    private readonly List<string> _log = [];
    private readonly List<string> _warnings = [];

    public RigidxSystemTests()
    {
        RigidLog.WarningHandler = _warnings.Add;
        // Tests go on to use layers 12 and 20, so 11 is not the highest layer number allowed.
        RigidxSystem.Clear(11);
    }

    public void Dispose()
    {
        // Drops the colliders of this test. With a size of 0 the system refuses registration until
        // the next Clear.
        RigidxSystem.Clear(0);
        RigidLog.WarningHandler = null;
    }

    [Theory]
    [InlineData(2, true)] // boxes exactly touching still count
    [InlineData(3, false)]
    public void Touching_boxes_make_a_contact(int distance, bool contact)
    {
        Join(MakeCircle(1, 11, new LfVector(0, 0, 0), 1, _log));
        Join(MakeCircle(2, 12, new LfVector(distance, 0, 0), 1, _log));
        RigidxSystem.SetLayerMatrix(11, 12, true);
        RigidxSystem.Simulate(66);
        // With radius 1, a distance of 2 makes one box end at x = 1 where the other begins, and 3
        // leaves a gap of 1. Each contact is told to both sides.
        Assert.Equal(contact ? ["enter 1-2", "enter 2-1"] : [], _log);
    }

    [Fact]
    public void Either_matrix_cell_enables_the_pair()
    {
        Join(MakeCircle(1, 11, LfVector.zero, 1, _log));
        Join(MakeCircle(2, 12, LfVector.zero, 1, _log));
        // The cell is set the other way round from the order of registration. The pair is still
        // tested, and layer 11 still comes first in the log because it registered first.
        RigidxSystem.SetLayerMatrix(12, 11, true);
        RigidxSystem.Simulate(66);
        Assert.Equal(["enter 1-2", "enter 2-1"], _log);
    }

    [Fact]
    public void Lasting_contact_ends_and_starts_again_every_step()
    {
        Join(MakeCircle(1, 11, LfVector.zero, 1, _log));
        Join(MakeCircle(2, 12, LfVector.zero, 1, _log));
        RigidxSystem.SetLayerMatrix(11, 12, true);
        for (int step = 0; step < 3; step++)
        {
            RigidxSystem.Simulate(66);
        }

        // From the second step on, each step first ends the contact of the step before and then
        // opens it anew, so code that listens must not take an exit as proof that the two have
        // parted.
        string[] again = ["exit 1-2", "exit 2-1", "enter 1-2", "enter 2-1"];
        Assert.Equal(["enter 1-2", "enter 2-1", .. again, .. again], _log);
        Assert.DoesNotContain(_log, line => line.StartsWith("stay", StringComparison.Ordinal));
    }

    [Fact]
    public void Contacts_come_in_layer_then_hash_order()
    {
        Join(MakeCircle(3, 20, LfVector.zero, 1, _log));
        Join(MakeCircle(5, 11, LfVector.zero, 1, _log));
        Join(MakeCircle(9, 11, LfVector.zero, 1, _log));
        Join(MakeCircle(4, 12, LfVector.zero, 1, _log));
        Join(MakeCircle(8, 12, LfVector.zero, 1, _log));
        RigidxSystem.SetLayerMatrix(20, 11, true);
        RigidxSystem.SetLayerMatrix(11, 12, true);
        RigidxSystem.Simulate(66);
        // Each contact writes two lines in a row, one for each side. Taking every second line
        // leaves one per contact, seen from its first collider.
        string[] enters = [.. _log.Where((_, index) => index % 2 == 0)];
        // Layer 20 registered first, so it is "one" of its pairs; inside a layer the largest hash goes first.
        Assert.Equal(["enter 3-9", "enter 3-5", "enter 9-8", "enter 9-4", "enter 5-8", "enter 5-4"], enters);
        Assert.Equal([20, 11, 12], RigidxSystem.RegisteredLayers);
    }

    [Fact]
    public void A_collider_that_does_not_continue_ends_its_layer_pair_at_its_first_contact()
    {
        Join(MakeCircle(9, 11, LfVector.zero, 1, _log));
        Join(MakeCircle(5, 11, new LfVector(10, 0, 0), 1, _log));
        RigidCollider stopper = MakeCircle(8, 12, LfVector.zero, 1, _log);
        // It is enough that one of the two doesn't continue. Hash 9 meets hash 8 first and the
        // scan of the pair ends there, so 5 and 4 are never reported although they overlap at x =
        // 10.
        stopper.collisionContinue = false;
        Join(stopper);
        Join(MakeCircle(4, 12, new LfVector(10, 0, 0), 1, _log));
        RigidxSystem.SetLayerMatrix(11, 12, true);
        RigidxSystem.Simulate(66);
        Assert.Equal(["enter 9-8", "enter 8-9"], _log);
    }

    [Fact]
    public void No_contact_does_not_stop_the_scan()
    {
        RigidCollider far = MakeCircle(9, 11, new LfVector(50, 0, 0), 1, _log);
        // This circle comes first in its layer but touches nothing. The flag counts only at a
        // contact, so the scan goes on to 5 and 4.
        far.collisionContinue = false;
        Join(far);
        Join(MakeCircle(5, 11, LfVector.zero, 1, _log));
        Join(MakeCircle(4, 12, LfVector.zero, 1, _log));
        RigidxSystem.SetLayerMatrix(11, 12, true);
        RigidxSystem.Simulate(66);
        Assert.Equal(["enter 5-4", "enter 4-5"], _log);
    }

    [Fact]
    public void Same_layer_never_collides()
    {
        Join(MakeCircle(1, 11, LfVector.zero, 1, _log));
        Join(MakeCircle(2, 11, LfVector.zero, 1, _log));
        // Even with its own cell switched on, a layer is not tested against itself.
        RigidxSystem.SetLayerMatrix(11, 11, true);
        RigidxSystem.Simulate(66);
        Assert.Empty(_log);
    }

    [Theory]
    [InlineData(0, 11, "layer <= 0, Please set another value.")]
    [InlineData(-3, 11, "layer <= 0, Please set another value.")]
    [InlineData(11, 0, "_collisionMatrix.Length == 0")]
    public void Refusals_are_warned_and_change_nothing(int layer, int layerMax, string warning)
    {
        // Each row breaks one condition: a layer of zero or below, or a matrix without size. Clear
        // comes first because it sets that size.
        RigidxSystem.Clear(layerMax);
        Join(MakeCircle(1, layer, LfVector.zero, 1, _log));
        Assert.Equal([warning], _warnings);
        Assert.Empty(RigidxSystem.RegisteredLayers);
    }

    [Fact]
    public void Matrix_before_registration_is_refused()
    {
        // No collider has joined since the constructor cleared the system, so neither layer is
        // known.
        RigidxSystem.SetLayerMatrix(11, 12, true);
        Assert.Equal(["should call 'Register' before SetLayerMatrix"], _warnings);
    }

    [Fact]
    public void Equal_hash_codes_are_one_entry_and_unregister_removes_it()
    {
        Join(MakeCircle(1, 11, LfVector.zero, 1, _log));
        Join(MakeCircle(1, 11, LfVector.zero, 1, _log));
        RigidCollider other = MakeCircle(2, 12, LfVector.zero, 1, _log);
        Join(other);
        // Both circles have hash code 1, so the second adds no entry to the layer.
        Assert.Single(RigidxSystem.GetColliders(11));
        RigidxSystem.SetLayerMatrix(11, 12, true);
        // Leaving empties layer 12 while its matrix cell stays on, so the step has to cope with a
        // pair that has nothing on one side.
        other.OnDisable();
        RigidxSystem.Simulate(66);
        Assert.Empty(_log);
        Assert.Empty(RigidxSystem.GetColliders(12));
    }

    [Fact]
    public void A_Collider_Of_The_Last_Battle_Leaving_Late_Leaves_This_Battles_Namesake_In_Place()
    {
        RigidCollider last = MakeCircle(1, 11, LfVector.zero, 1);
        Join(last);
        RigidxSystem.Clear(11);
        RigidCollider now = MakeCircle(1, 11, LfVector.zero, 1);
        Join(now);

        // Both circles have hash code 1. Removal by hash code alone would take out the new circle,
        // so the system must check that it holds this very object.
        last.OnDisable();
        Assert.Same(now, Assert.Single(RigidxSystem.GetColliders(11)));
    }

    [Fact]
    public void Clear_forgets_contacts_without_callbacks()
    {
        Join(MakeCircle(1, 11, LfVector.zero, 1, _log));
        Join(MakeCircle(2, 12, LfVector.zero, 1, _log));
        RigidxSystem.SetLayerMatrix(11, 12, true);
        RigidxSystem.Simulate(66);
        RigidxSystem.Clear(11);
        // Without the Clear this step would log exits for the open contact. The log still holds
        // only the two enters, so the contact was dropped silently.
        RigidxSystem.Simulate(66);
        Assert.Equal(["enter 1-2", "enter 2-1"], _log);
        Assert.Empty(RigidxSystem.Contacts);
    }

    [Fact]
    public void A_Battle_After_A_Bigger_One_Finds_Only_Its_Own_Contacts()
    {
        // The last battle fills both layers; this one reuses their lists and boxes with far fewer colliders.
        for (int i = 0; i < 40; i++)
        {
            // The layers lie 50 apart in z and circles in a layer 3 apart in x, so this battle
            // fills the lists without making a contact.
            Join(MakeCircle(100 + i, 11, new LfVector(i * 3, 0, 0), 1));
            Join(MakeCircle(200 + i, 12, new LfVector(i * 3, 0, 50), 1));
        }

        RigidxSystem.SetLayerMatrix(11, 12, true);
        RigidxSystem.Simulate(66);
        RigidxSystem.Clear(11);
        Join(MakeCircle(1, 12, new LfVector(30, 0, 0), 1, _log));
        // Placed where a circle of layer 12 stood in the last battle. If an old box were still
        // read, this circle would report a contact.
        Join(MakeCircle(2, 11, new LfVector(30, 0, 50), 1, _log));
        Join(MakeCircle(3, 11, new LfVector(30, 0, 0), 1, _log));
        RigidxSystem.SetLayerMatrix(11, 12, true);
        RigidxSystem.Simulate(66);
        Assert.Equal(["enter 1-3", "enter 3-1"], _log);
        // The layers join in the opposite order this time, so this also shows that the old order
        // of registration is gone.
        Assert.Equal([12, 11], RigidxSystem.RegisteredLayers);
    }

    // One collider, and a crowd's layer that grew past the boxes' first room while no pair tested it.
    [Theory]
    [InlineData(1)]
    [InlineData(600)]
    public void A_Step_Makes_No_Garbage_When_A_Layer_Pair_Switches_On_Late(int lateLayer)
    {
        Join(MakeCircle(1, 11, LfVector.zero, 1));
        Join(MakeCircle(2, 12, LfVector.zero, 1));
        Join(MakeCircle(3, 13, new LfVector(10, 0, 0), 1));
        RigidxSystem.SetLayerMatrix(11, 12, true);
        // Two steps fill the pools of contact records and lists.
        RigidxSystem.Simulate(66);
        RigidxSystem.Simulate(66);
        for (int i = 1; i < lateLayer; i++)
        {
            // The row starts at x = 10 and runs away from circle 1, so the late pair finds no
            // contact and needs no new record. With 1 the loop adds nothing; with 600 it adds 599
            // circles.
            Join(MakeCircle(3 + i, 13, new LfVector(10 + (3 * i), 0, 0), 1));
        }

        RigidxSystem.SetLayerMatrix(11, 13, true);
        // Counting starts after the joins and the matrix change, which may allocate; only the step
        // itself must not.
        long before = GC.GetAllocatedBytesForCurrentThread();
        RigidxSystem.Simulate(66);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Pair_records_are_new_every_step()
    {
        Join(MakeCircle(1, 11, LfVector.zero, 1));
        Join(MakeCircle(2, 12, LfVector.zero, 1));
        RigidxSystem.SetLayerMatrix(11, 12, true);
        RigidxSystem.Simulate(66);
        var first = Assert.Single(RigidxSystem.Contacts);
        RigidxSystem.Simulate(66);
        var second = Assert.Single(RigidxSystem.Contacts);
        // A contact that lasts gets another record in the next step, so a record can't be kept to
        // follow a pair over time.
        Assert.NotSame(first, second);
        Assert.Equal(1, second.m_colliderOne!.GetHashCode());
    }

    [Theory]
    [InlineData(1, true, 0)]
    [InlineData(2, false, 0)]
    [InlineData(3, false, 0)]
    [InlineData(4, true, 400)] // one huge circle
    [InlineData(5, true, -1)] // an inverted box overlaps nothing
    public void Crowds_report_what_a_plain_double_loop_finds(int seed, bool allContinue, int oddRadius)
    {
        // The fixed seed gives the same crowd on each run, so a failure can be repeated.
        var random = LfRandom.New(seed);
        int[] layers = [11, 12, 2];
        var byLayer = new Dictionary<int, List<RigidCollider>>();
        int id = 1;
        foreach (int layer in layers)
        {
            var colliders = new List<RigidCollider>();
            for (int i = 0; i < 60; i++)
            {
                var position = new LfVector(random.Next(-20, 20), 0, random.Next(-20, 20));
                var circle = MakeCircle(id++, layer, position, random.Next(0.3f, 2f), _log);
                // When all continue, the right side is not evaluated and no random number is drawn
                // for it.
                circle.collisionContinue = allContinue || random.Next(0, 4) != 0;
                if (i == 7 && oddRadius != 0)
                {
                    circle.mRadius = oddRadius;
                }

                Join(circle);
                colliders.Add(circle);
            }

            // The plain scan must visit colliders as the system does, largest hash first.
            // Otherwise the order would differ, and so would the contact at which a scan stops.
            byLayer[layer] = [.. colliders.OrderByDescending(collider => collider.GetHashCode())];
        }

        RigidxSystem.SetLayerMatrix(11, 12, true);
        RigidxSystem.SetLayerMatrix(2, 11, true);
        RigidxSystem.Simulate(66);
        var expected = new List<string>();
        // Layer 11 registered before 2, so it leads the pair although the matrix was set as (2,
        // 11).
        foreach ((int a, int b) in new[] { (11, 12), (11, 2) })
        {
            PlainScan(byLayer[a], byLayer[b], expected);
        }

        // Two empty lists would be equal too, so the crowd has to produce at least one contact.
        Assert.NotEmpty(expected);
        Assert.Equal(expected, _log.Where((_, index) => index % 2 == 0));
    }

    private static void PlainScan(List<RigidCollider> layerA, List<RigidCollider> layerB, List<string> enters)
    {
        foreach (var a in layerA)
        {
            a.UpdateAABB();
            foreach (var b in layerB)
            {
                // CheckAABB compares stored boxes, so both must be brought up to date first.
                // Nothing moves during the scan, so repeating it for each b changes nothing.
                b.UpdateAABB();
                if (!RigidxSystem.CheckAABB(a, b))
                {
                    continue;
                }

                enters.Add($"enter {a.GetHashCode()}-{b.GetHashCode()}");
                if (!a.collisionContinue || !b.collisionContinue)
                {
                    // Ends the whole layer pair, not just the inner loop. The contact is added
                    // before this check, so the one that stops the scan is still reported.
                    return;
                }
            }
        }
    }

    /// <summary>
    /// Enabling registers the collider under its layer, so the layer has to be set before this
    /// call.
    /// </summary>
    private static void Join(RigidCollider collider) => collider.OnEnable();
}
