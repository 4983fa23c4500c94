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
        Assert.Contains("YALDA1405", output);
        var a = await s.Register("gift-a", "pw-1234");
        var b = await s.Register("gift-b", "pw-1234");
        var c = await s.Register("gift-c", "pw-1234");

        var first = await Redeem(s, a, " Yalda1405 ");
        Assert.True(first.IsSuccess, first.Message);
        Assert.Collection(first.Data!.Items!,
            i => Assert.Equal((ItemType.Coin, 75, "yalda"), (i.ItemType, i.Amount, i.RewardId)),
            i => Assert.Equal(ItemType.AdRemove, i.ItemType));

        var again = await Redeem(s, a, "YALDA1405");
        Assert.False(again.IsSuccess);
        Assert.Equal(Services.Texts.CodeUsed, again.Message);
        Assert.Null(again.Data);

        Assert.True((await Redeem(s, b, "yalda1405")).IsSuccess);
        var full = await Redeem(s, c, "yalda1405");
        Assert.False(full.IsSuccess);
        Assert.Equal(Services.Texts.CodeExhausted, full.Message);
    }

    [Fact]
    public async Task Concurrent_redeems_by_one_account_pay_once()
    {
        await using var s = await ServerFixture.StartAsync();
        await s.Operator("gift", "create", "--code", "RACE100", "--coins", "100");
        var token = await s.Register("racer-one", "pw-1234");
        var results = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Redeem(s, token, "RACE100")));
        Assert.Single(results, r => r.IsSuccess);
        Assert.Equal("RACE100:1", (await RequestTests.Snapshot(s)).Split('\n').Single(l => l.StartsWith("RACE100")));
    }

    [Fact]
    public async Task An_expired_code_is_refused()
    {
        await using var s = await ServerFixture.StartAsync();
        Assert.Equal(0, (await s.Operator("gift", "create", "--code", "OLDGIFT", "--coins", "10", "--expires", "2020-01-01")).Code);
        var r = await Redeem(s, await s.Register("late-comer", "pw-1234"), "OLDGIFT");
        Assert.False(r.IsSuccess);
        Assert.Equal(Services.Texts.CodeExpired, r.Message);
    }

    [Fact]
    public async Task Guessing_codes_locks_the_account_and_the_address_for_a_while()
    {
        await using var s = await ServerFixture.StartAsync(extra: new Dictionary<string, string?> { ["Corvane:Limits:CodeFailures"] = "4" });
        await s.Operator("gift", "create", "--code", "REALCODE", "--coins", "500");
        var guesser = await s.Register("guesser-one", "pw-1234");
        for (var i = 0; i < 4; i++)
        {
            var wrong = await Redeem(s, guesser, "GUESS" + i);
            Assert.False(wrong.IsSuccess);
            Assert.Equal(Services.Texts.CodeUnknown, wrong.Message);
        }
        // Now even the right code is refused, and nothing is used up.
        var (status, text) = await s.PostRaw("RedeemCode", DtoJson.Serialize(new RedeemCodeInput { UserToken = guesser, Code = "REALCODE" }));
        Assert.Equal(HttpStatusCode.TooManyRequests, status);
        Assert.Equal(Services.Texts.CodeLocked, DtoJson.Deserialize<ServerResult>(text)!.Message);
        // A fresh account from the same address is held too: the address made the guesses.
        var fresh = await Redeem(s, await s.Register("guesser-two", "pw-1234"), "REALCODE");
        Assert.False(fresh.IsSuccess);
        Assert.Contains("REALCODE:0", await RequestTests.Snapshot(s));
    }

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
