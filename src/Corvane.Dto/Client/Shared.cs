namespace Corvane.Dto.Client;

/// <summary>Item kinds as numbered on the wire.</summary>
public enum ItemType
{
    Coin = 0,
    Key = 1,
    HintShuffle = 2,
    HintAnswerLetter = 3,
    HintTile = 4,
    AdRemove = 5,
}

public class LevelProgress
{
    public string? PackageId;

    /// <summary>A level count in the package; each service says how it is read.</summary>
    public int LevelNumber;
}

/// <summary>Daily-challenge streaks in days: a day counts when its three levels were finished that day.</summary>
public class DailyStreak
{
    /// <summary>Consecutive counted days ending today, or yesterday while today is still open.</summary>
    public int Current;

    public int Best;

    /// <summary>The last day of the current run as solar hijri "yyyyMMdd" (today or yesterday); null without a run.
    /// With it a device joins the run to its own days.</summary>
    public string? LastDay;
}

public class DataChunkDto
{
    public string? PackageId;

    /// <summary>"Persian" or "English".</summary>
    public string? Language;

    public List<ClientDataChunk>? DataChunks;
}

public class ClientDataChunk
{
    /// <summary>The chunk id, also its file name on the device.</summary>
    public string? ChunkId;

    /// <summary>The enciphered chunk text, byte for byte the chunk file.</summary>
    public string? Details;

    /// <summary>For a chunk that is a new season of the normal package: the season's record and picture; else null.</summary>
    public SeasonRecord? Season;
}

public class GameConfig
{
    public Dictionary<string, string>? StringConstants;
    public Dictionary<string, int>? IntegerConstants;
    public Dictionary<string, float>? FloatConstants;
}

public class Item
{
    public ItemType ItemType;
    public int Amount;

    /// <summary>A non-empty id makes the reward once-only for a player.</summary>
    public string? RewardId;
}

public class NewsDto
{
    public long NewsId;
    public string? Title;
    public List<Item>? Items;
    public string? ImageUrl;
    public string? Description;
    public int ShowCount;
    public string? ExternalUrl;
}

public class OfferDto
{
    /// <summary>How long the offer runs, from the moment the answer arrived.</summary>
    public TimeSpan RemainingDateTime;

    public ShopItem? ShopItem;
    public string? OfferId;
}

public class ShopItem
{
    public List<Item>? Items;
    public int Price;
    public int OldPrice;
    public string? PackId;
    public int Percent;
}

public class OtherAppDto
{
    public string? AppId;
    public string? ImageUrl;
    public string? Title;
    public string? Description;
    public string? Url;
    public int Coins;
}

public class ClientPrize
{
    public List<Item>? PrizeList;
    public string? PrizeDescription;
}
