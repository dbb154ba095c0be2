/*
 * Build places the figures for all the shots at once in a single town, and Stage then picks one
 * shot by switching crowds on or off and setting the camera, poison and markers. Frame moves the
 * crowds, refreshes the instanced batches and runs one engine frame, so the last staged shot, kept
 * in _shot, decides what it does. Build must come first, as the other methods use what it creates,
 * then StartClips, and Stage before the first Frame. Staging a shot again puts its crowds back
 * where they began, which lets the timing go round the same shots several times.
 */
using System.Numerics;
using Throngburg.Engine;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Game.Battle.Map;
using Throngburg.Game.Battle.Presentation;
using Throngburg.Game.Battle.Presentation.Town;
using Throngburg.Game.Resources.Instavert;

namespace Throngburg.Visuals.Harness;

/// <summary>The town with crowds of every skin and team, staged for each screenshot.</summary>
public sealed class CrowdScene(MapData map)
{
    /// <summary>
    /// Crowd1 to Crowd4 must stay next to each other and in order, because Stage works out the
    /// camera's place from their distance to Crowd1. A new member also needs crowds of its own and
    /// a camera focus, or it shows the bare town from the bench's view.
    /// </summary>
    public enum Shot
    {
        Start,
        Clash,
        Faded,
        // Two teams of two mates side by side: each mate's crowd in its own colour of the team's pair.
        Mates,
        Bench,
        Bare,
        Lineup,
        // The line-up near: the screens' models face on, and the crowds' models alone in four parts, as close as
        // the first seconds of a battle show them.
        Faces,
        Crowd1,
        Crowd2,
        Crowd3,
        Crowd4,
        // The bench's view with no figure in it, and with nothing at all: what the town costs, and the floor under it.
        Town,
        Empty,
    }

    /// <summary>
    /// Equal to the six bench crowds of 100 that Build places. BareBatch draws this many copies, so
    /// changing the number alone would make the two timings compare unlike amounts.
    /// </summary>
    public const int BenchFigures = 600;
    /// <summary>
    /// Crowd figures and bare copies share this scale so that they cover like areas; the line-up's
    /// previews take 0.7 of it, about 0.98.
    /// </summary>
    private const float FigureScale = 1.4f;
    private const float Spacing = 1.05f;
    private readonly FigureModelSource _models = new();
    private readonly List<Crowd> _crowds = [];
    /// <summary>
    /// The fixed seed repeats the same placement on each run, as long as the draws keep their
    /// order: walkers first, then the jitter of each crowd, then the clip frames.
    /// </summary>
    private readonly Random _random = new(7);
    private TownRenderer? _town;
    private CameraFollow? _camera;
    private SceneObject? _target;
    private InstancedBatch? _bare;
    private BattleMarkers? _markers;
    private (Vector3, float)? _poison;
    private readonly List<SceneObject> _lineup = [];
    private Shot _shot;

    /// <summary>Figures queued for drawing in the last frame (those the camera sees).</summary>
    public int Gathered { get; private set; }

