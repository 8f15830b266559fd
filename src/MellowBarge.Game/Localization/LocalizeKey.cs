/*
 * Names the rows of the string table as compile-time constants, so callers pass a checked name to
 * LocalizingStringManager instead of a loose string. GetLangValue looks the value up by ordinal
 * comparison, so case and spelling must equal the row's id exactly. A value with no row raises no
 * error: the player sees "Key : " followed by the value.
 */
namespace MellowBarge.Game.Localization;

/// <summary>Keys of the string table (some spellings are the table's own and must stay).</summary>
public static class LocalizeKey
{
    /// <summary>
    /// Respelling the value as "server_error_reconnect" alone would miss the row stored under this
    /// id and show "Key : server_error_reconnect".
    /// </summary>
    public const string LOCAL_SERVER_ERROR_RECONNECT = "server_error_reconect";

    public const string LOCAL_NEED_INTERNET = "need_internet";

    public const string LOCAL_FAIL_BUY_CASH = "fail_buy_cash";

    public const string LOCAL_SUCCESS_BUY_CASH = "success_buy_cash";

    public const string LOCAL_PLZ_CLEAR_BEFORE_STAGE = "plz_clear_before_stage";

    public const string LOCAL_QUIT_DESC = "game_quit_desc";

    public const string LOCAL_QUIT = "quit";

    public const string LOCAL_CANCEL = "cancel";

    public const string LOCAL_NO_AD = "no_ad";

    public const string LOCAL_END_STAGE = "end_stage";

    public const string LOCAL_FORCE_CLEAR = "force_clear";

    public const string LOCAL_REVIEW = "review";

    public const string LOCAL_STAGE_NO = "stage_no";

    public const string LOCAL_WEAPON_MAX_LEVEL = "weapon_max_level";

    public const string LOCAL_NOT_ENOUGH_COIN = "not_enough_coin";

    public const string LOCAL_ALREADY_BUY_WEAPON = "already_buy_weapon";

    public const string LOCAL_REWARD_BONUS = "reward_bonus";

    public const string LOCAL_ASK_LEVELUP = "ask_levelup";

    /// <summary>
    /// Names from here on drop the LOCAL_ prefix; no value carries it, so it plays no part in the
    /// lookup.
    /// </summary>
    public const string ASK_CHECK = "ask_check";

    public const string STAGE_REWARD = "stage_reward";

    public const string NEED_CLEAR_STAGE = "need_clear_stage";

    public const string OPEN_WEAPON = "open_weapon";

    public const string FULL_TICKET = "full_ticket";

    public const string NEED_DEFENCE_TICKET = "need_defence_ticket";

    public const string LOCK_STAGE = "lock_stage";

    public const string LOCK_STAGE_DESC = "lock_stage_desc";

    public const string WAVE_NO = "wave_no";

    public const string PLAY_DEFENCE_MODE = "play_defence_mode";

    /// <summary>
    /// Same value as LOCAL_REVIEW, so both show one row; if its id changes, change both.
    /// </summary>
    public const string REVIEW = "review";

    public const string SALE_RATE = "sale_rate";

    public const string THANKYOU_BUY = "thankyou_buy";

    /// <summary>
    /// Name and value are misspelled differently; only the value must match the table.
    /// </summary>
    public const string RECOMNAD_DEFENCE_MODE = "recomand_defence_mode";

    public const string START = "start";

    public const string PLAY_DAMAGE_RANK = "play_damage_rank";

    public const string DAMAGE_RANK_DESC = "damage_rank_desc";

    public const string READY_CONTENT = "ready_content";

    public const string LOGIN_ERROR = "login_error";

    public const string LAST_SAVE = "last_save";

    public const string PASS_TIME = "pass_time";

    public const string CELL_DESC = "cell_desc";

    public const string SEC_GOLD = "sec_gold";
}
