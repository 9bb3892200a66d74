using System.Collections;
using Engine;

namespace Vorn;

/// <summary>The fight itself: the two fighters and their node boxes; the boxes start a second after
/// the screen opens, and the result is looked at once a second until both boxes have ended.</summary>
public class UIFireMasterPlayPanel : UIFireMasterPlayPanelBase
{
    const float StartDelay = 1f, CheckInterval = 1f;

    public UIFireMasterPlayPanelData? uiData;
    Coroutine? fight;

    public override void OnOpen()
    {
        uiData = data as UIFireMasterPlayPanelData;
        OnRefreshUI();
        if (fight != null) StopCoroutine(fight);
        fight = StartCoroutine(Fight());
    }

    public override void OnRefreshUI()
    {
        R_Me_FireMasterPlayer?.InitPlayer(Models.Inst.playerData.name, -1);
        R_Enemy_FireMasterPlayer?.InitPlayer(uiData?.enemyName ?? "", uiData?.enemyAvatarId ?? -1);
    }

    IEnumerator Fight()
    {
        var wait = new WaitForSeconds(CheckInterval);
        yield return new WaitForSeconds(StartDelay);
        R_Mine_NodeBoxController.StartGame(R_Me_FireMasterPlayer, R_Enemy_FireMasterPlayer);
        R_Enemy_NodeBoxController.StartGame(R_Enemy_FireMasterPlayer, R_Me_FireMasterPlayer);
        while (true)
        {
            yield return wait;
            if (R_Mine_NodeBoxController.IsEnd && R_Enemy_NodeBoxController.IsEnd) break;
        }
        fight = null;
        bool meDead = R_Me_FireMasterPlayer.IsDead(), enemyDead = R_Enemy_FireMasterPlayer.IsDead();
        int result;
        if (meDead && enemyDead) { Log.Info("都死了"); result = 0; }
        else if (meDead) { Log.Info("我死了"); result = 2; }
        else if (enemyDead) { Log.Info("对方死了"); result = 1; }
        else yield break;
        FireMasterGame.Inst?.OnGameEnd(result);
    }
}
