// Minimal stand-in to be completed with the server sync: the uploads only log for now.
using Engine;
using Qel;

namespace Vorn;

/// <summary>Sync of the player's record, experience and net worth with the game server.</summary>
public class GameNetData : QelSingleton<GameNetData>
{
    /// <summary>Uploads experience and salary.</summary>
    public void UploadExp() => Log.Info("UploadExp (no server sync yet)");

    /// <summary>Uploads the net worth.</summary>
    public void UploadMoney() => Log.Info("UploadMoney (no server sync yet)");
}
