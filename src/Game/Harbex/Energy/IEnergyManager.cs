namespace Harbex.Energy;

/// <summary>
/// The wallet of coins and keys that hints and levels were once paid with. The game has no wallet: nothing implements
/// or binds this, so the components that take one are never given it.
/// </summary>
public interface IEnergyManager
{
    bool CanAffordHint();

    void SpendHint();

    int Coins { get; }

    int Keys { get; }

    event Action<int, int> OnCoinsChanged;

    void GiveAfterLevelCoinsx5();

    void RewardKeys();

    void RewardCoins();

    void ChangeCoins(int value);

    void ChangeKeys(int value);

    void GiveMaxKeys();

    event Action<int, int> OnKeysChanged;

    event Action OnDataChanged;

    bool HasMaxKeys();

    void ChangeKeysClamped(int value);

    bool CanAffordReplayLevel();

    void SpendReplayLevel();

    bool CanAffordNewLevel();

    void SpendNewLevel();

    void GiveAfterLevelCoins();
}
