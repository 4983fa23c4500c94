namespace Corvane.Game.Core;

/// <summary>An app the server promotes: a tap opens its page and pays its coins once.</summary>
public sealed record PromotedApp(string AppId, string ImageUrl, string Title, string Description, string Url, int Coins);
