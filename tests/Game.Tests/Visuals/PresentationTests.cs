using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Game.Battle;
using Throngburg.Game.Battle.Map;
using Throngburg.Game.Battle.Presentation;
using Throngburg.Game.Battle.Presentation.Town;

namespace Throngburg.Game.Tests.Visuals;

public sealed class PresentationTests : VisualsFixture
{
    [Theory]
    // A close camera: the sign stands high over the crowd.
    [InlineData(130)]
    // A wide camera on a big crowd: the sign has sunk toward it, and the number with it.
    [InlineData(34)]
    public void A_plus_number_starts_clear_above_the_crowds_sign_and_name(float signLift)
    {
        var crowd = new Vector2(320, 400);
        var at = new PopUpStack().Place(crowd, signLift, now: 0, seconds: 0.8f)!.Value;

        Assert.Equal(crowd.X, at.X);
        float nameTop = crowd.Y + signLift + 62;
        Assert.True(at.Y - PopUpStack.PopUpHalf >= nameTop,
            $"the number's foot {at.Y - PopUpStack.PopUpHalf} is on the sign");
    }

    [Fact]
    public void A_burst_of_numbers_over_one_crowd_stacks_in_rows_and_starts_again_once_they_fade()
    {
        var stack = new PopUpStack();
        var crowd = new Vector2(320, 400);
        float[] starts = [.. new[] { 0.0, 0.1 }.Select(t => stack.Place(crowd, 130, t, 0.8f)!.Value.Y)];
        Assert.Equal([starts[0], starts[0] + PopUpStack.RowHeight], starts);

        // Another crowd across the street has a column of its own.
        Assert.Equal(starts[0], stack.Place(crowd + new Vector2(300, 0), 130, 0.15, 0.8f)!.Value.Y);
        // With every row still rising, the next takes the oldest one's row.
        Assert.Equal(starts[0], stack.Place(crowd, 130, 0.2, 0.8f)!.Value.Y);
        Assert.Equal(starts[1], stack.Place(crowd, 130, 0.25, 0.8f)!.Value.Y);
        // Once they have faded the column starts at the bottom again.
        Assert.Equal(starts[0], stack.Place(crowd, 130, 2, 0.8f)!.Value.Y);
    }

    // Over a crowd at (320, 800) with its sign 130 up: the column above starts at 1040, beside at 930.
    [Theory]
    // Nothing in the way: straight up over the sign.
    [InlineData(new float[0], 320, 1040)]
    // The clock's band reaches down into the column above: the number rises beside the sign, to the right.
    [InlineData(new float[] { 0, 1060, 640, 76 }, 444, 930)]
    // A rival's sign stands to the right as well: to the left.
    [InlineData(new float[] { 0, 1060, 640, 76, 380, 900, 120, 100 }, 196, 930)]
    // The clock and the lists cover everything round it: no number at all rather than one over them.
    [InlineData(new float[] { 0, 880, 640, 300 }, float.NaN, float.NaN)]
    public void A_number_never_rises_over_a_panel_or_another_sign(float[] keepClear, float x, float y)
    {
        var stack = new PopUpStack();
        for (int i = 0; i < keepClear.Length; i += 4)
            stack.KeepClear.Add(new Rect(keepClear[i], keepClear[i + 1], keepClear[i + 2], keepClear[i + 3]));

        var at = stack.Place(new Vector2(320, 800), 130, now: 0, seconds: 0.8f);

        Assert.Equal(float.IsNaN(x) ? null : new Vector2(x, y), at);
    }

    [Fact]
    public void A_number_does_not_start_on_one_still_rising_from_where_its_crowd_stood_a_moment_ago()
    {
        var stack = new PopUpStack();
        var first = stack.Place(new Vector2(320, 400), 130, now: 0, seconds: 0.8f)!.Value;

        // The crowd has run a row's height up the screen: its column starts where the first number now is.
        var second = stack.Place(new Vector2(320, 460), 130, now: 0.1, seconds: 0.8f)!.Value;

        Assert.True(Math.Abs(second.X - first.X) >= 2 * PopUpStack.PopUpHalfWidth
            || Math.Abs(second.Y - first.Y) >= 2 * PopUpStack.PopUpHalf, $"{second} starts on {first}");
    }

