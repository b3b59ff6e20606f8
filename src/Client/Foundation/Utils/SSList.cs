namespace SSList;

/// <summary>One pooled object. The object is made once and reused for the pool's whole life.</summary>
public class Element<T> where T : new()
{
    public T baseElement = new T();

    /// <summary>True while the element sits in the idle list.</summary>
    public bool m_inIdle = true;
}

/// <summary>The element as the pool's lists see it.</summary>
public class ElementControl<T> : Element<T> where T : new()
{
    public ElementControl<T>? m_Next;
    public ElementControl<T>? m_Ahead;

    // The pool that made this element; an element handed to another pool is refused
    // instead of being spliced into a foreign list.
    internal SList<T>? m_owner;
}

/// <summary>
/// A pool of reusable objects kept in an idle and a busy doubly linked list over blocks that are
/// never freed while the pool lives. Not thread-safe: a pool shared with other threads is locked by its owner.
/// </summary>
public class SList<T> where T : new()
{
    private const int DefaultGrowBlock = 20;

    internal readonly List<ElementControl<T>[]> m_blocksList = new();
    internal ElementControl<T>? m_elementIdleHead;
    internal ElementControl<T>? m_elementIdleTail;
    internal ElementControl<T>? m_elementBusyHead;
    internal ElementControl<T>? m_elementBusyTail;
    internal bool m_initFinished;
    internal bool m_autoAddPool = true;
    internal int m_initBlockMaxNum;
    internal int m_halfBlockMaxNum;
    private ListSeek<T>? m_listSeek;

    /// <summary>The number of elements taken and not given back.</summary>
    public int m_currentBusyCount { get; private set; }

    /// <summary>Every element the pool has made so far.</summary>
    public int Capacity
    {
        get
        {
            int n = 0;
            foreach (var block in m_blocksList) n += block.Length;
            return n;
        }
    }

    /// <summary>Makes the first block; only the first call with a positive size counts.</summary>
    public void InitPool(int p_initBlockMaxNum, bool p_autoAddPool)
    {
        if (p_initBlockMaxNum <= 0 || m_initFinished) return;

        m_initBlockMaxNum = p_initBlockMaxNum;
        m_halfBlockMaxNum = p_initBlockMaxNum < 2 ? p_initBlockMaxNum : p_initBlockMaxNum / 2;

        var block = new ElementControl<T>[p_initBlockMaxNum];
        // A pool that already grew before this call keeps its idle elements: the new block
        // goes after them instead of replacing the idle list (which would strand them).
        InitBlock(m_elementIdleTail, block, p_initBlockMaxNum);
        m_blocksList.Add(block);
        m_initFinished = true;
        m_autoAddPool = p_autoAddPool;
    }

    /// <summary>Makes the missing elements of a block, chains them in order and links the chain after
    /// <paramref name="parent"/>, or makes it the idle list when there is no parent.</summary>
    internal void InitBlock(ElementControl<T>? parent, ElementControl<T>[] block, int count)
    {
        if (count <= 0) return;
        for (int i = 0; i < count; i++)
        {
            block[i] ??= new ElementControl<T> { m_owner = this };
            block[i].m_inIdle = true;
            block[i].m_Ahead = i > 0 ? block[i - 1] : null;
            block[i].m_Next = null;
            if (i > 0) block[i - 1].m_Next = block[i];
        }

        if (parent != null)
        {
            parent.m_Next = block[0];
            block[0].m_Ahead = parent;
            if (parent == m_elementIdleTail) m_elementIdleTail = block[count - 1];
        }
        else
        {
            m_elementIdleHead = block[0];
            m_elementIdleTail = block[count - 1];
        }
    }

    /// <summary>Takes the head of the idle list; nothing when the pool is exhausted and may not grow.</summary>
    /// <summary>
    /// Grows the pool to at least <paramref name="count"/> elements and hands every idle one to
    /// <paramref name="prepare"/> (when given): a scene does this while it loads, so that its play takes from
    /// the pool without growing it or making what the elements hold.
    /// </summary>
    public void Reserve(int count, Action<T>? prepare = null)
    {
        int capacity = Capacity;
        while (capacity < count)
        {
            int n = m_halfBlockMaxNum > 0 ? m_halfBlockMaxNum : DefaultGrowBlock;
            var block = new ElementControl<T>[n];
            InitBlock(m_elementIdleTail, block, n);
            m_blocksList.Add(block);
            capacity += n;
        }

        if (prepare == null) return;
        for (var e = m_elementIdleHead; e != null; e = e.m_Next) prepare(e.baseElement);
    }

    public Element<T>? Pop() => Take(fromTail: false);

    /// <summary>Takes the tail of the idle list (after growth: the first element of the new block).</summary>
    public Element<T>? PopTail() => Take(fromTail: true);

    private Element<T>? Take(bool fromTail)
    {
        ElementControl<T>? element;
        if (m_elementIdleHead == null)
        {
            if (!m_autoAddPool) return null;
            element = Grow();
        }
        else
        {
            element = fromTail ? m_elementIdleTail : m_elementIdleHead;
        }

        if (element == null) return null;
        PopIdleList(element);
        element.m_inIdle = false;
        PushBusyList(element);
        m_currentBusyCount++;
        return element;
    }

