/*
 * Tells which mark failed; InputMarks reports at most one kind per field, testing Required first.
 */
namespace Corvane.Dto.Json;

public enum MarkKind
{
    Required,
    TooShort,
}
