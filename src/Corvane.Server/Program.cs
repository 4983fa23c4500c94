/*
 * Tries an operator command, then the argument check; only if neither ends the process does the
 * server start.
 */
using Corvane.Server;
using Corvane.Server.Admin;

if (args.Length > 0 && OperatorTool.IsCommand(args[0]))
    return await OperatorTool.RunAsync(args, Console.Out, Console.Error);
if (ServerCommandLine.Check(args, Console.Out, Console.Error) is { } exit)
    return exit;

var app = ServerApp.Build(args);
await ServerApp.MigrateAsync(app);
await app.RunAsync();
return 0;
