using Corvane.Engine.Hosting;

namespace Corvane.Game.UI;

/// <summary>What the scene is built of; the parts of the game add their screens and popups to it.</summary>
public sealed record SceneParts(GameHost Host, ViewController Views, PopupController Popups, SharedUiScript Bar, NavigationController Navigation);
