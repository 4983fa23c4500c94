/*
 * Carries one promoted app to CatalogService.Apps, which turns Image into an address through
 * PictureUrl and leaves out Sort and Active.
 */
namespace Corvane.Server.Services;

internal sealed class AppRow
{
    public string App_id { get; set; } = "";
    public string Image { get; set; } = "";
    public string Title { get; set; } = "";
    public string Description { get; set; } = "";
    public string Url { get; set; } = "";
    public int Coins { get; set; }
    public int Sort { get; set; }
    public int Active { get; set; }
}
