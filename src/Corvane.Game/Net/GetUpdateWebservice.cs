using System.Text.Json;
using Corvane.Dto.Client;
using Corvane.Dto.Input;
using Corvane.Dto.Json;
using Corvane.Dto.Result;
using Corvane.Engine.Core;
using Corvane.Game.Core;
using Corvane.Game.Content;

namespace Corvane.Game.Net;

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
