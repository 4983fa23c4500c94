namespace Corvane.Engine.Scene;

/// <summary>A small piece of behaviour attached to a node: it hears the node's activation and frames.</summary>
public abstract class Behaviour
{
    private Node? _node;
    public Node Node => _node ?? throw new InvalidOperationException("Behaviour is not attached.");
    public bool Enabled { get; set; } = true;
    internal void Attach(Node node)
    {
        if (_node != null) throw new InvalidOperationException("Behaviour is attached already.");
        _node = node;
        OnAttached();
    }
    protected virtual void OnAttached() { }
    public virtual void OnActivated() { }
    public virtual void OnDeactivated() { }
    public virtual void Update(float dt) { }
    /// <summary>Called when the node is clicked (tapped); behaviours such as a press squash hook here.</summary>
    public virtual void OnClick() { }
}
