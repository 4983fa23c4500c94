/*
 * Holds one configuration entry, its value kept as text whatever its kind.
 */
namespace Corvane.Server.Services;

internal sealed class ConfigRow
{
    public string Kind { get; set; } = "";
    public string Name { get; set; } = "";
    public string Value { get; set; } = "";
}
