/*
 * Exercises the game's request layer against a stub HTTP server and checks what the callback
 * receives, what reached the server and what was logged. Callbacks are delivered when the main
 * loop runs its pending work, so a test must pump `MainLoop.Current` after sending; `SendOne` does
 * this and returns the callback's arguments as an `Outcome`. Games are created with `start:
 * false`, so the requests recorded by the server are those the test itself sends. Answers have to
 * be set on the server before the request that needs them.
 */
using System.Globalization;
using Corvane.Dto.Client;
using Corvane.Dto.Input;
using Corvane.Game.Core;
using Corvane.Game.Net;
using Corvane.Game.Content;
using static Corvane.Game.Net.RequestManager;

namespace Corvane.Game.Tests.Net;

public class RequestLayerTests
{
    /// <summary>
    /// Read from the game's own text table, so rewording the default error there does not break
    /// these tests.
    /// </summary>
    private static readonly string DefaultError = TextTable.Game.Get(TextName.DefaultWebserviceError, Language.Persian);

    /// <summary>
    /// Holds the four callback arguments in callback order, so that a test can compare them once
    /// the pumping is over.
    /// </summary>
    private sealed record Outcome(bool Success, ServerResult? Result, RequestErrors Error, string? Message);

    /// <summary>Sends one request from a game that has not started its scene, and pumps its answer.</summary>
    private static Outcome SendOne(NetGame g, object input, WebServiceName name, int timeout = 10)
    {
        Outcome? got = null;
        // Counts callbacks separately from storing the outcome, because a second callback would
        // overwrite `got` and go unnoticed.
        var calls = 0;
        SendRequestWithHandle<ServerResult>(input, name, (ok, r, e, m) => { calls++; got = new Outcome(ok, r, e, m); }, timeout, HttpMethod.Post);
        var loop = MainLoop.Current;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The 20 second limit must stay above the longest timeout a test passes in. If it runs
        // out, `calls` is still 0 and the assertion below fails before the null `got` can be
        // returned.
        while (got == null && watch.Elapsed.TotalSeconds < 20) { loop.RunPending(g.World); Thread.Sleep(5); }
        // A short wait and one more pump give a duplicate callback the chance to arrive and be
        // counted.
        Thread.Sleep(50);
        loop.RunPending(g.World);
        Assert.Equal(1, calls);
        return got!;
    }

