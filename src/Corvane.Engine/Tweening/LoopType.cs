namespace Corvane.Engine.Tweening;

/// <summary>How a tween with more than one loop plays its loops after the first.</summary>
public enum LoopType
{
    /// <summary>Every loop plays from start to end again.</summary>
    Restart,
    /// <summary>Loops alternate: forward, backward, forward, ...</summary>
    Yoyo,
}
