namespace Corvane.Dto.Json;

/// <summary>A failed validation mark on a request member.</summary>
public sealed record MarkFailure(string Member, MarkKind Kind, int MinLength = 0);
