/*
 * Checks how InstavertMgr turns figures into batches, culling spheres and draw calls. Tests add
 * figures, run a host frame so that they load, and call ApplyBoneMatrix, which counts the figures
 * to draw into their batches; only then are the batches read. Visibility and batch membership are
 * separate: an unseen or switched-off figure stays registered but is not counted. One test looks
 * at the palette alone.
 */
using System.Numerics;
using Throngburg.Engine.Rendering;
using Throngburg.Game.Resources.Instavert;

namespace Throngburg.Game.Tests.Visuals;

public sealed class CrowdDrawingTests : VisualsFixture
{
    private const string Kid = "BallCap_lod";
    private const string King = "Crown_lod";

    [Fact]
    public void Figures_share_a_batch_only_with_the_same_model_and_colour()
    {
        var a = Figure(Kid, 1, new Vector3(0, 0, 10));
        var b = Figure(Kid, 1, new Vector3(1, 0, 10));
        var otherTeam = Figure(Kid, 2, new Vector3(2, 0, 10));
        var otherSkin = Figure(King, 1, new Vector3(3, 0, 10));
        var walker = Figure("Walker_lod", -1, new Vector3(4, 0, 10));
        // Team mates: the same team, the second member in the other colour of the team's pair.
        var mate = Figure(Kid, 0, new Vector3(5, 0, 10));
        var secondMate = Figure(Kid, 0, new Vector3(6, 0, 10));
        // Set before the first frame, so the figure enters its batch with the second colour of the
        // pair.
        secondMate.TeamMember = 1;
        Host.RunFrame();
        InstavertMgr.Instance.ApplyBoneMatrix(0.016f);

        var batches = InstavertMgr.Instance.Batches;
        // Seven figures make six batches because only a and b agree in both model and colour.
        Assert.Equal(6, batches.Count);
        Assert.NotSame(InstavertMgr.Instance.GetBatch(mate, 0), InstavertMgr.Instance.GetBatch(secondMate, 0));
        Assert.Equal(CrowdPalette.For(0), mate.CrowdColor);
        Assert.Equal(CrowdPalette.ForMember(0, 1), secondMate.CrowdColor);
        Assert.Same(InstavertMgr.Instance.GetBatch(a, 0), InstavertMgr.Instance.GetBatch(b, 0));
        Assert.Equal(2, InstavertMgr.Instance.GetBatch(a, 0)!.Count);
        foreach (var alone in new[] { otherTeam, otherSkin, walker })
            Assert.Equal(1, InstavertMgr.Instance.GetBatch(alone, 0)!.Count);
        Assert.Contains(batches.Keys, key => key.Model == Kid && key.Color == CrowdPalette.For(2));
        var walkers = batches.Keys.Single(k => k.Model.StartsWith("Walker", StringComparison.Ordinal));
        Assert.Equal(CrowdPalette.Walker, walkers.Color);
        // Shadows are not divided by colour or model: there is one for each of the seven figures.
        Assert.Equal(7, InstavertMgr.Instance.Shadows.Count);
    }

    /// <summary>
    /// Both rows fill a room with ten crowds, either ten teams of one or five teams of two, so the
    /// palette has to supply ten distinct colours in each arrangement.
    /// </summary>
    [Theory]
    [InlineData(10, 1)]
    [InlineData(5, 2)]
    public void Every_crowd_of_a_full_room_wears_a_bright_colour_of_its_own_far_from_the_walkers(int teams,
        int members)
    {
        var worn = new List<Color>();
        for (int team = 0; team < teams; team++)
        {
            for (int member = 0; member < members; member++)
                worn.Add(CrowdPalette.ForMember(team, member));
        }

        // Told apart at a glance: no two alike, none dark enough to pass for black, none near the walkers' white.
        for (int i = 0; i < worn.Count; i++)
        {
            Assert.True(Luminance(worn[i]) > 0.3f, $"crowd {i} is dark: {worn[i]}");
            Assert.True(Distance(worn[i], CrowdPalette.Walker) > 0.3f, $"crowd {i} passes for a walker");
            // Starting j below i compares each pair once, 45 pairs for ten crowds.
            for (int j = 0; j < i; j++)
                Assert.True(Distance(worn[i], worn[j]) > 0.25f, $"crowds {j} and {i}: {worn[j]} and {worn[i]}");
        }
    }

