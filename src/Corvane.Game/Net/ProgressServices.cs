using System.Text.Json;
using System.Text.Json.Nodes;
using Corvane.Dto.Client;
using Corvane.Dto.Input;
using Corvane.Dto.Json;
using Corvane.Dto.Result;
using Corvane.Engine.Core;
using Corvane.Game.Core;
using Corvane.Game.Content;

namespace Corvane.Game.Net;

public static class SendDataWebservice
{
    public static SendDataInput BuildInput()
    {
        var player = Conductor.Player;
        return new SendDataInput
        {
            LastCoins = player.CoinCount,
            ClientCode = player.ClientCode,
            Progress = LevelPackages.AllLevelPackages
                .Where(p => p.Id != Constants.DailyChallengePackageId)
                .Select(p => new LevelProgress { PackageId = p.Id, LevelNumber = p.GetLevelsPassedCount() })
                .ToList(),
            VideoCount = LogController.GetOptionalAdShowCount(),
        };
    }

    /// <summary>Sends wait for the one in flight and then go as one, with the values of that moment: the server
    /// keeps what arrives last, so an older send overtaking a newer one would put back old coins, and two sends
    /// in flight would report the same videos twice.</summary>
    private sealed class Queue
    {
        public bool InFlight;
        public List<(Action? Ok, Action<string>? Failed)> Waiting { get; } = new();
    }

    /// <summary>On success the optional-ad count goes down by what was reported, so views watched while the
    /// request was on its way are reported next time.</summary>
    public static void Send(Action? successAction, Action<string>? failedAction)
    {
        var queue = World.Current.TryGet<Queue>() ?? World.Current.Register(new Queue());
        if (queue.InFlight)
        {
            queue.Waiting.Add((successAction, failedAction));
            return;
        }
        queue.InFlight = true;
        SendNow(queue, new() { (successAction, failedAction) });
    }

    private static void SendNow(Queue queue, List<(Action? Ok, Action<string>? Failed)> callers)
    {
        var input = BuildInput();
        Service.Send(input, WebServiceName.SendData, () =>
        {
            var key = GameStore.Key(PlayerPrefPrefixes.OptionalAdShowCount);
            GameStore.KeyValue.SetInt(key, Math.Max(0, LogController.GetOptionalAdShowCount() - input.VideoCount));
            foreach (var c in callers) c.Ok?.Invoke();
            Next(queue);
        }, message =>
        {
            foreach (var c in callers) (c.Failed ?? Service.Nothing)(message);
            Next(queue);
        });
    }

    private static void Next(Queue queue)
    {
        if (queue.Waiting.Count == 0)
        {
            queue.InFlight = false;
            return;
        }
        var callers = queue.Waiting.ToList();
        queue.Waiting.Clear();
        SendNow(queue, callers);
    }
}

public static class SendDailyChallengeDataWebservice
{
    public static SendDailyDataInput BuildInput() => new()
    {
        LastCoins = Conductor.Player.CoinCount,
        LevelIds = SavedStates.AllDailyChallengeSavedStates
            .Where(s => !s.IsSentToServer && s.LevelsState == DailyLevelsState.Completed)
            .Select(s => StringHelper.ConvertDateTimeToPersianString(s.Date, false))
            .ToList(),
    };

    /// <summary>On success only the days that went out are marked as sent; a day finished meanwhile goes next time.</summary>
    public static void Send(Action? successAction, Action<string>? failedAction)
    {
        var input = BuildInput();
        var sent = input.LevelIds!.ToHashSet(StringComparer.Ordinal);
        Service.Send(input, WebServiceName.SendDailyData, () =>
        {
            var changed = false;
            foreach (var s in SavedStates.AllDailyChallengeSavedStates)
                if (!s.IsSentToServer && s.LevelsState == DailyLevelsState.Completed
                    && sent.Contains(StringHelper.ConvertDateTimeToPersianString(s.Date, false)))
                {
                    s.IsSentToServer = true;
                    changed = true;
                }
            if (changed)
                GameStore.SaveFiles.Save(GameStore.Key(PlayerPrefPrefixes.DailyLevelsSaveStates),
                    SavedStates.AllDailyChallengeSavedStates, Conductor.SaveFileSettings);
            successAction?.Invoke();
        }, failedAction ?? Service.Nothing);
    }
}

/// <summary>The update request with its stamp written back exactly as the server gave it.</summary>
internal sealed class StampedGetUpdateInput : GetUpdateInput, IWireOverrides
{
    private readonly string? _stamp;
    public StampedGetUpdateInput(string? stamp) { _stamp = stamp; }
    public void Apply(JsonObject body)
    {
        if (_stamp != null) body[nameof(LastDateTime)] = _stamp;
    }
}

public static class GetUpdateWebservice
{
    public const string FirstStamp = "2000-01-01 00:00:00";