    private ElementControl<T> Grow()
    {
        if (m_halfBlockMaxNum <= 0) m_halfBlockMaxNum = DefaultGrowBlock;
        var block = new ElementControl<T>[m_halfBlockMaxNum];
        InitBlock(null, block, m_halfBlockMaxNum);
        m_blocksList.Add(block);
        return block[0];
    }

    /// <summary>Gives an element back; nothing, an idle element or another pool's element is ignored.</summary>
    public void Push(Element<T>? f_element)
    {
        if (f_element is not ElementControl<T> element || element.m_inIdle || element.m_owner != this) return;
        element.m_inIdle = true;
        m_currentBusyCount--;
        PopBusyList(element);
        PushIdleList(element);
    }

    /// <summary>Gives every busy element back at once, appending the busy list after the idle tail in its order.</summary>
    public void ClearAllBusy()
    {
        if (m_elementBusyHead == null) return;
        for (var e = m_elementBusyHead; e != null; e = e.m_Next) e.m_inIdle = true;

        if (m_elementIdleTail == null)
        {
            m_elementIdleHead = m_elementBusyHead;
        }
        else
        {
            m_elementIdleTail.m_Next = m_elementBusyHead;
            m_elementBusyHead.m_Ahead = m_elementIdleTail;
        }
        m_elementIdleTail = m_elementBusyTail;
        m_elementBusyHead = null;
        m_elementBusyTail = null;
        m_currentBusyCount = 0;
    }

    /// <summary>
    /// With nothing busy, puts the idle list back in the order the elements were made, so the next run takes them
    /// in the same order as a fresh pool (deterministic replays). Nothing while any element is busy.
    /// </summary>
    public void RestoreIdleOrder()
    {
        if (m_elementBusyHead != null || m_blocksList.Count == 0) return;
        ElementControl<T>? last = null;
        m_elementIdleHead = null;
        foreach (var block in m_blocksList)
        {
            foreach (var e in block)
            {
                e.m_Ahead = last;
                e.m_Next = null;
                if (last != null) last.m_Next = e;
                else m_elementIdleHead = e;
                last = e;
            }
        }

        m_elementIdleTail = last;
    }

    /// <summary>The pool's shared iterator, reset to the head of the busy list. One walk at a time.</summary>
    public ListSeek<T> GetGlobalBusyListSeek()
    {
        m_listSeek ??= new ListSeek<T>();
        m_listSeek.Reset(m_elementBusyHead, m_currentBusyCount);
        m_listSeek.m_inUseSeek = true;
        return m_listSeek;
    }

    /// <summary>A fresh iterator over the busy list, for nested or concurrent walks.</summary>
    public ListSeek<T> GetBusyListSeek()
    {
        var seek = new ListSeek<T>();
        seek.Reset(m_elementBusyHead, m_currentBusyCount);
        return seek;
    }

    internal void PopIdleList(ElementControl<T> element) =>
        Unlink(element, ref m_elementIdleHead, ref m_elementIdleTail);

    internal void PushIdleList(ElementControl<T> element) =>
        LinkHead(element, ref m_elementIdleHead, ref m_elementIdleTail);

    internal void PopBusyList(ElementControl<T> element) =>
        Unlink(element, ref m_elementBusyHead, ref m_elementBusyTail);

    internal void PushBusyList(ElementControl<T> element) =>
        LinkHead(element, ref m_elementBusyHead, ref m_elementBusyTail);

    private static void Unlink(ElementControl<T> element, ref ElementControl<T>? head, ref ElementControl<T>? tail)
    {
        if (element.m_Ahead != null) element.m_Ahead.m_Next = element.m_Next;
        else if (head == element) head = element.m_Next;
        if (element.m_Next != null) element.m_Next.m_Ahead = element.m_Ahead;
        else if (tail == element) tail = element.m_Ahead;
        element.m_Ahead = null;
        element.m_Next = null;
    }

    private static void LinkHead(ElementControl<T> element, ref ElementControl<T>? head, ref ElementControl<T>? tail)
    {
        element.m_Ahead = null;
        element.m_Next = head;
        if (head != null) head.m_Ahead = element;
        else tail = element;
        head = element;
    }
}

/// <summary>An iterator over a pool's busy list that steps on before it returns, so the caller may give
/// back the element it has just received.</summary>
public class ListSeek<T> where T : new()
{
    public ElementControl<T>? m_seekHelper;
    public bool m_inUseSeek;
    public int m_busyCount;

    internal void Reset(ElementControl<T>? start, int busyCount)
    {
        m_seekHelper = start;
        m_busyCount = busyCount;
    }

    /// <summary>The next busy element, or nothing at the end of the list.</summary>
    public ElementControl<T>? GetNextElement()
    {
        var current = m_seekHelper;
        // The element after the one handed out may have been given back meanwhile; following its
        // links would walk the idle list and hand out freed objects, so the walk ends there.
        if (current == null || current.m_inIdle)
        {
            m_seekHelper = null;
            m_inUseSeek = false;
            return null;
        }
        m_seekHelper = current.m_Next;
        return current;
    }
}
