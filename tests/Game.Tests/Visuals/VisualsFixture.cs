using System.Numerics;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Game.Resources.Instavert;

namespace Throngburg.Game.Tests.Visuals;

/// <summary>A windowless host with the game package mounted and the crowd drawer emptied.</summary>
public abstract class VisualsFixture : HostFixture
{
    protected VisualsFixture()
    {
        // Other tests swap the resource library for their own: mount the package whenever it is missing.
        if (!Throngburg.Engine.Services.Resources.Exists("Figures/Runner.fig"))
            Throngburg.Engine.Services.Resources.MountPackage(Path.Combine(AppContext.BaseDirectory, "throngburg.pak"));
        InstavertMgr.Instance.Clear();
        InstavertMgr.Instance.UseManualUpdate = true;
        Sources = new FigureModelSource();
        Throngburg.Engine.Services.Log.MessageReceived += Keep;
    }

    protected FigureModelSource Sources { get; }

    protected List<string> LoggedTexts { get; } = [];

    /// <summary>A crowd figure of a model, switched on, in a team's colour, registered at the next frame.</summary>
    protected Instavert Figure(string model, int team, Vector3 at)
    {
        var template = Sources.LoadTemplate(model)!;
        var copy = EngineObject.Instantiate(template);
        copy.Transform.Position = at;
        var figure = copy.GetComponent<Instavert>()!;
        figure.TeamColorIndex = team;
        figure.Enabled = true;
        return figure;
    }

    /// <summary>A camera at the origin looking along +z.</summary>
    protected static Camera LookingAhead()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Owner.Tag = Camera.MainCameraTag;
        return camera;
    }

    private void Keep(Throngburg.Engine.Services.LogMessage message) => LoggedTexts.Add(message.Text);

    public override void Dispose()
    {
        Throngburg.Engine.Services.Log.MessageReceived -= Keep;
        InstavertMgr.Instance.Clear();
        InstavertMgr.Instance.UseManualUpdate = false;
        base.Dispose();
    }
}
