/*
 * Carries a login request; it does not derive from BaseInput, so it declares Version itself and
 * has no token field.
 */
using System.ComponentModel.DataAnnotations;

namespace Corvane.Dto.Input;

public class LoginInput
{
    [Required, MinLength(3)] public string? UserName;
    [Required, MinLength(3)] public string? Password;
    public double Version;
    [Required] public string? ClientCode;
    [Required] public string? Language;
}
