using Corvane.Engine.Core;

namespace Corvane.Game.Net;

/// <summary>Transfer items become game items by what they are, never by their number.</summary>
public static class TransferItems
{
    public static List<Core.Item> ToGameItems(IEnumerable<Dto.Client.Item>? items)
    {
        var list = new List<Core.Item>();
        foreach (var i in items ?? Array.Empty<Dto.Client.Item>())
        {
            if (i == null) continue;
            var kind = ToGameKind(i.ItemType);
            if (kind == null)
            {
                World.Current.Log.Write($"net: item of kind {i.ItemType} ({(int)i.ItemType}) refused: the game cannot grant it");
                continue;
            }
            list.Add(new Core.Item { ItemType = kind.Value, Amount = i.Amount, RewardId = i.RewardId });
        }
        return list;
    }

    /// <summary>The game's kind of the same meaning (the same name), or null when the game has none.</summary>
    public static Core.ItemType? ToGameKind(Dto.Client.ItemType kind) =>
        Enum.IsDefined(kind) && Enum.TryParse<Core.ItemType>(kind.ToString(), ignoreCase: false, out var g) && Enum.IsDefined(g)
            ? g : null;
}
