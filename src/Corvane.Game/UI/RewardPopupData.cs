using Corvane.Game.Core;

namespace Corvane.Game.UI;

/// <summary>What a reward popup shows and claims. Empty title and description read as the default texts.</summary>
public sealed class RewardPopupData
{
    private string _title = "";
    private string _description = "";

    public string Title
    {
        get => string.IsNullOrEmpty(_title) ? TextProvider.GetText(TextName.DefaultRewardTitle) : _title;
        set => _title = value ?? "";
    }

    public string Description
    {
        get => string.IsNullOrEmpty(_description) ? TextProvider.GetText(TextName.DefaultRewardDescription) : _description;
        set => _description = value ?? "";
    }

    public List<Item> Rewards { get; set; } = new();
    /// <summary>The ledger's debt the popup pays when its coins land (none when the items were granted already).</summary>
    public string? LedgerId { get; set; }
    /// <summary>Every item was granted where it was earned (a purchase, a watched video): collecting only
    /// shows them and pays nothing.</summary>
    public bool AlreadyGranted => Rewards.Count > 0 && Rewards.All(r => r.Granted);
    public int Multiply { get; set; } = 1;
    public Action? OpenAction { get; set; }
    public Action? CloseAction { get; set; }
}