    /// <summary>
    /// Columns are body, status code, expected success, expected error and expected message. A null
    /// message stands for `DefaultError`, which the test fills in.
    /// </summary>
    public static TheoryData<string, int, bool, RequestErrors, string?> Answers => new()
    {
        // An error page, an array and a bare string are not envelopes.
        { "<html><body>502 Bad Gateway</body></html>", 502, false, RequestErrors.CannotParseJsonObject, null },
        { "[{\"IsSuccess\":true}]", 200, false, RequestErrors.CannotParseJsonObject, null },
        { "\"ok\"", 200, false, RequestErrors.CannotParseJsonObject, null },
        { "{\"IsSuccess\":\"yes\"}", 200, false, RequestErrors.CannotParseJsonObject, null },
        // An empty object is a failure with no text: the player still gets the default one.
        { "{}", 200, false, RequestErrors.ResultHasError, null },
        { "{\"IsSuccess\":false,\"Message\":\"   \"}", 200, false, RequestErrors.ResultHasError, null },
        // The status code is never consulted: the envelope decides.
        { "{\"IsSuccess\":false,\"Message\":\"نام کاربری تکراری است\"}", 400, false, RequestErrors.ResultHasError, "نام کاربری تکراری است" },
        { "{\"IsSuccess\":true,\"Unknown\":1}", 500, true, RequestErrors.NoError, "" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void EveryAnswerMapsToOneOutcome(string body, int status, bool success, RequestErrors error, string? message)
    {
        using var server = new StubServer();
        // Only the row whose body begins with `<` is served as HTML; the other malformed bodies
        // claim to be JSON, so there the content itself has to be rejected.
        server.On("SelectTheme", new StubAnswer(body, status, ContentType: body.StartsWith('<') ? "text/html" : "application/json"));
        using var g = new NetGame(server.Url, start: false);
        var o = SendOne(g, new SelectThemeInput { ThemeId = "Y001" }, WebServiceName.SelectTheme);
        Assert.Equal((success, error), (o.Success, o.Error));
        Assert.Equal(message ?? DefaultError, o.Message);
        // The result is null exactly when the body could not be parsed. With `ResultHasError` the
        // callback still gets the envelope, so a caller can read it after a failure.
        Assert.Equal(error is RequestErrors.CannotParseJsonObject, o.Result == null);
    }

    [Fact]
    public void AServerThatAnswersTooLateIsAClientTimeoutAndNoServerIsATransferError()
    {
        using var server = new StubServer();
        // The answer comes after 4 seconds and the request allows 1, so the client's limit is
        // reached first, well within the 20 seconds `SendOne` waits.
        server.On("SendData", new StubAnswer("{\"IsSuccess\":true}", DelayMs: 4000));
        using var g = new NetGame(server.Url, start: false);
        var late = SendOne(g, new SendDataInput(), WebServiceName.SendData, timeout: 1);
        Assert.Equal((false, RequestErrors.ClientTimeout, DefaultError), (late.Success, late.Error, late.Message));
        Assert.Null(late.Result);

        using var dead = StubServer.Nobody();
        using var nobody = new NetGame(dead.Url, start: false);
        var none = SendOne(nobody, new SendDataInput(), WebServiceName.SendData);
        Assert.False(none.Success);
        // Either error is accepted for an unreachable server; what the test fixes is that the call
        // fails with the default text.
        Assert.Contains(none.Error, new[] { RequestErrors.AnErrorHasOccured, RequestErrors.ConnectionTimeout });
        Assert.Equal(DefaultError, none.Message);
    }

    [Fact]
    public void NoOtherServerCanListenWhereNobodyAnswers()
    {
        using var dead = StubServer.Nobody();
        // `Nobody` keeps its port occupied without answering. Binding the same loopback port must
        // therefore fail, which means no other program can take the port during a test and start
        // answering there.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, new Uri(dead.Url).Port);
        var refused = Assert.Throws<System.Net.Sockets.SocketException>(listener.Start);
        Assert.Equal(System.Net.Sockets.SocketError.AddressAlreadyInUse, refused.SocketErrorCode);
    }

    [Fact]
    public void AnAbortedRequestReportsUserAbortedOnce()
    {
        using var server = new StubServer();
        // The 3 second delay keeps the real answer from arriving before the cancellation is
        // reported.
        server.On("SendData", new StubAnswer("{\"IsSuccess\":true}", DelayMs: 3000));
        using var g = new NetGame(server.Url, start: false);
        var outcomes = new List<RequestErrors>();
        var handle = SendRequestWithHandle<ServerResult>(new SendDataInput(), WebServiceName.SendData,
            (_, _, e, _) => outcomes.Add(e), 10, HttpMethod.Post)!;
        // Cancelled before the loop has run once; the abort still reaches the callback through the
        // pump, as an ordinary outcome does.
        handle.Cancel();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (outcomes.Count == 0 && watch.Elapsed.TotalSeconds < 10) { MainLoop.Current.RunPending(g.World); Thread.Sleep(5); }
        Assert.Equal(new[] { RequestErrors.UserAborted }, outcomes);
    }

    [Fact]
    public void RequestsAreStampedAndWrittenInTheInvariantCultureWhateverTheDesktopCulture()
    {
        var culture = CultureInfo.CurrentCulture;
        // Persian culture formats dates in the Persian calendar, where 1 January 2000 falls in
        // 1378, so any culture-dependent formatting would show up in the bodies checked below.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("fa-IR");
        try
        {
            using var server = new StubServer();
            server.Fallback = _ => new StubAnswer("{\"IsSuccess\":true}");
            using var g = new NetGame(server.Url, start: false, version: "1.3");
            g.Player.UserToken = "token-123";

            SendOne(g, new GetUpdateInput { LastDateTime = new DateTime(2000, 1, 1) }, WebServiceName.GetUpdate);
            var update = server.To("GetUpdate").Single();
            Assert.Equal(("/api/GetUpdate", "POST", "application/json"), (update.Path, update.Method, update.ContentType));
            Assert.Equal("token-123", (string?)update.Json["UserToken"]);
            // This is 1.3 stored as a float and widened to double. The stamped version takes that
            // path, whereas the login input below gets its value from `DoubleVersion` and stays
            // 1.3.
            Assert.Equal(1.2999999523162842, (double)update.Json["Version"]!);
            Assert.Equal("2000-01-01 00:00:00", (string?)update.Json["LastDateTime"]);

            SendOne(g, new LoginInput { UserName = "sara", Password = "secret", Version = DoubleVersion("1.3") }, WebServiceName.Login);
            var login = server.To("Login").Single().Json;
            // The player has a token at this point, yet the login goes out without one: whether
            // the token is stamped depends on the request.
            Assert.False(login.ContainsKey("UserToken"));
            Assert.Equal(1.3, (double)login["Version"]!);

            g.Player.CoinCount = 7;
            SavedStates.SetDailyChallengeSavedState(new DateTime(2021, 2, 23), 3);
            SendOne(g, SendDailyChallengeDataWebservice.BuildInput(), WebServiceName.SendDailyData);
            var daily = server.To("SendDailyData").Single().Json;
            // The fifth day of the twelfth month of 1399, in Latin digits.
            Assert.Equal("13991205", (string?)daily["LevelIds"]![0]);
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void TheRequestLogNamesEachExchangeButNeverAPasswordOrAToken()
    {
        using var server = new StubServer();
        server.On("Register", StubAnswer.Ok("{\"UserToken\":\"tok-secret-1\",\"ReferralCode\":\"R\"}"));
        server.On("SendData", StubAnswer.Ok());
        using var g = new NetGame(server.Url, start: false);
        var lines = new Engine.Core.MemoryDebugLog();
        // The log is registered after the game is built and before the first send, so it sees both
        // exchanges.
        g.World.Register(new RequestLog(lines));
        g.Player.UserToken = "tok-secret-2";
        SendOne(g, new RegisterInput { UserName = "sara", Password = "pw-secret-3" }, WebServiceName.Register);
        SendOne(g, new SendDataInput(), WebServiceName.SendData);
        Assert.Contains(lines.Lines, l => l.Contains("Sending request to : " + server.Url + "api/Register"));
        Assert.Contains(lines.Lines, l => l.Contains("Response for Request : " + server.Url + "api/SendData , Response Status code : 200"));
        // The token in the answer, the token stamped on the request and the password all contain
        // "secret", so one search covers all three.
        Assert.DoesNotContain(lines.Lines, l => l.Contains("secret"));
        // Shows that the password really was sent, so its absence from the log is not just because
        // it never took part in the exchange.
        Assert.Contains("pw-secret-3", server.To("Register").Single().Body);
    }

    [Fact]
    public void WithoutACallbackNothingIsSentAndEachServiceGoesToItsOwnAddress()
    {
        using var server = new StubServer();
        server.Fallback = _ => new StubAnswer("{\"IsSuccess\":true}");
        using var g = new NetGame(server.Url, start: false);
        Assert.Null(SendRequestWithHandle<ServerResult>(new SendDataInput(), WebServiceName.SendData, null, 10, HttpMethod.Post));
        // An input of an unsuitable type throws straight to the caller instead of being reported
        // through the callback.
        Assert.Throws<InvalidCastException>(() =>
            SendRequestWithHandle<ServerResult>(new object(), WebServiceName.SendData, (_, _, _, _) => { }, 10, HttpMethod.Post));
        SendOne(g, new SendDataInput(), WebServiceName.SendData);
        // A single recorded path proves that neither the call without a callback nor the one with
        // the wrong input reached the server.
        Assert.Equal(new[] { "/api/SendData" }, server.Requests.Select(r => r.Path));
        Assert.Equal(server.Url + "api/RedeemCode", WebServiceRepository.Instance.GetWebServiceByName(WebServiceName.RedeemCode)!.Url);
    }

    [Fact]
    public void AServiceMissingFromTheConfiguredListFailsWithALogLineAndSendsNothing()
    {
        using var server = new StubServer();
        server.Fallback = _ => new StubAnswer("{\"IsSuccess\":true}");
        using var g = new NetGame(server.Url, start: false);
        // Removed after the game was built, so the service list must be consulted when a request
        // is sent, not copied beforehand.
        g.World.Get<NetSettings>().Services.RemoveAll(s => s.WebServiceName == WebServiceName.SendData);
        g.Player.UserToken = "token-of-the-player";
        var o = SendOne(g, new SendDataInput(), WebServiceName.SendData);
        Assert.Equal((false, RequestErrors.AnErrorHasOccured, DefaultError), (o.Success, o.Error, o.Message));
        // Leaves time for a stray request to arrive, without which an empty list would prove
        // little.
        Thread.Sleep(100);
        Assert.Empty(server.Requests);
        Assert.Contains(g.Log.Lines, l => l.Contains("SendData") && l.Contains("not among the configured services"));
        // The other services still go out.
        SendOne(g, new SelectThemeInput { ThemeId = "Y001" }, WebServiceName.SelectTheme);
        Assert.Equal(new[] { "/api/SelectTheme" }, server.Requests.Select(r => r.Path));
    }
}
