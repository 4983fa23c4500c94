/*
 * Holds one news entry as flat values, with underscore names that Dapper can match to columns;
 * Items_json starts as an empty JSON list.
 */
namespace Corvane.Server.Services;

internal sealed class NewsRow
{
    public long Id { get; set; }
    public string Title { get; set; } = "";
    public string Description { get; set; } = "";
    public string Image { get; set; } = "";
    public string External_url { get; set; } = "";
    public int Show_count { get; set; }
    public string Items_json { get; set; } = "[]";
    public long Starts_at { get; set; }
    public long Ends_at { get; set; }
    public int Active { get; set; }
}
