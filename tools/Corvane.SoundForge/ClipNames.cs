/*
 * Lists the clips that Forge.Run renders. Sfx and Music are walked by position, and the position
 * is stored as the index in the manifest, so inserting or moving a name renumbers the ones after
 * it.
 */
namespace Corvane.SoundForge;

/// <summary>The clip names the game asks for, in the order of its SFX and Music enums.</summary>
public static class ClipNames
{
    public static readonly IReadOnlyList<string> Sfx =
    [
        "sfx_answer_duplicate", "sfx_answer_extra_new", "sfx_answer_extra_old", "sfx_answer_last", "sfx_answer_right",
        "sfx_answer_wrong", "sfx_collect_multiply_coins_keys",
        "sfx_deselect_1", "sfx_deselect_2", "sfx_deselect_3", "sfx_deselect_4", "sfx_deselect_5",
        "sfx_deselect_6", "sfx_deselect_7", "sfx_deselect_8", "sfx_deselect_9",
        "sfx_hint_char", "sfx_hint_pivot", "sfx_hint_shuffle", "sfx_popup_level_complete",
        "sfx_popup_level_complete_box_open", "sfx_popup_normal_off", "sfx_popup_normal_on", "sfx_purechase_complete",
        "sfx_select_1", "sfx_select_2", "sfx_select_3", "sfx_select_4", "sfx_select_5",
        "sfx_select_6", "sfx_select_7", "sfx_select_8", "sfx_select_9",
        "sfx_show_question_first_time_only", "sfx_square_drop", "sfx_tap", "sfx_turn_page", "sfx_coin_show",
        "sfx_chest", "sfx_item_claim", "sfx_narrator", "sfx_play_button_progress", "sfx_seasonFinish",
        "sfx_season_unlock", "sfx_item_reached",
    ];

    /// <summary>
    /// Each name must equal exactly one style name, since Forge.Run finds the style with Single,
    /// which throws otherwise.
    /// </summary>
    public static readonly IReadOnlyList<string> Music = ["MainMenuMusic", "GameplayMusic", "SeasonSelectMusic", "SeasonMusic"];

    public const int PraiseCount = 13;

    /// <summary>
    /// The index counts from 0 but the name from 1, in two digits: 0 gives praise_01 and 12 gives
    /// praise_13.
    /// </summary>
    public static string Praise(int index) => $"praise_{index + 1:00}";

    public static string Folder(ClipKind kind) => kind switch
    {
        ClipKind.Sfx => "sfx",
        ClipKind.Music => "music",
        _ => "praise",
    };
}
