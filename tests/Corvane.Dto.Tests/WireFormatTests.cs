/*
 * Pins the JSON that the DTO types write and accept through DtoJson: member names, dates, time
 * spans, numbers, enumerations and Persian text. Many tests serialise a value and inspect the
 * parsed tree, which checks the wire form itself and not just survival of a round trip; others
 * feed handwritten JSON to the reader. Two further classes check the validation marks on inputs
 * and that texts travel unescaped. Expected names and numbers are spelled out as literals, so a
 * renamed member or renumbered enumeration value shows up here as a failure.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Corvane.Dto.Client;
using Corvane.Dto.Input;
using Corvane.Dto.Json;
using Corvane.Dto.Result;

namespace Corvane.Dto.Tests;

public class WireFormatTests
{
    /// <summary>
    /// Writes with DtoJson but parses with the plain node reader, so the tests see names and value
    /// kinds as they stand in the text, apart from DtoJson's own reading rules.
    /// </summary>
    private static JsonObject Obj<T>(T value) => JsonNode.Parse(DtoJson.Serialize(value))!.AsObject();

    /// <summary>A chunk as a game built before season records knew it.</summary>
    private sealed class ChunkBeforeSeasons
    {
        public string? ChunkId { get; set; }
        public string? Details { get; set; }
    }

    /// <summary>
    /// Together with the package type below, this repeats the path from Data to DataChunks under
    /// the same member names. The names must match exactly, since reading is case-sensitive and a
    /// mismatch would leave the member null.
    /// </summary>
    private sealed class UpdateBeforeSeasons
    {
        public DateTime DateTime { get; set; }
        public List<PackageBeforeSeasons>? Data { get; set; }
    }

    private sealed class PackageBeforeSeasons
    {
        public string? PackageId { get; set; }
        public List<ChunkBeforeSeasons>? DataChunks { get; set; }
    }

    [Fact]
    public void A_season_record_rides_beside_its_chunk_and_a_game_that_does_not_know_it_still_reads_the_chunk()
    {
        var update = new GetUpdateResult
        {
            DateTime = new DateTime(2026, 12, 25, 8, 0, 0),
            Data = [new DataChunkDto
            {
                PackageId = "NormalLevelsPackage", Language = "Persian",
                DataChunks = [new ClientDataChunk { ChunkId = "Normal Levels_0016.json", Details = "QUJD", Season = new SeasonRecord { SeasonNumber = 16, SeasonNameFa = "بندر" } }],
            }],
        };
        var json = DtoJson.Serialize(update);
        // Three views of one text: the raw tree has the season inside the chunk, the current types
        // read it back, and the older types skip it as an unknown member while still getting the
        // id and details.
        Assert.Equal("بندر", JsonNode.Parse(json)!["Data"]![0]!["DataChunks"]![0]!["Season"]!["SeasonNameFa"]!.GetValue<string>());
        Assert.Equal(16, DtoJson.Deserialize<GetUpdateResult>(json)!.Data![0].DataChunks![0].Season!.SeasonNumber);
        var old = DtoJson.Deserialize<UpdateBeforeSeasons>(json)!;
        Assert.Equal(("Normal Levels_0016.json", "QUJD"), (old.Data![0].DataChunks![0].ChunkId, old.Data[0].DataChunks![0].Details));
    }

    [Fact]
    public void Login_and_register_carry_no_token_and_their_own_version()
    {
        var login = Obj(new LoginInput { UserName = "abc", Password = "pwd", Version = 1.3, ClientCode = "AB12CD", Language = "Persian" });
        var register = Obj(new RegisterInput { UserName = "abc", Password = "pwd", Version = 1.3, Seed = 7, BuildType = "Test" });
        // The key itself must be absent. A null token would not do, because null members are
        // written and would still show up as keys.
        Assert.False(login.ContainsKey("UserToken"));
        Assert.False(register.ContainsKey("UserToken"));
        Assert.Equal(1.3, login["Version"]!.GetValue<double>());
        Assert.Equal(7, register["Seed"]!.GetValue<int>());
        // Both sides are sorted, so this fixes the set of names and not their order. DeviceId and
        // PushId, among others, were not set above and are expected all the same.
        Assert.Equal(
            new[] { "UserName", "Password", "Version", "ClientCode", "DeviceId", "Seed", "Language", "BuildType", "PushId" }.Order(),
            register.Select(p => p.Key).Order());
    }

    [Fact]
    public void Base_input_members_are_declared_names_and_nulls_are_written()
    {
        var json = Obj(new SendDataInput
        {
            UserToken = "t", Version = (float)1.3, LastCoins = 40,
            Progress = [new LevelProgress { PackageId = "NormalLevelsPackage", LevelNumber = 12 }],
        });
        Assert.Equal("t", json["UserToken"]!.GetValue<string>());
        // The cast rounds 1.3 to the nearest float, and widening that to double gives this number.
        // The wire has to carry the widened value, unlike login and register, where plain 1.3 is
        // expected.
        Assert.Equal(1.2999999523162842, json["Version"]!.GetValue<double>());
        // Both checks are needed: the indexer also returns null for a member that is missing
        // altogether.
        Assert.True(json.ContainsKey("ClientCode"));
        Assert.Null(json["ClientCode"]);
        Assert.Equal(12, json["Progress"]![0]!["LevelNumber"]!.GetValue<int>());
        Assert.Equal("NormalLevelsPackage", json["Progress"]![0]!["PackageId"]!.GetValue<string>());
    }

    /// <summary>
    /// The cases cover the optional parts of the text. 65.25 seconds is one minute and 5.25
    /// seconds, with the fraction padded to seven digits; 86400 seconds gains a day part; a
    /// negative span gets a leading minus; 3599 seconds needs none of these.
    /// </summary>
    [Theory]
    [InlineData(65.25, "00:01:05.2500000")]
    [InlineData(86400, "1.00:00:00")]
    [InlineData(-90, "-00:01:30")]
    [InlineData(3599, "00:59:59")]
    public void Time_spans_travel_as_text(double seconds, string expected)
    {
        var log = new SetLevelLogInput { LevelId = "s01-001", Duration = TimeSpan.FromSeconds(seconds) };
        var json = Obj(log);
        Assert.Equal(expected, json["Duration"]!.GetValue<string>());
        Assert.Equal(log.Duration, DtoJson.Deserialize<SetLevelLogInput>(json.ToJsonString())!.Duration);
    }

    [Fact]
    public void Request_dates_use_the_fixed_pattern_whatever_the_culture()
    {
        var saved = Thread.CurrentThread.CurrentCulture;
        try
        {
            // This culture uses the Persian calendar, so a writer that followed the thread's
            // culture would put a year in the 1300s where 2000 is expected. The old culture is
            // restored in the finally block because the thread may go on to run other tests.
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("fa-IR");
            var json = Obj(new GetUpdateInput { LastDateTime = new DateTime(2000, 1, 1, 0, 0, 0) });
            Assert.Equal("2000-01-01 00:00:00", json["LastDateTime"]!.GetValue<string>());
            // The 750 milliseconds are cut off, not rounded up to second 10.
            var later = Obj(new GetUpdateInput { LastDateTime = new DateTime(2026, 12, 22, 21, 5, 9, 750) });
            Assert.Equal("2026-12-22 21:05:09", later["LastDateTime"]!.GetValue<string>());
        }
        finally { Thread.CurrentThread.CurrentCulture = saved; }
    }

    /// <summary>
    /// An offset is accepted but not applied: 21:05:09+03:30 would be 17:35:09 in UTC, yet the hour
    /// stays 21.
    /// </summary>
    [Theory]
    [InlineData("2026-12-22 21:05:09", 21)]
    [InlineData("2026-12-22T21:05:09", 21)]
    [InlineData("2026-12-22T21:05:09Z", 21)]
    [InlineData("2026-12-22T21:05:09.1234567+03:30", 21)]
    [InlineData("2026-12-22T21:05:09-05:00", 21)]
    public void Answer_dates_accept_iso_and_keep_the_clock_as_given(string text, int hour)
    {
        var r = DtoJson.Deserialize<GetUpdateResult>($"{{\"DateTime\":\"{text}\",\"Data\":null}}")!;
        // Takes off the part below a whole second, 1,234,567 ticks in the fourth case, so one
        // expected value serves all rows. DateTime equality compares ticks and ignores the Kind,
        // so a Z or an offset cannot upset it.
        Assert.Equal(new DateTime(2026, 12, 22, hour, 5, 9), r.DateTime.AddTicks(-(r.DateTime.Ticks % TimeSpan.TicksPerSecond)));
        // Sent back as given: same clock, wire pattern.
        Assert.Equal("2026-12-22 21:05:09", DtoJson.FormatDateTime(r.DateTime));
    }

    /// <summary>
    /// Text that is no date and a bare number must both surface as JsonException, so a caller has
    /// one exception type to handle.
    /// </summary>
    [Theory]
    [InlineData("\"yesterday\"")]
    [InlineData("12")]
    public void Bad_dates_are_refused(string value) =>
        Assert.Throws<JsonException>(() => DtoJson.Deserialize<GetUpdateInput>($"{{\"LastDateTime\":{value}}}"));

    [Fact]
    public void Enumerations_travel_as_numbers()
    {
        var json = Obj(new Item { ItemType = ItemType.AdRemove, Amount = 0 });
        Assert.Equal(JsonValueKind.Number, json["ItemType"]!.GetValueKind());
        // The numbers are the contract with the other side: inserting or reordering enumeration
        // members would change the meaning of data already sent. Names are refused on reading, as
        // the last assertion shows.
        Assert.Equal(5, json["ItemType"]!.GetValue<int>());
        Assert.Equal(ItemType.Key, DtoJson.Deserialize<Item>("{\"ItemType\":1,\"Amount\":2}")!.ItemType);
        Assert.Throws<JsonException>(() => DtoJson.Deserialize<Item>("{\"ItemType\":\"Coin\"}"));
    }

    [Fact]
    public void Answers_keep_defaults_for_missing_members_and_ignore_unknown_ones()
    {
        // Extra and Future are unknown at two different depths and are skipped with their
        // contents. An empty list stays an empty list, while an absent member and an explicit null
        // both read as null.
        var r = DtoJson.Deserialize<ServerResult<GetInitialDataResult>>(
            "{\"IsSuccess\":true,\"Extra\":[1,2],\"Data\":{\"News\":[],\"OtherApps\":null,\"Future\":{}}}")!;
        Assert.True(r.IsSuccess);
        Assert.Null(r.Message);
        Assert.Null(r.StatusMessage);
        Assert.Empty(r.Data!.News!);
        Assert.Null(r.Data.Offer);
        Assert.Null(r.Data.OtherApps);

        // An empty object reads as an unsuccessful answer, since IsSuccess falls back to false.
        var empty = DtoJson.Deserialize<ServerResult>("{}")!;
        Assert.False(empty.IsSuccess);
        Assert.Null(empty.Message);
    }

    [Fact]
    public void Member_names_are_case_sensitive()
    {
        // The miscased name counts as an unknown member, so it is ignored without an error and the
        // flag keeps its default.
        var r = DtoJson.Deserialize<ServerResult>("{\"isSuccess\":true}")!;
        Assert.False(r.IsSuccess);
    }

    [Fact]
    public void A_full_initial_data_answer_round_trips()
    {
        var answer = new ServerResult<GetInitialDataResult>
        {
            IsSuccess = true,
            StatusMessage = "",
            Data = new GetInitialDataResult
            {
                GameConfig = new GameConfig
                {
                    StringConstants = new() { ["BaseUrl"] = "https://corvane.example/" },
                    IntegerConstants = new() { ["RegisterReward"] = 150 },
                    FloatConstants = new() { ["AdRestTime"] = 1.5f },
                },
                Offer = new OfferDto
                {
                    OfferId = "o1", RemainingDateTime = TimeSpan.FromDays(1),
                    ShopItem = new ShopItem { Price = 9000, OldPrice = 18000, Percent = 50, PackId = "p", Items = [new Item { Amount = 500 }] },
                },
                News = [new NewsDto { NewsId = 5_000_000_000L, Title = "خبر", ShowCount = 2, Items = [new Item { ItemType = ItemType.Coin, Amount = 50, RewardId = "n5" }] }],
                LpList = [new LevelProgress { PackageId = "NormalLevelsPackage", LevelNumber = 13 }],
            },
        };
        var text = DtoJson.Serialize(answer);
        Assert.Contains("\"RemainingDateTime\":\"1.00:00:00\"", text);
        Assert.Contains("\"Title\":\"خبر\"", text);
        var back = DtoJson.Deserialize<ServerResult<GetInitialDataResult>>(text)!;
        Assert.Equal(150, back.Data!.GameConfig!.IntegerConstants!["RegisterReward"]);
        Assert.Equal(1.5f, back.Data.GameConfig.FloatConstants!["AdRestTime"]);
        // Five billion is beyond the int maximum of 2,147,483,647, so this fails if the id is ever
        // narrowed to 32 bits.
        Assert.Equal(5_000_000_000L, back.Data.News![0].NewsId);
        Assert.Equal("n5", back.Data.News[0].Items![0].RewardId);
        Assert.Equal(TimeSpan.FromDays(1), back.Data.Offer!.RemainingDateTime);
        Assert.Equal(13, back.Data.LpList![0].LevelNumber);
    }

    [Fact]
    public void Options_are_shared_and_frozen()
    {
        // Reading the property twice must give one instance; a getter that built new options on
        // each call would fail here. Because that instance is shared, a later change would reach
        // every user of it, hence the check that writing to it throws.
        Assert.Same(DtoJson.Options, DtoJson.Options);
        Assert.True(DtoJson.Options.IsReadOnly);
        Assert.Throws<InvalidOperationException>(() => DtoJson.Options.WriteIndented = true);
    }
}

public class InputMarksTests
{
    /// <summary>
    /// Each case pairs an input with its expected findings as Member:Kind. "ali" passes where "al"
    /// is too short, and a name of two spaces is reported as Required, not TooShort. A null
    /// password and an empty client code are Required as well, while an UpdateUserInput with
    /// nothing set has no findings.
    /// </summary>
    public static TheoryData<object, string[]> Cases => new()
    {
        { new LoginInput { UserName = "ali", Password = "123", ClientCode = "C", Language = "Persian" }, [] },
        { new LoginInput { UserName = "al", Password = null, ClientCode = "C", Language = "Persian" }, ["UserName:TooShort", "Password:Required"] },
        { new RegisterInput { UserName = "  ", Password = "secret", ClientCode = "", DeviceId = "d", Language = "Persian", BuildType = "Test" }, ["UserName:Required", "ClientCode:Required"] },
        { new RedeemCodeInput { Code = "ab" }, ["Code:TooShort"] },
        { new RedeemCodeInput { Code = "GIFT1" }, [] },
        { new UpdateUserInput(), [] },
    };

    /// <summary>
    /// Sorting both sides makes the order of findings irrelevant, but a missing, extra or repeated
    /// finding still fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Marks_are_checked(object input, string[] expected) =>
        Assert.Equal(expected.Order(), InputMarks.Check(input).Select(f => $"{f.Member}:{f.Kind}").Order());
}

public class TextEscapingTests
{
    [Fact]
    public void Chunk_texts_and_persian_travel_unescaped()
    {
        var text = DtoJson.Serialize(new ClientDataChunk { ChunkId = "14050901", Details = "ab+/cd==" });
        Assert.Contains("\"Details\":\"ab+/cd==\"", text);
        Assert.Contains("سلام", DtoJson.Serialize(new NewsDto { Title = "سلام" }));
    }
}
