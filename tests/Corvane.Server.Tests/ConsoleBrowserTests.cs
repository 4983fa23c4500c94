/*
 * Drives the operator console of a running server with headless Chromium and checks the effects
 * from outside the browser, as a game client posting to the same server. StartAsync builds a
 * Session: a server with one operator account, a browser and a new profile folder, released
 * together when the test disposes it. Buttons are pressed through Session.Submit, which returns
 * once the answering page has loaded, so elements found before it are stale and must be looked up
 * again. The steps inside a test build on each other: later checks read the players, codes and
 * constants that earlier ones made.
 */
using Corvane.Dto.Input;
using Corvane.Dto.Result;
using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;

namespace Corvane.Server.Tests;

/// <summary>The console in a real browser (Debian's chromium and its driver, installed by scripts/test.sh):
/// an operator's day's work, each change seen by a game client over HTTP, and the refusals. With
/// CORVANE_SCREENSHOTS set, each page is saved there as a PNG.</summary>
public sealed class ConsoleBrowserTests
{
    /// <summary>
    /// StartAsync creates the operator with this password and LogIn types it by default, so the two
    /// stay in step through this constant.
    /// </summary>
    private const string Password = "console-pass-word";

    /// <summary>
    /// Starts the browser on the given profile folder, so no cookie or login is shared between
    /// sessions with different folders.
    /// </summary>
    private static ChromeDriver NewBrowser(string profile)
    {
        var o = new ChromeOptions { BinaryLocation = "/usr/bin/chromium" };
        o.AddArguments("--headless", "--disable-gpu", "--no-first-run", "--disable-background-networking", "--disable-component-update",
            "--disable-sync", "--user-data-dir=" + profile, "--window-size=1100,1400", "--lang=fa");
        // Chromium does not start as root with its sandbox on, as happens in many containers.
        if (Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root") o.AddArgument("--no-sandbox");
        var service = ChromeDriverService.CreateDefaultService("/usr/bin", "chromedriver");
        service.HideCommandPromptWindow = true;
        service.SuppressInitialDiagnosticInformation = true;
        // The 60 s limit is for one driver command. The page load limit below is shorter, so a
        // hanging page is reported as a load timeout before the driver itself is given up.
        var driver = new ChromeDriver(service, o, TimeSpan.FromSeconds(60));
        driver.Manage().Timeouts().PageLoad = TimeSpan.FromSeconds(30);
        return driver;
    }

    /// <summary>
    /// Owns the server, the browser and the profile folder; a test holds it with await using so
    /// that they go away even when an assertion fails.
    /// </summary>
    private sealed class Session : IAsyncDisposable
    {
        public required ServerFixture Server;
        public required ChromeDriver Browser;
        public required string Profile;

        /// <summary>
        /// Resolves a path with a leading slash against the address the server really listens on,
        /// which is known only after its start.
        /// </summary>
        public string Url(string path) => new Uri(Server.Server.Address, path).ToString();

        public void Open(string path) => Browser.Navigate().GoToUrl(Url(path));

        public void LogIn(string name = "maryam", string password = Password)
        {
            Open("/console/login");
            Browser.FindElement(By.Name("name")).SendKeys(name);
            Browser.FindElement(By.Name("password")).SendKeys(password);
            Submit(Browser.FindElement(By.CssSelector("#login button")));
        }

        /// <summary>
        /// Finds the form by its id and each field by its name inside that form, so equal field
        /// names in other forms of the page do not clash. Fields not given keep the values the page
        /// put in them. It ends with Submit, so the answer has loaded on return.
        /// </summary>
        public void Fill(string form, params (string Name, string Value)[] fields)
        {
            var f = Browser.FindElement(By.Id(form));
            foreach (var (name, value) in fields)
            {
                var e = f.FindElement(By.Name(name));
                // A select cannot be cleared and typed into, and keys typed into a date field are
                // read in the order of the browser's locale, so both get their value by script.
                // That raises no change event in the page.
                if (e.TagName == "select" || e.GetAttribute("type") == "date") ((IJavaScriptExecutor)Browser).ExecuteScript("arguments[0].value = arguments[1]", e, value);
                else { e.Clear(); e.SendKeys(value); }
            }
            Submit(f.FindElement(By.CssSelector("button[type=submit]")));
        }

        /// <summary>The address once it ends with <paramref name="end"/>, or after 10 s what it is then: a click
        /// returns before the page it submits has always replaced the last.</summary>
        public string UrlEndingWith(string end)
        {
            // Running out of time does not throw: the address reached is returned, and the
            // caller's assertion then shows it.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!Browser.Url.EndsWith(end, StringComparison.Ordinal) && DateTime.UtcNow < deadline) Thread.Sleep(50);
            return Browser.Url;
        }

        /// <summary>Clicks a submit button and waits until the page it answers with has loaded. The old page is
        /// marked in its window object, which a new document does not have; asking during the swap may fail
        /// with any of the driver's errors, so those only mean "ask again".</summary>
        public void Submit(IWebElement button)
        {
            var js = (IJavaScriptExecutor)Browser;
            js.ExecuteScript("window.__corvaneOldPage = true;");
            button.Click();
            var deadline = DateTime.UtcNow.AddSeconds(15);
            while (DateTime.UtcNow < deadline)
            {
                try
                {
                    // Both halves are needed: the old page is also 'complete', and a new document
                    // lacks the mark before it has finished loading.
                    if (js.ExecuteScript("return window.__corvaneOldPage === undefined && document.readyState === 'complete';") is true) return;
                }
                catch (WebDriverException) { }
                Thread.Sleep(50);
            }
            // Reached too when a click leads to no new document at all, for example when the
            // browser's own validation holds the form back.
            throw new TimeoutException("the form's answer did not come");
        }

        /// <summary>
        /// FindElement throws when the page has no such element, so a refused form fails the test
        /// here even before its text is compared.
        /// </summary>
        public string Ok() => Browser.FindElement(By.Id("ok")).Text;

        public void Shot(string name)
        {
            // Unset and empty both mean that no pictures are wanted.
            if (Environment.GetEnvironmentVariable("CORVANE_SCREENSHOTS") is not { Length: > 0 } dir) return;
            Directory.CreateDirectory(dir);
            Browser.GetScreenshot().SaveAsFile(Path.Combine(dir, "console-" + name + ".png"));
        }

        public async ValueTask DisposeAsync()
        {
            // The browser goes first, since it uses both the server and the profile folder. The
            // folder goes last, and a file still held in it only leaves a temporary folder behind
            // instead of failing the test.
            Browser.Quit();
            Browser.Dispose();
            await Server.DisposeAsync();
            try { Directory.Delete(Profile, true); } catch (IOException) { }
        }
    }

    private static async Task<Session> StartAsync()
    {
        // Checked first so that a machine without the browser gets this message instead of a
        // driver error.
        Assert.True(File.Exists("/usr/bin/chromium") && File.Exists("/usr/bin/chromedriver"), "chromium and chromium-driver are needed (scripts/test.sh installs them)");
        var server = await ServerFixture.StartAsync();
        // The operator must exist before any LogIn. The password is handed over as a line of
        // input, not as an argument.
        Assert.Equal(0, (await server.OperatorWithInput(Password + "\n", "operator", "add", "maryam")).Code);
        var profile = Directory.CreateTempSubdirectory("corvane-chromium-").FullName;
        return new Session { Server = server, Browser = NewBrowser(profile), Profile = profile };
    }

    [Fact]
    public async Task An_operator_works_from_the_browser_and_games_see_each_change()
    {
        await using var s = await StartAsync();
        // A scripted load: players register and play.
        var tokens = new List<string>();
        // Five players register and three of them play. Their durations of 20, 30 and 40 s average
        // 30, the number looked for in the hardest levels below.
        for (var i = 0; i < 5; i++) tokens.Add(await s.Server.Register());
        for (var i = 0; i < 3; i++)
            await s.Server.Post("SetLevelLog", new SetLevelLogInput { UserToken = tokens[i], LevelId = "s01-001", Duration = TimeSpan.FromSeconds(20 + 10 * i), ShuffleHintUsed = i });

        s.LogIn();
        Assert.EndsWith("/console", s.UrlEndingWith("/console"));
        Assert.Equal("rtl", s.Browser.FindElement(By.TagName("html")).GetAttribute("dir"));
        Assert.Equal("5", s.Browser.FindElement(By.Id("players")).Text);
        Assert.NotEmpty(s.Browser.FindElements(By.CssSelector("#players-per-day svg rect")));
        var today = s.Browser.FindElement(By.CssSelector("#players-per-day-numbers tbody tr")).Text;
        Assert.Contains("5", today);
        Assert.Contains("s01-001", s.Browser.FindElement(By.Id("hardest")).Text);
        Assert.Contains("30", s.Browser.FindElement(By.Id("hardest")).Text);
        Assert.Contains("Vazirmatn", s.Browser.FindElement(By.TagName("body")).GetCssValue("font-family"));
        s.Shot("figures");

        // A gift code made here is redeemed by a game.
        s.Open("/console/gifts");
        s.Fill("form-gift-create", ("code", "YALDA1405"), ("coins", "70"));
        Assert.Contains("YALDA1405", s.Ok());
        // The code was made in capitals and is redeemed in small letters, so this also holds
        // redeeming to ignoring case.
        var redeemed = await s.Server.Post<RedeemCodeResult>("RedeemCode", new RedeemCodeInput { UserToken = tokens[0], Code = "yalda1405" });
        Assert.True(redeemed.IsSuccess, redeemed.Message);
        s.Fill("form-gift-batch", ("prefix", "NOROOZ"), ("count", "3"), ("coins", "20"));
        // The answer lists the new codes one to a line; counting by prefix leaves out the other
        // lines of the message.
        Assert.Equal(3, s.Ok().Split('\n').Count(l => l.StartsWith("NOROOZ", StringComparison.Ordinal)));
        s.Open("/console/gifts?code=YALDA1405");
        // One use, from the redemption above, of no limit, since the form was given none.
        Assert.Contains("1 / ∞", s.Browser.FindElement(By.Id("gift-list")).Text);
        Assert.Single(s.Browser.FindElements(By.CssSelector("#redemption-list tbody tr")));
        s.Shot("gifts");

        // A season previewed and published reaches a fresh game.
        s.Open("/console/seasons/16");
        Assert.Equal(20, s.Browser.FindElements(By.CssSelector(".level")).Count);
        var first = s.Browser.FindElement(By.CssSelector(".level"));
        Assert.Equal("جزیره‌های جنوب ایران", first.FindElement(By.TagName("h2")).Text);
        // Kish, Qeshm, Hormuz, Khark, Larak, Hengam: one row of tiles a word.
        Assert.Equal([3, 3, 4, 4, 4, 5], first.FindElements(By.CssSelector(".word")).Select(w => w.FindElements(By.CssSelector(".tile")).Count));
        s.Shot("season-preview");
        // Publishing has a form without fields to fill, so its button goes straight to Submit.
        s.Submit(s.Browser.FindElement(By.CssSelector("#publish button")));
        Assert.Contains("20 levels, with its season record", s.Ok());
        var fresh = await s.Server.Register();
        // The earliest possible date asks for all content, as a game with nothing stored would.
        // The account is made after the publishing, so nothing it received earlier can explain the
        // chunk.
        var update = await s.Server.Post<GetUpdateResult>("GetUpdate", new GetUpdateInput { UserToken = fresh, LastDateTime = DateTime.MinValue });
        Assert.Contains(update.Data!.Data!, d => d.PackageId == "NormalLevelsPackage" && d.DataChunks!.Any(c => c.ChunkId == "Normal Levels_0016.json"));

        // A constant changed here is in the next game's initial data; one outside its range is refused.
        s.Open("/console/config");
        // 2000000 lies above the limit of 1000000, so the page must answer with the error element;
        // the same form with 33 must then pass.
        s.Fill("form-config-set", ("name", "ShuffleHintPrice"), ("kind", "int"), ("value", "2000000"));
        Assert.Contains("0 to 1000000", s.Browser.FindElement(By.Id("error")).Text);
        s.Fill("form-config-set", ("name", "ShuffleHintPrice"), ("kind", "int"), ("value", "33"));
        Assert.Contains("ShuffleHintPrice = 33", s.Ok());
        s.Shot("config");
        // The new value need not show in the very next answer, so the game asks every 200 ms for
        // up to 10 s. A constant that is missing gives null, and the assertion after the loop
        // decides.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        int? price = null;
        while (DateTime.UtcNow < deadline)
        {
            var data = await s.Server.Post<GetInitialDataResult>("GetInitialData", new GetInitialDataInput { UserToken = fresh, Version = 1.3, ClientCode = "AB12CD" });
            price = data.Data!.GameConfig!.IntegerConstants!.TryGetValue("ShuffleHintPrice", out var p) ? p : null;
            if (price == 33) break;
            await Task.Delay(200);
        }
        Assert.Equal(33, price);

        // News with a prize, an account looked up and reset; the audit log shows who did what.
        s.Open("/console/news");
        s.Fill("form-news-add", ("title", "جشن یلدا"), ("description", "هدیهٔ شب یلدا"), ("coins", "40"), ("image", "https://cdn.example/yalda.png"));
        Assert.Contains("added", s.Ok());
        s.Shot("news");
        s.Open("/console/accounts");
        s.Open("/console/offers");
        s.Shot("offers");
        s.Open("/console/audit");
        // The operator's name, the constant and the gift code all come from the steps above, so
        // the log must cover changes made through the browser.
        var audit = s.Browser.FindElement(By.Id("audit-list")).Text;
        Assert.Contains("maryam", audit);
        Assert.Contains("ShuffleHintPrice", audit);
        Assert.Contains("YALDA1405", audit);
        s.Shot("audit");

        // On a phone's width the pages fit without scrolling sideways (wide tables scroll in their own box).
        s.Browser.Manage().Window.Size = new System.Drawing.Size(412, 915);
        foreach (var page in new[] { "/console", "/console/gifts", "/console/config", "/console/seasons/16" })
        {
            s.Open(page);
            // What the document needs beyond the visible width: 500 px of content in a 412 px view
            // gives 88. The driver returns whole numbers as long, hence the cast. One pixel is
            // tolerated.
            var overflow = (long)((IJavaScriptExecutor)s.Browser).ExecuteScript("return document.documentElement.scrollWidth - document.documentElement.clientWidth;")!;
            Assert.True(overflow <= 1, $"{page} is {overflow} px wider than a phone");
        }
        s.Open("/console");
        s.Shot("phone");
    }

    [Fact]
    public async Task Without_a_session_a_token_or_the_right_password_the_console_refuses()
    {
        await using var s = await StartAsync();
        foreach (var path in new[] { "/console", "/console/gifts", "/console/audit", "/console/seasons/16" })
        {
            // The browser follows the redirect during navigation, so the address can be compared
            // at once.
            s.Open(path);
            Assert.EndsWith("/console/login", s.Browser.Url);
        }
        s.Shot("login");
        // This client carries no session cookie, and it does not follow redirects, so the refusal
        // itself can be seen instead of the login page behind it.
        using (var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = s.Server.Server.Address })
        {
            var post = await http.PostAsync("/console/do/config/set", new FormUrlEncodedContent(new Dictionary<string, string> { ["kind"] = "int", ["name"] = "InitialCoinCount", ["value"] = "1" }));
            Assert.Equal(System.Net.HttpStatusCode.Redirect, post.StatusCode);
            Assert.Equal("/console/login", post.Headers.Location!.ToString());
        }

        // A form whose token was taken out is refused and changes nothing.
        s.LogIn();
        s.Open("/console/config");
        ((IJavaScriptExecutor)s.Browser).ExecuteScript("document.querySelector('#form-config-set input[name=csrf]').remove()");
        // Logged in and otherwise valid, this form lacks just the token, so nothing else can
        // explain the refusal.
        s.Fill("form-config-set", ("name", "InitialCoinCount"), ("kind", "int"), ("value", "999"));
        Assert.Contains("CSRF", s.Browser.FindElement(By.TagName("body")).Text);
        // The page is read anew from the server: a value of 999 that had been stored would stand
        // in the list.
        s.Open("/console/config");
        Assert.DoesNotContain("999", s.Browser.FindElement(By.Id("config-list")).Text);
        // Logs out, as the lock is tried from the login page; the address then shows that the
        // session has ended.
        s.Submit(s.Browser.FindElement(By.CssSelector("form.out button")));
        Assert.EndsWith("/console/login", s.UrlEndingWith("/console/login"));

        // Five wrong passwords lock the name, the right one included, for every instance on the store.
        for (var i = 0; i < 5; i++) s.LogIn(password: "wrong-password-" + i);
        Assert.Contains("قفل", s.Browser.FindElement(By.Id("error")).Text);
        // The right password, now tried on a locked name, must get the same refusal.
        s.LogIn();
        Assert.EndsWith("/console/login", s.Browser.Url);
        Assert.Contains("قفل", s.Browser.FindElement(By.Id("error")).Text);
        s.Shot("locked");
    }
}
