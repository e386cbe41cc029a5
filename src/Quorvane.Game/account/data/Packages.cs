using Newtonsoft.Json;

namespace Quorvane.Game.Account;

/// <summary>The deployable packages of items, by package id.</summary>
public sealed class Packages : JsonDictionary<Packages.Item>
{
    public static Packages Instance => Singleton<Packages>.Instance;

    public sealed class Item
    {
        public string? ID;
        public int CostGold;
        public int CostGem;

        [JsonIgnore] Resource? cost;

        /// <summary>The price in gold, made on first read and kept.</summary>
        [JsonIgnore] public Resource Cost => cost ??= new Resource(CostGold);
    }
}
