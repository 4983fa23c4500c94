namespace Corvane.Engine.Stores;

/// <summary>Options a caller hands to every save-file call. The password is kept for the record;
/// nothing is encrypted while <see cref="Encrypt"/> is off.</summary>
public sealed class SaveFileSettings
{
    public string Password { get; set; } = "";
    public bool Encrypt { get; set; }
    public static readonly SaveFileSettings Default = new();
}
