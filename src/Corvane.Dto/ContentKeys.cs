namespace Corvane.Dto;

/// <summary>The level-file key shared by the game, the content tool and the server.</summary>
public static class ContentKeys
{
    /// <summary>21 printable ASCII characters; the MD5 of its bytes is the chunk cipher key.</summary>
    public const string DefaultLevelKey = "Cv7#stack!Qm2@wOrd$9z";

    /// <summary>Environment variable that overrides the default.</summary>
    public const string LevelKeyVariable = "CORVANE_LEVEL_KEY";
}
