/*
 * Adds no fields, so the request carries just the inherited token and version.
 */
namespace Corvane.Dto.Input;

public class GetDailyBoardInput : BaseInput
{
}
