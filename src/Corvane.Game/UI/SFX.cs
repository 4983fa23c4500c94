/*
 * Numbers the sound clips from 0 to 44 without a gap. The select and deselect clips form unbroken
 * runs, so the n-th select clip is 23 + n (sfx_select_4 is 27) and the n-th deselect clip is 6 +
 * n; a new member inside a run would break that step.
 */
namespace Corvane.Game.UI;

// The member names are the clip files' names (content/sound/manifest.json).
#pragma warning disable IDE1006
public enum SFX
{
    sfx_answer_duplicate = 0, sfx_answer_extra_new = 1, sfx_answer_extra_old = 2, sfx_answer_last = 3,
    sfx_answer_right = 4, sfx_answer_wrong = 5, sfx_collect_multiply_coins_keys = 6,
    sfx_deselect_1 = 7, sfx_deselect_2 = 8, sfx_deselect_3 = 9, sfx_deselect_4 = 10, sfx_deselect_5 = 11,
    sfx_deselect_6 = 12, sfx_deselect_7 = 13, sfx_deselect_8 = 14, sfx_deselect_9 = 15,
    sfx_hint_char = 16, sfx_hint_pivot = 17, sfx_hint_shuffle = 18, sfx_popup_level_complete = 19,
    sfx_popup_level_complete_box_open = 20, sfx_popup_normal_off = 21, sfx_popup_normal_on = 22,
    /// <summary>
    /// The spelling has to match the clip's file name, so rename both or neither.
    /// </summary>
    sfx_purechase_complete = 23,
    sfx_select_1 = 24, sfx_select_2 = 25, sfx_select_3 = 26, sfx_select_4 = 27, sfx_select_5 = 28,
    sfx_select_6 = 29, sfx_select_7 = 30, sfx_select_8 = 31, sfx_select_9 = 32,
    sfx_show_question_first_time_only = 33, sfx_square_drop = 34, sfx_tap = 35, sfx_turn_page = 36,
    sfx_coin_show = 37, sfx_chest = 38, sfx_item_claim = 39, sfx_narrator = 40, sfx_play_button_progress = 41,
    sfx_seasonFinish = 42, sfx_season_unlock = 43, sfx_item_reached = 44,
}
#pragma warning restore IDE1006
