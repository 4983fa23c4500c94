/*
 * Keys by which WebServiceRepository looks up a service's configured path.
 */
namespace Corvane.Game.Net;

public enum WebServiceName
{
    Register, Login, UpdateUser, DownloadApp, RedeemCode, GetInitialData, SendData, GetUpdate, SelectTheme,
    SetLevelLog, SendDailyData, SendDailyResult, GetDailyBoard,
}
