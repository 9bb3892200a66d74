/*
 * Loads the ad and analytics settings into one static object. OnDataLoaded first clears gameConfig
 * and then replaces it for each record it reads, without calling Add. Readers therefore go through
 * the static property instead of looking up a row by id, and must expect null before loading or
 * after loading an empty table.
 */
using Google.FlatBuffers;
using Qel;
using Vorn.Schemas;

namespace Vorn;

/// <summary>The game settings: ad and analytics service ids.</summary>
public class GameConfigDefine
{
    public int Id;
    public string? usageAppId;
    public string? videoAdsiosId;
    public string? videoAdsAndroidId;
    /// <summary>
    /// True only when the file's number is exactly 1; 0 or 2 both give false.
    /// </summary>
    public bool videoAdsTestMode;
    public string? googleAdsiOSAdUnit;
    public string? googleAdsAndroidAdUnit;
    public string? mediationAppKey;
    public string? mediationAndroidAppId;
    public string? mediationAndroidRewardVideoId;
    public string? mediationiOSAppId;
    public string? mediationiOSRewardVideoId;
}

/// <summary>Keeps only the file's last row, as <see cref="gameConfig"/>; its row list stays empty.</summary>
public class GameConfigTable : QelConfigTable<GameConfigTable, GameConfigDefine>
{
    public static GameConfigDefine? gameConfig { get; private set; }

    protected override string tableName => "GameConfig";

    protected override void OnDataLoaded(ByteBuffer buffer)
    {
        // Cleared first so that loading a table without records does not leave earlier settings in
        // place.
        gameConfig = null;
        var root = GameConfig.GetRootAsGameConfig(buffer);
        for (var i = 0; i < root.DataLength; i++)
        {
            var d = root.Data(i)!.Value;
            // Each pass replaces the previous object, so of three records the third remains.
            gameConfig = new GameConfigDefine
            {
                Id = d.ID,
                usageAppId = d.UsageAppId,
                videoAdsiosId = d.VideoAdsiOSId,
                videoAdsAndroidId = d.VideoAdsAndroidId,
                videoAdsTestMode = d.VideoAdsTestMode == 1,
                googleAdsiOSAdUnit = d.GoogleAdsiOSAdUnitId,
                googleAdsAndroidAdUnit = d.GoogleAdsAndroidAdUnitId,
                mediationAppKey = d.MediationAppKey,
                mediationAndroidAppId = d.MediationAndroidAppId,
                mediationAndroidRewardVideoId = d.MediationAndroidRewardVideoId,
                mediationiOSAppId = d.MediationiOSAppId,
                mediationiOSRewardVideoId = d.MediationiosRewardVideoId,
            };
        }
    }
}
