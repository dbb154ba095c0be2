using System.Numerics;
using System.Reflection;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Events;
using Throngburg.Game.Framework;

namespace Throngburg.Game.UI;

/// <summary>
/// Keeps the open forms: drives them every frame, recycles closed ones, keeps them sorted by sorting order, hides
/// what lies under a visible full-screen form and takes the pointer from what lies under a modal one. It also raises
/// the send-message alert events of the relay connection.
/// </summary>
public sealed class UIManager : Singleton<UIManager>
{
    /// <summary>The common tips form, and the one shown in a battle.</summary>
    public const string s_formTipsPath = "Form/Common/Form_Tips";
    public const string s_formTipsInBattlePath = "Form/Battle/Form_TipsInBattle";

    public const string s_formCameraName = "Camera_Form";
    public const string s_uiSceneName = "UI_Scene";
    public const string UIRootName = "UIManager";
    public const string PoolRootName = "UIPoolRoot";
    public const string BootObjectName = "BootObj";
    public const int c_formCameraMaskLayer = Engine.Scene.Layers.UI;
    public const int c_formCameraDepth = 10;
    private const float FormCameraSize = 50;
    private const float FormCameraNear = -200;

    // The pointer's shared list of graphics under test, kept between frames; cleared when a scene's UI goes.
    private const string RaycastScratchName = "s_HitScratch";

    public delegate void OnFormSorted(IReadOnlyList<UIFormScript> inForms);

    private readonly List<UIFormScript> m_forms = [];
    private readonly List<UIFormScript> m_pooledForms = [];
    private readonly List<int> m_existFormSequences = [];
    private int m_formOpenOrder = 1;
    private bool m_needSortForms;
    private bool m_needUpdateRaycasterAndHide;

    /// <summary>Called with the list after every pass over it.</summary>
    public OnFormSorted? onFormSorted { get; set; }

    public static int s_uiSystemRenderFrameCounter { get; private set; }

    public SceneObject? m_uiRoot { get; private set; }

    /// <summary>Parent of pooled forms: a canvas that is switched off, so nothing under it is drawn.</summary>
    public SceneObject? poolRoot { get; set; }

    public EventSystem? m_uiInputEventSystem { get; private set; }

    public Camera? m_formCamera { get; private set; }

    public IReadOnlyList<UIFormScript> GetForms() => m_forms;

    public int FormOpenOrder => m_formOpenOrder;

    public override void Init()
    {
        s_uiSystemRenderFrameCounter = 0;
        var bus = UIEventManager.GetInstance();
        bus.AddUIEventListener(enUIEventID.UI_OnFormPriorityChanged, OnFormPriorityChanged);
        bus.AddUIEventListener(enUIEventID.UI_OnFormVisibleChanged, OnFormVisibleChanged);
    }

    /// <summary>Puts an opened form in the list; it is sorted in on the next frame.</summary>
    public void AddForm(UIFormScript form)
    {
        if (m_forms.Contains(form))
            return;
        m_forms.Add(form);
        m_needSortForms = true;
    }

    public void Update()
    {
        for (int i = 0; i < m_forms.Count;)
        {
            var form = m_forms[i];
            form.CustomUpdate();
            if (!form.IsNeedClose() && !(form.IsClosed() && !form.IsInFadeOut()))
            {
                i++;
                continue;
            }

            form.TurnToClosed();
            RecycleForm(form);
            m_forms.RemoveAt(i);
            m_needSortForms = true;
        }

        if (m_needSortForms)
            ProcessFormList(true, true);
        else if (m_needUpdateRaycasterAndHide)
            ProcessFormList(false, true);
        m_needSortForms = false;
        m_needUpdateRaycasterAndHide = false;
    }

    public void LateFrameUpdate()
    {
        foreach (var form in m_forms.ToArray())
            form.CustomLateFrameUpdate();
        s_uiSystemRenderFrameCounter++;
    }

    public void RecycleForm(UIFormScript? formScript)
    {
        if (formScript is null)
            return;
        if (!formScript.m_useFormPool)
        {
            EngineObject.Destroy(formScript.Owner);
            return;
        }

        formScript.Hide(enFormHideFlag.HideByCustom, true);
        m_pooledForms.Add(formScript);
    }

    public void ProcessFormList(bool sort, bool handleInputAndHide)
    {
        if (sort)
        {
            m_forms.Sort((a, b) => a.CompareTo(b));
            for (int i = 0; i < m_forms.Count; i++)
                m_forms[i].SetDisplayOrder(i + 1);
            m_formOpenOrder = m_forms.Count + 1;
        }

        if (handleInputAndHide)
        {
            HideUnderFullScreenForms();
            BlockInputUnderModalForms();
        }

        onFormSorted?.Invoke(m_forms);
    }

