/*
 * Run takes one pilot through a fixed series of checks on the window layer, each a method that
 * opens what it needs in the current UI scene, acts through the pilot and asserts on what it
 * finds. The pages are YAML strings that Register builds into templates and files under asset
 * paths, and a window class reaches its page by returning the same asset id. WindowsStage.Build
 * must have set up the services and a scene first, and templates must be registered before their
 * windows open. The order of the checks matters too, because the list one check leaves open is
 * what the scene change must then clear away.
 */
using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Widgets;
using Throngburg.Game.Config;
using Throngburg.Game.UI;

namespace Throngburg.Pilot.Scenarios.Windows;

/// <summary>
/// The window layer as a player meets it: a window opens through its hooks in order; boxes queued behind a box that
/// may not be replaced come up one by one and answer once each; a slow request shows its spinner only after a
/// second; a long list keeps six or seven rows alive and scrolls under a drag without choosing a row; a new UI
/// scene leaves nothing of the old one behind; pictures by address come three at a time and from the disk after a
/// restart; music turned off stays silent under the effects until it is turned on again; and every press and
/// pop-up is heard.
/// </summary>
public sealed partial class WindowsScenario : Scenario
{
    /// <summary>
    /// A hundred rows of 80 make about 8000 of content for a view 400 high, so keeping six or seven
    /// alive is a real test of reuse.
    /// </summary>
    private const int Rows = 100;
    /// <summary>
    /// The list check finds the component by the name m_list and drags on it, so that name must
    /// stay. Five rows of 80 fill the height of 400 exactly, and the expected counts of six and
    /// seven live rows rest on that ratio: a change to either size means a change to those asserts.
    /// </summary>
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

    /// <summary>
    /// A backdrop and a title are enough here, because the hook check reads the window's list of
    /// calls and presses nothing on the page.
    /// </summary>
    private const string HookView = """
        name: PilotHookView
        anchor: fill
        components: [{ type: AutoCommonUIView }]
        children:
          - { name: backdrop, use: backdrop }
          - { name: m_title, use: text.title, text: "Throngburg", top: 40 }
        """;

