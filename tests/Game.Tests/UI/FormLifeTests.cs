/*
 * Drives one form through opening, hiding, priority changes, fitting and closing, and checks what
 * listeners on the event bus hear. The constructor builds the form's node, gives the form
 * distinguishable event ids and subscribes Record, which turns each event into a short word in a
 * list. The tests call the form's update methods by hand instead of running frames, then compare
 * that list in order. The bus is a shared instance, so Dispose has to take the listeners off
 * again.
 */
using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.UI;

/// <summary>A form's life as its template's listeners hear it, its visibility, its scenes and its fitting.</summary>
public sealed class FormLifeTests : HostFixture
{
    /// <summary>
    /// The constructor and Dispose both walk this array, so subscribing and unsubscribing stay
    /// matched. An event whose id is missing here goes unrecorded, and no test would notice it.
    /// </summary>
    private static readonly enUIEventID[] s_heard =
    [
        enUIEventID.Result_OnBackToHall, enUIEventID.Result_OnRestart, enUIEventID.Result_OnShare,
        enUIEventID.Test_OnShowReport, enUIEventID.Test_SelfKilled, enUIEventID.UI_OnFormOpened,
        enUIEventID.UI_OnFormAppear, enUIEventID.UI_OnFormVisibleChanged, enUIEventID.UI_OnFormPriorityChanged,
    ];

    private readonly UIEventManager _bus = UIEventManager.GetInstance();
    private readonly List<string> _heard = [];
    private readonly SceneObject _node;
    private readonly UIFormScript _form;

    public FormLifeTests()
    {
        _node = new SceneObject("m_form");
        _node.AddComponent<Canvas>();
        _node.AddComponent<CanvasScaler>();
        // The form fills the design screen of 640 x 1136, on which the sizes expected by the
        // backdrop test rest.
        RectTransform.Of(_node).SetSize(new Vector2(Screen.Width, Screen.Height));
        _form = _node.AddComponent<UIFormScript>();
        // The position decides the moment: index 0 is raised on opening, 1 on closing and 2 once
        // the form has settled. The parameters on the next line pair up by the same index, which
        // is why the log reads "open 1" and "deployed 3".
        _form.m_eventIDs = [enUIEventID.Result_OnBackToHall, enUIEventID.Result_OnRestart, enUIEventID.Result_OnShare];
        _form.m_eventParams = [new stUIEventParams { tag = 1 }, default, new stUIEventParams { tag = 3 }];
        _form.m_revertToHideEvent = enUIEventID.Test_OnShowReport;
        _form.m_revertToVisibleEvent = enUIEventID.Test_SelfKilled;
        foreach (var id in s_heard)
            _bus.AddUIEventListener(id, Record);
    }

    public override void Dispose()
    {
        // Listeners go before the form closes, so the close event raised by the cleanup no longer
        // reaches Record.
        foreach (var id in s_heard)
            _bus.RemoveUIEventListener(id, Record);
        _form.Close();
        EngineObject.DestroyImmediate(_node);
        base.Dispose();
    }

    private void Record(UIEvent e)
    {
        // Each recorded event must name this form as its source, so an event from another form on
        // the shared bus fails the assertion.
        Assert.Same(_form, e.m_srcFormScript_);
        _heard.Add(e.m_eventID switch
        {
            enUIEventID.Result_OnBackToHall => "open " + e.m_eventParams.tag,
            enUIEventID.Result_OnRestart => "close",
            enUIEventID.Result_OnShare => "deployed " + e.m_eventParams.tag,
            enUIEventID.Test_OnShowReport => "hidden",
            enUIEventID.Test_SelfKilled => "visible again",
            _ => e.m_eventID.ToString(),
        });
    }

    [Fact]
    public void An_opened_form_reports_opening_then_settling_once_and_closing_once()
    {
        // With exist false the form raises its own open event as well as the general one; the next
        // test passes true and hears only the general one.
        _form.Open(7, 1, exist: false);
        _form.CustomUpdate();
        // The second update and the second Close below must add nothing to the log: settling and
        // closing are each reported once.
        _form.CustomUpdate();
        _form.Close();
        _form.Close();

        Assert.Equal(["open 1", "UI_OnFormOpened", "deployed 3", "close"], _heard);
        Assert.Equal(_form.GetSortingOrder(), _node.GetComponent<Canvas>()!.SortingOrder);
    }

