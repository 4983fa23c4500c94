namespace Corvane.Engine.Scene;

/// <summary>How a <see cref="Flow"/> lines up its children.</summary>
public enum FlowKind
{
    /// <summary>One row, in reading order.</summary>
    Row,
    /// <summary>One column, top to bottom.</summary>
    Column,
    /// <summary>Rows of <see cref="Flow.Columns"/> equal cells, each as large as the largest child, filled in reading order.</summary>
    Grid,
}
