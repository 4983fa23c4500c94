/*
 * Returns a user token, the member BaseInput requests carry, and a referral code.
 */
namespace Corvane.Dto.Result;

public class RegisterResult
{
    public string? UserToken;
    public string? ReferralCode;
}
