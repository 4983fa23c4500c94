using System.ComponentModel.DataAnnotations;
using System.Reflection;

namespace Corvane.Dto.Json;

/// <summary>A failed validation mark on a request member.</summary>
public sealed record MarkFailure(string Member, MarkKind Kind, int MinLength = 0);

public enum MarkKind
{
    Required,
    TooShort,
}

/// <summary>Checks the Required and MinLength marks on a record's public fields (DataAnnotations' own validator
/// looks only at properties).</summary>
public static class InputMarks
{
    public static List<MarkFailure> Check(object input)
    {
        var failures = new List<MarkFailure>();
        foreach (var field in input.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var value = field.GetValue(input);
            var text = value as string;
            var missing = value is null || (field.FieldType == typeof(string) && string.IsNullOrWhiteSpace(text));
            if (field.GetCustomAttribute<RequiredAttribute>() is not null && missing)
            {
                failures.Add(new MarkFailure(field.Name, MarkKind.Required));
                continue;
            }
            if (field.GetCustomAttribute<MinLengthAttribute>() is { } min && text is not null
                && text.Trim().Length < min.Length)
                failures.Add(new MarkFailure(field.Name, MarkKind.TooShort, min.Length));
        }
        return failures;
    }
}