    // Every piece of the style kit on one page, with the game's own texts, so one look in each language shows
    // whether the art and the labels sit well together.
    private const string KitView = """
        name: PilotKitView
        anchor: fill
        components: [{ type: AutoCommonUIView }]
        children:
          - { name: backdrop, use: backdrop }
          - { name: m_title, use: text.title, text: "Throngburg", top: 40 }
          - { name: m_back, use: button.round, icon: icon_back, left: 24, top: 32 }
          - name: m_buttons
            use: card
            top: 120
            size: [592, 344]
            children:
              - { name: m_play, use: button, label: 110, icon: icon_play, size: [264, 96], left: 24, top: 24 }
              - { name: m_claim, use: button.gain, label: 3, icon: icon_gift, size: [264, 96], right: 24, top: 24 }
              - { name: m_delete, use: button.danger, label: 4, icon: icon_trash, size: [264, 96], left: 24,
                  top: 136 }
              - { name: m_cancel, use: button.plain, label: 101, icon: icon_cross, size: [264, 96], right: 24,
                  top: 136 }
              - { name: m_tab_play, use: tab, label: 110, icon: icon_play, group: m_buttons, size: [176, 80], left: 24,
                  top: 244 }
              - { name: m_tab_team, use: tab, label: 112, icon: icon_team, group: m_buttons, size: [176, 80], left: 208,
                  top: 244 }
              - { name: m_tab_mail, use: tab, label: 116, icon: icon_mail, group: m_buttons, size: [176, 80], left: 392,
                  top: 244 }
          - name: m_settings
            use: card
            top: 480
            size: [592, 324]
            children:
              - { name: m_music, use: switch, label: 131, icon: icon_music, top: 16 }
              - { name: m_sound, use: switch, label: 422, icon: icon_sound, top: 112 }
              - { name: m_row, use: list_row, size: [544, 96], top: 212 }
          - { name: m_mail, use: button.round, icon: icon_mail, left: 40, top: 816 }
          - { name: m_unread, use: badge, text: "3", left: 92, top: 808 }
          - { name: m_coins, use: icon, icon: icon_coin, size: [56, 56], x: 40, top: 828 }
          - { name: m_gold, use: digits, text: "1,250", x: 160, top: 828 }
          - name: m_icons
            use: card
            top: 908
            size: [592, 196]
            children:
              - { use: icon, icon: icon_tick, size: [44, 44], left: 24, top: 24 }
              - { use: icon, icon: icon_cross, size: [44, 44], left: 74, top: 24 }
              - { use: icon, icon: icon_back, size: [44, 44], left: 124, top: 24 }
              - { use: icon, icon: icon_close, size: [44, 44], left: 174, top: 24 }
              - { use: icon, icon: icon_home, size: [44, 44], left: 224, top: 24 }
              - { use: icon, icon: icon_mail, size: [44, 44], left: 274, top: 24 }
              - { use: icon, icon: icon_rank, size: [44, 44], left: 324, top: 24 }
              - { use: icon, icon: icon_gift, size: [44, 44], left: 374, top: 24 }
              - { use: icon, icon: icon_coin, size: [44, 44], left: 424, top: 24 }
              - { use: icon, icon: icon_music, size: [44, 44], left: 474, top: 24 }
              - { use: icon, icon: icon_sound, size: [44, 44], left: 524, top: 24 }
              - { use: icon, icon: icon_settings, size: [44, 44], left: 24, top: 76 }
              - { use: icon, icon: icon_share, size: [44, 44], left: 74, top: 76 }
              - { use: icon, icon: icon_team, size: [44, 44], left: 124, top: 76 }
              - { use: icon, icon: icon_play, size: [44, 44], left: 174, top: 76 }
              - { use: icon, icon: icon_replay, size: [44, 44], left: 224, top: 76 }
              - { use: icon, icon: icon_retry, size: [44, 44], left: 274, top: 76 }
              - { use: icon, icon: icon_logout, size: [44, 44], left: 324, top: 76 }
              - { use: icon, icon: icon_info, size: [44, 44], left: 374, top: 76 }
              - { use: icon, icon: icon_star, size: [44, 44], left: 424, top: 76 }
              - { use: icon, icon: icon_lock, size: [44, 44], left: 474, top: 76 }
              - { use: icon, icon: icon_plus, size: [44, 44], left: 524, top: 76 }
              - { use: icon, icon: icon_minus, size: [44, 44], left: 24, top: 128 }
              - { use: icon, icon: icon_trophy, size: [44, 44], left: 74, top: 128 }
              - { use: icon, icon: icon_clock, size: [44, 44], left: 124, top: 128 }
              - { use: icon, icon: icon_heart, size: [44, 44], left: 174, top: 128 }
              - { use: icon, icon: icon_skin, size: [44, 44], left: 224, top: 128 }
              - { use: icon, icon: icon_trash, size: [44, 44], left: 274, top: 128 }
              - { use: icon, icon: icon_download, size: [44, 44], left: 324, top: 128 }
              - { use: icon, icon: icon_upload, size: [44, 44], left: 374, top: 128 }
              - { use: icon, icon: icon_language, size: [44, 44], left: 424, top: 128 }
              - { use: icon, icon: icon_bug, size: [44, 44], left: 474, top: 128 }
              - { use: icon, icon: icon_console, size: [44, 44], left: 524, top: 128 }
        """;

    public override string Name => "windows";

    public override bool AlsoInWindow => true;

    /// <summary>
    /// Handed over as a method rather than called: the stage must stand before Run starts, since
    /// the checks reach straight for the scene it creates.
    /// </summary>
    public override Action? Entry => WindowsStage.Build;

    /// <summary>
    /// Read from the manager at each use and not kept, because one check replaces the scene and
    /// those after it must work in the new one. It relies on the stage having registered GUIManager
    /// and initialised a scene.
    /// </summary>
    private static UIScene Scene => GUIManager.Instance!.UISceneObject!;

    /// <summary>
    /// Any language option other than "zh" falls back to English. The list check and the scene
    /// check belong together in this order, as the second takes over the open list the first
    /// returns.
    /// </summary>
    public override void Run(Pilot pilot)
    {
        // The page stands in for the login, which would pick the language; English unless Chinese is asked for.
        LocalizationManager.instance.LocalizationType =
            pilot.Options.Language == "zh" ? LocalizationType.Chinese : LocalizationType.English;
        // The id given here is the only link between page and window: KitWindow returns
        // UpdateTestUIView and ListWindow returns GmCommandUIView, so a change of id has to be
        // made in both places.
        Register(EAssetID.GmUIView, HookView, "PilotHookView.yaml");
        Register(EAssetID.GmCommandUIView, ListView, "PilotListView.yaml");
        Register(EAssetID.UpdateTestUIView, KitView, "PilotKitView.yaml");
        TheKitShowsEveryPiece(pilot);
        OpensThroughItsHooksInOrder(pilot);
        BoxesComeUpOneByOne(pilot);
        TheSpinnerWaitsASecond(pilot);
        var list = ALongListKeepsFewRowsAlive(pilot);
        ANewSceneLeavesNothingBehind(pilot, list);
        Register(EAssetID.UploadLogUIView, PicturesView, "PilotPicturesView.yaml");
        PicturesLoadThreeAtATime(pilot);
        MutedMusicStaysSilent(pilot);
        PressesAndPopUpsAreHeard(pilot);
    }