    /// <summary>The stored stamp when it reads as a date-time; otherwise none, and everything is asked for.</summary>
    internal static string? StoredStamp()
    {
        var text = LogController.GetLastDateDataUpdated().Trim();
        if (text.Length == 0) return null;
        if (DtoJson.TryParseDateTime(text, out _)) return text;
        World.Current.Log.Write($"net: stored update stamp \"{text}\" is not a date-time; asking for everything");
        return null;
    }

    public static GetUpdateInput BuildInput()
    {
        var stamp = StoredStamp();
        return new StampedGetUpdateInput(stamp ?? FirstStamp)
        {
            LastDateTime = stamp != null && DtoJson.TryParseDateTime(stamp, out var d) ? d : new DateTime(2000, 1, 1),
        };
    }

    /// <summary>
    /// Asks for content since the stored stamp. The answer's stamp is stored only once <paramref name="successAction"/>
    /// has applied the content without failing, so an apply that breaks off is asked for again.
    /// </summary>
    public static void Get(Action<GetUpdateResult>? successAction, Action<string>? failedAction) =>
        Get(u => { successAction?.Invoke(u); return true; }, failedAction);

    /// <param name="apply">Applies the content; false when some of it could not be applied, which keeps the old
    /// stamp so that the same span is asked for again.</param>
    public static void Get(Func<GetUpdateResult, bool> apply, Action<string>? failedAction)
    {
        // The data is read twice: typed, and raw for the stamp's own text.
        var asked = LogController.GetLastDateDataUpdated();
        Service.Send<JsonElement>(BuildInput(), WebServiceName.GetUpdate, raw =>
        {
            GetUpdateResult update;
            string? stamp = null;
            try
            {
                if (raw.ValueKind != JsonValueKind.Object) throw new JsonException("no update in the answer");
                update = raw.Deserialize<GetUpdateResult>(DtoJson.Options) ?? new GetUpdateResult();
                if (raw.TryGetProperty(nameof(GetUpdateResult.DateTime), out var s) && s.ValueKind == JsonValueKind.String)
                    stamp = s.GetString();
            }
            catch (JsonException e)
            {
                World.Current.Log.Write("net: update answer unreadable: " + e.Message);
                (failedAction ?? Service.Nothing)(TextProvider.GetText(TextName.DefaultWebserviceError));
                return;
            }
            bool complete;
            try { complete = apply(update); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
            {
                World.Current.Log.Write("net: update not applied, its stamp is not kept: " + e.Message);
                return;
            }
            if (!complete)
            {
                World.Current.Log.Write("net: update applied in part; its stamp is not kept, so it is asked for again");
                return;
            }
            // Content asked for again while this answer was on its way (a damaged or missing chunk) was published
            // before this answer's stamp: keeping the stamp would skip it for good.
            if (LogController.GetLastDateDataUpdated() != asked)
            {
                World.Current.Log.Write("net: content was asked for again meanwhile; the update stamp is not kept");
                return;
            }
            if (!string.IsNullOrWhiteSpace(stamp)) LogController.SetLastDateDataUpdatedText(stamp.Trim());
        }, failedAction ?? Service.Nothing);
    }

    /// <summary>The level-content handler: the answer's packages and chunks applied to the stored content.
    /// Returns false when a chunk was unusable (it is skipped and the rest applied).</summary>
    public static bool ApplyContent(GetUpdateResult update)
    {
        var packages = ToPackageUpdates(update);
        var complete = packages.All(p => !string.IsNullOrEmpty(p.PackageId)
            && (p.DataChunks ?? Array.Empty<ChunkUpdate>()).All(c =>
                Content.ChunkFiles.IsPlainFileName(c.ChunkId) && Content.ChunkFiles.Parse(c.Details, Constants.LevelStrK, out _) != null));
        LevelPackages.GetUpdateSuccessAction(packages);
        return complete;
    }

    public static List<PackageUpdate> ToPackageUpdates(GetUpdateResult? update) =>
        (update?.Data ?? new List<DataChunkDto>())
        .Where(d => d != null)
        .Select(d => new PackageUpdate(d.PackageId ?? "", d.Language,
            (d.DataChunks ?? new List<ClientDataChunk>()).Where(c => c != null)
                .Select(c => new ChunkUpdate(c.ChunkId ?? "", c.Details ?? "", c.Season)).ToList()))
        .ToList();
}

public static class RedeemCodeWebservice
{
    public static void Redeem(string code, Action<RedeemCodeResult>? successAction, Action<string>? failedAction) =>
        Service.Send<RedeemCodeResult>(new RedeemCodeInput { Code = code }, WebServiceName.RedeemCode,
            data => successAction?.Invoke(data ?? new RedeemCodeResult()), failedAction ?? Service.Nothing);

}

public static class SetLevelLog
{
    public static void Send(SetLevelLogInput input) => Service.Send(input, WebServiceName.SetLevelLog, () => { }, Service.Nothing);
}

public static class SelectThemeWebservice
{
    public static void Select(string themeId) =>
        Service.Send(new SelectThemeInput { ThemeId = themeId }, WebServiceName.SelectTheme, () => { }, Service.Nothing);
}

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
