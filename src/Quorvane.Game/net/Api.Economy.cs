/*
 * Sends the hangar, upgrade, box, supply, mission and energy commands and unpacks each reply into
 * callback arguments. Replies of a common shape go through ErrorOnly, Counted, GoldGem or Boxed,
 * which the battle and blueprint calls use too. Amounts are only handed to the callback; of the
 * methods here, just EnergyRefill and DevEnergyRefillAll write to App.mine. The slot and Rebuild
 * commands go through Add instead of Post, and Rebuild takes either JSON text, which it parses, or
 * an object, which it serializes with strict.
 */
using Newtonsoft.Json.Linq;

namespace Quorvane.Game.Net;

public sealed partial class Api
{
    // ---- design and slots ----

    public void SetDefaultSlot(string name, Callback? callback) => Add("/command/defaultslot", new { sid, name = name.ToLowerInvariant() }, callback);
    /// <summary>
    /// Lower-casing makes "Tank" and "tank" go out as the same slot name.
    /// </summary>
    public void SetDefenseSlot(string name, Callback? callback) => Add("/command/defenseslot", new { sid, name = name.ToLowerInvariant() }, callback);

    /// <summary>Saves a machine's blueprint document into a hangar.</summary>
    public void Rebuild(string name, object doc, Callback? callback) =>
        Add("/command/rebuild", new { sid, name, data = doc is string text ? JToken.Parse(text) : JToken.FromObject(doc, strict), cheat = Cheat }, callback);

    // ---- blocks and upgrade points ----

    public void Unlock(string bcid, bool useGem, Action<string?, int>? callback) =>
        Post("/command/unlock", new { sid, bcid, useGem }, reply =>
        {
            // The 0 beside an error is filler; the real number is the reply's unlocked value.
            if (IsError(reply)) callback?.Invoke(GetErrorMessage(reply), 0);
            else callback?.Invoke(null, Int(reply, "unlocked"));
        });

    /// <summary>
    /// The five numbers are level, upgradepoint, xp, gold and gem. They share one type, so a caller
    /// that swaps two still compiles; keep this order in step with the callers.
    /// </summary>
    public void Upgrade(string bcid, bool useGem, Action<string?, int, int, int, int, int>? callback) =>
        Post("/command/upgrade", new { sid, bcid, useGem, cheat = Cheat }, reply =>
        {
            if (IsError(reply)) callback?.Invoke(GetErrorMessage(reply), 0, 0, 0, 0, 0);
            else callback?.Invoke(null, Int(reply, "level"), Int(reply, "upgradepoint"), Int(reply, "xp"), Int(reply, "gold"), Int(reply, "gem"));
        });

    /// <summary>
    /// The callback gets the reply's gold and gem, not the state of the production started.
    /// </summary>
    public void StartUpgradePointProduction(string bcid, int count, bool useGem, Action<string?, int, int>? callback) =>
        GoldGem("/command/start-upgrade-point-production", new { sid, bcid, count, useGem }, callback);

    public void CompleteUpgradePointProduction(string bcid, bool useGem, Action<string?, int, int>? callback) =>
        GoldGem("/command/complete-upgrade-point-production", new { sid, bcid, useGem }, callback);

    /// <summary>
    /// For commands answered with gold and gem. On an error both are 0, which is filler and not a
    /// balance, so callers must test the message before using them.
    /// </summary>
    void GoldGem(string path, object body, Action<string?, int, int>? callback) =>
        Post(path, body, reply =>
        {
            if (IsError(reply)) callback?.Invoke(GetErrorMessage(reply), 0, 0);
            else callback?.Invoke(null, Int(reply, "gold"), Int(reply, "gem"));
        });

    /// <summary>
    /// Sends only sid and reports success or failure. The channel and bcid go with
    /// SkipUpgradePointProductionByAd, a separate request that this one does not trigger.
    /// </summary>
    public void SkipUpgradePointProductionByAd_Ready(Callback? callback) =>
        ErrorOnly("/command/skip-upgrade-point-production-ad-ready", new { sid }, callback);

    public void SkipUpgradePointProductionByAd(int channel, string bcid, Action<string?, int>? callback) =>
        Counted("/command/skip-upgrade-point-production-ad", new { sid, channel, bcid, cheat = Cheat }, callback);

    /// <summary>
    /// For commands where only success matters: the callback gets null on success and the message
    /// otherwise. A null callback still sends the request, and its outcome is then dropped.
    /// </summary>
    void ErrorOnly(string path, object body, Callback? callback) =>
        Post(path, body, reply => callback?.Invoke(IsError(reply) ? GetErrorMessage(reply) : null));

