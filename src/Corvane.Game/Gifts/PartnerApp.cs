namespace Corvane.Game.Gifts;

/// <summary>An app of ours shown when the server promotes fewer than three.</summary>
public sealed record PartnerApp(string AppId, string Title, string Icon, string Url, Func<int> Coins);
