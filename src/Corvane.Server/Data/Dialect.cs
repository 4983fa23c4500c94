/*
 * Records which engine Database was configured for; Schema picks column types and locking by it.
 */
namespace Corvane.Server.Data;

public enum Dialect
{
    Sqlite,
    Postgres,
}