    /// <summary>
    /// For commands answered with a single number under "count". A count of 0 can be a real answer,
    /// so the message alone tells failure apart.
    /// </summary>
    void Counted(string path, object body, Action<string?, int>? callback) =>
        Post(path, body, reply =>
        {
            if (IsError(reply)) callback?.Invoke(GetErrorMessage(reply), 0);
            else callback?.Invoke(null, Int(reply, "count"));
        });

    // ---- box slots ----

    public void StartBoxSlotUnlock(string boxSlotId, Action<string?, string?, int, User.Progress.Item?>? callback) =>
        Post("/command/start-box-slot-unlock", new { sid, slotid = boxSlotId }, reply =>
        {
            // On success the slot id is the one in the reply, not the argument. On an error it is
            // null, so a callback that needs the slot then has to remember the id it asked for.
            if (IsError(reply)) callback?.Invoke(GetErrorMessage(reply), null, 0, null);
            else callback?.Invoke(null, Str(reply, "slotid"), Int(reply, "start"), Read<User.Progress.Item>(reply, "progress"));
        });

    public void SkipBoxSlotUnlockByAd_Ready(Callback? callback) => ErrorOnly("/command/skip-box-slot-unlock-ad-ready", new { sid }, callback);

    /// <summary>
    /// Needs its own handler because the reply names a slot besides the count, which Counted does
    /// not read.
    /// </summary>
    public void SkipBoxSlotUnlockByAd(int channel, string boxSlotId, Action<string?, string?, int>? callback) =>
        Post("/command/skip-box-slot-unlock-ad", new { sid, channel, slotid = boxSlotId, cheat = Cheat }, reply =>
        {
            if (IsError(reply)) callback?.Invoke(GetErrorMessage(reply), null, 0);
            else callback?.Invoke(null, Str(reply, "slotid"), Int(reply, "count"));
        });

    /// <summary>
    /// After the slot id and box come gold, gem and bonusbox, three integers whose order the
    /// compiler cannot check. On an error all three are 0 and the box is null.
    /// </summary>
    public void CompleteBoxSlotUnlock(string boxSlotId, bool useGem, Action<string?, string?, Box?, int, int, int>? callback) =>
        Post("/command/complete-box-slot-unlock", new { sid, slotid = boxSlotId, useGem }, reply =>
        {
            if (IsError(reply)) callback?.Invoke(GetErrorMessage(reply), null, null, 0, 0, 0);
            else callback?.Invoke(null, Str(reply, "slotid"), Read<Box>(reply, "box"), Int(reply, "gold"), Int(reply, "gem"), Int(reply, "bonusbox"));
        });

    // ---- production, supplies and counters ----

    public void Collect(string key, Action<string?, int, string?, int, int>? callback) =>
        Post("/command/collect", new { sid, key }, reply =>
        {
            // The values are elapsed, type, produced and total in that order. The amounts are not
            // added to the profile here, so that is left to the callback.
            if (IsError(reply)) callback?.Invoke(GetErrorMessage(reply), 0, null, 0, 0);
            else callback?.Invoke(null, Int(reply, "elapsed"), Str(reply, "type"), Int(reply, "produced"), Int(reply, "total"));
        });

    public void ReceiveSupply(Action<string?, Box?>? callback) => Boxed("/command/receive-supply", new { sid }, callback);

    /// <summary>
    /// Reads a progress item besides the box, so it cannot use Boxed as ReceiveSupply does. Either
    /// may be missing from a successful reply, so callbacks should check both for null.
    /// </summary>
    public void ReceiveSupply_AD_CoolTime(int channel, string key, Action<string?, Box?, User.Progress.Item?>? callback) =>
        Post("/command/receive-supply-ad-cooltime", new { sid, channel, key }, reply =>
        {
            if (IsError(reply)) callback?.Invoke(GetErrorMessage(reply), null, null);
            else callback?.Invoke(null, Read<Box>(reply, "box"), Read<User.Progress.Item>(reply, "progress"));
        });

    /// <summary>
    /// Sends the same fields as ReceiveSupply_AD_CoolTime to another path and reads only the
    /// progress item, no box.
    /// </summary>
    public void RefreshAdCooltimeOnly(int channel, string key, Action<string?, User.Progress.Item?>? callback) =>
        Post("/command/refresh-Ad-Cooltime", new { sid, channel, key }, reply =>
        {
            if (IsError(reply)) callback?.Invoke(GetErrorMessage(reply), null);
            else callback?.Invoke(null, Read<User.Progress.Item>(reply, "progress"));
        });

