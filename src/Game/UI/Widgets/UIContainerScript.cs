/*
 * Hands out reusable scene objects by slot number and takes them back, cloning only when no free
 * one is left. Initialize turns the first child into the hidden template and may stock the free
 * list; GetElement moves an element from that list into a slot, and the recycle methods move it
 * back through PutBack. The template is set only by the form entry, and until then GetElement
 * answers -1 and recycling does nothing.
 */
using System.Numerics;
using Throngburg.Engine.Scene;

namespace Throngburg.Game.UI;

/// <summary>
/// A pool of up to 200 elements cloned from its first child. A slot's index is the element's sequence number, so
/// screens keep numbers, not objects.
/// </summary>
public sealed class UIContainerScript : UIComponent
{
    public const int c_elementMaxAmount = 200;
    private const string TemplateSuffix = "_Template";

    public int m_prepareElementAmount;
    private SceneObject? m_elementTemplate;
    private string m_elementName = string.Empty;
    private int m_usedElementAmount;
    private readonly SceneObject?[] m_usedElements = new SceneObject?[c_elementMaxAmount];
    private readonly List<SceneObject> m_unusedElements = [];

    public int UsedElementAmount => m_usedElementAmount;

    public override void Initialize(UIFormScript? form)
    {
        if (m_isInitialized)
            return;
        // The form must be stored before any clone is made, because MakeElement initialises the
        // clone's widgets with it.
        base.Initialize(form);
        foreach (var child in Owner.Children.ToArray())
        {
            if (m_elementTemplate is null)
            {
                m_elementTemplate = child;
                m_elementName = child.Name;
                child.Name = m_elementName + TemplateSuffix;
            }

            child.SetActive(false);
        }

        if (m_elementTemplate is null)
            return;
        for (int i = 0; i < m_prepareElementAmount; i++)
        {
            var element = MakeElement();
            element.SetActive(false);
            PutBack(element);
        }
    }

    /// <summary>Takes a free element (or clones one), shows it and answers its sequence number; -1 when full.</summary>
    public int GetElement()
    {
        if (m_elementTemplate is null || m_usedElementAmount >= c_elementMaxAmount)
            return -1;
        SceneObject element;
        if (m_unusedElements.Count > 0)
        {
            // Taken from the front while PutBack adds at the end, so the element that has been
            // free longest is reused first.
            element = m_unusedElements[0];
            m_unusedElements.RemoveAt(0);
        }
        else
        {
            element = MakeElement();
        }

        element.SetActive(true);
        // The lowest slot that is empty or holds a destroyed element; the amount check above
        // ensures there is one. With 0, 1 and 2 in use, recycling 1 makes the next call answer 1,
        // so a number kept after recycling can point at a different element.
        int slot = Array.FindIndex(m_usedElements, used => !IsAlive(used));
        m_usedElements[slot] = element;
        m_usedElementAmount++;
        return slot;
    }

    public SceneObject? GetElement(int sequence) =>
        sequence is >= 0 and < c_elementMaxAmount && IsAlive(m_usedElements[sequence])
            ? m_usedElements[sequence]
            : null;

    public void RecycleElement(int sequence)
    {
        if (m_elementTemplate is null || sequence is < 0 or >= c_elementMaxAmount)
            return;
        var element = m_usedElements[sequence];
        // Emptied before the liveness test, so a slot whose element was destroyed elsewhere is
        // released too, and nothing dead enters the free list.
        m_usedElements[sequence] = null;
        if (!IsAlive(element))
            return;
        m_usedElementAmount--;
        PutBack(element);
    }

    // An element recycled a second time is already free: listing it twice would hand it out to two callers.
    public void RecycleElement(SceneObject? element)
    {
        if (m_elementTemplate is null || element is null || m_unusedElements.Contains(element))
            return;
        int slot = Array.IndexOf(m_usedElements, element);
        if (slot >= 0)
        {
            m_usedElements[slot] = null;
            m_usedElementAmount--;
        }

        PutBack(element);
    }

    public void RecycleAllElement()
    {
        if (m_elementTemplate is null || m_usedElementAmount == 0)
            return;
        for (int slot = 0; slot < c_elementMaxAmount; slot++)
        {
            if (m_usedElements[slot] is not { } element)
                continue;
            PutBack(element);
            element.Name = string.Empty;
            m_usedElements[slot] = null;
            m_usedElementAmount--;
        }
    }

    public void DestroyAllElement()
    {
        if (m_elementTemplate is null)
            return;
        foreach (var element in m_usedElements)
        {
            if (IsAlive(element))
                Destroy(element);
        }
    }

    private SceneObject MakeElement()
    {
        var element = Instantiate(m_elementTemplate!);
        element.Name = m_elementName;
        InitializeComponent(element);
        return element;
    }

    private void PutBack(SceneObject element)
    {
        element.SetActive(false);
        // Only an element that was moved under another parent gets its scale reset; one still
        // under Owner keeps the scale its user gave it.
        if (element.Parent != Owner)
        {
            element.SetParent(Owner);
            element.Transform.LocalScale = Vector3.One;
        }

        m_unusedElements.Add(element);
    }
}
