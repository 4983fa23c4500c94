using System.Text.Json;
using System.Text.Json.Serialization;

namespace Corvane.Game.Core;

/// <summary>
/// Build settings: what differs between distributions and deployments. Read from a settings file with
/// defaults, then environment variables (CORVANE_*), then the command line.
/// </summary>
public sealed class BuildSettings
{
    [JsonConverter(typeof(JsonStringEnumConverter))]
    public BuildType BuildType { get; set; } = BuildType.CafeBazaar;
    /// <summary>The save-file password (kept out of the code: a setting with a default).</summary>
    public string SaveFilePassword { get; set; } = "corvane-save-v1";
    /// <summary>The back end's address; see <see cref="BaseUrlGiven"/>.</summary>
    public string BaseUrl { get => _baseUrl; set { _baseUrl = value; BaseUrlGiven = true; } }
    private string _baseUrl = "https://api.corvane.ir/";

    /// <summary>A server was named (the settings file, CORVANE_SERVER or the command line); without one the
    /// desktop runs a back end of its own.</summary>
    [JsonIgnore]
    public bool BaseUrlGiven { get; private set; }
    public string AdAppKey { get; set; } = "house-ads";
    public Dictionary<string, string> AdZones { get; set; } = new();
    public string SupportEmail { get; set; } = "support@corvane.ir";
    public string TelegramLink { get; set; } = "https://t.me/corvane";
    public string InstagramLink { get; set; } = "https://instagram.com/corvane";
    public string StorePage { get; set; } = "https://corvane.ir/";
    public string WebsiteLink { get; set; } = "https://corvane.ir/";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, PropertyNameCaseInsensitive = true };

    /// <summary>Reads a settings file; a missing file gives the defaults, a broken one is an error that names the file.</summary>
    public static BuildSettings Load(string? path)
    {
        if (path == null || !File.Exists(path)) return new BuildSettings();
        try
        {
            return JsonSerializer.Deserialize<BuildSettings>(File.ReadAllText(path), Json) ?? new BuildSettings();
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The settings file {path} is not valid: {e.Message}", e);
        }
    }

    /// <summary>Applies CORVANE_BUILD_TYPE, CORVANE_SERVER and the like over the file's values.</summary>
    public void ApplyEnvironment(Func<string, string?> env)
    {
        if (env("CORVANE_BUILD_TYPE") is { Length: > 0 } bt) BuildType = ParseBuildType(bt);
        if (env("CORVANE_SERVER") is { Length: > 0 } url) BaseUrl = CheckUrl(url);
        if (env("CORVANE_SAVE_PASSWORD") is { Length: > 0 } pw) SaveFilePassword = pw;
        if (env("CORVANE_SUPPORT_EMAIL") is { Length: > 0 } mail) SupportEmail = mail;
    }

    public static BuildType ParseBuildType(string text) =>
        Enum.TryParse<BuildType>(text, ignoreCase: true, out var b) && Enum.IsDefined(b)
            ? b
            : throw new ArgumentException($"Unknown build type '{text}'; one of: {string.Join(", ", Enum.GetNames<BuildType>())}.");

    public static string CheckUrl(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp)
            ? url
            : throw new ArgumentException($"'{url}' is not an http or https address.");
}
