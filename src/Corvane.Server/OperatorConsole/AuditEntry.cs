/*
 * One audit_log row as AuditLog.LatestAsync reads it, before and after possibly null.
 */
namespace Corvane.Server.OperatorConsole;

public sealed record AuditEntry(long Id, string Actor, long At, string Action, string? Before, string? After);
