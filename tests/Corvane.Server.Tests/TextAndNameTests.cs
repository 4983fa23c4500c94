/*
 * Sends requests to a server started by ServerFixture, then reads the store directly to see what
 * was kept. The tests cover U+0000 in text members, user names with refused characters, and
 * spellings that must count as one name. Each test case starts its own fixture, so the accounts it
 * registers are the ones its queries find. The last test works differently: it takes the store
 * back to an older schema, fills it by SQL and runs the migration over it.
 */
using System.Net;
using Corvane.Dto.Client;
using Corvane.Dto.Input;
using Corvane.Dto.Json;
using Corvane.Dto.Result;
using Corvane.Server.Data;
using Corvane.Server.Services;
using Dapper;

namespace Corvane.Server.Tests;

/// <summary>Text that no store should get, and user names that only look different.</summary>
public class TextAndNameTests
{
    /// <summary>One body per text member the game sends, with U+0000 in that member ({T} is the caller's token).</summary>
    public static readonly (string Service, string Body)[] NulTexts =
    [
        ("Register", """{"UserName":"nul\u0000name","Password":"pw-123","ClientCode":"C","DeviceId":"d","Seed":1,"Language":"Persian","BuildType":"Test"}"""),
        ("Register", """{"UserName":"nul-device","Password":"pw-123","ClientCode":"C","DeviceId":"d\u0000","Seed":1,"Language":"Persian","BuildType":"Test"}"""),
        ("Register", """{"UserName":"nul-push","Password":"pw-123","ClientCode":"C","DeviceId":"d","Seed":1,"Language":"Persian","BuildType":"Test","PushId":"\u0000"}"""),
        ("Login", """{"UserName":"nul-login\u0000","Password":"pw-123","ClientCode":"C","Language":"Persian"}"""),
        ("Login", """{"UserName":"text-owner","Password":"pw-123","ClientCode":"C\u0000","Language":"Persian"}"""),
        ("UpdateUser", """{"UserToken":"{T}","UserName":"re\u0000named","Password":"pw-123"}"""),
        ("GetInitialData", """{"UserToken":"{T}","LastCoins":1,"ClientCode":"AB\u0000CD"}"""),
        ("GetInitialData", """{"UserToken":"{T}\u0000","LastCoins":1}"""),
        ("SendData", """{"UserToken":"{T}","LastCoins":1,"ClientCode":"\u0000","Progress":[]}"""),
        ("SendData", """{"UserToken":"{T}","LastCoins":1,"Progress":[{"PackageId":"NormalLevels\u0000Package","LevelNumber":3}]}"""),
        ("SendDailyData", """{"UserToken":"{T}","LastCoins":1,"LevelIds":["1405\u00000901"]}"""),
        ("RedeemCode", """{"UserToken":"{T}","Code":"GIFT\u000050"}"""),
        ("SetLevelLog", """{"UserToken":"{T}","LevelId":"s01\u0000-001","Duration":"00:01:00"}"""),
        ("SelectTheme", """{"UserToken":"{T}","ThemeId":"Ni\u0000ght"}"""),
    ];

    /// <summary>
    /// Runs once per provider, since stores can differ in how they treat U+0000. One fixture takes
    /// the whole list of bodies, so a single comparison at the end covers them all.
    /// </summary>
    [Theory]
    [MemberData(nameof(ServerFixture.Providers), MemberType = typeof(ServerFixture))]
    public async Task Nul_in_any_text_is_refused_with_a_clear_message_and_stores_nothing(string provider)
    {
        await using var s = await ServerFixture.StartAsync(provider);
        var token = await s.Register("text-owner", "pw-123");
        // Taken after the owner is registered, so that account is on both sides of the comparison
        // and any difference comes from the refused bodies.
        var before = await RequestTests.Snapshot(s);
        foreach (var (service, body) in NulTexts)
        {
            var (status, text) = await s.PostRaw(service, body.Replace("{T}", token));
            var r = DtoJson.Deserialize<ServerResult>(text)!;
            // The status comes first and carries the body and the reply in its message, because a
            // loop over many bodies would otherwise not show which one failed.
            Assert.True(status == HttpStatusCode.BadRequest, $"{service} {body}: {status} {text}");
            Assert.False(r.IsSuccess);
            Assert.EndsWith("نویسه‌های نامعتبر دارد.", r.Message);
        }
        Assert.Equal(before, await RequestTests.Snapshot(s));
        // A refusal that also logged "Service failed" does not pass, even when the status and the
        // message are right.
        Assert.DoesNotContain("Service failed", s.Logs.All);
    }

