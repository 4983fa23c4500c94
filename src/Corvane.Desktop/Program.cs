using Corvane.Engine.Assets;
using Corvane.Engine.Core;
using Corvane.Engine.Hosting;
using Corvane.Engine.Stores;
using Corvane.Game;
using Corvane.Game.Core;
using Corvane.Game.Net;

namespace Corvane.Desktop;

/// <summary>Which back end a run talks to.</summary>
internal enum BackEndChoice { Embedded, Remote, Offline }

public static class Program
{
    private const string Usage = """
        Corvane: a Persian word-stack puzzle.
          --data-dir DIR      keep stores in DIR (default: the user's data folder)
          --settings FILE     build settings file (default: corvane.settings.json beside the program)
          --build-type NAME   Test, CafeBazaar, VAS, Myket, GooglePlayPersian or Tolvek
          --server URL        back-end base address (default: a back end of the game's own, run in
                              this process on a loopback port, its store in DIR/server)
          --offline           no back end at all
          --script FILE       play a JSON script of steps (see docs/driver.md), then exit
          --session           read steps from standard input, one JSON object a line, and
                              answer each with one JSON line on standard output
          --headless          run without a window (with --script or --session)
          --report-start      print when the main menu first takes input and when its play
                              button is first seen, then quit (tools/driver/menu_time.py)
          --realtime          game time follows real time for the whole run (scripts and
                              sessions otherwise run as fast as they can, in real time only
                              while a server request is in flight)
          --fullscreen        start full screen (F11 or Alt+Enter toggles)
          --silent            no sound device
          --size WxH          window size in pixels (default 540x960)
        corvane operator [--data-dir DIR] COMMAND ...
                              the back end's operator commands (gift codes, news, offers,
                              configuration; "operator help" lists them) on the store of the
                              game's own back end in DIR/server
        """;

    public static int Main(string[] args) => args.Length > 0 && args[0] == OperatorCommand.Verb
        ? OperatorCommand.Run(args[1..], Console.Out, Console.Error)
        : Start(args, Run, Console.Out, Console.Error, ProblemWindow.Show);

    /// <summary>The exit code of an installation that lost or broke its own files.</summary>
    public const int DamagedInstallationExit = 3;

    /// <summary>The exit code of a start on a data folder another game has open.</summary>
    public const int DataFolderInUseExit = 4;

    /// <summary>The exit code of a start on a data folder holding files this user may not read.</summary>
    public const int DataFolderUnreadableExit = 5;

    /// <summary>What the command line asked for, read before anything of the game runs.</summary>
    internal sealed record Launch(BuildSettings Settings, string DataDir, List<ScriptStep>? Script, string BaseDir,
        int Width, int Height, bool Headless, bool Fullscreen, bool Silent, bool Session = false, bool RealTime = false,
        bool SizeGiven = false, BackEndChoice BackEnd = BackEndChoice.Embedded, bool ReportStart = false)
    {
        /// <summary>Played by the driver (a script or a session) rather than by a person.</summary>
        public bool Driven => Script != null || Session;
    }

    /// <summary>
    /// Reading the command line, the settings file and the script is the only phase whose errors are the
    /// user's (exit 2, with the usage text for a bad option). An installation missing its own files says so in
    /// one line, and in a window when a player started it (exit 3). Anything else that fails once the game runs
    /// is a fault of ours: logged with its stack, exit 1.
    /// </summary>
    internal static int Start(string[] args, Func<Launch, int> run, TextWriter output, TextWriter error,
        Action<string, TextName>? showProblem = null)
    {
        if (args.Contains("--help") || args.Contains("-h")) { output.WriteLine(Usage); return 0; }
        Launch launch;
        try
        {
            launch = Parse(args);
        }
        catch (ArgumentException e)
        {
            error.WriteLine(e.Message);
            error.WriteLine(Usage);
            return 2;
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or FileNotFoundException
            or DirectoryNotFoundException or UnauthorizedAccessException)
        {
            error.WriteLine(e.Message);
            return 2;
        }
        try
        {
            return run(launch);
        }
        catch (DamagedInstallationException e)
        {
            error.WriteLine("[corvane] the game cannot start: " + e.Message);
            if (!launch.Headless && !launch.Driven) showProblem?.Invoke(e.Message, TextName.DamagedInstallationDescription);
            return DamagedInstallationExit;
        }
        catch (DataFolderInUseException e)
        {
            error.WriteLine("[corvane] the game cannot start: " + e.Message);
            if (!launch.Headless && !launch.Driven) showProblem?.Invoke(e.Message, TextName.DataFolderInUseDescription);
            return DataFolderInUseExit;
        }
        catch (DataFolderUnreadableException e)
        {
            error.WriteLine("[corvane] the game cannot start: " + e.Message);
            if (!launch.Headless && !launch.Driven) showProblem?.Invoke(e.Message, TextName.DataFolderUnreadableDescription);
            return DataFolderUnreadableExit;
        }
        catch (Exception e)
        {
            error.WriteLine("[corvane] the game stopped on an error: " + e);
            return 1;
        }
    }

