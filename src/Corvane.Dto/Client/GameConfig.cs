/*
 * Holds named settings in one map per value type, each nullable.
 */
namespace Corvane.Dto.Client;

public class GameConfig
{
    public Dictionary<string, string>? StringConstants;
    public Dictionary<string, int>? IntegerConstants;
    public Dictionary<string, float>? FloatConstants;
}
