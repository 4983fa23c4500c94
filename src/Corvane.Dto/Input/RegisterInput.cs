/*
 * Carries a registration request outside BaseInput, so it has no token field; InputMarks.Check
 * reads the marks on its fields.
 */
using System.ComponentModel.DataAnnotations;

namespace Corvane.Dto.Input;

public class RegisterInput
{
    [Required, MinLength(3)] public string? UserName;
    [Required, MinLength(3)] public string? Password;
    public double Version;
    [Required] public string? ClientCode;
    [Required] public string? DeviceId;
    [Required] public int Seed;
    [Required] public string? Language;
    [Required] public string? BuildType;
    /// <summary>
    /// Unmarked, so a registration without it passes the check.
    /// </summary>
    public string? PushId;
}
