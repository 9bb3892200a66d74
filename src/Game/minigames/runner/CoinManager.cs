using Engine;

namespace Vorn;

/// <summary>
/// The runner's coin counter. <see cref="LastCoins"/> is the pot of the current visit: a revive reloads
/// the run, and the new counter starts from it. It lives only in memory.
/// </summary>
public class CoinManager : Component
{
    public static CoinManager? Instance;
    public static int LastCoins;
    /// <summary>Raised after every addition with the new count.</summary>
    public static event Action<int>? CoinsUpdated;

    int _coins;
    public int Coins => _coins;

    static CoinManager() => Runtime.ResetHooks += () => { Instance = null; LastCoins = 0; CoinsUpdated = null; };

    protected override void Awake()
    {
        if (Alive(Instance) && Instance != this) DestroyImmediate(GameObject);
        else Instance = this;
        _coins = LastCoins;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void AddCoins(int amount)
    {
        _coins += amount;
        LastCoins = _coins;
        CoinsUpdated?.Invoke(_coins);
    }

    public void RemoveCoins(int amount) { }

    public static void ResetLastCoins()
    {
        LastCoins = 0;
        if (Alive(Instance)) Instance._coins = 0;
    }
}
