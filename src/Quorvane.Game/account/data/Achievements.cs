namespace Quorvane.Game.Account;

/// <summary>The achievements, by id.</summary>
public sealed class Achievements : JsonDictionary<Achievements.Item>
{
    public static Achievements Instance => Singleton<Achievements>.Instance;

    public sealed class Item
    {
        public string? ID;
        /// <summary>The matching achievement of the game-services account.</summary>
        public string? GooglePlayName;
        public string? Box;
    }
}