    public void Build()
    {
        _town = TownRenderer.Create(map);
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 45;
        camera.FarClip = 600;
        camera.BackgroundColor = Color.Parse("#8FD3FF");
        _camera = cameraObject.AddComponent<CameraFollow>();
        _camera.Buildings = _town;
        // The camera follows an empty object, not a figure, so Stage alone decides where it looks.
        _target = new SceneObject("Leader Mark");
        _camera.FollowTarget(_target.Transform);
        // Batches are refreshed only when Frame asks, which lets it move the figures first.
        InstavertMgr.Instance.UseManualUpdate = true;
        InstavertMgr.Instance.Culling.TargetCamera = camera;
        // Both arguments are functions over the fields, so the markers follow a change of shot or
        // poison without being built again.
        _markers = new BattleMarkers(() => _poison, () => _shot == Shot.Start
            ? [new Vector3(-78, 0, -98), new Vector3(-92, 0, -96)]
            : _shot == Shot.Clash ? [new Vector3(22, 0, -14)] : []);

        // The start: every team small, near the south-west crossing.
        for (int team = 0; team < CrowdPalette.Teams.Length; team++)
        {
            // Five teams to a row, 7 apart in x and 9 in z: team 6 stands at x -93 and z -101.
            var at = new Vector3(-100 + team % 5 * 7, 0, -110 + team / 5 * 9);
            _crowds.Add(new Crowd(Shot.Start, team, FigureModelSource.Skins[team % FigureModelSource.Skins.Length], at,
                5, Heading(team)));
        }

        for (int i = 0; i < 30; i++)
        {
            // The upper bound of Next is left out, so x runs from -120 to -61 and z from -118 to
            // -93. Team -1 marks a walker, which gets the walking clip and the slower pace.
            var at = new Vector3(-120 + _random.Next(0, 60), 0, -112 + _random.Next(-6, 20));
            _crowds.Add(new Crowd(Shot.Start, -1, FigureModelSource.WalkerModel, at, 1, Heading(i)));
        }

        _crowds.Add(new Crowd(Shot.Clash, 0, "BallCap", new Vector3(-6, 0, -4), 140, new Vector3(1, 0, 0.15f)));
        _crowds.Add(new Crowd(Shot.Clash, 1, "Crown", new Vector3(14, 0, 6), 110, new Vector3(-1, 0, -0.2f)));
        _crowds.Add(new Crowd(Shot.Clash, 2, "BunnyEars", new Vector3(0, 0, 22), 24, new Vector3(0, 0, -1)));
        _crowds.Add(new Crowd(Shot.Faded, 4, "KnightHelmet", new Vector3(72, 0, 2), 60, new Vector3(-1, 0, 0)));
        _crowds.Add(new Crowd(Shot.Faded, 6, "WizardHat", new Vector3(52, 0, -2), 25, new Vector3(1, 0, 0)));
        _crowds.Add(new Crowd(Shot.Mates, 0, "Runner", new Vector3(-7, 0, -14), 30, new Vector3(0, 0, 1)));
        // The trailing 1 makes this the second mate of team 0; where it is left out, the member is
        // 0.
        _crowds.Add(new Crowd(Shot.Mates, 0, "Crown", new Vector3(0, 0, -14), 30, new Vector3(0, 0, 1), 1));
        _crowds.Add(new Crowd(Shot.Mates, 2, "BallCap", new Vector3(-3, 0, -1), 30, new Vector3(0, 0, -1)));
        _crowds.Add(new Crowd(Shot.Mates, 2, "WizardHat", new Vector3(4, 0, -1), 30, new Vector3(0, 0, -1), 1));
        for (int c = 0; c < 6; c++)
        {
            // Two columns and three rows: c = 5 stands at x 7 and z 10.
            var at = new Vector3(-7 + c % 2 * 14, 0, -26 + c / 2 * 18);
            _crowds.Add(new Crowd(Shot.Bench, c + 3, FigureModelSource.Skins[c], at, 100, Heading(c)));
        }

        // Every skin close up: the screens' models in two rows of five, the crowd's models in a row behind them.
        for (int i = 0; i < FigureModelSource.Skins.Length + 1; i++)
        {
            // The one turn past the last skin adds the walker to the line-up.
            string skin = i < FigureModelSource.Skins.Length
                ? FigureModelSource.Skins[i]
                : FigureModelSource.WalkerModel;
            // Taking 2 from the column centres a row of five on x 30, and the second row is
            // shifted by half a unit and set 1.5 back so that it shows between the first: i = 7
            // stands at x 30.5 and z -58.5.
            var at = new Vector3(30 + (i % 5 - 2) * 1.05f + (i / 5) * 0.5f, 0, -60 + i / 5 * 1.5f);
            // Centred for ten models, with the first at x 26.625 and the last at 33.375.
            _crowds.Add(new Crowd(Shot.Lineup, i < FigureModelSource.Skins.Length ? i : -1, skin,
                new Vector3(30 + (i - 4.5f) * 0.75f, 0, -56), 1, new Vector3(0, 0, -1)));
            // Loaded without the suffix that Crowd.Spawn adds, so this is the screens' model and
            // not the crowd's.
            var preview = EngineObject.Instantiate(_models.LoadTemplate(skin)!);
            preview.Transform.Position = at;
            preview.Transform.Rotation = Transform.LookRotation(new Vector3(0.25f, 0, -1), Vector3.UnitY);
            preview.Transform.LocalScale = new Vector3(FigureScale * 0.7f);
            preview.SetActive(false);
            _lineup.Add(preview);
        }

        // Crowds draw their jitter from the shared random source in list order, so a crowd added
        // in the middle shifts the placement of those after it.
        foreach (var crowd in _crowds)
            crowd.Spawn(_models, _random);
    }

    /// <summary>Every figure runs its clip from its own frame, so no two crowds keep step.</summary>
    public void StartClips()
    {
        foreach (var crowd in _crowds)
            crowd.StartClips(_random);
    }