    // From the top down: the first visible full-screen form hides every form below it. A hidden full-screen form
    // hides nothing.
    private void HideUnderFullScreenForms()
    {
        bool hideBelow = false;
        for (int i = m_forms.Count - 1; i >= 0; i--)
        {
            var form = m_forms[i];
            if (hideBelow)
            {
                form.Hide(enFormHideFlag.HideByOtherForm, false);
                continue;
            }

            form.Appear(enFormHideFlag.HideByOtherForm, false);
            hideBelow = !form.IsHided() && form.m_hideUnderForms;
        }
    }

    // From the top down: below the topmost visible modal form no form takes the pointer; the modal form itself does.
    private void BlockInputUnderModalForms()
    {
        bool inputAllowed = true;
        for (int i = m_forms.Count - 1; i >= 0; i--)
        {
            var form = m_forms[i];
            if (form.m_disableInput || form.IsHided())
                continue;
            if (form.GetGraphicRaycaster() is Engine.Scene.Component raycaster)
                raycaster.Enabled = inputAllowed;
            inputAllowed &= !form.m_isModal;
        }
    }

    public void CloseForm(string formPath) =>
        m_forms.Where(form => string.Equals(form.m_formPath, formPath, StringComparison.Ordinal)).ToList()
            .ForEach(form => form.Close());

    public void CloseForm(UIFormScript? formScript) =>
        m_forms.Where(form => ReferenceEquals(form, formScript)).ToList().ForEach(form => form.Close());

    public void CloseForm(int formSequence) =>
        m_forms.Where(form => form.GetSequence() == formSequence).ToList().ForEach(form => form.Close());

    /// <summary>
    /// Closes every form whose path is not among <paramref name="exceptFormNames"/> (all of them without a list);
    /// with <paramref name="closeImmediately"/> they leave the list now rather than on the next frame.
    /// </summary>
    public void CloseAllForm(string[]? exceptFormNames = null, bool closeImmediately = true, bool clearFormPool = false)
    {
        foreach (var form in m_forms.ToArray())
        {
            if (exceptFormNames is null || !exceptFormNames.Contains(form.m_formPath, StringComparer.Ordinal))
                form.Close();
        }

        if (closeImmediately)
        {
            for (int i = 0; i < m_forms.Count;)
            {
                var form = m_forms[i];
                if (!form.IsNeedClose() && !form.IsClosed())
                {
                    i++;
                    continue;
                }

                form.TurnToClosed(true);
                RecycleForm(form);
                m_forms.RemoveAt(i);
            }

            if (exceptFormNames is not null)
                ProcessFormList(true, true);
        }

        if (clearFormPool)
            ClearFormPool();
    }

    public UIFormScript? GetForm(int formSequence) =>
        m_forms.Find(form => form.GetSequence() == formSequence && !form.IsNeedClose() && !form.IsClosed());

    public bool IsTipsFormExist() => GetForm(s_formTipsPath) is not null || GetForm(s_formTipsInBattlePath) is not null;

    public void CloseTips()
    {
        CloseForm(s_formTipsPath);
        CloseForm(s_formTipsInBattlePath);
    }

    /// <summary>
    /// The names from the form that holds <paramref name="go"/> down to it, joined by "/"; empty when no form holds it.
    /// </summary>
    public static string GoPathInForm(SceneObject? go)
    {
        var names = new List<string>();
        for (var node = go; node is not null; node = node.Parent)
        {
            names.Add(node.Name);
            if (node.GetComponent<UIFormScript>() is not null)
            {
                names.Reverse();
                return string.Join("/", names);
            }
        }

        return string.Empty;
    }

    public void CloseGroupForm(int group)
    {
        if (group != 0)
            m_forms.Where(form => form.m_group == group).ToList().ForEach(form => form.Close());
    }

    public UIFormScript? GetForm(string formPath) =>
        m_forms.Find(form => string.Equals(form.m_formPath, formPath, StringComparison.Ordinal) && !form.IsNeedClose()
            && !form.IsClosed());

    public UIFormScript? GetTopForm() =>
        m_forms.Where(EngineObject.IsAlive).OrderByDescending(form => form.GetSortingOrder()).FirstOrDefault();

    public bool HasForm() => m_forms.Count > 0;

    public void ClearFormPool()
    {
        foreach (var form in m_pooledForms)
            EngineObject.Destroy(form.Owner);
        m_pooledForms.Clear();
    }

    // Both ends of a form's life are logged at error level, so that a sequence left open stands out in any log.
    public void AddToExistFormSequenceList(int formSequence)
    {
        m_existFormSequences.Add(formSequence);
        DebugHelper.LogError("add {0}", formSequence);
    }

    public void RemoveFromExistFormSequenceList(int formSequence)
    {
        m_existFormSequences.Remove(formSequence);
        DebugHelper.LogError("remove {0}", formSequence);
    }

    public int GetFormOpenOrder(int formSequence) => m_existFormSequences.IndexOf(formSequence) + 1;

    public EventSystem? GetEventSystem() => m_uiInputEventSystem;

    public void DisableInput() => m_uiInputEventSystem?.Owner.CustomSetActive(false);

