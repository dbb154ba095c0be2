using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Game.Framework;
using Throngburg.Game.Screens.Battle;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.Screens.Login;
using Throngburg.Game.UI;
using Throngburg.Game.UI3D;
using Throngburg.Pilot.Driving;

namespace Throngburg.Pilot.Scenarios.UI3D;

/// <summary>
/// The world-space UI really draws on the screen, in the game's own scene: over a practice battle's town, through
/// the camera that draws the screen's UI, its sprites share one run-time atlas, its texts are built from the dynamic
/// font, parents sit behind their children, and a bar that empties hides itself. Below it a form fades in with a
/// turning figure in a window and sparks cut to their panel.
/// </summary>
public sealed class UI3DScenario : Scenario
{
    private const double LoginSeconds = 20;
    private const double LoadSeconds = 30;

    public override string Name => "ui3d";

    public override bool AlsoInWindow => true;

    public override void Run(Pilot pilot)
    {
        pilot.Node(LoginUIController.GuestButton, LoginSeconds);
        pilot.Click(LoginUIController.GuestButton);
        pilot.UntilAnswered(() => Screens.MainWindow() is { IsActive: true }, LoginSeconds);
        pilot.Click(MainUIController.ClientButton);
        pilot.Until(() => GUIManager.Instance?.UISceneObject is GameUIScene { Hud.IsActive: true }, LoadSeconds);

        // The screen's UI camera draws onto the screen itself, in every scene, and sees the 3D UI's layer.
        var camera = Camera_UI3D.GetCurrentCamera();
        pilot.Assert(camera is { Target: null, Enabled: true, Owner.ActiveInHierarchy: true }
            && camera.Sees(Camera_UI3D.LayerIndex) && camera == GameFrameWork.instance!.UICamera);
        pilot.Assert(!GameFrameWork.instance!.MainCamera!.Sees(Camera_UI3D.LayerIndex));
        UI3DStage.Build();

        var atlas = UI3DRootImpl.instance.AtlasOf(UI3DStage.AtlasTag);
        pilot.Until(() => atlas?.atlas is not null && UI3DStage.Card.uv is not null);
        pilot.Frame();
        pilot.Assert(UI3DStage.Bar.GetSharedMaterial() == atlas!.mat && UI3DStage.Radial.uv is not null);
        pilot.Assert(UI3DStage.Card.depth > UI3DStage.Bar.depth);
        pilot.Assert(!UI3DStage.Title.GraphicChangePending && !UI3DStage.Chinese.GraphicChangePending);
        pilot.Assert(UI3DStage.Title.mesh!.Vertices.Length == 4 * 5 * "Crowd Rush!".Length);
        pilot.Assert(UI3DStage.Row.Elements.Count == 3 && UI3DStage.Row.Elements[0].WidthInScreen == 154);

        var centre = camera!.WorldToScreenPoint(UI3DStage.Card.Transform.Position);
        pilot.Assert(centre.X > 0 && centre.X < Screen.Width && centre.Y > 0 && centre.Y < Screen.Height);
        pilot.Shot("ui3d-battle");

        // The form fades in through its clip widget, then its figure turns in its window and its sparks fly. Its
        // sequence is logged at error level as it comes and goes.
        pilot.ExpectError("^(add|remove) 1$");
        UI3DFormStage.Open();
        pilot.Until(() => UI3DFormStage.Fade.Alpha is > 0.05f and < 0.95f);
        pilot.Until(() => UI3DFormStage.Fade.Alpha >= 0.999f && !UI3DFormStage.Form.IsInFadeIn());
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
