/*
 * Has no fields, so it serializes as an empty JSON object.
 */
namespace Corvane.Dto.Result;

public class UpdateUserResult
{
}
