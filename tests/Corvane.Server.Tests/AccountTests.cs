/*
 * Checks registering, login, renaming and the limits on account calls by posting to a server
 * started by ServerFixture, a new one for each test run. Results are judged from the typed
 * answers, from the raw status where that matters, and from rows read directly out of the
 * database. Tests marked with the fixture's Providers run once per database provider; the others
 * use the fixture's default. Tokens returned by Register or Login identify the account in later
 * calls, so most tests register first, send data with that token and then read it back.
 */
using System.Net;
using Corvane.Dto.Client;
using Corvane.Dto.Input;
using Corvane.Dto.Result;
using Dapper;

namespace Corvane.Server.Tests;

public class AccountTests
{
    [Theory]
    [MemberData(nameof(ServerFixture.Providers), MemberType = typeof(ServerFixture))]
    public async Task Login_on_another_device_brings_back_coins_progress_and_days(string provider)
    {
        // Two packages are configured so that progress in one can be told apart from progress in
        // the other.
        await using var s = await ServerFixture.StartAsync(provider, new Dictionary<string, string?> { ["Corvane:Packages:0"] = "NormalLevelsPackage", ["Corvane:Packages:1"] = "Extra" });
        var token = await s.Register("player-one", "secret-1");
        Assert.True((await s.Post("SendData", new SendDataInput
        {
            UserToken = token, LastCoins = 340, ClientCode = "AB12CD", VideoCount = 2,
            Progress = [new LevelProgress { PackageId = "NormalLevelsPackage", LevelNumber = 12 }, new LevelProgress { PackageId = "Extra", LevelNumber = 3 }],
        })).IsSuccess);
        // Carries a newer coin count than SendData did; the later 350 is what login must return,
        // not 340.
        Assert.True((await s.Post("SendDailyData", new SendDailyDataInput { UserToken = token, LastCoins = 350, LevelIds = ["14050901", "14050903"] })).IsSuccess);

        // The name is typed with other letter case and a trailing space and must still find the
        // account. The client code differs from the first device's.
        var login = await s.Post<LoginResult>("Login", new LoginInput { UserName = "PLAYER-one ", Password = "secret-1", Version = 1.3, ClientCode = "ZZ99ZZ", Language = "Persian" });
        Assert.True(login.IsSuccess, login.Message);
        var data = login.Data!;
        Assert.Equal(350, data.LastCoins);
        Assert.Equal(417, data.Seed);
        Assert.False(data.HasAdRemove);
        // The name comes back as it was registered, not as it was typed at login.
        Assert.Equal("player-one", data.DisplayName);
        Assert.Equal(["14050901", "14050903"], data.DailyProgress!);
        Assert.Equal(12, data.Progress!.Single(p => p.PackageId == "NormalLevelsPackage").LevelNumber);
        Assert.Equal(3, data.Progress!.Single(p => p.PackageId == "Extra").LevelNumber);
        // Login issues a token of its own and does not hand out the one from registering.
        Assert.NotEqual(token, data.UserToken);
        // Five minutes either way is enough to catch a local time returned in place of UTC in
        // zones with a larger offset.
        Assert.InRange(data.RegistrationDate, DateTime.UtcNow.AddMinutes(-5), DateTime.UtcNow.AddMinutes(5));
        // The daily package is listed although neither of the two packages set above names it.
        Assert.Contains(data.LatestData!.Data!, d => d.PackageId == "DailyChallengePackage");

        // Both devices keep working tokens for the same account.
        var init = await s.Post<GetInitialDataResult>("GetInitialData", new GetInitialDataInput { UserToken = data.UserToken, LastCoins = 350, ClientCode = "ZZ99ZZ" });
        Assert.True(init.IsSuccess);
        // Login reports the last level sent, 12, while GetInitialData reports the next one: 12 + 1
        // = 13.
        Assert.Equal(13, init.Data!.LpList!.Single(p => p.PackageId == "NormalLevelsPackage").LevelNumber);
        // The first device's token is used after the login on the second, so a login that
        // cancelled older tokens would fail here.
        Assert.True((await s.Post("GetInitialData", new GetInitialDataInput { UserToken = token })).IsSuccess);
    }

