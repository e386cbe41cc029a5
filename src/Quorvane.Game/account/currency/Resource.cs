using Quorvane.Engine.Graphics;

namespace Quorvane.Game.Account;

/// <summary>
/// An amount of each currency, gems and gold: prices, the purse, rewards. It answers whether a purse can pay a cost
/// and how many gems make up a gold shortage, at the rates the server tunes.
/// </summary>
public sealed class Resource
{
    public enum Type { Gem = 0, Gold = 1 }

    static readonly Type[] types = Enum.GetValues<Type>();
    public static readonly Resource zero = new();

    public readonly Dictionary<Type, int> values = new();

    public Resource() => Init();

    public Resource(int gold) : this() => values[Type.Gold] = gold;

    /// <summary>Gold first, then gems.</summary>
    public Resource(int gold, int gem) : this()
    {
        values[Type.Gold] = gold;
        values[Type.Gem] = gem;
    }

    public Resource(Resource? r) : this()
    {
        if (r == null) return;
        foreach (var t in types) values[t] = r.Get(t);
    }

    void Init()
    {
        foreach (var t in types) values[t] = 0;
    }

    public int Get(Type id) => values.TryGetValue(id, out var v) ? v : 0;
    public void Set(Type id, int value) => values[id] = value;

    /// <summary>Adds, never dropping below 0.</summary>
    public void Add(Type id, int value) => values[id] = Math.Max(0, (int)Math.Clamp((long)Get(id) + value, int.MinValue, int.MaxValue));

    public void Subtract(Type id, int value) => Add(id, value == int.MinValue ? int.MaxValue : -value);

    public void Clear() => Init();

    public void ForEach(Action<Type, int> callback)
    {
        foreach (var t in values.Keys.OrderBy(k => k).ToList()) callback(t, Get(t));
    }

    public bool IsUsable(Type type, int value) => Get(type) >= value;

    public bool IsUsable(Resource cost)
    {
        foreach (var t in types)
            if (Get(t) < cost.Get(t)) return false;
        return true;
    }

    public static int ToGem(Resource cost)
    {
        long sum = 0;
        foreach (var t in types) sum += GemTable.ResourceToGem(t, cost.Get(t));
        return (int)Math.Min(sum, int.MaxValue);
    }

    /// <summary>The gems that would make up what this purse lacks of the cost; a lack of gems is not converted.</summary>
    public int NeedAdditionalGem(Resource cost)
    {
        var d = cost - this;
        d.Set(Type.Gem, 0);
        return ToGem(d);
    }

    /// <summary>
    /// Pays the cost, making up a gold shortage with gems when allowed. Refused, leaving the purse as it was, when
    /// the gems held cannot cover both the cost's own gems and the top-up.
    /// </summary>
    public bool Use(Resource cost, bool useGemIfNeed)
    {
        var g = NeedAdditionalGem(cost);
        if (g > 0 && !useGemIfNeed) return false;
        if ((long)Get(Type.Gem) < (long)g + Math.Max(0, cost.Get(Type.Gem))) return false;
        foreach (var t in types) Add(t, cost.Get(t) == int.MinValue ? int.MaxValue : -cost.Get(t));
        if (g > 0) Add(Type.Gem, -g);
        return true;
    }

    static Resource Combine(Resource a, Resource b, Func<int, int, int> op)
    {
        var r = new Resource();
        foreach (var t in types) r.values[t] = op(a.Get(t), b.Get(t));
        return r;
    }

    public static Resource operator +(Resource a, Resource b) => Combine(a, b, (x, y) => x + y);
    public static Resource operator -(Resource a, Resource b) => Combine(a, b, (x, y) => x - y);
    public static Resource operator -(Resource a) => Combine(a, zero, (x, _) => -x);

    public static Type[] GetTypeArray() => (Type[])types.Clone();

    public static Type GetByName(string? name)
    {
        foreach (var t in types)
            if (string.Equals(t.ToString(), name, StringComparison.OrdinalIgnoreCase)) return t;
        return Type.Gem;
    }

    public static string GetIconName(Type type) => "ui_resource_" + type.ToString().ToLowerInvariant();

    public static Sprite? GetIconSprite(Type type, string postfix) => References.GetSprite((GetIconName(type) + postfix).ToLowerInvariant(), verbose: true);

    public override string ToString() => string.Join(", ", types.Select(t => $"{t} {Get(t)}"));

    /// <summary>Gem prices of gold shortages and of skipped countdowns, at the server's rates.</summary>
    public static class GemTable
    {
        static float goldExponentRate, timeLinearRate;
        static bool missingTimeRateLogged;

        static float GoldRate()
        {
            if (!(goldExponentRate > 0)) goldExponentRate = Rate("GoldExponentRate");
            return goldExponentRate > 0 ? goldExponentRate : 0;
        }

        static float TimeRate()
        {
            if (!(timeLinearRate > 0)) timeLinearRate = Rate("TimeLinearRate");
            return timeLinearRate > 0 ? timeLinearRate : 0;
        }

        static float Rate(string key) => Variables.To(key, 0f);

        /// <summary>Forgets the cached rates, so the next use reads them again.</summary>
        internal static void Reset() => goldExponentRate = timeLinearRate = 0;

        public static int ResourceToGem(Type type, int v) => type == Type.Gold ? ExponentToGem(v, GoldRate()) : v;

        /// <summary>
        /// The gems that skip that many seconds. Without a positive rate a skip costs nothing (and the missing
        /// constant is logged once), never a negative price.
        /// </summary>
        public static int TimeToGem(int v)
        {
            var rate = TimeRate();
            if (v > 0 && rate <= 0)
            {
                if (!missingTimeRateLogged) Logger.Error("TimeLinearRate is missing: countdown skips cost nothing");
                missingTimeRateLogged = true;
                return 0;
            }
            return LinearToGem(v, rate);
        }

        public static int ExponentToGem(int v, float rate)
        {
            if (v <= 0) return 0;
            var p = MathF.Pow(v, rate);
            if (float.IsInfinity(p) || float.IsNaN(p)) return 1;
            return p >= int.MaxValue ? int.MaxValue : Math.Max(1, (int)p);
        }

        public static int LinearToGem(int v, float rate)
        {
            if (v <= 0) return 0;
            if (!(rate > 0)) return 0;
            var q = MathF.Max(v / rate, 1);
            return q >= int.MaxValue ? int.MaxValue : (int)q;
        }
    }
}
