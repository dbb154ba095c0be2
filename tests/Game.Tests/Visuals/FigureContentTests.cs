/*
 * Loads the baked crowd figures through the game's own loaders and checks what drawing them relies
 * on: triangle counts, vertex data, clip lists and bone textures. The theory runs over the names
 * from Models, while the facts look at the skins' sizes, at one runner's poses and at a figure
 * whose files arrive late. The loaders are reached through shared managers and a static resource
 * library, so the test that swaps that library has to put it back. MemorySource serves that test's
 * files, and AssertNear compares two bone poses.
 */
using System.Numerics;
using Throngburg.Engine.Rendering;
using Throngburg.Game.Resources.Instavert;

namespace Throngburg.Game.Tests.Visuals;

public sealed class FigureContentTests : VisualsFixture
{
    // Six hundred crowd figures share a frame with the town even in software rendering; the preview keeps its detail.
    private const int CrowdTriangleBudget = 160;
    /// <summary>
    /// A floor, where the crowd budget is a ceiling: a preview model fails for having too few
    /// triangles, a crowd model for having too many.
    /// </summary>
    private const int PreviewTriangles = 2000;

    /// <summary>
    /// Gives two rows for each skin and for the walker, the plain name and the name with the lod
    /// suffix. The theory tells preview from crowd model by that suffix alone.
    /// </summary>
    public static TheoryData<string> Models()
    {
        var data = new TheoryData<string>();
        foreach (string skin in FigureModelSource.Skins.Append(FigureModelSource.WalkerModel))
        {
            data.Add(skin);
            data.Add(skin + FigureModelSource.LodSuffix);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Every_model_is_built_with_its_clips_and_crowd_models_keep_to_the_budget(string model)
    {
        var figure = FigureModel.Load(model);
        Assert.NotNull(figure);
        var mesh = figure.Mesh;
        Assert.Equal(1, mesh.SubMeshCount);
        if (model.EndsWith(FigureModelSource.LodSuffix, StringComparison.Ordinal))
            Assert.InRange(mesh.TriangleCount, 100, CrowdTriangleBudget);
        else
            Assert.True(mesh.TriangleCount >= PreviewTriangles, $"{mesh.TriangleCount} triangles");

        // Clothes take the crowd's colour (alpha 0), face and hands keep the skin's own (alpha 1); every vertex
        // hangs on one of the six bones.
        Assert.Contains(mesh.Colors!, c => c.A == 0);
        Assert.Contains(mesh.Colors!, c => c.A == 1);
        // The X of the second UV set carries the vertex's bone index, so with six bones it may run
        // from 0 to 5.
        Assert.All(mesh.Uvs2!, bone => Assert.InRange(bone.X, 0, figure.BoneCount - 1));
        var info = AnimationManager.GetInstance().FindAnimationInfo(model);
        Assert.NotNull(info);
        // Sorted first, so the order of the clips in the file does not matter here, but a missing,
        // extra or renamed clip fails.
        Assert.Equal(["Idle", "Run", "Walk"], info.listAniInfo.Select(c => c.animationName).Order());
        // Compares the list with its own sorted copy: the clips must be stored in rising order of
        // their name hash, which need not be the order of their names.
        Assert.Equal(info.listAniInfo.Select(c => c.animationNameHash).Order(),
            info.listAniInfo.Select(c => c.animationNameHash));
    }

    [Fact]
    public void The_skins_differ_in_outline_not_only_in_colour()
    {
        // Sizes are rounded to two decimals, so skins whose bounds differ only by a few
        // thousandths count as the same outline. Differing on one axis is enough to pass.
        var outlines = FigureModelSource.Skins
            .Select(skin => FigureModel.Load(skin + FigureModelSource.LodSuffix)!.Mesh.Bounds)
            .Select(b => (Math.Round(b.Size.X, 2), Math.Round(b.Size.Y, 2), Math.Round(b.Size.Z, 2)))
            .ToList();
        Assert.True(outlines.Count == outlines.Distinct().Count(), string.Join(" ", outlines));
    }

    [Fact]
    public void The_bone_texture_holds_a_block_per_frame_that_poses_the_runner_as_the_shader_reads_it()
    {
        var info = AnimationManager.GetInstance().FindAnimationInfo("BallCap_lod")!;
        var texture = InstavertMgr.Instance.FindTexture("BallCap_lod")!;
        var bones = texture.boneTexture[0];
        // The frames of all clips together must fit into the first bone texture, since the room is
        // counted in that one alone.
        int frames = info.listAniInfo.Sum(c => c.totalFrame);
        // Whole blocks only: a texture 64 wide with blocks 12 wide would hold 5 in a row and leave
        // 4 columns over.
        int perRow = bones.Width / texture.blockWidth;
        Assert.Equal(6 * BakedSkin.TexelsPerBone, texture.blockWidth * texture.blockHeight);
        Assert.True(perRow * (bones.Height / texture.blockHeight) >= frames);
        Assert.Equal(TextureFormat.RgbaHalf, bones.Format);

        var run = info.listAniInfo.Single(c => c.animationName == "Run");
        var idle = info.listAniInfo.Single(c => c.animationName == "Idle");
        // A clip's animationIndex is where its frames begin in the texture, so a frame counted
        // from the clip's start has to be added to it. Without it, every clip would read the poses
        // of the first frames.
        Matrix4x4 Bone(AnimationInfo clip, int frame, int bone) =>
            BakedSkin.ReadBone(bones, texture.blockWidth, texture.blockHeight, clip.animationIndex + frame, bone);

        // A hand below the left shoulder, a foot below the left hip.
        var hand = new Vector3(-0.26f, 0.48f, 0);
        var foot = new Vector3(-0.085f, 0.04f, 0);
        // The last frame repeats the first, so a cycle has totalFrame - 1 steps; with 21 frames
        // the quarter is (21 - 1) / 4 = 5.
        int quarter = (run.totalFrame - 1) / 4;
        // The points start at Z = 0, so the Z after the transform is the swing itself. Bone 2
        // moves the left hand, 3 the right hand and 4 the left foot.
        float handZ = Vector3.Transform(hand, Bone(run, quarter, 2)).Z;
        float otherHandZ = Vector3.Transform(hand with { X = 0.26f }, Bone(run, quarter, 3)).Z;
        float footZ = Vector3.Transform(foot, Bone(run, quarter, 4)).Z;
        // The product is below zero only when the two swing to opposite sides, as 0.2 and -0.2
        // give -0.04; a limb that does not swing gives 0 and fails too.
        Assert.True(handZ * otherHandZ < 0, "the arms swing against each other");
        Assert.True(handZ * footZ < 0, "an arm swings against the leg on its side");
        Assert.InRange(Math.Abs(footZ), 0.1f, 0.4f);

        // Loops close: the last frame is the first again, so the wrap does not jerk.
        AssertNear(Bone(run, 0, 4), Bone(run, run.totalFrame - 1, 4));
        // Standing still, the head stays above the shoulders.
        Assert.InRange(Vector3.Transform(new Vector3(0, 0.97f, 0), Bone(idle, 7, 1)).Y, 0.95f, 1.02f);
    }

    [Fact]
    public void A_figure_asked_for_before_its_files_are_mounted_is_found_once_they_are()
    {
        // A battle's warm-up may ask for the skins while another library is in place: the miss is told once and
        // must not outlive the library it happened under.
        const string late = "LateArrival_lod";
        // Borrows a real figure's bytes under the late name. They must be read before the library
        // is swapped below, because the new one starts with nothing mounted.
        var files = new Dictionary<string, byte[]>
        {
            [FigureModel.Folder + late + FigureModel.Extension] =
                Throngburg.Engine.Services.Resources.LoadBytes("Figures/BallCap_lod.fig")!,
            [AnimationManager.Folder + late + AnimationManager.Extension] =
                Throngburg.Engine.Services.Resources.LoadBytes("AnimationTexture/BallCap_lod.bytes")!,
        };
        var before = Throngburg.Engine.Services.Resources.Library;
        Throngburg.Engine.Services.Resources.Library = new Throngburg.Engine.Services.ResourceLibrary();
        try
        {
            // Two rounds through two loaders make four misses, yet only two logged lines may name
            // the figure: asking again stays silent.
            for (int ask = 0; ask < 2; ask++)
            {
                Assert.Null(Sources.LoadTemplate(late));
                Assert.Null(AnimationManager.GetInstance().FindAnimationInfo(late));
            }

            Assert.Equal(2, LoggedTexts.Count(text => text.Contains(late, StringComparison.Ordinal)));
            Throngburg.Engine.Services.Resources.Mount(new MemorySource(files));
            Assert.NotNull(Sources.LoadTemplate(late)?.GetComponent<Instavert>()?.Model);
            Assert.NotNull(AnimationManager.GetInstance().FindAnimationInfo(late));
            Assert.NotNull(InstavertMgr.Instance.FindTexture(late));
        }
        finally
        {
            // The library is static, so without this a failed assertion above would leave later
            // tests with the temporary one.
            Throngburg.Engine.Services.Resources.Library = before;
        }
    }

    /// <summary>
    /// Serves files straight from a dictionary. A path must match its key exactly, and an unknown
    /// one reads as null rather than throwing.
    /// </summary>
    private sealed class MemorySource(Dictionary<string, byte[]> files) : Throngburg.Engine.Services.IResourceSource
    {
        public string Name => "memory";

        public IReadOnlyCollection<string> Paths => files.Keys;

        public byte[]? Read(string path) => files.GetValueOrDefault(path);
    }

    /// <summary>
    /// Compares element by element, with both values rounded to two decimals: 0.001 and 0.004 are
    /// equal, but 0.004 and 0.006 round to 0.00 and 0.01 and fail.
    /// </summary>
    private static void AssertNear(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++)
                Assert.Equal(expected[r, c], actual[r, c], 2);
        }
    }
}
