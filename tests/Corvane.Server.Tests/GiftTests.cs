/*
 * Tests gift codes from both ends: the operator tool creates them and accounts redeem them over
 * HTTP. Redeem uses the fixture's typed helper, while tests that need the status code or headers
 * post through the HTTP client themselves. How often a code was really used is read from
 * RequestTests.Snapshot, where its line is the code, a colon and the count. Because failed guesses
 * add up per account and per address, the order of calls in the guessing test matters.
 */
using System.Net;
using Corvane.Dto.Client;
using Corvane.Dto.Input;
using Corvane.Dto.Json;
using Corvane.Dto.Result;

namespace Corvane.Server.Tests;

public class GiftTests
{
    private static Task<ServerResult<RedeemCodeResult>> Redeem(ServerFixture s, string token, string code) =>
        s.Post<RedeemCodeResult>("RedeemCode", new RedeemCodeInput { UserToken = token, Code = code });

    [Theory]
    [MemberData(nameof(ServerFixture.Providers), MemberType = typeof(ServerFixture))]
    public async Task A_code_pays_once_per_account_within_its_use_limit(string provider)
    {
        await using var s = await ServerFixture.StartAsync(provider);
        var (code, output) = await s.Operator("gift", "create", "--code", "yalda1405", "--coins", "75", "--ad-remove", "--reward-id", "yalda", "--max-uses", "2");
        Assert.Equal(0, code);
        // The code was given in lower case and is reported in upper case, the form it also has in
        // the snapshot.
        Assert.Contains("YALDA1405", output);
        var a = await s.Register("gift-a", "pw-1234");
        var b = await s.Register("gift-b", "pw-1234");
        var c = await s.Register("gift-c", "pw-1234");

        // Spaces around the code and its letter case must make no difference.
        var first = await Redeem(s, a, " Yalda1405 ");
        Assert.True(first.IsSuccess, first.Message);
        // Collection demands exactly these two items in this order, coins first.
        Assert.Collection(first.Data!.Items!,
            i => Assert.Equal((ItemType.Coin, 75, "yalda"), (i.ItemType, i.Amount, i.RewardId)),
            i => Assert.Equal(ItemType.AdRemove, i.ItemType));

        // One of the two uses is still free, so this refusal is about the account, not the limit.
        var again = await Redeem(s, a, "YALDA1405");
        Assert.False(again.IsSuccess);
        Assert.Equal(Services.Texts.CodeUsed, again.Message);
        Assert.Null(again.Data);

        // This takes the second and last use; it would fail if the refused repeat above had been
        // counted.
        Assert.True((await Redeem(s, b, "yalda1405")).IsSuccess);
        var full = await Redeem(s, c, "yalda1405");
        Assert.False(full.IsSuccess);
        Assert.Equal(Services.Texts.CodeExhausted, full.Message);
    }

