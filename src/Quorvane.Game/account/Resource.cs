namespace Quorvane.Game;

/// <summary>
/// A bag of the game's money: an amount of gems and of gold. Costs, the player's purse, rewards and server
/// increments are bags. Besides arithmetic it tells whether a purse can pay a cost and how many gems make up
/// a shortage of gold, at rates the server tunes.
/// </summary>
public sealed class Resource
{
    public enum Type { Gem = 0, Gold = 1 }

    static readonly Type[] types = { Type.Gem, Type.Gold };

    /// <summary>A shared empty bag: compare against it or copy it, never change it.</summary>
    public static readonly Resource zero = new();

    public readonly Dictionary<Type, int> values = new();

    public Resource() => Init();
    public Resource(int gold) : this() => values[Type.Gold] = gold;
    public Resource(int gold, int gem) : this()
    {
        values[Type.Gold] = gold;
        values[Type.Gem] = gem;
    }
    public Resource(Resource? r) : this()
    {
        if (r != null) foreach (var (type, amount) in r.values) values[type] = amount;
    }

    void Init()
    {
        foreach (var type in types) values[type] = 0;
    }

    public int Get(Type id) => values.GetValueOrDefault(id);
    public void Set(Type id, int value) => values[id] = value;
    /// <summary>Adds, never going below 0.</summary>
    public void Add(Type id, int value) => values[id] = Math.Max(0, Get(id) + value);
    public void Subtract(Type id, int value) => Add(id, -value);
    public void Clear() => Init();

    public void ForEach(Action<Type, int> callback)
    {
        foreach (var type in values.Keys.OrderBy(t => t).ToList()) callback(type, Get(type));
    }

    public bool IsUsable(Type type, int value) => Get(type) >= value;

    public bool IsUsable(Resource cost)
    {
        foreach (var (type, amount) in cost.values)
            if (Get(type) < amount) return false;
        return true;
    }

    public static int ToGem(Resource cost)
    {
        var sum = 0;
        foreach (var (type, amount) in cost.values) sum += GemTable.ResourceToGem(type, amount);
        return sum;
    }

    /// <summary>The gems worth the gold this bag lacks for the cost; a lack of gems is never converted.</summary>
    public int NeedAdditionalGem(Resource cost)
    {
        var d = cost - this;
        d.Set(Type.Gem, 0);
        return ToGem(d);
    }

    /// <summary>Pays the cost, making up a gold shortage with gems when allowed; false leaves the bag as it was.</summary>
    public bool Use(Resource cost, bool useGemIfNeed)
    {
        var g = NeedAdditionalGem(cost);
        if ((g > 0 && !useGemIfNeed) || Get(Type.Gem) < g) return false;
        foreach (var type in types) Add(type, -cost.Get(type));
        if (g > 0) Add(Type.Gem, -g);
        return true;
    }

    public static Resource operator +(Resource a, Resource b) => Combine(a, b, 1);
    public static Resource operator -(Resource a, Resource b) => Combine(a, b, -1);

    public static Resource operator -(Resource a)
    {
        var r = new Resource();
        foreach (var type in types) r.values[type] = -a.Get(type);
        return r;
    }

    static Resource Combine(Resource a, Resource b, int sign)
    {
        var r = new Resource();
        foreach (var type in types) r.values[type] = a.Get(type) + sign * b.Get(type);
        return r;
    }

    public static Type[] GetTypeArray() => (Type[])types.Clone();

    public static Type GetByName(string? name) =>
        Enum.TryParse<Type>(name, ignoreCase: true, out var type) && Enum.IsDefined(type) && !int.TryParse(name, out _) ? type : Type.Gem;

    public static string GetIconName(Type type) => "ui_resource_" + type.ToString().ToLowerInvariant();

    public override string ToString() => $"Gold {Get(Type.Gold)}, Gem {Get(Type.Gem)}";

    /// <summary>The gem prices of a gold shortage and of skipping a countdown.</summary>
    public static class GemTable
    {
        static float goldExponentRate, timeLinearRate;

        public static int ResourceToGem(Type type, int v) => type == Type.Gold ? ExponentToGem(v, GoldRate()) : v;

        /// <summary>Gems for skipping v seconds; without a positive rate a skip is free rather than negative.</summary>
        public static int TimeToGem(int v)
        {
            var rate = TimeRate();
            return rate > 0 ? LinearToGem(v, rate) : 0;
        }

        public static int ExponentToGem(int v, float rate)
        {
            if (v <= 0) return 0;
            var p = MathF.Pow(v, rate);
            if (float.IsInfinity(p) || float.IsNaN(p)) return 1;
            return Math.Max(1, (int)p);
        }

        public static int LinearToGem(int v, float rate)
        {
            if (v <= 0) return 0;
            var q = MathF.Max(v / rate, 1f);
            return float.IsInfinity(q) || q >= int.MaxValue ? int.MaxValue : (int)q;
        }

        static float GoldRate()
        {
            if (goldExponentRate <= 0) goldExponentRate = Math.Max(0f, Env.Constant("GoldExponentRate", 0f));
            return goldExponentRate;
        }

        static float TimeRate()
        {
            if (timeLinearRate <= 0) timeLinearRate = Math.Max(0f, Env.Constant("TimeLinearRate", 0f));
            return timeLinearRate;
        }

        /// <summary>Forgets the cached rates, as a new game-data document brings new ones.</summary>
        internal static void Reset() => goldExponentRate = timeLinearRate = 0;
    }
}