    /// <summary>
    /// Control characters (tab, U+0007, U+0085), zero-width characters (U+200B, U+FEFF) and
    /// direction marks (U+202E, U+202B, U+2067, U+200F). The non-joiner U+200C is not in the list,
    /// because Persian spelling needs it and a test below requires it to be accepted.
    /// </summary>
    public static TheoryData<string> RefusedNames => new()
    {
        "tab\tname", "bell\u0007name", "c1\u0085name", "zero\u200Bwidth", "\uFEFFbom-name",
        "over\u202Eride", "embed\u202Bname", "isolate\u2067name", "mark\u200Fname",
    };

    [Theory]
    [MemberData(nameof(RefusedNames))]
    public async Task User_names_with_controls_or_invisible_marks_are_refused(string name)
    {
        await using var s = await ServerFixture.StartAsync();
        var r = await s.Post<RegisterResult>("Register", ServerFixture.NewRegister(name, "pw-1234"));
        Assert.False(r.IsSuccess);
        Assert.Equal(Texts.BadName, r.Message);

        // Renaming is a second way to set a name, so it is tried with the same text on an account
        // that was registered with an acceptable one.
        var token = await s.Register("plain-name", "pw-1234");
        var rename = await s.Post<UpdateUserResult>("UpdateUser", new UpdateUserInput { UserToken = token, UserName = name, Password = "pw-1234" });
        Assert.False(rename.IsSuccess);
        Assert.Equal(Texts.BadName, rename.Message);
        // One row with the first name proves both halves: the refused registration added no
        // account and the refused rename left the existing one alone.
        await using var c = await s.Db.OpenAsync();
        Assert.Equal(["plain-name"], await c.QueryAsync<string>("SELECT user_name FROM accounts"));
    }

    /// <summary>
    /// Each pair is the name registered first and the variant that must be taken for it. The last
    /// pair differs in case and in outer spaces.
    /// </summary>
    public static TheoryData<string, string> LookAlikes => new()
    {
        { "علی", "علي" },                  // Persian and Arabic yeh
        { "کوروش", "كوروش" },              // Persian and Arabic kaf
        { "موسی", "موسى" },                // alef maksura
        { "می‌خواهم", "میخواهم" },          // with and without the non-joiner
        { "Café-Player", "cafe\u0301-player" }, // composed and decomposed, and case
        { "سارا", "ﺳﺎﺭﺍ" },                 // presentation forms
        { "Player-One", " PLAYER-one " },
    };

    [Theory]
    [MemberData(nameof(LookAlikes))]
    public async Task Names_that_look_alike_are_one_name(string first, string second)
    {
        await using var s = await ServerFixture.StartAsync();
        await s.Register(first, "pw-first");
        var r = await s.Post<RegisterResult>("Register", ServerFixture.NewRegister(second, "pw-second"));
        Assert.False(r.IsSuccess);
        Assert.Equal(Texts.UserNameTaken, r.Message);

        // The second account has a valid token and an unrelated name, so UserNameTaken can only
        // come from the clash with the first account.
        var other = await s.Register("someone-else", "pw-other");
        var rename = await s.Post<UpdateUserResult>("UpdateUser", new UpdateUserInput { UserToken = other, UserName = second, Password = "pw-other" });
        Assert.Equal(Texts.UserNameTaken, rename.Message);
        // The owner logs in with either spelling.
        Assert.True((await s.Post<LoginResult>("Login", new LoginInput { UserName = second, Password = "pw-first", ClientCode = "C", Language = "Persian" })).IsSuccess);
    }

    /// <summary>
    /// The non-joiner is ignored when names are compared, as the look-alike pairs show, but it must
    /// survive in the name shown to players. Storing the folded form as the display name would fail
    /// here.
    /// </summary>
    [Fact]
    public async Task A_name_with_the_non_joiner_is_kept_as_typed()
    {
        await using var s = await ServerFixture.StartAsync();
        var r = await s.Post<RegisterResult>("Register", ServerFixture.NewRegister("نام‌آور", "pw-1234"));
        Assert.True(r.IsSuccess, r.Message);
        await using var c = await s.Db.OpenAsync();
        Assert.Equal("نام‌آور", await c.ExecuteScalarAsync<string>("SELECT display_name FROM accounts"));
    }

