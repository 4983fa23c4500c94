/*
 * Adds a name and password without marks, so InputMarks lets either be null.
 */
namespace Corvane.Dto.Input;

public class UpdateUserInput : BaseInput
{
    public string? UserName;
    public string? Password;
}
