namespace Corvane.Game.Seasons;

public enum SceneryKind
{
    Garden, Bakery, School, Bazaar, North, Caravan, Workshop, Clinic, Library, Festival, Stadium, Observatory, Stage, World, Mountain,
    /// <summary>A place given as data with its season's record (a season that came from the server).</summary>
    Drawn,
}
