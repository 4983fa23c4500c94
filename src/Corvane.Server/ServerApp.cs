/*
 * Assembles the web application that serves the game's calls, the operator console, stored media,
 * health, metrics and the OpenAPI document. Build reads the configuration into one ServerOptions,
 * registers the services, adds the middleware and then the endpoints, and returns an application
 * that is not yet started. Each game service goes through Map, which finds its path in Paths and
 * its documented answer in ResultTypes under the same name, and hands the request to
 * ServiceRunner. A caller runs Build, awaits MigrateAsync, and only then starts the application.
 */
using Corvane.Dto.Input;
using Corvane.Server.Api;
using Corvane.Server.Data;
using Corvane.Server.Services;
using Dapper;
using Microsoft.AspNetCore.HttpLogging;
using Prometheus;

namespace Corvane.Server;

/// <summary>Builds the back end. <c>dotnet run --project src/Corvane.Server</c> starts it on the configured URLs;
/// tests build it with their own settings and a free loopback port.</summary>
public static class ServerApp
{
    /// <summary>Service name to path; the game's service registry holds the same paths.</summary>
    public static readonly IReadOnlyDictionary<string, string> Paths = new Dictionary<string, string>
    {
        ["Register"] = "/api/Register",
        ["Login"] = "/api/Login",
        ["UpdateUser"] = "/api/UpdateUser",
        ["GetInitialData"] = "/api/GetInitialData",
        ["SendData"] = "/api/SendData",
        ["SendDailyData"] = "/api/SendDailyData",
        ["GetUpdate"] = "/api/GetUpdate",
        ["RedeemCode"] = "/api/RedeemCode",
        ["SetLevelLog"] = "/api/SetLevelLog",
        ["SelectTheme"] = "/api/SelectTheme",
        ["SendDailyResult"] = "/api/SendDailyResult",
        ["GetDailyBoard"] = "/api/GetDailyBoard",
    };

    /// <summary>
    /// A null configure leaves the standard configuration sources as they are, and null logs
    /// selects the JSON console. Invalid proxy addresses or a service name missing from Paths make
    /// this throw, so such mistakes show before the server listens.
    /// </summary>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null, ILoggerProvider? logs = null)
    {
        var builder = WebApplication.CreateBuilder(args);
        // Has to run before the options are bound on the next line: the in-memory settings
        // RunningServer adds here are the last source, so they win over the files and environment
        // and still reach ServerOptions.
        configure?.Invoke(builder);
        // Get returns null when the section is absent, hence the fallback to defaults. The object
        // is bound once, so later configuration changes do not reach it.
        var options = builder.Configuration.GetSection(ServerOptions.Section).Get<ServerOptions>() ?? new ServerOptions();
        // A static Dapper setting, so it holds for the whole process, including other servers
        // running in it.
        DefaultTypeMap.MatchNamesWithUnderscores = true;

        // Removes the default providers first; otherwise a host passing the null logger would
        // still get console output.
        builder.Logging.ClearProviders();
        // In-process hosts (tests, the load test) hand their own sink; a started server logs JSON lines.
        if (logs is not null) builder.Logging.AddProvider(logs);
        else builder.Logging.AddJsonConsole(o => o.IncludeScopes = false);

        // These singletons are shared by concurrent requests, so the state of a single request
        // belongs in its Call and not in their fields.
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(_ => new Database(options.Database));
        builder.Services.AddSingleton<ContentService>();
        builder.Services.AddSingleton<ProgressService>();
        builder.Services.AddSingleton<AccountService>();
        builder.Services.AddSingleton<CatalogService>();
        builder.Services.AddSingleton<GiftService>();
        builder.Services.AddSingleton<DailyBoardService>();
        builder.Services.AddSingleton<SharedLimits>();
        builder.Services.AddSingleton<SnapshotStore>();
        // Resolves the singleton registered above, so the host starts the same SnapshotStore that
        // other services receive. Registering it by type alone would create a second instance.
        builder.Services.AddHostedService(s => s.GetRequiredService<SnapshotStore>());
        builder.Services.AddHostedService<Housekeeping>();
        builder.Services.AddSingleton<ServiceMetrics>();
        builder.Services.AddSingleton<LogService>();
        builder.Services.AddSingleton<ServiceRunner>();
        builder.Services.AddSingleton<OperatorConsole.OperatorAccounts>();
        builder.Services.AddSingleton<OperatorConsole.Figures>();

        builder.WebHost.ConfigureKestrel(k =>
        {
            // Kestrel enforces this while the body is being read, so it also covers bodies sent
            // without a declared length.
            k.Limits.MaxRequestBodySize = options.Limits.MaxBodyBytes;
            // Counts all header lines of a request together: 16 * 1024 = 16,384 bytes.
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        });

        // Method, path, status and time only: bodies carry passwords and tokens.
        builder.Services.AddHttpLogging(o =>
        {
            // RequestPath leaves the query string out; that would be a separate flag.
            o.LoggingFields = HttpLoggingFields.RequestMethod | HttpLoggingFields.RequestPath
                | HttpLoggingFields.ResponseStatusCode | HttpLoggingFields.Duration;
            // Writes one entry per request once it has finished, instead of separate entries for
            // request, response and duration.
            o.CombineLogs = true;
        });

        builder.Services.AddHealthChecks().AddCheck<DatabaseHealth>("database");
        // The document describes the wire records as the game writes them: public fields, declared names.
        builder.Services.ConfigureHttpJsonOptions(o =>
        {
            o.SerializerOptions.IncludeFields = true;
            o.SerializerOptions.PropertyNamingPolicy = null;
        });
        builder.Services.AddOpenApi(o =>
        {
            o.AddDocumentTransformer((doc, _, _) =>
            {
                doc.Info = new() { Title = "Corvane back end", Version = "v1", Description = "Every service is a POST of one JSON record; every answer is the envelope ServerResult (IsSuccess, StatusMessage, Message, Data)." };
                return Task.CompletedTask;
            });
            o.AddOperationTransformer(async (op, context, ct) =>
            {
                // Map's handlers take the HttpContext and leave reading the body to the runner, so
                // the generator cannot infer a request body. The ServiceInput that Map attaches
                // supplies the type; operations without it, such as the media route, stay
                // unchanged.
                if (context.Description.ActionDescriptor.EndpointMetadata.OfType<ServiceInput>().FirstOrDefault() is not { } input) return;
                op.RequestBody = new Microsoft.OpenApi.OpenApiRequestBody
                {
                    Required = true,
                    Content = new Dictionary<string, Microsoft.OpenApi.OpenApiMediaType>
                    {
                        ["application/json"] = new() { Schema = await context.GetOrCreateSchemaAsync(input.Type, null, ct) },
                    },
                };
            });
        });

        // ToList makes the parsing happen here rather than lazily, so an entry such as
        // "localhost", a name and not an address, stops the start with a message that quotes it.
        var proxies = options.KnownProxies.Select(p => System.Net.IPAddress.TryParse(p, out var ip) ? ip
            : throw new ArgumentException("Corvane:KnownProxies: not an IP address: " + p)).ToList();
        var app = builder.Build();
        // Comes before the rest of the pipeline setup because middleware runs in the order it is
        // added. An empty key skips the requirement.
        if (options.ClientKey.Length > 0) ClientKey.Require(app, options.ClientKey);
        if (proxies.Count > 0)
        {
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = Microsoft.AspNetCore.HttpOverrides.ForwardedHeaders.XForwardedFor | Microsoft.AspNetCore.HttpOverrides.ForwardedHeaders.XForwardedProto };
            // The defaults already list loopback addresses. Clearing both lists leaves only the
            // configured proxies, so a proxy on this machine must be listed too. ForwardLimit
            // keeps its default of 1, so one forwarded hop is applied per request.
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            foreach (var ip in proxies) forwarded.KnownProxies.Add(ip);
            app.UseForwardedHeaders(forwarded);
        }
        // Added after the forwarded headers and around the endpoints, so the logged duration
        // includes the endpoint's work.
        app.UseHttpLogging();

