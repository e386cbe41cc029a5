namespace Quorvane.Game.Account;

public sealed partial class User
{
    /// <summary>The player's countdowns against server time, by key.</summary>
    public sealed class Progress : OrderedDictionary<string, Progress.Item>
    {
#pragma warning disable IDE1006 // established name that the rest of the game refers to
        public const string keyUpgradePointProduction = "UpgradePointProduction";
        public const string keyTheaterAdCooltime = "TheaterAd";
        public const string keyGoldAdCooltime = "GoldFreeAd";
#pragma warning restore IDE1006
        public const string KeySupplyDepot = "SupplyDepot";

        public sealed class Item
        {
            public string key = "";
            public int starttime;
            public int duration;
            public Data? data;

            public sealed class Data
            {
                public int buid;
                public string? bid;
                public string? bcid;
                public int count;
            }

            /// <summary>Seconds left, never below 0.</summary>
            public int GetRemained() => Math.Max(starttime + duration - Util.ServerTime.GetUnixTime(), 0);

            public void Restart(int duration)
            {
                starttime = Util.ServerTime.GetUnixTime();
                this.duration = duration;
            }
        }

        public Item? Get(string key, bool verbose = false)
        {
            if (TryGetValue(key, out var item)) return item;
            if (verbose) Logger.Error("Unknown progress id " + key);
            return null;
        }

        /// <summary>A countdown that starts now, replacing one of the same key.</summary>
        public void New(string key, int duration, Item.Data? data = null, bool verbose = false) =>
            this[key] = new Item { key = key, starttime = Util.ServerTime.GetUnixTime(), duration = duration, data = data };

        public void Remove(string key, bool verbose)
        {
            if (!base.Remove(key) && verbose) Logger.Error("Unknown key " + key);
        }

        public void SetProgress(Item? item)
        {
            if (item != null) this[item.key] = item;
        }

        public int GetBoostRemained(string key) => Get(key) is { } item ? item.GetRemained() : -1;

        /// <summary>A boost: new or run out, it starts now; running, it lasts that much longer.</summary>
        public void AddBoost(string key, int duration)
        {
            var item = Get(key);
            if (item == null) New(key, duration);
            else if (GetBoostRemained(key) < 1) item.Restart(duration);
            else item.duration += duration;
        }

        /// <summary>Collects a production building's stock; the callback gets the amount produced.</summary>
        public void Collect(string key, Action<int>? callback)
        {
            Api.Instance!.Collect(key, (error, elapsed, type, produced, total) =>
            {
                if (error != null)
                {
                    ShowError(error);
                    return;
                }
                App.mine.SetResource(Resource.GetByName(type), total);
                if (Get(key, verbose: true) is { } item) item.starttime += elapsed;
                callback?.Invoke(produced);
            });
        }

        /// <summary>Claims the supply depot's free supply; its timer restarts only when the claim went through.</summary>
        public void ReceiveSupply()
        {
            Api.Instance!.ReceiveSupply((error, box) =>
            {
                if (error != null)
                {
                    ShowError(error);
                    return;
                }
                NetHost.ShowBox(box, 0, 0, null, true);
                if (Get(KeySupplyDepot, verbose: true) is { } item) item.Restart(Variables.To("SupplyDepotDuration", 0));
            });
        }

        public void ReceiveSupply_AD(int channel, string key)
        {
            Api.Instance!.ReceiveSupply_AD_CoolTime(channel, key, (error, box, progress) =>
            {
                if (error != null)
                {
                    ShowError(error);
                    return;
                }
                NetHost.ShowBox(box, 0, 0, null, true);
                if (progress != null) SetProgress(progress);
            });
        }

        static void ShowError(string error) =>
            NetHost.ShowMessage(L.Fix(L.Get("Error")), L.Fix(L.Get("Internal error")), error, null);
    }

    /// <summary>The energy counter: it refills by itself over server time up to a server-set maximum.</summary>
    public sealed class Energy
    {
        public int count;
        public int progressStartTime;
        public int freeRefillCount;

        static int Max => Variables.To("EnergyMaxCount", 0);
        static int Duration => Variables.To("EnergyRefillDuration", 0);

        /// <summary>The energy now; energy above the maximum stays and does not grow.</summary>
        public int GetCount() => Math.Min(count + Refilled(), Math.Max(count, Max));

        int Refilled()
        {
            var max = Max;
            if (count >= max) return 0;
            var d = Duration;
            var refilled = d == 0 ? 0 : (Util.ServerTime.GetUnixTime() - progressStartTime) / d;
            return Math.Min(refilled, max - count);
        }

        public int GetNextRemainedTime()
        {
            var max = Max;
            var now = GetCount();
            if (now >= max) return 0;
            var r = now - count;
            return Math.Max(progressStartTime + Duration * (r + 1) - Util.ServerTime.GetUnixTime(), 0);
        }

        /// <summary>
        /// Adds energy from a reward. The points refilled so far are folded into the count, and the refill
        /// start moves on by the time they took, so they are not counted a second time.
        /// </summary>
        public void AddEnergy(int amount)
        {
            var refilled = Math.Max(0, Refilled());
            count += refilled + amount;
            progressStartTime += refilled * Duration;
        }
    }
}
