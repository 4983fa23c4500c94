namespace Corvane.Game.Net;

/// <summary>One configured service: its name and its path (after resolution, the absolute address).</summary>
public sealed record WebService(string Url, WebServiceName WebServiceName);
