using System.Security.Cryptography;
using System.Text;

namespace Corvane.Server.Api;

/// <summary>A server started for one client (the game hosting it in its own process) answers only requests that
/// carry the key that client was given at start. The key is compared in fixed time and never logged.</summary>
public static class ClientKey
{
    public const string Header = "X-Corvane-Key";

    public static void Require(WebApplication app, string key)
    {
        var expected = Encoding.UTF8.GetBytes(key);
        app.Use(async (http, next) =>
        {
            var given = http.Request.Headers[Header];
            if (given.Count != 1 || !CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given[0] ?? ""), expected))
            {
                http.Response.StatusCode = StatusCodes.Status403Forbidden;
                return;
            }
            await next(http);
        });
    }
}