    [Fact]
    public void The_closing_countdown_stands_beside_the_leaders_list_and_gain_numbers_stack_over_the_crowd()
    {
        var effects = new EffectMgr(_ => null,
            id => id is 1 or 3 ? new AnimationRow(id, "UIAnimation/Pop" + id, "", id == 1 ? 0.8f : 5) : null,
            path => Template.Create(path));
        var camera = LookingAhead();
        effects.MainCamera = camera;
        var layer = new SceneObject("pop-ups").Transform;
        var presentation = new BattlePresentation(effects, null) { PopUpLayer = layer };

        presentation.PlayUIAnimation(BattleUIAnimation.GameOverCountDown, new Vector3(0, 200, 0), null);
        var crowd = camera.ScreenToWorldPoint(new Vector3(320, 300, 15));
        presentation.PlayUIAnimation(BattleUIAnimation.Number_Add_01, crowd, null);
        presentation.PlayUIAnimation(BattleUIAnimation.Number_Add_01, crowd, null);

        Assert.Equal(3, layer.ChildCount);
        // Where the battle asks for it, it lay over the leaders' list; it stands in the open corner beside it.
        Assert.Equal(BattlePresentation.CountDownPlace, layer.GetChild(0).LocalPosition);
        Assert.True(BattlePresentation.CountDownPlace.X - 100 > 352 - 320, "clear of the leaders' list");
        Assert.Equal(PopUpStack.RowHeight, layer.GetChild(2).LocalPosition.Y - layer.GetChild(1).LocalPosition.Y, 2);
        presentation.ClearCrowds();
    }

    [Fact]
    public void Two_effects_of_one_id_are_two_copies_that_go_back_to_the_pool_when_their_time_is_up()
    {
        var effects = Effects();
        var parent = new SceneObject("crowd").Transform;
        var first = effects.PlayEffect(1, parent, new Vector3(0, 1, 0), Quaternion.Identity)!;
        var second = effects.PlayEffect(1, parent, new Vector3(0, 2, 0), Quaternion.Identity)!;
        Assert.NotSame(first, second);
        var pool = effects.GetPool();
        var template = effects.GetPrefab(EffectType.Effect, 1)!;
        Assert.Equal(2, pool.InUseCount(template));
        Assert.Same(parent, first.Transform.Parent);
        Assert.Equal(2f, second.Transform.LocalPosition.Y);
        Assert.Null(effects.PlayEffect(9, parent, Vector3.Zero, Quaternion.Identity));

        Host.RunFrames(60);
        Assert.Equal(2, pool.InUseCount(template));
        Host.RunFrames(70);
        Assert.Equal(0, pool.InUseCount(template));
        Assert.NotSame(parent, first.Transform.Parent);
    }

    [Theory]
    [InlineData(0, 32)]
    [InlineData(20, 32)]
    [InlineData(120, 82)]
    public void The_camera_backs_away_as_the_crowd_grows(int followers, float distance)
    {
        var follow = new SceneObject("camera").AddComponent<CameraFollow>();
        follow.FollowerCount = () => followers;
        Assert.Equal(distance, follow.GetDistance(), 3);
        Assert.Equal(distance, follow.GetOffsetByFollowerCount().Length(), 3);
        // It looks down at the leader from behind: above and on the near side.
        var offset = follow.GetOffsetByFollowerCount();
        Assert.True(offset.Y > 0 && offset.Z < 0);
    }

