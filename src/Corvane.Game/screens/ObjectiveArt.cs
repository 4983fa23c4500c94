/*
 * Maps an objective's name to an icon path and its index to a disc colour, by two separate lookups
 * in fixed tables that need no setup.
 */
namespace Corvane.Game.Screens;

/// <summary>The picture of each objective, from the game's icon set, and the colour of the disc it sits on.</summary>
public static class ObjectiveArt
{
    /// <summary>
    /// Values are names without the "icons/" prefix, and several objectives may share one. Keys are
    /// matched exactly, including case.
    /// </summary>
    private static readonly Dictionary<string, string> Icons = new()
    {
        ["watering_can"] = "jar", ["apple_basket"] = "shop", ["pickle_jar"] = "jar",
        ["oven"] = "home", ["dough_bowl"] = "jar", ["pastry_tray"] = "gift",
        ["blackboard"] = "hint-tile", ["books"] = "list", ["school_bell"] = "sound-on",
        ["scale"] = "coin-stack", ["spice_sack"] = "shop", ["fabric_roll"] = "gift",
        ["pine_tree"] = "star", ["rice_field"] = "hint-tile", ["boat"] = "paper-plane",
        ["caravanserai"] = "home", ["camel"] = "key", ["mountain_pass"] = "link",
        ["toolbox"] = "settings", ["saw"] = "shuffle", ["bench"] = "hint-tile",
        ["doctor_bag"] = "heart", ["medicine_shelf"] = "jar", ["ambulance"] = "heart",
        ["poetry_book"] = "hint-letter", ["storybook"] = "list", ["bookshelf"] = "list",
        ["broom"] = "shuffle", ["haftsin"] = "wheel", ["gift_box"] = "gift",
        ["whistle"] = "sound-on", ["ball"] = "wheel", ["flag"] = "medal",
        ["telescope"] = "hint-letter", ["planet"] = "bulb", ["rocket"] = "paper-plane",
        ["setar"] = "music-on", ["stage"] = "star", ["ticket"] = "mail",
        ["passport"] = "mail", ["ship"] = "paper-plane", ["penguin"] = "heart",
        ["shelter"] = "home", ["snowflake"] = "star", ["peak"] = "crown",
    };

    /// <summary>
    /// The order matters, since Disc picks by position.
    /// </summary>
    private static readonly string[] Discs = ["#1FA3A8", "#F4A825", "#C8323F", "#23408E"];

    /// <summary>The icon path ("icons/jar"); a season's closing objective is its chest.</summary>
    public static string Icon(string name)
    {
        // Tested before the table, so a name such as "spring_chest" needs no entry. A name found
        // in neither gets the star.
        if (name.EndsWith("_chest", StringComparison.Ordinal)) return "icons/chest-closed";
        return "icons/" + (Icons.TryGetValue(name, out var icon) ? icon : "star");
    }

    /// <summary>
    /// Colours repeat after the fourth: index 5 gives 5 % 4 = 1, "#F4A825". The index must be zero
    /// or more.
    /// </summary>
    public static string Disc(int objectiveIndex) => Discs[objectiveIndex % Discs.Length];
}