    /// <summary>
    /// The weights add up to 1, so black gives 0 and white 1. Against the limit of 0.3 pure blue
    /// (0.07) and pure red (0.21) count as dark, while pure green (0.72) passes.
    /// </summary>
    private static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>
    /// The straight-line distance between two colours as points in RGB space: 0 for equal ones and
    /// about 1.73 from black to white.
    /// </summary>
    private static float Distance(Color a, Color b) =>
        new Vector3(a.R - b.R, a.G - b.G, a.B - b.B).Length();

    [Fact]
    public void After_a_removal_every_figure_keeps_its_own_sphere_and_visibility()
    {
        var camera = LookingAhead();
        InstavertMgr.Instance.Culling.TargetCamera = camera;
        // The unseen figure is the last: removing the first moves it into a slot that was seen.
        var gone = Figure(Kid, 0, new Vector3(0, 0, 10));
        var seen = Figure(Kid, 0, new Vector3(1, 0, 12));
        var behind = Figure(Kid, 0, new Vector3(0, 0, -30));
        Host.RunFrame();
        Frame();
        Frame();
        Assert.True(gone.visible);
        Assert.False(behind.visible);
        Assert.True(seen.visible);

        InstavertMgr.Instance.RemoveInstance(gone);
        Frame();
        Frame();
        Assert.Equal(2, InstavertMgr.Instance.Count);
        Assert.False(behind.visible);
        Assert.True(seen.visible);
        foreach (var figure in new[] { behind, seen })
        {
            // The figure's index and the manager's slot must point at each other, and the sphere
            // must have moved along with them; a stale index would give one figure the visibility
            // of another.
            Assert.Same(figure, InstavertMgr.Instance.At(figure.SphereIndex));
            Assert.Equal(figure.Transform.Position.Z,
                InstavertMgr.Instance.SphereAt(figure.SphereIndex).Position.Z, 3);
        }

        // Both remaining figures have the same model and colour, but only the seen one is counted.
        Assert.Equal(1, InstavertMgr.Instance.GetBatch(seen, 0)!.Count);
    }

    [Fact]
    public void More_figures_than_the_first_sphere_array_holds_grow_it_and_a_full_package_opens_a_second_call()
    {
        // One more than the first array holds, which is the smallest number that forces it to
        // grow.
        int count = InstavertMgr.InitialSphereCapacity + 1;
        var model = FigureModel.Load(Kid)!;
        // Rows of fifty: the remainder gives x, and the whole-number quotient moves each new row
        // one unit deeper.
        for (int i = 0; i < count; i++)
            Figure(Kid, 3, new Vector3(i % 50, 0, 10 + i / 50));
        Host.RunFrame();
        InstavertMgr.Instance.ApplyBoneMatrix(0.016f);

        Assert.Equal(count, InstavertMgr.Instance.Count);
        Assert.True(InstavertMgr.Instance.SphereCapacity >= count);
        var batch = Assert.Single(InstavertMgr.Instance.Batches.Values);
        Assert.Equal(count, batch.Count);
        // Rounds up without floating point. If a package held 100, then 101 figures would give
        // (101 + 99) / 100 = 2 packages, and each package costs one call per submesh.
        int packages = (count + InstancedBatch.MaxPerDraw - 1) / InstancedBatch.MaxPerDraw;
        Assert.Equal(packages * model.Mesh.SubMeshCount, batch.DrawCallsPerCamera);
    }

    [Fact]
    public void A_switched_off_figure_is_not_drawn_and_counts_as_unseen_even_when_all_are_shown()
    {
        var on = Figure(Kid, 0, new Vector3(0, 0, 10));
        var off = Figure(Kid, 0, new Vector3(1, 0, 10));
        Host.RunFrame();
        off.AnimatorEnabled = false;
        // The setting is static, so the finally block has to take it back even when an assertion
        // fails; otherwise later tests would see no culling.
        Instavert.SetAllwaysVisble(true);
        try
        {
            InstavertMgr.Instance.ApplyBoneMatrix(0.016f);
            Assert.True(on.visible);
            Assert.False(off.visible);
            Assert.Equal(1, InstavertMgr.Instance.GetBatch(on, 0)!.Count);
        }
        finally
        {
            Instavert.SetAllwaysVisble(false);
        }
    }

    /// <summary>
    /// One step in a fixed order: culling is updated first, then the host frame runs, and the bone
    /// pass last fills the batches that the assertions read.
    /// </summary>
    private void Frame()
    {
        InstavertMgr.Instance.Culling.Update();
        Host.RunFrame();
        InstavertMgr.Instance.ApplyBoneMatrix(0.016f);
    }
}