    /// <summary>
    /// A page that yields no template stops the run here with its name in the message, instead of
    /// showing up later as a window without a view. The page comes from the string; the file name
    /// is only passed to Build and put in the message.
    /// </summary>
    private static void Register(EAssetID id, string yaml, string file)
    {
        var template = UIViewTemplates.Build(yaml, file) ?? throw new PilotFailure($"{file} did not build");
        UIBuilder.RegisterTemplate(AssetPath.GetAssetPath(id), template);
    }

    /// <summary>
    /// There is no assert here. The check fails if a named node is not found or cannot be clicked,
    /// and the look of the kit is left to whoever views the screenshot.
    /// </summary>
    private static void TheKitShowsEveryPiece(Pilot pilot)
    {
        pilot.Say("the style kit shows every piece: buttons, tabs, switches, a row, a badge, digits and the icons");
        var window = Scene.CreateWindowController<KitWindow>()!;
        var view = window.UIView!;
        view.GetUINodeCmp<Toggle>("m_tab_team")!.IsChecked = true;
        view.GetUINodeCmp<Toggle>("m_music")!.IsChecked = true;
        // Neither m_name nor m_value is written in KitView, so both nodes must come from the
        // styles it uses, and renaming them there breaks these two lookups.
        view.GetUINodeCmp<TextLabel>("m_name")!.Text = "JollySkipper50";
        view.GetUINodeCmp<TextLabel>("m_value")!.Text = "+120";
        pilot.Frame();
        pilot.Click("m_play");
        pilot.Wait(0.3);
        pilot.Shot("kit");
        window.CloseSelf();
        pilot.Frame();
    }

    private static void OpensThroughItsHooksInOrder(Pilot pilot)
    {
        pilot.Say("a window opens through its hooks in order");
        var window = Scene.CreateWindowController<HookWindow>(param: "profile")!;
        pilot.Frame();
        // The whole list is compared, so a missing, extra or repeated hook fails just as a swapped
        // one does. The entry with "profile" also proves that the parameter arrives before the
        // window is shown.
        pilot.Assert(window.Calls.SequenceEqual(
            ["Init", "SetParam:profile", "RegisterDelegates", "OnShow", "OnOpen", "PostInit"]));
        // Asking again for a type that is already open must give back the same window, not a
        // second one. Clear then drops the calls recorded so far, so the last assert sees nothing
        // but the closing hooks.
        pilot.Assert(Scene.CreateWindowController<HookWindow>() == window);
        window.Calls.Clear();
        window.CloseSelf();
        // No frame runs between CloseSelf and this assert, so the closing hooks must have run
        // within the call itself.
        pilot.Assert(window.Calls.SequenceEqual(["UnRegisterDelegates", "OnClose", "ShutDown"]));
    }

    /// <summary>
    /// The first box may not be replaced, so the other three have to wait behind it. A gives way to
    /// B, while B stays when C arrives, which leaves three boxes to answer, and A's callback must
    /// not be called at all.
    /// </summary>
    private static void BoxesComeUpOneByOne(Pilot pilot)
    {
        pilot.Say("behind a box that stays, A (replaceable), B (not) and C (replaceable) come up as B, then C");
        var answers = new List<string>();
        // The captured name tells which box answered, and a box that answered twice would add a
        // second entry and fail the comparison at the end.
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
        // One press for each box, then a pause for the next to come up. The message read after the
        // first press is B, after the second C, and after the third no controller is left, so the
        // null-conditional chain adds null.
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
        // Timed on the clock the window's delay runs on: a frame held up on a busy machine moves it on in one step,
        // so a fixed wait on the wall clock could end on either side of the second.
        double asked = Clock.UnscaledNow;
        Scene.ShowRequestMsgAlert(5, 1, "");
        // The controller can be fetched straight after the request although nothing is visible
        // yet, so the check watches whether its content is shown, not whether the window exists.
        var alert = Scene.GetWindowController<RequestMsgAlertUIController>()!;
        double shownAfter = 0;
        int hiddenFrames = 0;
        // The condition also does the measuring: a poll that finds the content hidden is counted,
        // and the first that finds it shown notes the time and ends the wait. Asked at 10.0 and
        // first seen at 11.02, shownAfter is 1.02.
        pilot.Until(() =>
        {
            if (!alert.IsContentShown)
            {
                hiddenFrames++;
                return false;
            }

            shownAfter = Clock.UnscaledTime - asked;
            return true;
        }, 3);
        // The count proves that the content really was hidden at first, and the time proves that
        // it did not appear early.
        pilot.Assert(hiddenFrames > 0 && shownAfter >= 1);
        pilot.Wait(0.4);
        pilot.Shot("waiting-alert");
        alert.CloseView();
        pilot.Frame();
    }

