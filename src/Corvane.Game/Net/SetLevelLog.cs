/*
 * Posts one level log and ignores the outcome, keeping nothing to retry.
 */
using Corvane.Dto.Input;

namespace Corvane.Game.Net;

public static class SetLevelLog
{
    public static void Send(SetLevelLogInput input) => Service.Send(input, WebServiceName.SetLevelLog, () => { }, Service.Nothing);
}