    public void Stage(Shot shot)
    {
        _shot = shot;
        // The near shots have no crowds of their own and borrow the line-up's. Bare, Town and
        // Empty match no crowd, so no figure shows in them.
        foreach (var crowd in _crowds)
            crowd.Show(crowd.Shot == shot || (crowd.Shot == Shot.Lineup && IsNear(shot)));
        // The follower count sets how far off the camera stands. Bench, Bare, Town and Empty share
        // the last case, so their timings are taken from one and the same view.
        var (focus, followers) = shot switch
        {
            Shot.Start => (new Vector3(-86, 0, -106), 40),
            Shot.Clash => (new Vector3(4, 0, 4), 140),
            Shot.Faded => (new Vector3(68, 0, 2), 60),
            Shot.Mates => (new Vector3(-1, 0, -8), 60),
            _ when shot == Shot.Lineup || IsNear(shot) => (new Vector3(30, 0, -60), 0),
            _ => (new Vector3(0, 0, -8), 180),
        };
        foreach (var preview in _lineup)
        {
            bool near = shot is Shot.Lineup or Shot.Faces;
            preview.SetActive(near);
            if (preview.GetComponent<FigurePreview>() is { } shown)
                shown.Shown = near;
        }

        _town!.Owner.SetActive(shot != Shot.Empty);
        // Following is off for the line-up and near shots, where it would pull the camera away
        // from the place set by hand below.
        _camera!.Enabled = shot != Shot.Lineup && !IsNear(shot);
        _poison = shot == Shot.Clash ? (new Vector3(-30, 0, 20), 52f) : null;
        _target!.Transform.Position = focus;
        _camera!.FollowerCount = () => followers;
        // Puts the camera straight at its offset for this count, so a shot does not begin at the
        // last one's place.
        _camera.Transform.Position = focus + _camera.GetOffsetByFollowerCount();
        if (shot == Shot.Lineup)
        {
            _camera.Transform.Position = focus + new Vector3(0.25f, 3.8f, -9.6f);
            _camera.Transform.Rotation = Transform.LookRotation(new Vector3(0, -2.9f, 9.5f), Vector3.UnitY);
        }
        else if (IsNear(shot))
        {
            var from = shot switch
            {
                Shot.Faces => new Vector3(-0.3f, 1.6f, -3.2f),
                _ => new Vector3(-2.5f + (shot - Shot.Crowd1) * 1.67f, 1.9f, -0.6f),
            };
            _camera.Transform.Position = focus + from;
            _camera.Transform.Rotation = Transform.LookRotation(new Vector3(0, -0.4f, 3.2f), Vector3.UnitY);
        }

        // The bare batch lives only while its shot is staged; the old one is emptied first so that
        // its copies do not stay in the next shot.
        _bare?.Clear();
        _bare = shot == Shot.Bare ? BareBatch() : null;
    }

    public void Frame(EngineHost host)
    {
        // A fixed step, whatever the real time: forty frames are about 1.33 seconds of movement on
        // a slow machine and a fast one alike.
        float dt = 1 / 30f;
        foreach (var crowd in _crowds)
        {
            // A speed of 0 holds the crowd in place, but its figures still sway.
            crowd.Move(dt, _shot switch
            {
                Shot.Start => 1,
                _ when _shot is Shot.Bench or Shot.Bare or Shot.Lineup or Shot.Town or Shot.Empty || IsNear(_shot) => 0,
                _ => 0.4f,
            });
        }

        // The order counts: figures must have moved before the batches are refreshed, and the
        // batches must be full before they are counted and drawn.
        InstavertMgr.Instance.ManualUpdate();
        Gathered = InstavertMgr.Instance.Batches.Values.Sum(b => b.Count);
        _markers!.Draw();
        host.RunFrame();
    }

    // The same triangles with nothing per figure: 600 copies of the crowd model, plainly lit, no bones.
    private static InstancedBatch BareBatch()
    {
        var model = FigureModel.Load("BallCap_lod")!;
        var mesh = model.Mesh.Clone("bare");
        // The colours are dropped from a clone, so the model's own mesh keeps them for the crowds.
        mesh.Colors = null;
        var bare = new InstancedBatch(mesh, new Material(Shader.Lit, "bare"), 0) { Persistent = true };
        for (int i = 0; i < BenchFigures; i++)
        {
            // Twenty to a row in thirty rows, from x -12 to 12.7 and z -30 to 16.4.
            var at = new Vector3(-12 + i % 20 * 1.3f, 0, -30 + i / 20 * 1.6f);
            // The scale comes first, because with these row-vector matrices the reverse order
            // would stretch the positions by 1.4 as well.
            bare.Add(Matrix4x4.CreateScale(FigureScale) * Matrix4x4.CreateTranslation(at), Color.White);
        }

        return bare;
    }