    // The battle's camera, at the game's angle, following a leader placed where asked.
    private static (Camera Camera, CameraFollow Follow, Transform Leader) FollowedLeader(Vector3 at)
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 45;
        var follow = camera.Owner.AddComponent<CameraFollow>();
        var leader = new SceneObject("leader").Transform;
        leader.Position = at;
        follow.FollowTarget(leader);
        return (camera, follow, leader);
    }

    [Fact]
    public void The_camera_looks_at_the_leader_obliquely_with_the_street_ahead_up_the_screen_and_right_to_the_right()
    {
        var (camera, follow, leader) = FollowedLeader(new Vector3(40, 0, -60));
        Host.RunFrames(200);

        // Low enough to see the fronts of the houses, high enough to see over a crowd of a hundred.
        var offset = camera.Transform.Position - leader.Position;
        float pitch = float.RadiansToDegrees(MathF.Atan2(offset.Y, -offset.Z));
        Assert.InRange(pitch, 35, 50);
        Assert.Equal(0, offset.X, 2);

        // The stick's up is the street's +z and its right +x: the leader goes where the thumb points.
        var at = camera.WorldToScreenPoint(leader.Position);
        var ahead = camera.WorldToScreenPoint(leader.Position + Vector3.UnitZ);
        var right = camera.WorldToScreenPoint(leader.Position + Vector3.UnitX);
        Assert.Equal(at.X, ahead.X, 1);
        Assert.True(ahead.Y > at.Y + 1);
        Assert.True(right.X > at.X + 1);
        Assert.Equal(at.Y, right.Y, 1);
    }

    // Runs the leader on the battle's ticks, a step every fourth frame, for four seconds.
    private void Run(Transform leader, Vector3 step)
    {
        for (int frame = 0; frame < 240; frame++)
        {
            if (frame % 4 == 0)
                leader.Position += step;
            Host.RunFrames(1);
        }
    }

    [Theory]
    // Down the screen, toward the camera: the leader must stay under the leaders' list with its count clear of
    // it, and the road it runs to opens below.
    [InlineData(0, -1)]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(-1, 0)]
    [InlineData(1, -1)]
    public void Whichever_way_the_leader_runs_it_and_its_count_stay_in_the_clear_frame_with_the_way_ahead_open(
        int right, int up)
    {
        var (camera, follow, leader) = FollowedLeader(Vector3.Zero);
        Host.RunFrames(60);
        var frame = follow.ClearFrame;
        var standing = camera.WorldToScreenPoint(leader.Position);
        Assert.Equal(Screen.Width / 2f, standing.X, 1);

        Run(leader, new Vector3(right, 0, up) * 0.5f);

        var at = camera.WorldToScreenPoint(leader.Position);
        float top = (frame.Max.Y - ViewFrame.SignRoom) * Screen.Height;
        Assert.InRange(at.Y, frame.Y * Screen.Height, top + 1);
        Assert.InRange(at.X, 0.15f * Screen.Width, 0.85f * Screen.Width);
        // Moved back from the way it runs, so more of the way ahead shows than behind.
        if (up != 0)
            Assert.True((at.Y - standing.Y) * up < -20, $"{standing.Y} to {at.Y}");
        if (right != 0)
            Assert.True((at.X - standing.X) * right < -20, $"{standing.X} to {at.X}");

        // Once it stands, it goes back to the middle of the frame.
        Host.RunFrames(400);
        Assert.Equal(standing.X, camera.WorldToScreenPoint(leader.Position).X, 0);
        Assert.Equal(standing.Y, camera.WorldToScreenPoint(leader.Position).Y, 0);
    }

    [Theory]
    // Running right, the crowd trails to the left: the leader stands far enough in for all of it to show.
    [InlineData(1, 0, -0.3f, -0.05f, 0.05f, 0.05f)]
    // Running left, the same to the right.
    [InlineData(-1, 0, -0.05f, -0.05f, 0.32f, 0.05f)]
    // Running down, the crowd trails above its leader, and its count stands over the crowd's top.
    [InlineData(0, -1, -0.1f, 0, 0.1f, 0.18f)]
    // Running up, it trails below, toward the thumb's band.
    [InlineData(0, 1, -0.1f, -0.2f, 0.1f, 0.03f)]
    public void The_whole_crowd_and_its_count_stay_in_the_clear_frame_whichever_way_it_trails(float right, float up,
        float minX, float minY, float maxX, float maxY)
    {
        var frame = ViewFrame.Default;
        var crowd = Rect.FromCorners(new Vector2(minX, minY), new Vector2(maxX, maxY));

        var at = ViewFrame.LeaderPoint(frame, new Vector2(right, up), crowd, null);

        Assert.InRange(at.X + minX, frame.X + ViewFrame.ArrowRoom.X - 1e-4f, 1);
        Assert.InRange(at.X + maxX, 0, frame.Max.X - ViewFrame.ArrowRoom.X + 1e-4f);
        Assert.InRange(at.Y + minY, frame.Y + ViewFrame.ArrowRoom.Y - 1e-4f, 1);
        Assert.InRange(at.Y + maxY + ViewFrame.SignRoom, 0, frame.Max.Y + 1e-4f);
        // Still back from the way it runs, as far as the crowd lets it.
        var standing = ViewFrame.LeaderPoint(frame, Vector2.Zero, crowd, null);
        Assert.True((at - standing).X * right + (at - standing).Y * up < 0, $"{standing} to {at}");
    }

    [Fact]
    public void A_threat_behind_the_top_panels_is_brought_into_the_clear_frame_and_the_leader_stays_in_it()
    {
        var (camera, follow, leader) = FollowedLeader(Vector3.Zero);
        Host.RunFrames(60);
        var frame = follow.ClearFrame;
        var threat = leader.Position + new Vector3(0, 0, 14);
        Assert.True(camera.WorldToScreenPoint(threat).Y > frame.Max.Y * Screen.Height, "the threat starts hidden");

        follow.Threat = threat;
        Host.RunFrames(400);
        Assert.InRange(camera.WorldToScreenPoint(threat).Y, frame.Y * Screen.Height,
            (frame.Max.Y - ViewFrame.SignRoom) * Screen.Height + 1);
        Assert.InRange(camera.WorldToScreenPoint(leader.Position).Y,
            frame.Y * Screen.Height, frame.Max.Y * Screen.Height);

        // One too far to fit with the leader: the leader keeps its place in the frame, the threat comes nearest.
        follow.Threat = leader.Position + new Vector3(0, 0, 200);
        Host.RunFrames(400);
        float lowest = (frame.Y + ViewFrame.CrowdRoom.Y) * Screen.Height;
        Assert.Equal(lowest, camera.WorldToScreenPoint(leader.Position).Y, 0);
    }

    [Fact]
    public void The_first_leader_is_met_where_it_stands_and_a_switch_to_another_glides()
    {
        var follow = new SceneObject("camera").AddComponent<CameraFollow>();
        var leader = new SceneObject("leader").Transform;
        follow.FollowTarget(leader);
        // Placed on its spawn after it was followed, as a battle places its leader.
        leader.Position = new Vector3(80, 0, 90);
        Host.RunFrames(1);
        Assert.Equal(leader.Position + follow.GetOffsetByFollowerCount(), follow.Transform.Position);

        var mate = new SceneObject("mate").Transform;
        mate.Position = new Vector3(-80, 0, 90);
        follow.FollowTarget(mate);
        Host.RunFrames(1);
        float left = Vector3.Distance(follow.Transform.Position, mate.Position + follow.GetOffsetByFollowerCount());
        Assert.InRange(left, 1, 160);
    }

    [Fact]
    public void A_first_leader_is_met_at_once_and_its_first_view_is_drawn_into_a_picture_before_the_screen()
    {
        var (camera, follow, leader) = FollowedLeader(new Vector3(80, 0, 90));

        Assert.Equal(leader.Position + follow.GetOffsetByFollowerCount(), follow.Transform.Position);
        var warm = camera.Owner.GetComponentInChildren<FirstFrameWarmUp>()!.GetComponent<Camera>()!;
        Assert.NotNull(warm.Target);
        Assert.Equal((camera.CullingMask, camera.FieldOfView), (warm.CullingMask, warm.FieldOfView));
        Host.RunFrames(1);
        Assert.True(EngineObject.IsAlive(warm.Owner));
        Host.RunFrames(2);
        Assert.False(EngineObject.IsAlive(warm.Owner));

        // A switch to another leader glides and needs no warm-up: the town is on the device by then.
        follow.FollowTarget(new SceneObject("mate").Transform);
        Assert.Null(camera.Owner.GetComponentInChildren<FirstFrameWarmUp>());
    }

    [Fact]
    public void A_tree_crown_over_the_leader_fades_with_its_row_of_houses()
    {
        var park = new TownPark { minX = -8, minZ = 4, maxX = 8, maxZ = 16, trees = [[0, 10]] };
        var town = TownRenderer.Create(new MapTownData { parks = [park] }, 100);
        var camera = new Vector3(0, 20, -10);
        var leader = new Vector3(0, 0, 14);

        Assert.True(town.Blocks(new Ray(camera, Vector3.Normalize(leader - camera)), 100));
        town.SetOcclusion(leader, 0.5f, transparent: true, cutRadius: 4);
        Assert.Equal(0.5f, town.RowAlpha(10));

        // Beside the tree the view is clear.
        var aside = new Vector3(30, 0, 14);
        Assert.False(town.Blocks(new Ray(camera, Vector3.Normalize(aside - camera)), 100));
    }

    [Fact]
    public void A_faded_house_takes_its_soft_shadow_with_it_and_gives_it_back_when_it_comes_back()
    {
        var block = new TownBlock { minX = -10, minZ = 4, maxX = 10, maxZ = 16, height = 18 };
        var town = TownRenderer.Create(new MapTownData { blocks = [block] }, 100);
        var camera = new Vector3(0, 30, -10);
        var leader = new Vector3(0, 0, 20);
        float full = town.ShadowAlpha(10);
        Assert.True(full > 0.2f);

        Assert.True(town.Blocks(new Ray(camera, Vector3.Normalize(leader - camera)), 100));
        town.SetOcclusion(leader, 0.3f, transparent: true, cutRadius: 4);
        Assert.InRange(town.ShadowAlpha(10), 0, full * 0.1f);

        town.SetOcclusion(leader, 1, transparent: false, cutRadius: 0);
        Assert.Equal(full, town.ShadowAlpha(10));
    }

    [Fact]
    public void Buildings_fade_while_they_hide_the_leader_and_come_back_slowly()
    {
        var town = new Block(Bounds.FromMinMax(new Vector3(-5, 0, -5), new Vector3(5, 10, 5)));
        var follow = new SceneObject("camera").AddComponent<CameraFollow>();
        follow.Buildings = town;
        var leader = new SceneObject("leader").Transform;
        leader.Position = new Vector3(0, 0, 10);
        follow.Transform.Position = new Vector3(0, 5, -20);
        follow.FollowTarget(leader);
        float[] expected = [0.9f, 0.8f, 0.7f];
        foreach (float alpha in expected)
        {
            follow.UpdateOcclusion();
            Assert.Equal(alpha, follow.OcclusionAlpha, 3);
        }

        Assert.Equal(CameraFollow.TransparentLevel, follow.BuildingLevel);
        town.Bounds = default;
        for (int i = 0; i < 5; i++)
        {
            follow.UpdateOcclusion();
            Assert.Equal(CameraFollow.TransparentLevel, follow.BuildingLevel);
        }

        follow.UpdateOcclusion();
        Assert.Equal(1f, follow.OcclusionAlpha);
        Assert.Equal(CameraFollow.OpaqueLevel, follow.BuildingLevel);
        Assert.Equal(1f, town.Alpha);
    }

    [Theory]
    // A tall house by the camera, just left of the line to the leader: it hides the crowds at the leader's side.
    [InlineData(-12, -1.5f, 0, 8, true)]
    // The same house further aside: it hides nothing the player is watching.
    [InlineData(-30, -20, 0, 8, false)]
    // Behind the leader: never in the way.
    [InlineData(-12, -1.5f, 30, 38, false)]
    public void A_house_that_hides_the_ground_round_the_leader_fades_and_opens_a_window_there(float minX, float maxX,
        float minZ, float maxZ, bool fades)
    {
        var block = new TownBlock { minX = minX, maxX = maxX, minZ = minZ, maxZ = maxZ, height = 30 };
        var town = TownRenderer.Create(new MapTownData { blocks = [block] }, 200);
        var follow = new SceneObject("camera").AddComponent<CameraFollow>();
        follow.Buildings = town;
        var leader = new SceneObject("leader").Transform;
        leader.Position = new Vector3(0, 0, 20);
        follow.Transform.Position = new Vector3(0, 22, -2);
        follow.FollowTarget(leader);

        float[] cuts = new float[3];
        for (int i = 0; i < cuts.Length; i++)
        {
            follow.UpdateOcclusion();
            cuts[i] = town.RowCut((minZ + maxZ) / 2);
        }

        float z = (minZ + maxZ) / 2;
        Assert.Equal(fades, town.RowAlpha(z) < 1);
        // The window opens as the house fades, and only through a house that fades.
        Assert.Equal(fades, cuts[0] > 0 && cuts[1] > cuts[0] && cuts[2] > cuts[1]);
        Assert.True(fades || cuts.All(c => c == 0));
    }

    private static EffectMgr Effects() => new(
        id => id == 1 ? new EffectRow(1, "Effect/Flash", 2) : null,
        _ => null,
        path => path == "Effect/Flash" ? Template.Create("Flash") : null);

    private sealed class Block(Bounds bounds) : IOcclusionTarget
    {
        public Bounds Bounds { get; set; } = bounds;
        public float Alpha { get; private set; } = 1;

        public bool Blocks(Ray ray, float length) =>
            Bounds.Size != Vector3.Zero && ray.Intersects(Bounds, out float at) && at <= length;

        public void SetOcclusion(Vector3 target, float alpha, bool transparent, float cutRadius) => Alpha = alpha;
    }
}