    [Fact]
    public void A_form_still_up_only_reports_the_opening_and_a_fade_in_holds_back_the_settling()
    {
        // Fading in needs the animation type, a name and an animation component on the node. While
        // the fade runs the form counts as opening, so the update must not raise "deployed 3" yet.
        _form.m_formFadeInAnimationType = enFormFadeAnimationType.Animation;
        _form.m_formFadeInAnimationName = "m_in";
        _node.AddComponent<UIAnimationScript>();
        _form.Open(7, 1, exist: true);
        _form.StartFadeIn();
        _form.CustomUpdate();

        Assert.Equal(["UI_OnFormOpened"], _heard);
        Assert.True(_form.IsOpening());
    }

    [Fact]
    public void A_form_hidden_for_two_reasons_shows_only_when_both_are_cleared()
    {
        var scene = new SceneObject("m_stage");
        var camera = new SceneObject("m_eye", scene).AddComponent<Camera>();
        _form.AddRelatedScene(scene, "stage");

        _form.Hide(enFormHideFlag.HideByCustom);
        // A second reason is added to a form already hidden, so it raises no further event: the
        // log below has a single "hidden".
        _form.Hide(enFormHideFlag.HideByOtherForm);
        // Hiding reaches past the canvas: the related scene's camera is switched off, and scene
        // and camera both move to layer 31. Showing again puts the camera on layer 18.
        Assert.Equal((true, false, false, 31, 31), (_form.IsHided(), _form.IsCanvasEnabled(), camera.Enabled,
            scene.Layer, camera.Owner.Layer));
        // Clearing one of the two reasons leaves the form hidden, yet UI_OnFormAppear is still
        // raised. It therefore appears twice in the log, while "visible again" comes only when the
        // last reason goes.
        _form.Appear(enFormHideFlag.HideByOtherForm);
        Assert.True(_form.IsHided());
        _form.Appear(enFormHideFlag.HideByCustom);

        Assert.Equal((false, true, true, 18), (_form.IsHided(), _form.IsCanvasEnabled(), camera.Enabled,
            camera.Owner.Layer));
        Assert.Equal(["hidden", "UI_OnFormVisibleChanged", "UI_OnFormAppear", "UI_OnFormAppear", "visible again",
            "UI_OnFormVisibleChanged"], _heard);
    }

    [Fact]
    public void A_form_kept_visible_ignores_hiding_and_only_reports_appearing()
    {
        _form.m_alwaysKeepVisible = true;
        // Hide is ignored without any event. Appear then has no hidden state to undo, so it raises
        // UI_OnFormAppear but neither "visible again" nor a visibility change.
        _form.Hide();
        _form.Appear();

        Assert.False(_form.IsHided());
        Assert.Equal(["UI_OnFormAppear"], _heard);
    }

    [Fact]
    public void A_priority_change_reorders_and_is_reported_only_when_it_changes_something()
    {
        _form.Open(7, 2);
        _form.Initialize();
        // Opening and initializing raise events of their own; they are dropped so that only
        // priority reports are compared.
        _heard.Clear();
        int before = _form.GetSortingOrder();

        _form.SetPriority(enFormPriority.PriorityLobbyForSystem0);
        _form.SetPriority(enFormPriority.PriorityLobby);
        // Three priority calls give two reports, so one of them passes silently. The order still
        // differs from the starting one here, and the restore brings it back.
        Assert.NotEqual(before, _form.GetSortingOrder());
        _form.RestorePriority();

        Assert.Equal(before, _form.GetSortingOrder());
        Assert.Equal(["UI_OnFormPriorityChanged", "UI_OnFormPriorityChanged"], _heard);
    }

    [Theory]
    [InlineData(2, false, 1)]
    [InlineData(2, true, 0)]
    [InlineData(1, false, 0)]
    [InlineData(1, true, 1)]
    public void An_ordinary_form_keeps_its_whole_layout_on_screen_and_a_backdrop_covers_it(float widerBy, bool backdrop,
        float match)
    {
        // For widerBy 2 the reference is 320 x 1136 on a 640 x 1136 screen, so the width ratio is
        // 2 and the height ratio 1. Matching height (1) scales by 1 and keeps the layout on
        // screen; matching width (0) scales by 2 and lets a backdrop cover it. With equal ratios
        // an ordinary form gets 0 and a backdrop 1.
        _form.m_referenceResolution = new Vector2(Screen.Width / widerBy, Screen.Height);
        _form.m_fullScreenBG = backdrop;
        _form.MatchScreen();

        Assert.Equal(match, _node.GetComponent<CanvasScaler>()!.MatchWidthOrHeight);
    }

    [Fact]
    public void A_blended_scaler_leaves_distances_as_they_are()
    {
        // At 0.5 the scaler follows neither width nor height alone, and the form then converts at
        // scale 1.
        _node.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = 0.5f;

        Assert.Equal((41, 41, 1), (_form.ChangeScreenValueToForm(41), _form.ChangeFormValueToScreen(41),
            _form.GetScreenScaleValue()));
    }

