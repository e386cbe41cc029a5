namespace Quorvane.Game.Account;

/// <summary>The rules of the block rarities, keyed "1" to "4".</summary>
public sealed class Rarity : JsonDictionary<Rarity.Item>
{
    public static Rarity Instance => Singleton<Rarity>.Instance;

    public sealed class Item
    {
        public int UpgradePointProductionTime;       // seconds
        public int UpgradePointProductionCostGold;
        public float UpgradePointProductionConcurrent;
        public int MinUnlockLevel;
    }
}
