namespace Corvane.Engine.Graphics;

/// <summary>
/// A rounded panel: face with a gradient, an optional darker lip under it (a pressable look),
/// an optional inner highlight line, a border and a soft drop shadow.
/// </summary>
public readonly record struct PanelStyle(
    Fill Face,
    float Radius = 24,
    Rgba? Lip = null,
    float LipHeight = 0,
    Rgba? Border = null,
    float BorderWidth = 0,
    float ShadowBlur = 0,
    float ShadowOffsetY = 0,
    Rgba? ShadowColor = null,
    float Highlight = 0);
