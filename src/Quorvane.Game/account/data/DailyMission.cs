/*
 * Stores the daily missions and picks the damage, reload and level modifiers that apply at a given
 * progress. Each modifier is an optional array indexed by progress from 0, and the three getters
 * share one bounds-checked lookup.
 */
using Newtonsoft.Json.Linq;

namespace Quorvane.Game.Account;

/// <summary>The daily missions, by mission id.</summary>
public sealed class DailyMission : JsonDictionary<DailyMission.Item>
{
    public static DailyMission Instance => Singleton<DailyMission>.Instance;

    public sealed class Item
    {
        public string? ID;
        public int Count;
        public JArray? DamageModifier;
        public JArray? ReloadModifier;
        public JArray? LevelModifier;
        public JArray? AvailableDay;
        /// <summary>Not 0: a mission for the developers' accounts, such as the battle test.</summary>
        public int Developer;

        public float GetDamageMod(int progress) => At(DamageModifier, progress, 1f);
        public float GetReloadMod(int progress) => At(ReloadModifier, progress, 1f);
        public int GetLevelMod(int progress) => At(LevelModifier, progress, 10);

        /// <summary>
        /// A missing array or a progress outside it gives the getter's default: with DamageModifier
        /// [1, 1.5], progress 1 gives 1.5 and progress 2 gives 1.
        /// </summary>
        static T At<T>(JArray? array, int index, T fallback)
        {
            if (array == null || index < 0 || index >= array.Count) return fallback;
            return Util.Json.ToValue(array[index], fallback);
        }
    }
}