    public void RefeshDailyCounter(string key, Action<string?, int>? callback) => Counted("/command/refresh-dailycounter", new { sid, key }, callback);

    /// <summary>
    /// Nothing but success or failure is read from the reply, and the profile keeps its old amount.
    /// </summary>
    public void ChargeOil(int amount, Callback? callback) => ErrorOnly("/command/charge-oil", new { sid, amount }, callback);

    /// <summary>
    /// For commands that reward a Box. A null box with a null message means the call succeeded but
    /// the reply held no box.
    /// </summary>
    void Boxed(string path, object body, Action<string?, Box?>? callback) =>
        Post(path, body, reply =>
        {
            if (IsError(reply)) callback?.Invoke(GetErrorMessage(reply), null);
            else callback?.Invoke(null, Read<Box>(reply, "box"));
        });

    // ---- missions, achievements, tutorial and ads ----

    public void DailyMission(string mission, Action<string?, JObject?>? callback) =>
        Post("/command/dailymission", new { sid, mission }, reply =>
        {
            // The data is passed on as raw JSON, so each caller reads the fields it needs and
            // handles missing ones.
            if (IsError(reply)) callback?.Invoke(GetErrorMessage(reply), null);
            else callback?.Invoke(null, Obj(reply, "data"));
        });

    /// <summary>
    /// The first dictionary is remainTime and the second missionState. Both have the same type, so
    /// swapping them compiles, and either can be null on success.
    /// </summary>
    public void GetDailyMission(Action<string?, Dictionary<string, int>?, Dictionary<string, int>?>? callback) =>
        Post("/command/get-dailymission", new { sid }, reply =>
        {
            if (IsError(reply)) callback?.Invoke(GetErrorMessage(reply), null, null);
            else callback?.Invoke(null, Read<Dictionary<string, int>>(reply, "remainTime"), Read<Dictionary<string, int>>(reply, "missionState"));
        });

    public void GetAchievementReward(string id, Action<string?, Box?>? callback) => Boxed("/command/get-achievement-reward", new { sid, id }, callback);

    /// <summary>
    /// Takes no callback and its reply handler is empty, so the caller does not learn whether the
    /// phase was stored.
    /// </summary>
    public void SetTutorialPhase(int phase) => Post("/command/set-tutorial-phase", new { sid, phase }, _ => { });

    public void LogAds(int channel, Callback? callback) => ErrorOnly("/command/log-ads", new { sid, channel }, callback);

    // ---- energy ----

    /// <summary>Refills energy; the callback gets the result of every reply, and only a success changes the profile.</summary>
    public void EnergyRefill(bool explicitUseGem, int continueWith, Action<Result>? callback) =>
        Post("/user/energy/refill", new { useGem = explicitUseGem ? 1 : 0, continueWith, sid }, reply =>
        {
            // Built for failures too, so the callback must test IsSuccess itself.
            var result = Result.Make(reply);
            if (result.IsSuccess())
            {
                // Both are read before either is applied: a reply of the wrong shape changes nothing.
                var energy = Read<User.Energy>(reply, "energy");
                var resource = Read<ResourceResult>(reply, "resource");
                // Energy is replaced only if the reply holds one. Both writes come before the
                // callback, which therefore sees the refilled profile.
                if (energy != null) App.mine.document.status.energy = energy;
                App.mine.SetResource(resource);
            }
            callback?.Invoke(result);
        });

    public void DevEnergyRefillAll(Action<Result>? callback) =>
        Post("/user/energy/dev-refill-all", new { sid }, reply =>
        {
            var result = Result.Make(reply);
            // The energy is read only after a success, since && stops at the first false; a
            // success without energy keeps the old object.
            if (result.IsSuccess() && Read<User.Energy>(reply, "energy") is { } energy) App.mine.document.status.energy = energy;
            callback?.Invoke(result);
        });

    // ---- developer commands ----

    public void Dev_SetTutorialPhase(int phase) => Post("/command/dev-set-tutorial-phase", new { sid, phase }, _ => { });
    /// <summary>
    /// As with SetTutorialPhase, the reply is ignored and no outcome reaches the caller.
    /// </summary>
    public void Dev_SetDailyMission(string mission, int progress) => Post("/command/dev-set-dailymission", new { sid, mission, progress }, _ => { });
    public void DevUnlockAchievement(string id, Callback? callback) => ErrorOnly("/command/dev-unlock-achievement", new { sid, id }, callback);
}
