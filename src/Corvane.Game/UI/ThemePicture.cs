using Corvane.Engine.Graphics;

namespace Corvane.Game.UI;

/// <summary>One picture of a set: a panel look and the colour of what is written on it.</summary>
public sealed record ThemePicture(string Name, PanelStyle Style, Rgba Ink, char? Letter = null);
