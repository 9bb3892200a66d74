/*
 * Names the slots that the records pass to QelLocalSave, the same constant for loading as for
 * saving. Changing a value cuts existing saves off, and the record's loader then creates a fresh
 * one. Values must stay distinct, or two records would overwrite each other.
 */
namespace Vorn;

/// <summary>Save keys of the data records; each value equals its name.</summary>
public class LocalDataKeys
{
    public const string PLAYER_DATA = "PLAYER_DATA";
    public const string WORK_DATA = "WORK_DATA";
    public const string LIFE_DATA = "LIFE_DATA";
    public const string SETTING_DATA = "SETTING_DATA";
    /// <summary>
    /// Holds the GameData record.
    /// </summary>
    public const string GAME_STEP_DATA = "GAME_STEP_DATA";
    public const string RECRUITMENT_DATA = "RECRUITMENT_DATA";
    public const string ATTRIBUTE_DATA = "ATTRIBUTE_DATA";
    public const string ASSETS_DATA = "ASSETS_DATA";
    public const string COUPON_DATA = "COUPON_DATA";
    public const string LEARNING_DATA = "LEARNING_DATA";
    public const string INVESTMENT_DATA = "INVESTMENT_DATA";
    public const string COOK_DATA = "COOK_DATA";
    public const string COLLEAGUE_DATA = "COLLEAGUE_DATA";
    public const string WORKTASK_DATA = "WORKTASK_DATA";
    public const string STARTSTORY_DATA = "STARTSTORY_DATA";
    public const string STORYOFRENT_DATA = "STORYOFRENT_DATA";
}
