using System.Globalization;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Widgets;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Resources;
using Throngburg.Game.UI;

namespace Throngburg.Game.Screens.Battle;

/// <summary>One loading tip: a title and its text.</summary>
public sealed record RandText(string Title, string Content);

/// <summary>
/// The loading screen: a bar with its percentage and one of five tips with the picture that goes with it. Before a
/// battle the
/// resource load moves the bar and the screen goes with its scene; at the lobby's start a timer moves it and it
/// closes itself once the minimum time has passed and the load has finished.
/// </summary>
public sealed class LoadingUIController : UIWindowController
{
    public const float FirstValue = 0.1f;
    public const float TimerCeiling = 0.9f;
    public static readonly int[] TipRows = [11, 12, 13, 14, 15];

    /// <summary>The picture each tip shows, by the tips' order: gathering, swallowing, the fog, a team, swallowing.
    /// </summary>
    public static readonly string[] TipPictures = ["loading1", "loading2", "loading4", "loading3", "loading2"];

    public Action? closeCallback;
    private Slider? _progress;
    private TextLabel? _progressText;
    private bool isLoadFinish;
    private bool _closingItself;
    private int m_countTimer = -1;
    private int m_curShowTime;
    private readonly int m_updateTime = 1;
    private int m_minShowTime = 3;
    private readonly List<SceneObject> randomImageGoList = [];
    private readonly List<RandText> randomTextList = [];

    /// <summary>Picks an index below the bound; the shared generator unless a test fixes it.</summary>
    public static Func<int, int> Pick { get; set; } = bound => Random.Shared.Next(bound);

    public float Progress => _progress?.Value ?? 0;

    public string PercentText => _progressText?.Text ?? string.Empty;

    public override EAssetID GetViewAssetId() => EAssetID.LoadingUIView;

    public override void Init()
    {
        base.Init();
        _progress = m_UIView?.GetUINodeCmp<Slider>("m_progress");
        _progressText = m_UIView?.GetUINodeCmp<TextLabel>("m_percent");
        SetValue(FirstValue);
        isLoadFinish = false;
        m_curShowTime = 0;
        randomTextList.Clear();
        foreach (int row in TipRows)
        {
            var text = LocalizationManager.instance.GetLocalizationString(row);
            randomTextList.Add(new RandText(text.title ?? string.Empty, text.text ?? string.Empty));
        }

        int shown = Pick(randomTextList.Count);
        var tip = randomTextList[shown];
        UIUtility.SetTextStr(m_UIView?.GetUINodeCmp<TextLabel>("m_title"), tip.Title);
        UIUtility.SetTextStr(m_UIView?.GetUINodeCmp<TextLabel>("m_showtips"), tip.Content);
        // A tip about the fog under a picture of swallowing would tell two things at once.
        randomImageGoList.Clear();
        if (m_UIView?.GetUINode("m_loadingImage") is not { } pictures)
            return;
        for (int i = 0; i < pictures.ChildCount; i++)
        {
            var picture = pictures.GetChild(i);
            randomImageGoList.Add(picture);
            picture.CustomSetActive(picture.Name == TipPictures[shown]);
        }
    }

    /// <summary>The heading over the picture: a battle's loading says the town is getting ready, the lobby's its own.
    /// </summary>
    public void ShowHeading(int textId) =>
        UIUtility.SetTextStr(m_UIView?.GetUINodeCmp<TextLabel>("m_logo"),
            LocalizationManager.instance.GetLocalizationString(textId).text ?? "");

    public void SetData(int minShowTime, Action? callback)
    {
        closeCallback = callback;
        m_minShowTime = minShowTime;
        m_countTimer = TimerManager.GetInstance().AddTimer(m_updateTime * 1000, int.MaxValue, UpdateTime);
    }

    public override void RegisterDelegates()
    {
        base.RegisterDelegates();
        RemoveAllUIEventListener();
        AddUIEventListener(enUIEventID.UI_Self_Res_Load_Fin, OnLoadingFinish);
        AddUIEventListener(enUIEventID.UI_Res_Load_Progress, OnProgressNtf);
    }

    public override void UnRegisterDelegates()
    {
        base.UnRegisterDelegates();
        RemoveAllUIEventListener();
    }