    public void EnableInput() => m_uiInputEventSystem?.Owner.CustomSetActive(true);

    /// <summary>
    /// Empties the pointer's shared list of graphics, so no graphic of a scene that went is held by it.
    /// </summary>
    public static void ClearEventGraphicsData()
    {
        const BindingFlags flags = BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.IgnoreCase;
        var members = typeof(UiRaycaster).GetMember(RaycastScratchName, flags);
        if (members is [FieldInfo field] && field.GetValue(null) is List<Graphic> scratch)
            scratch.Clear();
    }

    /// <summary>
    /// A root for forms ("UIManager"), under the boot object when there is one, with a pool root that draws nothing.
    /// </summary>
    public SceneObject CreateUIRoot()
    {
        m_uiRoot = new SceneObject(UIRootName, SceneObject.Find(BootObjectName));
        poolRoot = new SceneObject(PoolRootName, m_uiRoot);
        poolRoot.AddComponent<Canvas>().Enabled = false;
        return m_uiRoot;
    }

    /// <summary>The scene's event system, or a new one, kept under the root.</summary>
    public EventSystem CreateEventSystem()
    {
        m_uiInputEventSystem = EventSystem.Current ?? new SceneObject("EventSystem").AddComponent<EventSystem>();
        if (m_uiRoot is not null)
            m_uiInputEventSystem.Owner.SetParent(m_uiRoot);
        return m_uiInputEventSystem;
    }

    /// <summary>
    /// The camera forms would draw with: orthographic, depth only, the UI layer alone, above the scene's.
    /// </summary>
    public Camera CreateCamera()
    {
        var holder = new SceneObject(s_formCameraName, m_uiRoot);
        holder.Transform.SetLocal(Vector3.Zero, Quaternion.Identity, Vector3.One);
        m_formCamera = holder.AddComponent<Camera>();
        m_formCamera.Orthographic = true;
        m_formCamera.OrthographicSize = FormCameraSize;
        m_formCamera.Clear = ClearFlags.Depth;
        m_formCamera.CullingMask = 1 << c_formCameraMaskLayer;
        m_formCamera.Depth = c_formCameraDepth;
        m_formCamera.NearClip = FormCameraNear;
        return m_formCamera;
    }

    public SceneObject CreateUISecene() => new(s_uiSceneName, m_uiRoot);

    /// <summary>
    /// Screen units to canvas units: 1 without a scaler, else the reference size over the screen's, blended between
    /// width and height as the scaler matches them.
    /// </summary>
    public static Vector2 screenScale(Canvas? canvas)
    {
        if (canvas?.GetComponent<CanvasScaler>() is not { } scaler)
            return Vector2.One;
        float m = scaler.MatchWidthOrHeight;
        float s = scaler.ReferenceWidth / Screen.Width * (1 - m) + scaler.ReferenceHeight / Screen.Height * m;
        return new Vector2(s, s);
    }

    /// <summary>
    /// The node's rectangle on the screen in canvas units, measured from the top-left corner of the screen. UI
    /// nodes stand on the design screen in either kind of canvas, so their corners are screen points already.
    /// </summary>
    public static Rect GetRectInCanvas(RectTransform rectTransform, Canvas? canvas = null)
    {
        canvas ??= rectTransform.Owner.GetRootCavas();
        Span<Vector2> corners = stackalloc Vector2[4];
        rectTransform.GetWorldCorners(corners);
        var topLeft = corners[1];
        var bottomRight = corners[3];
        float s = screenScale(canvas).X;
        float top = Screen.Height - topLeft.Y;
        float bottom = Screen.Height - bottomRight.Y;
        return new Rect(topLeft.X * s, top * s, (bottomRight.X - topLeft.X) * s, (bottom - top) * s);
    }

    private void OnFormPriorityChanged(UIEvent uiEvent) => m_needSortForms = true;

    private void OnFormVisibleChanged(UIEvent uiEvent) => m_needUpdateRaycasterAndHide = true;

    /// <summary>Tells the screens that a message is on its way and may take <paramref name="autoCloseTime"/>.</summary>
    public static void OpenSendMsgAlert(string txtContent, int autoCloseTime, enUIEventID timeUpEventId)
    {
        var opened = new UIEvent { m_eventID = enUIEventID.Common_SendMsgAlertOpen };
        opened.m_eventParams.tag = autoCloseTime;
        opened.m_eventParams.tag2 = (int)timeUpEventId;
        opened.m_eventParams.tagStr = txtContent;
        UIEventManager.GetInstance().DispatchUIEvent(opened);
    }

    public static void OpenSendMsgAlert(int autoCloseTime, enUIEventID timeUpEventId) =>
        OpenSendMsgAlert(string.Empty, autoCloseTime, timeUpEventId);

    public static void CloseSendMsgAlert() =>
        UIEventManager.GetInstance().DispatchUIEvent(new UIEvent { m_eventID = enUIEventID.Common_SendMsgAlertClose });
}
