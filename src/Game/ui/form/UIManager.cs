/*
 * Drives the open forms in two passes: Update runs each form and takes out those that are closed
 * or want to close, then LateFrameUpdate runs their late step and counts the frame. Closing is
 * therefore only a request: the CloseForm overloads call Close on the matching forms, which stay
 * in m_forms until Update recycles them. Adding a form, removing one or a priority event sets
 * m_needSortForms, and Update sorts once at its end however many changes came in. Init has to run
 * before priority events can reach the manager.
 */
using Throngburg.Engine.Scene;
using Throngburg.Game.Framework;

namespace Throngburg.Game.UI;

/// <summary>
/// Keeps the open forms: drives them every frame, recycles closed ones, keeps them sorted by sorting order. It also
/// raises the send-message alert events of the relay connection.
/// </summary>
public sealed class UIManager : Singleton<UIManager>
{
    private readonly List<UIFormScript> m_forms = [];
    private readonly List<UIFormScript> m_pooledForms = [];
    private readonly List<int> m_existFormSequences = [];
    private int m_formOpenOrder = 1;
    private bool m_needSortForms;

    public static int s_uiSystemRenderFrameCounter { get; private set; }

    public IReadOnlyList<UIFormScript> GetForms() => m_forms;

    public int FormOpenOrder => m_formOpenOrder;

    public override void Init()
    {
        s_uiSystemRenderFrameCounter = 0;
        var bus = UIEventManager.GetInstance();
        bus.AddUIEventListener(enUIEventID.UI_OnFormPriorityChanged, OnFormPriorityChanged);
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
        // The header has no step: after RemoveAt(i) the next form slides into slot i, so i moves
        // on only when a form stays.
        for (int i = 0; i < m_forms.Count;)
        {
            var form = m_forms[i];
            form.CustomUpdate();
            if (!form.IsNeedClose() && !form.IsClosed())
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
            ProcessFormList(sort: true);
        m_needSortForms = false;
    }

    public void LateFrameUpdate()
    {
        // Runs over a copy, so a form may change m_forms in its late step without breaking the
        // loop.
        foreach (var form in m_forms.ToArray())
            form.CustomLateFrameUpdate();
        s_uiSystemRenderFrameCounter++;
    }

    /// <summary>
    /// Destroys the form's object, or just switches it off and keeps the form when m_useFormPool is
    /// set. It does not take the form out of m_forms; Update does that right after the call.
    /// </summary>
    public void RecycleForm(UIFormScript? formScript)
    {
        if (formScript is null)
            return;
        if (!formScript.m_useFormPool)
        {
            EngineObject.Destroy(formScript.Owner);
            return;
        }

        formScript.Owner.SetActive(false);
        m_pooledForms.Add(formScript);
    }

    public void ProcessFormList(bool sort)
    {
        if (!sort)
            return;
        m_forms.Sort((a, b) => a.CompareTo(b));
        // Display orders have no gaps and start at 1: three forms get 1, 2 and 3, and
        // m_formOpenOrder becomes 4.
        for (int i = 0; i < m_forms.Count; i++)
            m_forms[i].SetDisplayOrder(i + 1);
        m_formOpenOrder = m_forms.Count + 1;
    }

    public void CloseForm(string formPath) =>
        m_forms.Where(form => form.m_formPath == formPath).ToList().ForEach(form => form.Close());

    public void CloseForm(int formSequence) =>
        m_forms.Where(form => form.GetSequence() == formSequence).ToList().ForEach(form => form.Close());

    public void CloseGroupForm(int group)
    {
        // Group 0 matches nothing, so forms left at 0 cannot be closed by group.
        if (group != 0)
            m_forms.Where(form => form.m_group == group).ToList().ForEach(form => form.Close());
    }

    /// <summary>
    /// Skips forms that are closing but still wait for removal, unlike HasForm, which counts them.
    /// </summary>
    public UIFormScript? GetForm(string formPath) =>
        m_forms.Find(form => form.m_formPath == formPath && !form.IsNeedClose() && !form.IsClosed());

    public UIFormScript? GetTopForm() =>
        m_forms.Where(EngineObject.IsAlive).OrderByDescending(form => form.GetSortingOrder()).FirstOrDefault();

    public bool HasForm() => m_forms.Count > 0;

    public void ClearFormPool()
    {
        foreach (var form in m_pooledForms)
            EngineObject.Destroy(form.Owner);
        m_pooledForms.Clear();
    }

    public void AddToExistFormSequenceList(int formSequence) => m_existFormSequences.Add(formSequence);

    public void RemoveFromExistFormSequenceList(int formSequence) => m_existFormSequences.Remove(formSequence);

    /// <summary>
    /// The position counts from 1: with sequences 7 and 9 stored, 9 gives 2. An unknown sequence
    /// gives 0, because IndexOf returns -1, and removing 7 moves 9 to 1.
    /// </summary>
    public int GetFormOpenOrder(int formSequence) => m_existFormSequences.IndexOf(formSequence) + 1;

    private void OnFormPriorityChanged(UIEvent uiEvent) => m_needSortForms = true;

    /// <summary>Tells the screens that a message is on its way and may take <paramref name="autoCloseTime"/>.</summary>
    public static void OpenSendMsgAlert(string txtContent, int autoCloseTime, enUIEventID timeUpEventId)
    {
        var opened = new UIEvent { m_eventID = enUIEventID.Common_SendMsgAlertOpen };
        opened.m_eventParams.tag = autoCloseTime;
        // The event id travels as a plain int, so a listener has to cast tag2 back to enUIEventID.
        opened.m_eventParams.tag2 = (int)timeUpEventId;
        opened.m_eventParams.tagStr = txtContent;
        UIEventManager.GetInstance().DispatchUIEvent(opened);
    }

    public static void OpenSendMsgAlert(int autoCloseTime, enUIEventID timeUpEventId) =>
        OpenSendMsgAlert(string.Empty, autoCloseTime, timeUpEventId);

    public static void CloseSendMsgAlert() =>
        UIEventManager.GetInstance().DispatchUIEvent(new UIEvent { m_eventID = enUIEventID.Common_SendMsgAlertClose });
}