    [Fact]
    public void A_held_widget_position_is_enforced_in_exactly_two_late_updates()
    {
        var badge = new SceneObject("m_badge", _node);
        _form.m_formWidgets = [badge];
        _form.Open(7, 1);
        var spot = new Vector3(30, 40, 0);
        _form.InitializeWidgetPosition(0, spot);
        // Index 5 lies outside the one-widget list; it must neither throw nor disturb the position
        // held for index 0.
        _form.InitializeWidgetPosition(5, spot);

        var seen = new List<Vector3>();
        for (int frame = 0; frame < 3; frame++)
        {
            // Plays the part of something that moves the widget every frame. The first two late
            // updates write the held position back; the third leaves the zero standing.
            badge.Transform.Position = Vector3.Zero;
            _form.CustomLateFrameUpdate();
            seen.Add(badge.Transform.Position);
        }

        Assert.Equal([spot, spot, Vector3.Zero], seen);
    }

    [Theory]
    [InlineData(100, 100, 1136, 1136)]
    [InlineData(400, 100, 4544, 1136)]
    [InlineData(100, 400, 640, 2560)]
    public void The_backdrop_covers_the_form_centred_and_keeps_its_proportions(float width, float height,
        float fitWidth, float fitHeight)
    {
        // The expected size is the picture times the larger of 640 / width and 1136 / height. For
        // 400 x 100 that is max(1.6, 11.36), giving 4544 x 1136; for 100 x 400 it is max(6.4,
        // 2.84), giving 640 x 2560.
        var backdrop = new SceneObject("m_bg", _node).AddComponent<Image>();
        backdrop.Sprite = new Sprite(Texture.Solid(Color.White), new Rect(0, 0, width, height));
        backdrop.Rect.Stretch();
        _form.m_FormBg = backdrop;

        _form.CustomUpdate();
        // Spoils the size to show that a later update does not fit the backdrop again; only the
        // explicit MatchFormBg call does. That call must also replace the stretched anchors with
        // centred ones.
        backdrop.Rect.SizeDelta = Vector2.One;
        _form.CustomUpdate();

        Assert.Equal(Vector2.One, backdrop.Rect.SizeDelta);
        _form.MatchFormBg();
        Assert.Equal((new Vector2(fitWidth, fitHeight), Vector2.Zero, new Vector2(0.5f)),
            (backdrop.Rect.Size, backdrop.Rect.AnchoredPosition, backdrop.Rect.AnchorMin));
    }

    [Fact]
    public void Removing_a_related_scene_keeps_the_others_with_their_own_cameras()
    {
        // Two scenes share the name "hall", so removal by name has to take both and leave the one
        // between them paired with its own camera.
        var scenes = new[] { "hall", "arena", "hall" }.Select(name =>
        {
            var scene = new SceneObject(name);
            new SceneObject(name + " camera", scene).AddComponent<Camera>();
            _form.AddRelatedScene(scene, name);
            return scene;
        }).ToArray();

        _form.RemoveScene("hall");

        Assert.Equal([scenes[1]], _form.RelatedScenes);
        Assert.Equal("arena camera", Assert.Single(Assert.Single(_form.RelatedSceneCameras)).Owner.Name);
        Assert.Same(_node, scenes[1].Parent);
        Assert.False(_form.IsRelatedSceneExist("hall"));
        // Only index 0 is left, so this call must pass over an index out of range without
        // throwing.
        _form.SetSceneCameraEnable(4, false);
    }

    [Fact]
    public void A_form_that_never_takes_input_keeps_its_hit_test_off_when_it_shows_again()
    {
        var node = new SceneObject("m_banner");
        node.AddComponent<Canvas>();
        var raycaster = node.AddComponent<GameGraphicRaycaster>();
        var form = node.AddComponent<UIFormScript>();
        // Set before InitializeCanvas. The image below covers the whole form, so the raycast at
        // the end would find it if Appear switched the hit test back on.
        form.m_disableInput = true;
        form.InitializeCanvas();
        var button = new SceneObject("m_tap", node).AddComponent<Image>();
        button.Rect.Stretch();

        form.Hide();
        form.Appear();

        Assert.False(raycaster.Enabled);
        Assert.Same(raycaster, form.GameRaycaster);
        Assert.Null(UiRaycaster.Raycast(new Vector2(10, 10)));
        // Dispose only knows the fixture's own node, so this second form is removed here.
        EngineObject.DestroyImmediate(node);
    }
}
