using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Game.UI3D;

namespace Throngburg.Pilot.Scenarios.UI3D;

/// <summary>
/// The world-space UI really draws: its sprites share one run-time atlas, its texts are built from the dynamic
/// font, parents sit behind their children, and a bar that empties hides itself. Below it a form fades in with a
/// turning figure in a window and sparks cut to their panel.
/// </summary>
public sealed class UI3DScenario : Scenario
{
    public override string Name => "ui3d";

    public override bool AlsoInWindow => true;

    public override Action? Entry => UI3DStage.Build;

    public override void Run(Pilot pilot)
    {
        var atlas = UI3DRootImpl.instance.AtlasOf(UI3DStage.AtlasTag);
        pilot.Until(() => atlas?.atlas is not null && UI3DStage.Card.uv is not null);
        pilot.Frame();
        pilot.Assert(UI3DStage.Bar.GetSharedMaterial() == atlas!.mat && UI3DStage.Radial.uv is not null);
        pilot.Assert(UI3DStage.Card.depth > UI3DStage.Bar.depth);
        pilot.Assert(!UI3DStage.Title.GraphicChangePending && !UI3DStage.Chinese.GraphicChangePending);
        pilot.Assert(UI3DStage.Title.mesh!.Vertices.Length == 4 * 5 * "Crowd Rush!".Length);
        pilot.Assert(UI3DStage.Row.Elements.Count == 3 && UI3DStage.Row.Elements[0].WidthInScreen == 154);

        // The form fades in through its clip widget, then its figure turns in its window and its sparks fly.
        UI3DFormStage.Open();
        pilot.Frame();
        pilot.Assert(UI3DFormStage.Form.IsInFadeIn());
        pilot.Until(() => !UI3DFormStage.Form.IsInFadeIn());
        pilot.Until(() => UI3DFormStage.Spray.ParticleCount > 40);
        var form = UI3DFormStage.Form;
        pilot.Assert(UI3DFormStage.Spray.SortingOrder == form.GetSortingOrder() + 1);
        var clip = UI3DFormStage.Spray.Material!.GetVector(ParticleSystem.ClipRangeName);
        pilot.Assert(clip.X > -1 && clip.Y < 1 && clip.Z > -1 && clip.W < 0);
        pilot.Assert(UI3DFormStage.Model.m_3DSceneObjects.Count == 1 && UI3DFormStage.Model.m_renderCamera!.Enabled);
        pilot.Assert(UI3DFormStage.Model.m_renderCamera!.LensShift.X < 0);
        pilot.Shot("ui3d-card");

        UI3DStage.Bar.fillAmount = 0;
        pilot.Frame();
        pilot.Frame();
        pilot.Assert(UI3DStage.Bar.render is { Enabled: false });
        UI3DStage.Bar.fillAmount = 0.35f;
        UI3DStage.Radial.fillAmount = 1;
        pilot.Frame();
        pilot.Frame();
        pilot.Shot("ui3d-refilled");
        pilot.Assert(SceneObject.FindFirst<UI3DRoot>() is not null);
    }
}
