namespace Corvane.Game.Gifts;

/// <summary>Facts about this build that the support mail carries.</summary>
public static class AppFacts
{
    public const string PackageName = "ir.corvane.desktop";
    /// <summary>There is no push service on the desktop; every installation sends the same text.</summary>
    public const string PushId = "desktop-no-push";

    public static string Version =>
        (System.Reflection.Assembly.GetEntryAssembly() ?? typeof(AppFacts).Assembly).GetName().Version?.ToString(3) ?? "1.0.0";

    public static string Platform => OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Linux";
}
