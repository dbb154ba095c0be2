using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Views;
using Throngburg.Game.UI;

namespace Throngburg.Pilot.Scenarios.Windows;

/// <summary>
/// The window layer as a player meets it: a window opens through its hooks in order; boxes queued behind a box that
/// may not be replaced come up one by one and answer once each; a slow request shows its spinner only after a
/// second; a long list keeps six or seven rows alive and scrolls under a drag without choosing a row; and a new UI
/// scene leaves nothing of the old one behind.
/// </summary>
public sealed class WindowsScenario : Scenario
{
    private const int Rows = 100;
    private const string ListView = """
        name: PilotListView
        anchor: fill
        components: [{ type: AutoCommonUIView }]
        children:
          - { name: backdrop, use: backdrop }
          - { name: m_title, use: text.title, text: "Crowds · 人群", top: 40 }
          - name: m_card
            use: card
            size: [592, 448]
            children:
              - name: m_list
                widget: scroll
                size: [560, 400]
                components: [{ type: UIListScript, m_useOptimized: true }]
                children:
                  - { name: content, anchor: top-left, pivot: [0, 1], size: [560, 400] }
                  - { name: Row, use: list_row, size: [560, 80] }
        """;

    private const string HookView = """
        name: PilotHookView
        anchor: fill
        components: [{ type: AutoCommonUIView }]
        children:
          - { name: backdrop, use: backdrop }
          - { name: m_title, use: text.title, text: "Throngburg", top: 40 }
        """;

    public override string Name => "windows";

    public override bool AlsoInWindow => true;

    public override Action? Entry => WindowsStage.Build;

    private static UIScene Scene => GUIManager.Instance!.UISceneObject!;

    public override void Run(Pilot pilot)
    {
        Register(EAssetID.GmUIView, HookView, "PilotHookView.yaml");
        Register(EAssetID.GmCommandUIView, ListView, "PilotListView.yaml");
        OpensThroughItsHooksInOrder(pilot);
        BoxesComeUpOneByOne(pilot);
        TheSpinnerWaitsASecond(pilot);
        var list = ALongListKeepsFewRowsAlive(pilot);
        ANewSceneLeavesNothingBehind(pilot, list);
    }

    private static void Register(EAssetID id, string yaml, string file)
    {
        var template = UIViewTemplates.Build(yaml, file) ?? throw new PilotFailure($"{file} did not build");
        UIBuilder.RegisterTemplate(AssetPath.GetAssetPath(id), template);
    }

    private static void OpensThroughItsHooksInOrder(Pilot pilot)
    {
        pilot.Say("a window opens through its hooks in order");
        var window = Scene.CreateWindowController<HookWindow>(param: "profile")!;
        pilot.Frame();
        pilot.Assert(window.Calls.SequenceEqual(
            ["Init", "SetParam:profile", "RegisterDelegates", "OnShow", "OnOpen", "PostInit"]));
        pilot.Assert(Scene.CreateWindowController<HookWindow>() == window);
        window.Calls.Clear();
        window.CloseSelf();
        pilot.Assert(window.Calls.SequenceEqual(["UnRegisterDelegates", "OnClose", "ShutDown"]));
    }

    private static void BoxesComeUpOneByOne(Pilot pilot)
    {
        pilot.Say("behind a box that stays, A (replaceable), B (not) and C (replaceable) come up as B, then C");
        var answers = new List<string>();
        MessageBoxUIController.MessageBoxCallbackHandler Answer(string name) =>
            (result, _) => answers.Add($"{name}:{result}");
        Scene.ShowMessageBox("The connection was lost. Try again?", Answer("first"), "Lost · 断开",
            isCanBeReplace: false);
        Scene.ShowMessageBox("A", Answer("A"));
        Scene.ShowMessageBox("B", Answer("B"), isCanBeReplace: false);
        Scene.ShowMessageBox("C", Answer("C"));
        pilot.Until(() => pilot.Shows("m_ok"));
        pilot.Wait(0.5);
        pilot.Shot("message-box");

        var shown = new List<string?>();
        for (int box = 0; box < 3; box++)
        {
            pilot.Click("m_ok");
            pilot.Wait(0.6);
            shown.Add(Scene.GetWindowController<MessageBoxUIController>()?.MsgData?.message);
        }

        pilot.Assert(shown.SequenceEqual(["B", "C", null]));
        pilot.Assert(answers.SequenceEqual(["first:OK", "B:OK", "C:OK"]));
    }

    private static void TheSpinnerWaitsASecond(Pilot pilot)
    {
        pilot.Say("a slow request shows nothing for a second, then the spinner");
        Scene.ShowRequestMsgAlert(5, 1, "");
        var alert = Scene.GetWindowController<RequestMsgAlertUIController>()!;
        pilot.Wait(0.8);
        pilot.Assert(!alert.IsContentShown);
        pilot.Until(() => alert.IsContentShown, 1);
        pilot.Wait(0.4);
        pilot.Shot("waiting-alert");
        alert.CloseView();
        pilot.Frame();
    }

    private static UIListScript ALongListKeepsFewRowsAlive(Pilot pilot)
    {
        pilot.Say("100 rows of 80 in 400 start with six live rows and never exceed seven; a drag scrolls");
        var window = Scene.CreateWindowController<ListWindow>()!;
        var list = window.UIView!.GetUINodeCmp<UIListScript>("m_list")!;
        list.SetElementAmount(Rows);
        pilot.Frame();
        pilot.Assert(list.LiveElementCount == 6);
        pilot.Shot("list");

        int most = 0;
        for (int drag = 0; drag < 3; drag++)
        {
            pilot.Drag("m_list", new Vector2(0, 240));
            most = Math.Max(most, list.LiveElementCount);
            pilot.Frame();
        }

        pilot.Wait(0.5);
        most = Math.Max(most, list.LiveElementCount);
        pilot.Assert(list.GetContentPosition().Y > 300);
        pilot.Assert(most <= 7);
        pilot.Assert(list.GetSelectedIndex() == -1);
        return list;
    }

    private static void ANewSceneLeavesNothingBehind(Pilot pilot, UIListScript list)
    {
        pilot.Say("a new UI scene leaves no view, listener or pool holder behind");
        var old = Scene;
        var views = old.UIWindowControllers.Select(controller => controller.UINode?.Owner).OfType<SceneObject>()
            .ToList();
        var holder = list.PoolHolder!;
        new UIScene().Init();
        pilot.Frame();
        pilot.Frame();

        pilot.Assert(Scene != old && old.UIWindowControllers.Count == 0 && old.ListenerCount == 0);
        pilot.Assert(views.Count > 0 && views.All(view => !EngineObject.IsAlive(view)));
        pilot.Assert(!EngineObject.IsAlive(holder) && WindowsStage.Pool.ChildCount == 0);
        pilot.Assert(SceneObject.FindAll<UIListElementScript>(includeInactive: true).Count == 0);
    }

    private sealed class ListWindow : UIWindowController
    {
        public override EAssetID GetViewAssetId() => EAssetID.GmCommandUIView;
    }
}