    /// <summary>
    /// Lineup is left out because it has a camera place of its own; callers that mean both test for
    /// it separately.
    /// </summary>
    private static bool IsNear(Shot shot) =>
        shot is Shot.Faces or Shot.Crowd1 or Shot.Crowd2 or Shot.Crowd3 or Shot.Crowd4;

    /// <summary>
    /// A step of 2.4 radians, about 137.5 degrees, sends neighbouring indices in widely different
    /// directions. The result has length 1 and lies flat.
    /// </summary>
    private static Vector3 Heading(int i)
    {
        float angle = i * 2.4f;
        return new Vector3(float.Cos(angle), 0, float.Sin(angle));
    }

    private sealed class Crowd(Shot shot, int team, string skin, Vector3 centre, int size, Vector3 heading,
        int member = 0)
    {
        private readonly List<(Instavert Figure, Vector3 Offset)> _members = [];
        private readonly Vector3 _start = centre;
        /// <summary>
        /// Stays at the origin until Show sets it, which is why a shot has to be staged before the
        /// first frame.
        /// </summary>
        private Vector3 _centre;
        /// <summary>
        /// Normalised so that pace alone sets the speed; the heading passed in must not be zero,
        /// which has no direction.
        /// </summary>
        private Vector3 _heading = Vector3.Normalize(heading);
        private float _time;

        public Shot Shot { get; } = shot;

        public void Spawn(FigureModelSource models, Random random)
        {
            string model = skin + FigureModelSource.LodSuffix;
            var template = models.LoadTemplate(model)!;
            for (int i = 0; i < size; i++)
            {
                var copy = EngineObject.Instantiate(template);
                var figure = copy.GetComponent<Instavert>()!;
                figure.TeamColorIndex = team;
                figure.TeamMember = member;
                // Only a crowd of more than one has an enlarged leader, so walkers and line-up
                // models keep the plain scale.
                figure.Scale = FigureScale * (i == 0 && size > 1 ? FigureModelSource.LeaderScale : 1);
                figure.Enabled = true;
                // Sunflower rings: a round crowd with the leader at its heart, jittered so it looks alive.
                float r = Spacing * float.Sqrt(i) * 1.05f;
                // The golden angle with a radius growing as the square root of i keeps the density
                // even: figure 4 stands about 2.2 from the centre and figure 99 about 11.
                float a = i * 2.39996f;
                var jitter =
                    new Vector3((float)random.NextDouble() - 0.5f, 0, (float)random.NextDouble() - 0.5f) * 0.5f;
                // The jitter, at most 0.25 on each axis, applies to the ring places only, so the
                // leader stays exactly at the centre.
                _members.Add((figure,
                    i == 0 ? Vector3.Zero : new Vector3(float.Cos(a) * r, 0, float.Sin(a) * r) + jitter));
            }
        }

        public void StartClips(Random random)
        {
            foreach (var (figure, _) in _members)
            {
                figure.PlayAnimation(team < 0 ? "Walk" : "Run");
                // Set after the clip is chosen, as a random start between 0 and 14.
                figure.curFrame = (float)random.NextDouble() * 14;
            }
        }

        public void Show(bool on)
        {
            // Every staging starts from where the crowd was placed, however long it ran before.
            _centre = _start;
            foreach (var (figure, _) in _members)
                figure.Owner.SetActive(on);
        }

        public void Move(float dt, float speed)
        {
            _time += dt;
            float pace = team < 0 ? 1.5f : 5f;
            // Runners cover 5 units a second and walkers 1.5, times the shot's speed: a runner at
            // 0.4 moves about 0.067 in a frame.
            _centre += _heading * pace * speed * dt;
            var facing = Transform.LookRotation(_heading, Vector3.UnitY);
            foreach (var (figure, offset) in _members)
            {
                // The offset shifts the phase, so figures do not sway as one. Positions are worked
                // out anew from centre and offset, so the sway never adds up and the crowd keeps
                // its shape.
                float sway = float.Sin(_time * 2 + offset.X) * 0.15f;
                figure.Transform.Position = _centre + offset + new Vector3(sway, 0, 0);
                figure.Transform.Rotation = facing;
            }
        }
    }
}
