namespace Client.Foundation.Utils;

/// <summary>One node of <see cref="CommonList{T}"/>; the caller may keep a removed node and link it again.</summary>
public class CommonNode<T>
{
    public CommonNode<T>? Next;
    public CommonNode<T>? Ahead;
    public T node;

    public CommonNode()
    {
        node = default!;
    }

    public CommonNode(T data)
    {
        node = data;
    }
}

/// <summary>A doubly linked list that adds at the head and removes at the tail, so objects come back
/// in the order in which they were freed.</summary>
public class CommonList<T>
{
    public CommonNode<T>? Head;
    public CommonNode<T>? Tail;
    public int length;

    public void AddheadNewNode(T data) => AddheadNode(new CommonNode<T>(data));

    public void AddheadNode(CommonNode<T>? node)
    {
        if (node == null) return;
        node.Ahead = null;
        node.Next = Head;
        if (Head != null) Head.Ahead = node;
        else Tail = node;
        Head = node;
        length++;
    }

    /// <summary>Unlinks and returns the tail node, or nothing when the list is empty.</summary>
    public CommonNode<T>? GetTailDelNode()
    {
        var tail = Tail;
        if (tail == null) return null;
        Tail = tail.Ahead;
        if (Tail != null) Tail.Next = null;
        else Head = null;
        tail.Ahead = null;
        tail.Next = null;
        length--;
        return tail;
    }
}