    public void OnProgressNtf(UIEvent e)
    {
        if (float.TryParse(e.m_stringParam, NumberStyles.Float, CultureInfo.InvariantCulture, out float value))
            SetValue(value);
    }

    public void OnLoadingFinish(UIEvent e) => isLoadFinish = true;

    public void UpdateTime(int tick)
    {
        if (m_curShowTime < m_minShowTime)
        {
            m_curShowTime += m_updateTime;
            SetValue(Math.Min(Progress + 0.8f / m_minShowTime, TimerCeiling));
            return;
        }

        if (!isLoadFinish)
            return;
        TimerManager.GetInstance().RemoveTimerSafely(ref m_countTimer);
        _closingItself = true;
        CloseSelf();
    }

    public override void OnClose()
    {
        base.OnClose();
        closeCallback?.Invoke();
    }

    /// <summary>
    /// Called when the UI scene goes: its timer stops, and a screen closed with its scene opens nothing.
    /// </summary>
    public void Abandon()
    {
        TimerManager.GetInstance().RemoveTimerSafely(ref m_countTimer);
        closeCallback = null;
    }

    // Closed by its own timer, the screen hands over to its callback as it closes; gone with its UI scene, it opens
    // nothing.
    public override void ShutDown()
    {
        if (_closingItself)
            TimerManager.GetInstance().RemoveTimerSafely(ref m_countTimer);
        else
            Abandon();
        base.ShutDown();
    }

    private void SetValue(float value)
    {
        float shown = Math.Clamp(value, 0, 1);
        if (_progress is not null)
            _progress.SetValueWithoutNotify(shown);
        UIUtility.SetTextStr(_progressText,
            Math.Round(shown * 100, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + "%");
    }
}

/// <summary>
/// The loading scene's windows: the loading screen, and the battle resource load whose progress it shows; when the
/// load is done the application goes on to the battle.
/// </summary>
public sealed class LoadingUIScene : UIScene
{
    private static Action? s_gotoBattle;
    private UIWindowController? m_loadingUIViewController;
    private Action<int, string>? _forward;

    public LoadingUIController? Screen => m_loadingUIViewController as LoadingUIController;

    /// <summary>Starts the battle resource load; the resource manager unless a test drives it.</summary>
    public static Action<Action> LoadBattleResources { get; set; } =
        callback => GameResManager.instance?.LoadResAscy(callback);

    public override void InitUIScene()
    {
        RemoveAllUIEventListener();
        m_loadingUIViewController = CreateWindowController<LoadingUIController>();
        _forward = (id, value) =>
        {
            var uiEvent = UIEventManager.GetInstance().GetUIEvent();
            uiEvent.m_eventID = (enUIEventID)id;
            uiEvent.m_stringParam = value;
            UIEventManager.GetInstance().DispatchUIEvent(uiEvent);
        };
        GameResManager.ProgressRaised += _forward;
        s_gotoBattle ??= GoToBattle;
        LoadBattleResources(s_gotoBattle);
    }

    // Only from the loading phase: a logout while the battle's resources were loading has gone to the login
    // screen, and the battle it was loading for is not played.
    private static void GoToBattle()
    {
        if (GameStateCtrl.GetInstance().isLoadingState)
            GameUIScene.GotoState(SceneStateType.GameState);
    }

    public override void ShutDown()
    {
        if (_forward is not null)
            GameResManager.ProgressRaised -= _forward;
        _forward = null;
        (m_loadingUIViewController as LoadingUIController)?.Abandon();
        base.ShutDown();
    }
}

/// <summary>A second loading window that nothing opens yet.</summary>
public sealed class MatchLoadingController : UIWindowController
{
    public override EAssetID GetViewAssetId() => EAssetID.MatchLoadingUIView;

    public override void RegisterDelegates()
    {
        base.RegisterDelegates();
        RemoveAllUIEventListener();
    }

    public override void UnRegisterDelegates()
    {
        base.UnRegisterDelegates();
        RemoveAllUIEventListener();
    }

    public void OnResLoadProgress(UIEvent e)
    {
    }

    public void OnResLoadProgressNtf(UIEvent e)
    {
    }

    public void OnResLoadProgress_GameReplay(UIEvent e)
    {
    }

    public static void HideProgressItems(List<CmptInfo>? items)
    {
        foreach (var item in items ?? [])
            item.obj.CustomSetActive(false);
    }
}
