namespace Corvane.Dto.Input;

/// <summary>Base of every request but login and register; the request layer fills both members.</summary>
public class BaseInput
{
    public string? UserToken;
    public double Version;
}