    /// <summary>
    /// Folding must not lock out accounts that were distinct before it. The test goes from old
    /// schema to old rows to migration, then checks logins, a new registration and a rename, in
    /// that order, because the rename changes what the earlier checks rely on.
    /// </summary>
    [Theory]
    [MemberData(nameof(ServerFixture.Providers), MemberType = typeof(ServerFixture))]
    public async Task Accounts_whose_names_collide_under_the_new_key_all_keep_logging_in(string provider)
    {
        // A store made before names were folded: three accounts that now share a key, one that does not.
        await using var s = await ServerFixture.StartAsync(provider);
        await using (var c = await s.Db.OpenAsync())
        {
            // Leaves the store claiming version 1, and the drops below remove what later versions
            // added so that its shape agrees. A new migration that adds a table, index or column
            // needs its own drop here.
            await c.ExecuteAsync("DELETE FROM schema_version WHERE version > 1");
            foreach (var table in new[] { "operators", "operator_sessions", "audit_log", "figure_days", "level_days", "daily_results" })
                await c.ExecuteAsync("DROP TABLE " + table);
            // Indexes go before the columns further down, since a database can refuse to drop a
            // column that an index still uses.
            foreach (var index in new[] { "accounts_registered", "level_logs_created", "level_logs_account", "daily_progress_sent", "progress_level", "gift_redemptions_at" })
                await c.ExecuteAsync("DROP INDEX " + index);
            await c.ExecuteAsync("DROP TABLE rate_counts");
            await c.ExecuteAsync("DROP TABLE change_version");
            await c.ExecuteAsync("DROP INDEX accounts_legacy_key");
            await c.ExecuteAsync("DROP INDEX tokens_last_used");
            await c.ExecuteAsync("ALTER TABLE accounts DROP COLUMN legacy_key");
            await c.ExecuteAsync("ALTER TABLE tokens DROP COLUMN last_used_at");
            await c.ExecuteAsync("ALTER TABLE content_chunks DROP COLUMN season_json");
            // The first three names are one word with an Arabic yeh, a Persian yeh and a
            // non-joiner. The key written below is only trimmed and upper-cased, which leaves the
            // three different, so the old rows do not collide yet. Each account has its own
            // password, which later tells them apart.
            foreach (var (name, pw) in new[] { ("علي", "pw-arabic"), ("علی", "pw-persian"), ("عل‌ی", "pw-zwnj"), ("kept-alone", "pw-alone") })
                await c.ExecuteAsync("""
                    INSERT INTO accounts (user_key, user_name, password_hash, display_name, referral_code, client_code, device_id,
                        seed, language, build_type, push_id, version, registered_at, seen_at)
                    VALUES (@key, @name, @hash, @name, @referral, 'C', 'd', 1, 'Persian', 'Test', '', 1.3, 0, 0)
                    """, new { key = name.Trim().ToUpperInvariant(), name, hash = Secrets.HashPassword(pw), referral = Guid.NewGuid().ToString("N")[..8] });
        }
        // Runs after the block above has disposed its connection, with the old rows in place, so
        // the migration has to deal with the colliding names itself.
        await Schema.MigrateAsync(s.Db);

        Task<ServerResult<LoginResult>> Login(string name, string pw) =>
            s.Post<LoginResult>("Login", new LoginInput { UserName = name, Password = pw, ClientCode = "C", Language = "Persian" });
        // Collects the display name each login returns. Success alone would not show that a
        // spelling reached its own account rather than another with the same folded name.
        var names = new List<string>();
        foreach (var (name, pw) in new[] { ("علي", "pw-arabic"), ("علی", "pw-persian"), ("عل‌ی", "pw-zwnj"), ("kept-alone", "pw-alone") })
        {
            var r = await Login(name, pw);
            Assert.True(r.IsSuccess, name + ": " + r.Message);
            names.Add(r.Data!.DisplayName!);
        }
        Assert.Equal(["علي", "علی", "عل‌ی", "kept-alone"], names);
        // Several accounts could answer to this name, and a password that belongs to none of them
        // must still fail.
        Assert.False((await Login("علی", "pw-wrong")).IsSuccess);

        // The name itself now belongs to the oldest of them; nobody new can take any spelling of it.
        var taken = await s.Post<RegisterResult>("Register", ServerFixture.NewRegister("علی", "pw-new"));
        // The password here is new, so the refusal rests on the name and not on a match with an
        // existing account.
        Assert.Equal(Texts.UserNameTaken, taken.Message);
        // One that moves to a new name frees its old way in.
        var token = (await Login("عل‌ی", "pw-zwnj")).Data!.UserToken;
        // Renames the non-joiner account and keeps its password, so the two logins that follow
        // differ only in the name they use.
        Assert.True((await s.Post<UpdateUserResult>("UpdateUser", new UpdateUserInput { UserToken = token, UserName = "تازه", Password = "pw-zwnj" })).IsSuccess);
        Assert.True((await Login("تازه", "pw-zwnj")).IsSuccess);
        // The same name and password worked a few lines earlier. If the old key outlived the
        // rename, this login would still succeed.
        Assert.False((await Login("عل‌ی", "pw-zwnj")).IsSuccess);
        // Looks the account up through the operator command. The count is of output lines that
        // contain the Arabic spelling, so exactly one line may show it.
        Assert.Equal(1, (await s.Operator("account", "show", "--user", "علي")).Output.Split('\n').Count(l => l.Contains("علي")));
    }
}
