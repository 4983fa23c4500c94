/*
 * Checks the arguments before the host is built, since .NET configuration would accept unknown
 * keys without complaint. Program calls Check after ruling out operator commands, so a bare word
 * is an error here. Keys without a colon must be in Plain and others must begin with a name in
 * Sections, so a new top-level setting needs an entry in one of them.
 */
using Corvane.Server.Admin;

namespace Corvane.Server;

/// <summary>The server's own command line: help, and a refusal of anything it would otherwise silently ignore
/// (a mistyped option used to start the server on the default port).</summary>
public static class ServerCommandLine
{
    public const string Usage = """
        Corvane.Server [--urls URL[;URL]] [--environment NAME] [--Corvane:Key=value ...]
          Serves the game's back end. Settings come from appsettings.json, Corvane__* environment variables and
          --Section:Key=value options (sections Corvane, Kestrel, Logging), for example
            --urls http://127.0.0.1:5080
            --Corvane:Database:Provider=Postgres --Corvane:Database:ConnectionString="Host=...;Pool Size=40"
            --Corvane:Database:Migrate=false        (several instances: run "migrate" once, then start them)
          --help, -h    this text
        Corvane.Server COMMAND ...   an operator command (see below)

        """ + OperatorTool.Usage;

    private static readonly string[] Plain = ["urls", "environment", "contentRoot", "applicationName", "AllowedHosts", "http_ports", "https_ports"];
    private static readonly string[] Sections = ["Corvane", "Kestrel", "Logging"];

    /// <summary>Null when the server should start; otherwise the exit code, with help or the error and usage
    /// written.</summary>
    public static int? Check(string[] args, TextWriter output, TextWriter error)
    {
        // Help wins wherever it stands, even beside invalid options.
        if (args.Any(a => a is "--help" or "-h" or "-?" or "/?" or "/help"))
        {
            output.WriteLine(Usage);
            return 0;
        }
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            var problem = arg.StartsWith("--", StringComparison.Ordinal) ? null : "unexpected argument: " + arg;
            if (problem is null)
            {
                var eq = arg.IndexOf('=');
                // Cutting at the first "=" keeps colons in the value, as in a URL, out of the
                // section test below.
                var key = eq < 0 ? arg[2..] : arg[2..eq];
                var colon = key.IndexOf(':');
                // "Corvane:Limits" has its colon at 7 and passes by its section; "Corvane:" fails
                // because 7 < 8 - 1 is false. The rest of the key is not checked.
                var known = colon < 0
                    ? Plain.Contains(key, StringComparer.OrdinalIgnoreCase)
                    : Sections.Contains(key[..colon], StringComparer.OrdinalIgnoreCase) && colon < key.Length - 1;
                // Without "=", the next argument is consumed as the value, so the loop does not
                // report it as unexpected.
                if (!known) problem = "unknown option: " + arg;
                else if (eq < 0 && (++i >= args.Length || args[i].StartsWith("--", StringComparison.Ordinal))) problem = $"--{key} needs a value";
            }
            if (problem is not null)
            {
                error.WriteLine(problem);
                error.WriteLine();
                error.WriteLine(Usage);
                return 2;
            }
        }
        return null;
    }
}