        app.MapHealthChecks("/health");
        // Exports the registry ServiceMetrics holds; resolving it here creates that singleton
        // while the application is being built.
        app.MapMetrics("/metrics", app.Services.GetRequiredService<ServiceMetrics>().Registry);
        app.MapOpenApi("/openapi/{documentName}.json");
        // Register and Login are the calls that hand out a token, so no account is known before
        // them; both ask the runner for its per-address limit. The other services leave that off.
        Map<RegisterInput>(app, "Register", (s, i, c) => s.GetRequiredService<AccountService>().RegisterAsync(i, c), perAddressLimit: true);
        Map<LoginInput>(app, "Login", (s, i, c) => s.GetRequiredService<AccountService>().LoginAsync(i, c), perAddressLimit: true);
        Map<UpdateUserInput>(app, "UpdateUser", (s, i, c) => s.GetRequiredService<AccountService>().UpdateUserAsync(i, c));
        Map<GetInitialDataInput>(app, "GetInitialData", (s, i, c) => s.GetRequiredService<CatalogService>().GetInitialDataAsync(i, c));
        Map<SendDataInput>(app, "SendData", (s, i, c) => s.GetRequiredService<ProgressService>().SendDataAsync(i, c));
        Map<SendDailyDataInput>(app, "SendDailyData", (s, i, c) => s.GetRequiredService<ProgressService>().SendDailyDataAsync(i, c));
        Map<GetUpdateInput>(app, "GetUpdate", (s, i, c) => s.GetRequiredService<ContentService>().GetUpdateAsync(i, c));
        Map<RedeemCodeInput>(app, "RedeemCode", (s, i, c) => s.GetRequiredService<GiftService>().RedeemAsync(i, c));
        Map<SetLevelLogInput>(app, "SetLevelLog", (s, i, c) => s.GetRequiredService<LogService>().SetLevelLogAsync(i, c));
        Map<SelectThemeInput>(app, "SelectTheme", (s, i, c) => s.GetRequiredService<LogService>().SelectThemeAsync(i, c));
        Map<SendDailyResultInput>(app, "SendDailyResult", (s, i, c) => s.GetRequiredService<DailyBoardService>().SendDailyResultAsync(i, c));
        Map<GetDailyBoardInput>(app, "GetDailyBoard", (s, i, c) => s.GetRequiredService<DailyBoardService>().GetDailyBoardAsync(i, c));

