/*
 * Tells LoginAsync's caller how a password check ended, Locked included.
 */
namespace Corvane.Server.OperatorConsole;

public enum LoginOutcome
{
    Ok,
    Wrong,
    Locked,
}