    /// <summary>
    /// The window stays open on return, because the next check needs its rows and its pool holder
    /// alive in order to see them destroyed.
    /// </summary>
    private static UIListScript ALongListKeepsFewRowsAlive(Pilot pilot)
    {
        pilot.Say("100 rows of 80 in 400 start with six live rows and never exceed seven; a drag scrolls");
        var window = Scene.CreateWindowController<ListWindow>()!;
        var list = window.UIView!.GetUINodeCmp<UIListScript>("m_list")!;
        list.SetElementAmount(Rows);
        pilot.Frame();
        // Five rows fill the view when the list is at rest, so six live rows are those five and
        // one to spare.
        pilot.Assert(list.LiveElementCount == 6);
        pilot.Shot("list");

        int most = 0;
        for (int drag = 0; drag < 3; drag++)
        {
            // The count is sampled after each drag and once more after the final wait, and most
            // keeps the highest of them.
            pilot.Drag("m_list", new Vector2(0, 240));
            most = Math.Max(most, list.LiveElementCount);
            pilot.Frame();
        }

        pilot.Wait(0.5);
        most = Math.Max(most, list.LiveElementCount);
        // One drag covers 240, so a position beyond 300 takes more than a single drag's own
        // distance.
        pilot.Assert(list.GetContentPosition().Y > 300);
        pilot.Assert(most <= 7);
        pilot.Assert(list.GetSelectedIndex() == -1);
        return list;
    }

    /// <summary>
    /// What the old scene owned is collected first, then a new scene takes its place, and after two
    /// frames the collected objects must be dead.
    /// </summary>
    private static void ANewSceneLeavesNothingBehind(Pilot pilot, UIListScript list)
    {
        pilot.Say("a new UI scene leaves no view, listener or pool holder behind");
        var old = Scene;
        // ToList is needed because the query is lazy: run after the change, it would read the
        // emptied controller list and find no views to check. OfType drops controllers that have
        // no view.
        var views = old.UIWindowControllers.Select(controller => controller.UINode?.Owner).OfType<SceneObject>()
            .ToList();
        // Taken while the list is still alive, since the list itself goes with the old scene.
        var holder = list.PoolHolder!;
        new UIScene().Init();
        pilot.Frame();
        pilot.Frame();

        pilot.Assert(Scene != old && old.UIWindowControllers.Count == 0 && old.ListenerCount == 0);
        // All is true for an empty list, so the count makes sure there was at least one view to
        // destroy.
        pilot.Assert(views.Count > 0 && views.All(view => !EngineObject.IsAlive(view)));
        pilot.Assert(!EngineObject.IsAlive(holder) && WindowsStage.Pool.ChildCount == 0);
        // Inactive rows are searched as well, otherwise a switched-off row left behind would go
        // unnoticed.
        pilot.Assert(SceneObject.FindAll<UIListElementScript>(includeInactive: true).Count == 0);
    }

    /// <summary>
    /// The base class does the work; this type only supplies the id that KitView is registered
    /// under.
    /// </summary>
    private sealed class KitWindow : UIWindowController
    {
        public override EAssetID GetViewAssetId() => EAssetID.UpdateTestUIView;
    }

    /// <summary>
    /// It has to be a type of its own, because open windows are found by type and a shared class
    /// would return the window already open.
    /// </summary>
    private sealed class ListWindow : UIWindowController
    {
        public override EAssetID GetViewAssetId() => EAssetID.GmCommandUIView;
    }
}