    [Theory]
    [MemberData(nameof(ServerFixture.Providers), MemberType = typeof(ServerFixture))]
    public async Task A_repeated_register_returns_a_token_of_the_same_account(string provider)
    {
        await using var s = await ServerFixture.StartAsync(provider);
        var name = "User@" + Guid.NewGuid();
        var first = await s.Register(name, "pw-123");
        // Gives the account some progress, by which the second token can be recognised as
        // belonging to it.
        await s.Post("SendData", new SendDataInput { UserToken = first, LastCoins = 10, Progress = [new LevelProgress { PackageId = "NormalLevelsPackage", LevelNumber = 4 }] });

        // The first answer was lost: the game asks again with the same name and password.
        var again = await s.Register(name, "pw-123");
        Assert.NotEqual(first, again);
        var init = await s.Post<GetInitialDataResult>("GetInitialData", new GetInitialDataInput { UserToken = again, LastCoins = 10 });
        // Level 4 was sent with the first token, so 4 + 1 = 5 read with the second shows that both
        // lead to one account. A new account would not have it.
        Assert.Equal(5, init.Data!.LpList!.Single().LevelNumber);

        // The same name with another password is somebody else's account.
        var other = await s.Post<RegisterResult>("Register", ServerFixture.NewRegister(name, "another-pw"));
        // The name is found but the password does not match, so this counts as a taken name and
        // not as a repeat. The answer carries no data and therefore no token.
        Assert.False(other.IsSuccess);
        Assert.Null(other.Data);
        Assert.Equal(Services.Texts.UserNameTaken, other.Message);
        await using var c = await s.Db.OpenAsync();
        // One row after three calls: neither the repeat nor the refused register added an account.
        Assert.Equal(1, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM accounts"));
    }

    [Theory]
    [MemberData(nameof(ServerFixture.Providers), MemberType = typeof(ServerFixture))]
    public async Task Passwords_and_tokens_are_stored_only_as_hashes_and_never_logged(string provider)
    {
        await using var s = await ServerFixture.StartAsync(provider);
        const string password = "Very-Secret-Pass-42";
        var token = await s.Register("hash-check", password);
        await s.Post<LoginResult>("Login", new LoginInput { UserName = "hash-check", Password = password, ClientCode = "C", Language = "Persian" });
        // The wrong password contains the right one, so writing the failed attempt to the log
        // would also be caught by the search below.
        await s.Post<LoginResult>("Login", new LoginInput { UserName = "hash-check", Password = "wrong-" + password, ClientCode = "C", Language = "Persian" });

        await using var c = await s.Db.OpenAsync();
        var hash = await c.ExecuteScalarAsync<string>("SELECT password_hash FROM accounts");
        Assert.DoesNotContain(password, hash!);
        // The length rules out an empty or very short value, which would pass the check above
        // without being a hash.
        Assert.True(hash!.Length > 40);
        var tokens = (await c.QueryAsync<string>("SELECT token_hash FROM tokens")).ToList();
        // One token from registering and one from the good login; the failed login must not leave
        // a row.
        Assert.Equal(2, tokens.Count);
        Assert.DoesNotContain(token, tokens);
        // The token is URL-safe base64 without padding, so the two replaced characters are put
        // back and one = is added. That fits lengths such as 43 characters, which decode to 32
        // bytes; a length needing other padding makes the decoder throw. At least 16 bytes are
        // required.
        Assert.True(Convert.FromBase64String(token.Replace('-', '+').Replace('_', '/') + "=").Length >= 16);

        var logs = s.Logs.All;
        // Proves first that the log was captured, since the two checks after it would pass on an
        // empty text.
        Assert.Contains("Register", logs);
        Assert.DoesNotContain(password, logs);
        Assert.DoesNotContain(token, logs);
    }

    /// <summary>
    /// Raw bodies with the message expected for each, so that a field can be missing altogether.
    /// The names test both ends of the allowed length: 2 characters is under the minimum of 3, and
    /// 65 is over the maximum of 64. The last row uses $$ so that single braces stay JSON and only
    /// the double ones insert a value.
    /// </summary>
    public static TheoryData<string, string> BadRegisters => new()
    {
        { """{"UserName":"ab","Password":"pw-123","ClientCode":"C","DeviceId":"d","Seed":1,"Language":"Persian","BuildType":"Test"}""", "نام کاربری باید دست‌کم ۳ حرف باشد." },
        { """{"UserName":"abc","ClientCode":"C","DeviceId":"d","Seed":1,"Language":"Persian","BuildType":"Test"}""", "رمز عبور را وارد کنید." },
        { """{"UserName":"abc","Password":"pw-123","DeviceId":"d","Seed":1,"Language":"Persian","BuildType":"Test"}""", "کد بازیکن را وارد کنید." },
        { """{"UserName":"abc","Password":"pw-123","ClientCode":"C","DeviceId":"d","Seed":1,"Language":"Persian"}""", "نوع نسخه را وارد کنید." },
        { $$"""{"UserName":"{{new string('x', 65)}}","Password":"pw-123","ClientCode":"C","DeviceId":"d","Seed":1,"Language":"Persian","BuildType":"Test"}""", "نام کاربری نباید بیش از ۶۴ حرف باشد." },
    };

    [Theory]
    [MemberData(nameof(BadRegisters))]
    public async Task Register_enforces_the_marks_with_a_clear_message_and_stores_nothing(string body, string message)
    {
        await using var s = await ServerFixture.StartAsync();
        // Posted raw because both the status and the body are needed: a refusal must still carry a
        // readable ServerResult.
        var (status, text) = await s.PostRaw("Register", body);
        var r = Dto.Json.DtoJson.Deserialize<ServerResult>(text)!;
        Assert.False(r.IsSuccess);
        Assert.Equal(message, r.Message);
        // Only a status other than 200 is required, so a change to another error code passes here.
        Assert.NotEqual(HttpStatusCode.OK, status);
        await using var c = await s.Db.OpenAsync();
        // The checks must run before anything is written, so the table is still empty.
        Assert.Equal(0, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM accounts"));
    }

    [Fact]
    public async Task Login_refuses_a_wrong_password_and_an_unknown_name_alike()
    {
        await using var s = await ServerFixture.StartAsync();
        await s.Register("known-user", "right-pw");
        var wrong = await s.Post<LoginResult>("Login", new LoginInput { UserName = "known-user", Password = "wrong-pw", ClientCode = "C", Language = "Persian" });
        // The password is a real one of another account, so only the unknown name can be the cause
        // of the refusal.
        var unknown = await s.Post<LoginResult>("Login", new LoginInput { UserName = "nobody-here", Password = "right-pw", ClientCode = "C", Language = "Persian" });
        Assert.False(wrong.IsSuccess);
        Assert.False(unknown.IsSuccess);
        Assert.Equal(Services.Texts.BadLogin, wrong.Message);
        // The same text for both cases keeps the answer from telling whether a name exists.
        Assert.Equal(wrong.Message, unknown.Message);
        Assert.Null(wrong.Data);
    }

    [Fact]
    public async Task The_register_reward_word_comes_once_per_account()
    {
        await using var s = await ServerFixture.StartAsync();
        // No name is chosen here, so the register itself earns no reward word; it stays open until
        // the player picks a name.
        var auto = await s.Post<RegisterResult>("Register", ServerFixture.NewRegister());
        Assert.Equal("", auto.StatusMessage);
        var token = auto.Data!.UserToken!;

        // The first chosen name earns the word. The next rename, on the same account, must not
        // earn it again.
        var first = await s.Post<UpdateUserResult>("UpdateUser", new UpdateUserInput { UserToken = token, UserName = "chosen-name", Password = "new-pw" });
        Assert.True(first.IsSuccess, first.Message);
        Assert.Contains(Services.StatusWords.RegisterReward, first.StatusMessage);
        var second = await s.Post<UpdateUserResult>("UpdateUser", new UpdateUserInput { UserToken = token, UserName = "another-name", Password = "new-pw" });
        Assert.True(second.IsSuccess);
        // The status message may be null when there is no word to send, and null is treated as
        // empty here.
        Assert.DoesNotContain(Services.StatusWords.RegisterReward, second.StatusMessage ?? "");

        // Registering straight under a chosen name pays with that register, and never again.
        var direct = await s.Post<RegisterResult>("Register", ServerFixture.NewRegister("direct-name", "pw-1234"));
        Assert.Contains(Services.StatusWords.RegisterReward, direct.StatusMessage);
        // The reward was already paid with the register, so this account's first rename gets
        // nothing.
        var rename = await s.Post<UpdateUserResult>("UpdateUser", new UpdateUserInput { UserToken = direct.Data!.UserToken, UserName = "direct-two", Password = "pw-1234" });
        Assert.DoesNotContain(Services.StatusWords.RegisterReward, rename.StatusMessage ?? "");

        // The new name and password log in; the old ones no longer do.
        Assert.True((await s.Post<LoginResult>("Login", new LoginInput { UserName = "another-name", Password = "new-pw", ClientCode = "C", Language = "Persian" })).IsSuccess);
        // The password is right for the account, so the refusal can only come from the old name,
        // which no longer leads to it.
        Assert.False((await s.Post<LoginResult>("Login", new LoginInput { UserName = "chosen-name", Password = "new-pw", ClientCode = "C", Language = "Persian" })).IsSuccess);
    }

    [Fact]
    public async Task An_account_cannot_take_another_accounts_name_or_touch_its_data()
    {
        await using var s = await ServerFixture.StartAsync();
        var a = await s.Register("alice-name", "alice-pw");
        var b = await s.Register("bob-name", "bob-pw");
        await s.Post("SendData", new SendDataInput { UserToken = a, LastCoins = 100, Progress = [new LevelProgress { PackageId = "NormalLevelsPackage", LevelNumber = 30 }] });
        await s.Post("SendData", new SendDataInput { UserToken = b, LastCoins = 5, Progress = [new LevelProgress { PackageId = "NormalLevelsPackage", LevelNumber = 2 }] });

        // Differs from the taken name in letter case only, so the comparison must ignore case or
        // two accounts would share one name.
        var steal = await s.Post<UpdateUserResult>("UpdateUser", new UpdateUserInput { UserToken = b, UserName = "ALICE-NAME", Password = "bob-pw" });
        Assert.False(steal.IsSuccess);
        Assert.Equal(Services.Texts.UserNameTaken, steal.Message);

        // Alice's old name and password must still work, and her coins and level must be her own
        // and not Bob's 5 and 2.
        var alice = await s.Post<LoginResult>("Login", new LoginInput { UserName = "alice-name", Password = "alice-pw", ClientCode = "C", Language = "Persian" });
        Assert.Equal(100, alice.Data!.LastCoins);
        Assert.Equal(30, alice.Data.Progress!.Single().LevelNumber);
        var bob = await s.Post<GetInitialDataResult>("GetInitialData", new GetInitialDataInput { UserToken = b, LastCoins = 5 });
        // Bob's token still works after the refused rename and reads his own progress: 2 + 1 = 3.
        Assert.Equal(3, bob.Data!.LpList!.Single().LevelNumber);
    }

    [Fact]
    public async Task Register_and_login_are_rate_limited_per_address()
    {
        // An hour's window: the count falls off at a window's edge, which a minute's window may meet mid-test.
        await using var s = await ServerFixture.StartAsync(extra: new Dictionary<string, string?>
        {
            ["Corvane:Limits:AccountCallsPerMinute"] = "3",
            ["Corvane:Limits:AccountCallsWindowSeconds"] = "3600",
        });
        // Uses up the three allowed calls. Failed logins count too, and the names differ, so the
        // limit can't be tied to one name.
        for (var i = 0; i < 3; i++)
            await s.Post<LoginResult>("Login", new LoginInput { UserName = "guess-" + i, Password = "pw-x", ClientCode = "C", Language = "Persian" });
        // The fourth call is a well-formed register, so only the limit can refuse it. This also
        // shows that login and register draw on the same count.
        var (status, text) = await s.PostRaw("Register", Dto.Json.DtoJson.Serialize(ServerFixture.NewRegister()));
        Assert.Equal(HttpStatusCode.TooManyRequests, status);
        var r = Dto.Json.DtoJson.Deserialize<ServerResult>(text)!;
        Assert.False(r.IsSuccess);
        Assert.Equal(Services.Texts.TooManyCalls, r.Message);
        await using var c = await s.Db.OpenAsync();
        // The refused register must not have created an account on its way to the 429.
        Assert.Equal(0, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM accounts"));
    }

    [Fact]
    public async Task Behind_a_known_proxy_the_forwarded_address_is_limited()
    {
        // The loopback address the test calls from is named as a known proxy, so the forwarded
        // header decides whose calls are counted. The allowance is two calls an hour.
        await using var s = await ServerFixture.StartAsync(extra: new Dictionary<string, string?>
        {
            ["Corvane:Limits:AccountCallsPerMinute"] = "2",
            ["Corvane:Limits:AccountCallsWindowSeconds"] = "3600",
            ["Corvane:KnownProxies:0"] = "127.0.0.1",
        });
        // Sends one login in the name of the given address and returns only the status. The
        // request is built anew on each call because an HttpRequestMessage can't be sent twice.
        async Task<System.Net.HttpStatusCode> From(string address)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, ServerApp.Paths["Login"])
            {
                Content = new StringContent("""{"UserName":"nobody","Password":"pw-x","ClientCode":"C","Language":"Persian"}"""),
            };
            request.Headers.Add("X-Forwarded-For", address);
            using var response = await s.Http.SendAsync(request);
            return response.StatusCode;
        }
        // A wrong login is refused (401) until the address has used its calls (429).
        Assert.Equal(HttpStatusCode.Unauthorized, await From("203.0.113.7"));
        Assert.Equal(HttpStatusCode.Unauthorized, await From("203.0.113.7"));
        // The third call from this address passes the allowance of two, so it is stopped before
        // the login is judged.
        Assert.Equal(HttpStatusCode.TooManyRequests, await From("203.0.113.7"));
        // Another forwarded address has a count of its own, although it comes through the same
        // client. Counting the proxy's own address would give 429 here.
        Assert.Equal(HttpStatusCode.Unauthorized, await From("198.51.100.9"));
    }
}