    [Theory]
    [MemberData(nameof(ServerFixture.Providers), MemberType = typeof(ServerFixture))]
    public async Task Concurrent_redeems_by_one_account_pay_once_and_the_others_hear_it_was_used(string provider)
    {
        await using var s = await ServerFixture.StartAsync(provider);
        await s.Operator("gift", "create", "--code", "RACE100", "--coins", "100");
        var token = await s.Register("racer-one", "pw-1234");
        for (var round = 0; round < 3; round++)
        {
            // Round 0 uses the code created above; later rounds create RACE101 and RACE102, so
            // each race starts on an unused code.
            if (round > 0) await s.Operator("gift", "create", "--code", "RACE10" + round, "--coins", "100");
            var code = round == 0 ? "RACE100" : "RACE10" + round;
            var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(async _ =>
            {
                using var content = new StringContent(DtoJson.Serialize(new RedeemCodeInput { UserToken = token, Code = code }));
                using var response = await s.Http.PostAsync(ServerApp.Paths["RedeemCode"], content);
                return (response.StatusCode, Result: DtoJson.Deserialize<ServerResult<RedeemCodeResult>>(await response.Content.ReadAsStringAsync())!);
            }));
            Assert.Single(answers, a => a.Result.IsSuccess);
            // Losing the race must look like an ordinary used code: status 200 with the usual
            // text, not a server error.
            Assert.All(answers.Where(a => !a.Result.IsSuccess), a =>
            {
                Assert.Equal(HttpStatusCode.OK, a.StatusCode);
                Assert.Equal(Services.Texts.CodeUsed, a.Result.Message);
            });
            // Single also fails if the snapshot has no line for the code or more than one.
            Assert.Equal(code + ":1", (await RequestTests.Snapshot(s)).Split('\n').Single(l => l.StartsWith(code + ":")));
        }
        // Catches a collision that was answered properly but still went through the failure path.
        Assert.DoesNotContain("Service failed", s.Logs.All);
    }

    [Fact]
    public async Task An_expired_code_is_refused()
    {
        await using var s = await ServerFixture.StartAsync();
        // The tool accepts a date in the past, so the refusal has to come from redeeming.
        Assert.Equal(0, (await s.Operator("gift", "create", "--code", "OLDGIFT", "--coins", "10", "--expires", "2020-01-01")).Code);
        var r = await Redeem(s, await s.Register("late-comer", "pw-1234"), "OLDGIFT");
        Assert.False(r.IsSuccess);
        Assert.Equal(Services.Texts.CodeExpired, r.Message);
    }

    [Theory]
    [MemberData(nameof(ServerFixture.Providers), MemberType = typeof(ServerFixture))]
    public async Task Guessing_codes_locks_the_account_and_more_loosely_the_address(string provider)
    {
        // The address limit is above the account limit, so one account can be locked while its
        // address is still open.
        await using var s = await ServerFixture.StartAsync(provider, new Dictionary<string, string?>
        {
            ["Corvane:Limits:CodeFailures"] = "4",
            ["Corvane:Limits:CodeFailuresPerAddress"] = "6",
        });
        await s.Operator("gift", "create", "--code", "REALCODE", "--coins", "500");
        var guesser = await s.Register("guesser-one", "pw-1234");
        // All four guesses get the plain unknown-code answer; the lock shows from the fifth call
        // on.
        for (var i = 0; i < 4; i++)
        {
            var wrong = await Redeem(s, guesser, "GUESS" + i);
            Assert.False(wrong.IsSuccess);
            Assert.Equal(Services.Texts.CodeUnknown, wrong.Message);
        }
        // Now even the right code is refused for this account, nothing is used up, and the answer says when to
        // come back.
        await AssertLocked(s, guesser);
        Assert.Contains("REALCODE:0", await RequestTests.Snapshot(s));

        // Another player behind the same address is not held by the first one's guesses...
        var neighbour = await s.Register("guesser-two", "pw-1234");
        // The address stands at four failures of six here. This success does not clear them, or
        // the two guesses below could not reach the limit.
        Assert.True((await Redeem(s, neighbour, "REALCODE")).IsSuccess);
        // With the next one this makes 4 + 2 = 6 failures for the address, while the neighbour has
        // only two of its own four.
        Assert.False((await Redeem(s, neighbour, "GUESS-A")).IsSuccess);
        Assert.False((await Redeem(s, neighbour, "GUESS-B")).IsSuccess);
        // ...until the address as a whole has made too many.
        await AssertLocked(s, await s.Register("guesser-three", "pw-1234"));
        Assert.Contains("REALCODE:1", await RequestTests.Snapshot(s));
    }

    /// <summary>
    /// Sends the valid code, so that only the lock can explain a refusal, and posts directly
    /// because the wait time is in a header.
    /// </summary>
    private static async Task AssertLocked(ServerFixture s, string token)
    {
        using var content = new StringContent(DtoJson.Serialize(new RedeemCodeInput { UserToken = token, Code = "REALCODE" }));
        using var response = await s.Http.PostAsync(ServerApp.Paths["RedeemCode"], content);
        Assert.Equal(HttpStatusCode.TooManyRequests, response.StatusCode);
        Assert.Equal(Services.Texts.CodeLocked, DtoJson.Deserialize<ServerResult>(await response.Content.ReadAsStringAsync())!.Message);
        // Delta is null if the header is missing or holds a date instead of seconds; both fail the
        // next check.
        var wait = response.Headers.RetryAfter?.Delta;
        Assert.NotNull(wait);
        Assert.InRange(wait.Value, TimeSpan.FromSeconds(1), TimeSpan.FromMinutes(15));
    }

    /// <summary>
    /// Each row has its own ground for refusal: a gift without items, a malformed code, an address
    /// without https, a word for an int setting, a chunk name that climbs out of its folder, and an
    /// unknown command.
    /// </summary>
    [Theory]
    [InlineData("gift", "create", "--code", "NOITEMS")]
    [InlineData("gift", "create", "--code", "x!", "--coins", "5")]
    [InlineData("config", "set", "--kind", "string", "--name", "BaseUrl", "--value", "http://plain.example/")]
    [InlineData("config", "set", "--kind", "int", "--name", "RegisterReward", "--value", "many")]
    [InlineData("publish", "--package", "P", "--chunk", "../escape", "--file", "/dev/null")]
    [InlineData("nonsense")]
    public async Task The_operator_tool_refuses_bad_commands(params string[] args)
    {
        await using var s = await ServerFixture.StartAsync();
        var (code, output) = await s.Operator(args);
        Assert.NotEqual(0, code);
        Assert.False(string.IsNullOrWhiteSpace(output));
    }
}
