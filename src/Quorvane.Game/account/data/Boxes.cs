/*
 * Holds the reward box records and turns one into the text that lists its contents. After the
 * table is loaded, MakeArray must run once over it, because the array fields of each item are not
 * read from the data and stay empty until then. GetInfo works from the plain fields instead, so it
 * does not depend on that step. The shop catalogue builds its keys with GetBoxName and shares the
 * number format of Group.
 */
using System.Globalization;
using System.Text;
using Newtonsoft.Json;

namespace Quorvane.Game.Account;

/// <summary>The reward boxes, keyed "Box." + box id + "." + rating level.</summary>
public sealed class Boxes : JsonDictionary<Boxes.Item>
{
    public static Boxes Instance => Singleton<Boxes>.Instance;

    /// <summary>The rarity names of box contents, rarity 1 to 4.</summary>
    public static readonly string[] RarityNames = { "Normal", "Rare", "Epic", "Legendary" };

    /// <summary>
    /// Box 3 at rating level 1 gives "Box.3.1"; the invariant culture keeps the key the same on
    /// every device.
    /// </summary>
    public static string GetBoxName(int boxId, int ratingLevel) =>
        string.Format(CultureInfo.InvariantCulture, "Box.{0}.{1}", boxId, ratingLevel);

    /// <summary>Fills the derived arrays of every box.</summary>
    public void MakeArray()
    {
        foreach (var box in items.Values)
        {
            // Index 0 stands for rarity 1, the same offset as in RarityNames.
            box.UpgradePoints = new[] { box.Rarity1UpgradePoint, box.Rarity2UpgradePoint, box.Rarity3UpgradePoint, box.Rarity4UpgradePoint };
            // The order is gold, oil, gem, which differs from the numbering of Resource.Type, so
            // that enum must not be used as an index here.
            box.resMin = new[] { box.GoldMin, box.OilMin, box.GemMin };
            box.resMax = new[] { box.GoldMax, box.OilMax, box.GemMax };
        }
    }

    public sealed class Item
    {
        public string? ID;
        public string? Name;
        public int BoxRarity;
        public int GoldMin, GoldMax, OilMin, OilMax, GemMin, GemMax;
        public int Energy;
        public string Param = "";
        public int Count;
        public int SpecifyGrade;
        public int Rarity1UpgradePoint, Rarity1ClassCount, Rarity2UpgradePoint, Rarity2ClassCount;
        public int Rarity3UpgradePoint, Rarity3ClassCount, Rarity4UpgradePoint, Rarity4ClassCount;
        public string BoostType = "";
        public int BoostDuration;

        [JsonIgnore] public int[] UpgradePoints = Array.Empty<int>();
        [JsonIgnore] public int[] resMin = Array.Empty<int>();
        [JsonIgnore] public int[] resMax = Array.Empty<int>();

        /// <summary>One text of the box's contents, entries parted by ", " or by line breaks.</summary>
        public string GetInfo(bool comma)
        {
            var text = new StringBuilder();
            void Entry(string entry)
            {
                if (text.Length > 0) text.Append(comma ? ", " : "\n");
                text.Append(entry);
            }
            // Equal bounds print one number: 50 to 50 reads "50", while 50 to 80 reads "50 ~ 80".
            string Range(string name, int min, int max) =>
                L.Get(name) + " " + (min == max ? Group(min) : Group(min) + " ~ " + Group(max));
            // The upper bound alone decides whether a currency is listed, so a maximum of 0 hides
            // it whatever the minimum says.
            if (GoldMax > 0) Entry(Range("Gold", GoldMin, GoldMax));
            if (OilMax > 0) Entry(Range("Oil", OilMin, OilMax));
            if (GemMax > 0) Entry(Range("Gem", GemMin, GemMax));
            if (Energy > 0) Entry(L.Get("Energy") + " " + Group(Energy));
            var points = new[] { Rarity1UpgradePoint, Rarity2UpgradePoint, Rarity3UpgradePoint, Rarity4UpgradePoint };
            for (var i = 0; i < points.Length; i++)
                if (points[i] > 0) Entry(L.Get(RarityNames[i]) + " " + points[i].ToString(CultureInfo.CurrentCulture));
            // Text with content ends in a line break, which callers rely on when they append more;
            // a box with nothing to list gives an empty string.
            if (text.Length > 0) text.Append('\n');
            return text.ToString();
        }
    }

    /// <summary>An amount with group separators of the current culture.</summary>
    internal static string Group(int value) => value.ToString("N0", CultureInfo.CurrentCulture);
}