    private static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        if (i < 0) return null;
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new ArgumentException($"{name} needs a value.");
        return args[i + 1];
    }

    internal static Launch Parse(string[] args)
    {
        var settingsPath = Option(args, "--settings") ?? Path.Combine(AppContext.BaseDirectory, "corvane.settings.json");
        var settings = BuildSettings.Load(settingsPath);
        settings.ApplyEnvironment(Environment.GetEnvironmentVariable);
        if (Option(args, "--build-type") is { } bt) settings.BuildType = BuildSettings.ParseBuildType(bt);
        if (Option(args, "--server") is { } url) settings.BaseUrl = BuildSettings.CheckUrl(url);
        var offline = args.Contains("--offline");
        if (offline && args.Contains("--server")) throw new ArgumentException("--offline and --server do not go together.");
        // A server named anywhere (file, environment, command line) is used; otherwise the game runs its own.
        var backEnd = offline ? BackEndChoice.Offline : settings.BaseUrlGiven ? BackEndChoice.Remote : BackEndChoice.Embedded;

        Option(args, DataDirectory.Option);
        var dataDir = DataDirectory.Resolve(args);
        var scriptPath = Option(args, "--script");
        var session = args.Contains("--session");
        if (session && scriptPath != null) throw new ArgumentException("--session and --script do not go together.");
        List<ScriptStep>? script = scriptPath == null ? null : ScriptStep.Parse(File.ReadAllText(scriptPath));
        var baseDir = scriptPath == null ? Directory.GetCurrentDirectory() : Path.GetDirectoryName(Path.GetFullPath(scriptPath))!;
        var (w, h) = ParseSize(Option(args, "--size"));
        var headless = args.Contains("--headless");
        if (headless && script == null && !session) throw new ArgumentException("--headless needs --script or --session.");
        return new Launch(settings, dataDir, script, baseDir, w, h, headless, args.Contains("--fullscreen"), args.Contains("--silent"),
            session, args.Contains("--realtime"), SizeGiven: Option(args, "--size") != null || args.Contains("--fullscreen"),
            BackEnd: backEnd, ReportStart: args.Contains("--report-start"));
    }

    private static int Run(Launch launch)
    {
        CheckInstallation();
        using var folder = DataFolderLock.Take(launch.DataDir);
        DataFolderLock.CheckReadable(launch.DataDir);
        CorvaneGame.Preload();
        var settings = launch.Settings;
        var script = launch.Script;
        var realtime = launch.RealTime;
        // In a session standard output carries the answers alone: everything else written to it goes to the error stream.
        TextWriter? answers = null;
        if (launch.Session)
        {
            answers = new StreamWriter(Console.OpenStandardOutput(), new System.Text.UTF8Encoding(false)) { AutoFlush = true };
            Console.SetOut(Console.Error);
        }
        var report = launch.ReportStart && !launch.Headless ? new StartReport(Console.Out) : null;
        report?.Mark("main");
        var fixedStep = launch.Driven && !realtime;
        var clock = fixedStep ? new FrameClock(DateTime.Now) : FrameClock.Real();
        // A window's start reads the player's stores (and checks the built-in levels) from here on, on a worker
        // beside the rest of its opening.
        var world = launch.Headless ? null : new World(launch.DataDir, clock, new ConsoleDebugLog());
        var game = new CorvaneGame(settings);
        var storesRead = world == null ? null : Task.Run(() => game.ReadStoresAhead(world));
        // Stopped (gracefully) when the run ends, however it ends.
        using var own = launch.BackEnd == BackEndChoice.Embedded ? EmbeddedBackEnd.Reserve(launch.DataDir, new ConsoleDebugLog()) : null;
        if (launch.Headless)
        {
            using var host = HeadlessHost.Create(launch.DataDir, DateTime.Now, new ConsoleDebugLog());
            host.TimeMode = realtime ? HeadlessTime.RealTime : HeadlessTime.RealTimeWhileRequests;
            ChooseBackEnd(host.World, launch, own);
            host.StartGame(game);
            if (answers != null)
            {
                var live = new Session(host, host.Input, Console.In, answers, launch.BaseDir);
                // Game time stands still while the session waits for its next step.
                while (!host.QuitRequested && live.Pump(wait: true))
                {
                    host.Frame();
                    own?.Start();
                }
                return 0;
            }
            var driver = new ScriptDriver(host, host.Input, script!, launch.BaseDir);
            // A script ends by itself, by a quit step, or after ten minutes of game time.
            for (var i = 0; i < 36000 && !driver.Finished && !host.QuitRequested; i++)
            {
                host.Frame();
                own?.Start();
            }
            return Report(driver);
        }

        ArgumentNullException.ThrowIfNull(world);
        // The desktop's clipboard, opener and notifier; a headless run keeps the game's recording stand-ins.
        world.Register<IClipboard>(new RaylibClipboard());
        world.Register<ILinkLauncher>(new ProcessLinkLauncher());
        if (NotifySend.Find() is { } notifier) world.Register<IDesktopNotifier>(notifier);
        ChooseBackEnd(world, launch, own);
        // A player's window opens where it was left; a driven one, or one given its size, opens as asked.
        using var window = WindowHost.Open(world, clock, new WindowHost.Options(launch.Width, launch.Height,
            Title: TextTable.Game.Get(TextName.WindowTitle, Language.Persian), VSync: !fixedStep, Fullscreen: launch.Fullscreen,
            FixedStep: fixedStep ? 1f / 60f : null, Silent: launch.Silent, NativeLog: answers == null,
            RememberPlacement: !launch.Driven && !launch.SizeGiven, Paced: !launch.Driven,
            Icon: ContentPaths.Combine("art", "narrator", "happy.svg")),
            // The scene is composed on what was read while the window opens.
            whileOpening: host =>
            {
                storesRead!.GetAwaiter().GetResult();
                host.StartGame(game);
                report?.Mark("scene built");
            });
        report?.Mark("window open");
        if (answers != null)
        {
            window.ScriptInput = new Corvane.Engine.Input.VirtualInput();
            var live = new Session(window, window.ScriptInput, Console.In, answers, launch.BaseDir);
            while (live.Pump(wait: false) && window.RunFrame()) own?.Start();
            return 0;
        }
        ScriptDriver? windowDriver = null;
        if (script != null)
        {
            window.ScriptInput = new Corvane.Engine.Input.VirtualInput();
            windowDriver = new ScriptDriver(window, window.ScriptInput, script, launch.BaseDir);
        }
        while (window.RunFrame())
        {
            // The game's own back end starts once the first frame is on screen, off the frame loop.
            own?.Start();
            if (windowDriver is { Finished: true }) break;
            if (report != null && report.After(window)) break;
        }
        return windowDriver == null ? 0 : Report(windowDriver);
    }

    /// <summary>Finds the content and loads the fonts before anything opens, so a broken installation stops here.</summary>
    private static void CheckInstallation()
    {
        var fonts = ContentPaths.Combine("fonts");
        try
        {
            _ = Corvane.Engine.Text.FontSet.Shared;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            throw new DamagedInstallationException($"The game's fonts in {fonts} cannot be read ({e.Message}). Unpack the whole package again.", e);
        }
    }

    /// <summary>The back end the game talks to, set in the world before the game starts.</summary>
    private static void ChooseBackEnd(World world, Launch launch, EmbeddedBackEnd? own)
    {
        if (launch.BackEnd == BackEndChoice.Offline) world.Register(new NetSettings { Offline = true });
        else if (own == null) world.Register(NetSettings.From(launch.Settings, launch.Headless));
        else
        {
            // The same client code as for any server, with this start's key on every request to it.
            world.Register(new NetSettings
            {
                MainServer = ServerType.Local, LocalBaseUrl = own.Address, Headers = own.Headers, Offline = own.Address.Length == 0,
            });
            world.Register<IEmbeddedBackEnd>(own);
            world.Register<IPictureFetcher>(new HttpPictureFetcher(own.HeadersFor));
        }
    }

    private static int Report(ScriptDriver driver)
    {
        foreach (var f in driver.Written) Console.WriteLine("wrote " + f);
        if (driver.Error == null) return 0;
        Console.Error.WriteLine("script failed: " + driver.Error);
        return 1;
    }

    private static (int, int) ParseSize(string? text)
    {
        if (text == null) return (540, 960);
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) && w >= 200 && h >= 200)
            return (w, h);
        throw new ArgumentException($"--size wants WIDTHxHEIGHT, not '{text}'.");
    }
}
