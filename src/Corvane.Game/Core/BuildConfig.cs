namespace Corvane.Game.Core;

/// <summary>Build settings: values of a distribution, not of the rules.</summary>
public static class BuildConfig
{
    public static string BaseUrl { get; set; } = "http://localhost:5080/";
    public static string ReferralBaseUrl { get; set; } = "https://corvane.example/download";
    public static string CafeBazaarIntentUrl { get; set; } = "";
    public static string EmailAddress { get; set; } = "support@corvane.example";
}
