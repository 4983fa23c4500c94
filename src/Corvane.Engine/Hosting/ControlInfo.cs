using Corvane.Engine.Scene;

namespace Corvane.Engine.Hosting;

/// <summary>A control on screen as the driver reports it.</summary>
public readonly record struct ControlInfo(Node Node, RectF Bounds, NodeReadiness Readiness, string Why);
