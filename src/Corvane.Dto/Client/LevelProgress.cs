namespace Corvane.Dto.Client;

public class LevelProgress
{
    public string? PackageId;

    /// <summary>A level count in the package; each service says how it is read.</summary>
    public int LevelNumber;
}
