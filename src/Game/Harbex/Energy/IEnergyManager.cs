namespace Harbex.Energy;

/// <summary>The wallet of keys and coins. Nothing in this game implements or binds it.</summary>
public interface IEnergyManager
{
    bool CanAffordHint();

    void SpendHint();

    int Coins { get; }

    int Keys { get; }

    /// <summary>Given the old and the new number of coins.</summary>
    event Action<int, int>? OnCoinsChanged;

    void GiveAfterLevelCoinsx5();

    void RewardKeys();

    void RewardCoins();

    void ChangeCoins(int amount);

    void ChangeKeys(int amount);

    void GiveMaxKeys();

    /// <summary>Given the old and the new number of keys.</summary>
    event Action<int, int>? OnKeysChanged;

    event Action? OnDataChanged;

    bool HasMaxKeys();

    void ChangeKeysClamped(int amount);

    bool CanAffordReplayLevel();

    void SpendReplayLevel();

    bool CanAffordNewLevel();

    void SpendNewLevel();

    void GiveAfterLevelCoins();
}
