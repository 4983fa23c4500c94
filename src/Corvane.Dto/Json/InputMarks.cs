using System.ComponentModel.DataAnnotations;
using System.Reflection;

namespace Corvane.Dto.Json;

/// <summary>Checks the Required and MinLength marks on a record's public fields (DataAnnotations' own validator
/// looks only at properties).</summary>
public static class InputMarks
{
    private sealed record Marked(FieldInfo Field, bool Required, int MinLength);

    // Per record type, the marked fields: reading attributes on every call would cost more than the check.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Marked[]> Fields = new();

    private static Marked[] Of(Type type) => Fields.GetOrAdd(type, t => t.GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Select(f => new Marked(f, f.GetCustomAttribute<RequiredAttribute>() is not null, f.GetCustomAttribute<MinLengthAttribute>()?.Length ?? 0))
        .Where(m => m.Required || m.MinLength > 0)
        .ToArray());

    public static List<MarkFailure> Check(object input)
    {
        var failures = new List<MarkFailure>();
        foreach (var (field, required, minLength) in Of(input.GetType()))
        {
            var value = field.GetValue(input);
            var text = value as string;
            var missing = value is null || (field.FieldType == typeof(string) && string.IsNullOrWhiteSpace(text));
            if (required && missing)
            {
                failures.Add(new MarkFailure(field.Name, MarkKind.Required));
                continue;
            }
            if (minLength > 0 && text is not null && text.Trim().Length < minLength)
                failures.Add(new MarkFailure(field.Name, MarkKind.TooShort, minLength));
        }
        return failures;
    }
}
