using System.Collections;

namespace Corvane.Engine.Scene;

/// <summary>A read-only view of a node's children whose <c>foreach</c> takes no allocation (the list's own
/// enumerator, not a boxed one): the tree is walked every frame.</summary>
public readonly struct NodeList : IReadOnlyList<Node>
{
    private readonly List<Node> _list;

    internal NodeList(List<Node> list) { _list = list; }

    public int Count => _list.Count;
    public Node this[int index] => _list[index];
    public List<Node>.Enumerator GetEnumerator() => _list.GetEnumerator();
    IEnumerator<Node> IEnumerable<Node>.GetEnumerator() => _list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
