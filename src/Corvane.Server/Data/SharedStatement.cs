namespace Corvane.Server.Data;

/// <summary>A write statement that many calls run with values of their own: <see cref="Sql"/> writes one call's row,
/// <see cref="Bulk"/> (PostgreSQL) the rows of every call sharing a commit at once, each parameter of
/// <see cref="Names"/> then an array with one element per call.</summary>
public sealed record SharedStatement(string Sql, string Bulk, params string[] Names);
