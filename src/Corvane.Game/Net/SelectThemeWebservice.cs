/*
 * Posts the chosen theme id to the server and ignores success and failure alike.
 */
using Corvane.Dto.Input;

namespace Corvane.Game.Net;

public static class SelectThemeWebservice
{
    public static void Select(string themeId) =>
        Service.Send(new SelectThemeInput { ThemeId = themeId }, WebServiceName.SelectTheme, () => { }, Service.Nothing);
}
