/*
 * Adds a theme id to the base request; it is unmarked, so null passes InputMarks.
 */
namespace Corvane.Dto.Input;

public class SelectThemeInput : BaseInput
{
    public string? ThemeId;
}
