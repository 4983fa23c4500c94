namespace Corvane.Engine.Scene;

/// <summary>Where a child sits in the room it is given, or where the children sit in a flow larger than they need.</summary>
public enum FlowAlign
{
    /// <summary>The reading start: the top, or the left (the right when right to left).</summary>
    Start,
    Center,
    End,
}
