namespace Corvane.Server;

public sealed class DatabaseOptions
{
    /// <summary>"Sqlite" (default) or "Postgres".</summary>
    public string Provider { get; set; } = "Sqlite";

    /// <summary>Npgsql connection string for Postgres; for Sqlite a Microsoft.Data.Sqlite one (empty: corvane.db in
    /// the data folder).</summary>
    public string ConnectionString { get; set; } = "";

    /// <summary>Postgres schema to use (created when missing); empty: the role's default search path.</summary>
    public string Schema { get; set; } = "";

    /// <summary>Create or update the schema at start (one instance). Several instances on one store: run the
    /// "migrate" command once, start them with false; each then only checks the version.</summary>
    public bool Migrate { get; set; } = true;

    /// <summary>Folder for the Sqlite file; empty: "data" under the working directory.</summary>
    public string DataDir { get; set; } = "";
}
