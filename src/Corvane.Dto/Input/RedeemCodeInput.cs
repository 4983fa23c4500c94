/*
 * Carries one code, which InputMarks reports as Required when blank and TooShort below three
 * trimmed characters.
 */
using System.ComponentModel.DataAnnotations;

namespace Corvane.Dto.Input;

public class RedeemCodeInput : BaseInput
{
    [Required, MinLength(3)] public string? Code;
}