        OperatorConsole.ConsoleEndpoints.MapConsole(app);
        app.MapGet("/media/{name}", async (string name, Database db) =>
        {
            // A refused name gets the same 404 as an unknown one and never reaches the database.
            if (!ContentService.IsSafeFileName(name)) return Results.NotFound();
            await using var c = await db.OpenAsync();
            // Expects at most one row per name, since the query throws on two. The bytes are read
            // fully into memory, which lets the connection close before the response is written.
            var row = await c.QuerySingleOrDefaultAsync<MediaRow>("SELECT content_type, bytes FROM media WHERE name = @name", new { name });
            return row is null ? Results.NotFound() : Results.Bytes(row.Bytes, row.Content_type);
        });

        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Corvane.Server");
        // Waits for the started event because app.Urls holds the real addresses only once the
        // server is bound: a configured port 0 appears as the port actually chosen.
        app.Lifetime.ApplicationStarted.Register(() =>
            log.LogInformation("Serving on {Urls} with {Database}", string.Join(", ", app.Urls), app.Services.GetRequiredService<Database>().Describe));
        return app;
    }

    /// <summary>Creates or migrates the schema; call before Run or Start.</summary>
    /// <remarks>With Corvane:Database:Migrate false (several instances on one store, migrated once beforehand)
    /// it only checks that the store is at this build's version.</remarks>
    public static Task MigrateAsync(WebApplication app) =>
        app.Services.GetRequiredService<ServerOptions>().Database.Migrate
            ? Schema.MigrateAsync(app.Services.GetRequiredService<Database>())
            : Schema.CheckAsync(app.Services.GetRequiredService<Database>());

    /// <summary>
    /// Endpoint metadata that carries a service's input type from Map to the OpenAPI operation
    /// transformer.
    /// </summary>
    private sealed record ServiceInput(Type Type);

    /// <summary>Result records by service, for the OpenAPI document; services not listed answer the bare envelope.</summary>
    private static readonly Dictionary<string, Type> ResultTypes = new()
    {
        ["Register"] = typeof(Dto.Client.ServerResult<Dto.Result.RegisterResult>),
        ["Login"] = typeof(Dto.Client.ServerResult<Dto.Result.LoginResult>),
        ["UpdateUser"] = typeof(Dto.Client.ServerResult<Dto.Result.UpdateUserResult>),
        ["GetInitialData"] = typeof(Dto.Client.ServerResult<Dto.Result.GetInitialDataResult>),
        ["GetUpdate"] = typeof(Dto.Client.ServerResult<Dto.Result.GetUpdateResult>),
        ["RedeemCode"] = typeof(Dto.Client.ServerResult<Dto.Result.RedeemCodeResult>),
        ["SendDailyResult"] = typeof(Dto.Client.ServerResult<Dto.Result.SendDailyResultResult>),
        ["GetDailyBoard"] = typeof(Dto.Client.ServerResult<Dto.Result.GetDailyBoardResult>),
    };

    /// <summary>
    /// Registers one service as a POST. The handler gets the request's own service provider, while
    /// the runner supplies the input and the Call.
    /// </summary>
    private static RouteHandlerBuilder Map<TIn>(WebApplication app, string name, Func<IServiceProvider, TIn, Call, Task<Dto.Client.ServerResult>> handler,
        bool perAddressLimit = false)
        where TIn : class
    {
        // "Login" gives ServerResult<LoginResult>, while "SendData" is not listed and gives the
        // plain ServerResult.
        var result = ResultTypes.GetValueOrDefault(name, typeof(Dto.Client.ServerResult));
        // The name must be a key of Paths, or the indexer throws during Build; it must also be
        // unique, as it becomes the endpoint's name. The Produces calls only describe answers for
        // the document and do not set any status.
        return app.MapPost(Paths[name], (HttpContext http, ServiceRunner runner) =>
                runner.Run<TIn>(http, name, (input, call) => handler(http.RequestServices, input, call), perAddressLimit))
            .WithName(name)
            // Not Accepts<TIn>: that would refuse bodies sent without the JSON content type, which are read today.
            .WithMetadata(new ServiceInput(typeof(TIn)))
            .Produces(200, result, "application/json")
            .Produces(400, typeof(Dto.Client.ServerResult), "application/json")
            .Produces(401, typeof(Dto.Client.ServerResult), "application/json")
            .Produces(413, typeof(Dto.Client.ServerResult), "application/json")
            .Produces(429, typeof(Dto.Client.ServerResult), "application/json")
            .Produces(500, typeof(Dto.Client.ServerResult), "application/json");
    }

    /// <summary>
    /// Filled by Dapper, which matches columns to properties by name; a property without a matching
    /// column silently keeps its default.
    /// </summary>
    private sealed class MediaRow
    {
        public string Content_type { get; set; } = "";
        public byte[] Bytes { get; set; } = [];
    }
}
