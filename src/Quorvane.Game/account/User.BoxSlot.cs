/*
 * Tracks reward boxes from arrival to removal, combining two stores under one key: the item here
 * says that a slot is filled, and the countdown in App.mine's Progress says how far its unlocking
 * is. No state is stored; GetState derives it from both on each call. A box enters by AddBox, gets
 * its countdown from Unlock or StartBox, and leaves by RemoveBox, which clears both stores.
 */
using System.Globalization;

namespace Quorvane.Game.Account;

public sealed partial class User
{
    /// <summary>The reward-box slots by key "boxslot_" + number; an item exists only while its slot holds a box.</summary>
    public sealed class BoxSlot : OrderedDictionary<string, BoxSlot.Item>
    {
#pragma warning disable IDE1006 // established name that the rest of the game refers to
        public const string prefix = "boxslot_{0}";
#pragma warning restore IDE1006
        const int UnlockDuration = 3600; // seconds

        /// <summary>
        /// The values double as results of GetRemained: the two negative ones stand beside real
        /// seconds, and 0 means the countdown has ended.
        /// </summary>
        public enum State { EMPTY = -2, LOCK = -1, COMPLETE = 0, PROGRESS = 1 }

        public sealed class Item
        {
            public int slot;
            public string box = "";
            public int level;
            public int grade;
            /// <summary>
            /// Stays -1 until StartBox sets it; GetProgressBoxSlot passes over items with a
            /// negative start.
            /// </summary>
            public int start = -1;

            public string name => makeKey(slot);
        }

        public static string makeKey(int slot) => string.Format(CultureInfo.InvariantCulture, prefix, slot);

        // The countdowns of the slots are always the player's own.
        static Progress Countdowns => App.mine.GetProgress();

        public Item? GetBoxItem(int slot) => TryGetValue(makeKey(slot), out var item) ? item : null;
        public bool IsEmpty(int slot) => GetBoxItem(slot) == null;

        public int GetRemained(int slot)
        {
            if (IsEmpty(slot)) return (int)State.EMPTY;
            return Countdowns.Get(makeKey(slot)) is { } progress ? progress.GetRemained() : (int)State.LOCK;
        }

        public State GetState(int slot)
        {
            var remained = GetRemained(slot);
            // With 90 seconds left the state is PROGRESS; 0, -1 and -2 cast straight to COMPLETE,
            // LOCK and EMPTY. A finished countdown must therefore report 0, not a negative number.
            return remained <= 0 ? (State)remained : State.PROGRESS;
        }

        public Progress.Item? GetProgress(int slot) => Countdowns.Get(makeKey(slot));

        /// <summary>The box being unlocked now, in slot order; null when none.</summary>
        public Item? GetProgressBoxSlot() =>
            Values.FirstOrDefault(i => i.start >= 0 && Countdowns.Get(i.name) is { } p && p.GetRemained() > 0);

        public void StartBox(int slot, int start, Progress.Item? progress)
        {
            if (GetBoxItem(slot) is not { } item)
            {
                Logger.Error("not exist box slot: " + slot.ToString(CultureInfo.InvariantCulture));
                return;
            }
            item.start = start;
            if (progress != null)
            {
                // The key is set before the handover because GetRemained finds the countdown by
                // the slot's key. A null progress records the start alone.
                progress.key = makeKey(slot);
                Countdowns.SetProgress(progress);
            }
        }

        public void RemoveBox(int slot)
        {
            var key = makeKey(slot);
            if (!ContainsKey(key))
            {
                Logger.Error("not exist box slot: " + slot.ToString(CultureInfo.InvariantCulture));
                return;
            }
            // The countdown goes too, or the next box put in this slot would inherit it through
            // the shared key.
            Countdowns.Remove(key, verbose: false);
            Remove(key);
        }

        public void AddBox(int slot, Item item)
        {
            if (!IsEmpty(slot))
            {
                Logger.Error("is not empty box slot: " + slot.ToString(CultureInfo.InvariantCulture));
                return;
            }
            // The item's own slot should match this number, since its name is the key
            // GetProgressBoxSlot looks up.
            this[makeKey(slot)] = item;
        }

        public void Unlock(int slot)
        {
            if (GetState(slot) != State.LOCK)
            {
                Logger.Error("can't unlock: slot  " + slot.ToString(CultureInfo.InvariantCulture));
                return;
            }
            // Only one box may count down at a time; a finished one, with 0 left, does not block
            // the next.
            if (GetProgressBoxSlot() != null)
            {
                Logger.Error("aready exsit progress box");
                return;
            }
            Countdowns.New(makeKey(slot), UnlockDuration);
        }

        public void Open(int slot)
        {
            if (GetState(slot) != State.COMPLETE)
                Logger.Error("can't open box: slot " + slot.ToString(CultureInfo.InvariantCulture));
        }
    }
}
