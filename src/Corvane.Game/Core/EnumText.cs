using System.Collections.Concurrent;

namespace Corvane.Game.Core;

/// <summary>An enum value's name, made once: store keys are read many times a frame, and each
/// <c>ToString</c> of an enum boxes it and makes a new string.</summary>
public static class EnumText<T> where T : struct, Enum
{
    private static readonly ConcurrentDictionary<T, string> Names = new();

    public static string Of(T value) => Names.GetOrAdd(value, static v => v.ToString());
}
