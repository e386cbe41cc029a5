/*
 * Sends the blueprint calls: creating, sharing, ranking, buying, deploying and checking designs,
 * and uploading their pictures. Rankings are cached for 60 seconds by level and period, and single
 * blueprints by bpuid until ClearCaches. A cache hit runs the callback before the method returns,
 * while a miss runs it when the reply arrives, so callers must cope with both. An error reply is
 * passed on and never cached. Picture calls go through rest.Upload, whose form fields are strings,
 * so numbers are formatted with the invariant culture.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;

namespace Quorvane.Game.Net;

public sealed partial class Api
{
    /// <summary>Whether a blueprint fits a hangar: the points it needs per category and the player's limits.</summary>
    public sealed class BlueprintCheck
    {
        /// <summary>
        /// Starts empty, so it is not null when the data leaves it out.
        /// </summary>
        public Dictionary<string, Type> type = new();
        /// <summary>
        /// Read from the server's reply; nothing here works it out from point and max.
        /// </summary>
        public bool deployable;

        public sealed class Type
        {
            public int point;
            public int max;
        }
    }

    public void GenerateBlueprint(string slot, string name, string description, int offense, int rof, int defense, Action<int, string?, string?> callback) =>
        Post("/blueprint/generate", new { sid, name = slot.ToLowerInvariant(), bpname = name, bpdescription = description, offense, rof, defense }, reply =>
        {
            // The code comes first and is 0 on success; bpuid is null on an error.
            if (IsError(reply)) callback(GetErrorCode(reply), GetErrorMessage(reply), null);
            else callback(0, null, Str(reply, "bpuid"));
        });

    public void ChangeBlueprint(string bpuid, int access, Callback? callback) => ErrorOnly("/blueprint/change", new { sid, bpuid, access }, callback);

    public void GetBlueprintShareCount(string bpuid, Action<string?, int>? callback) => Counted("/blueprint/get-share-count", new { sid, bpuid }, callback);

    public void GetBlueprintShareCounts(string[] bpuids, Action<string?, Dictionary<string, int>?>? callback) =>
        Post("/blueprint/get-share-counts", new { sid, bpuids }, reply =>
        {
            if (IsError(reply)) callback?.Invoke(GetErrorMessage(reply), null);
            else callback?.Invoke(null, Read<Dictionary<string, int>>(reply, "counts"));
        });

    /// <summary>
    /// The last callback argument is the reply's refreshedTime; on an error it is 0 and means
    /// nothing.
    /// </summary>
    public void RefreshMarket(Action<string?, User.Blueprints?, int>? callback) =>
        Post("/command/refresh-market", new { sid }, reply =>
        {
            if (IsError(reply)) callback?.Invoke(GetErrorMessage(reply), null, 0);
            else callback?.Invoke(null, Read<User.Blueprints>(reply, "data"), Int(reply, "refreshedTime"));
        });

    /// <summary>The blueprint ranking of a level and period; a list younger than a minute answers at once.</summary>
    public void GetBlueprintRank(int level, string period, Action<string?, User.Blueprints?>? callback)
    {
        // Level 12 with period "week" gives "12week". There is no separator, so keys stay distinct
        // as long as a period does not begin with a digit.
        var key = level.ToString(CultureInfo.InvariantCulture) + period;
        // A key with no entry counts as expired, so Get below finds a stored entry, though its
        // value may be null.
        if (!cacheBlueprintRanks.Expired(key))
        {
            callback?.Invoke(null, cacheBlueprintRanks.Get(key));
            return;
        }
        // Escaping keeps the period within one path segment: "a/b" goes out as a%2Fb. The cache
        // key keeps the raw text.
        var path = string.Format(CultureInfo.InvariantCulture, "/api/blueprintrank/{0}/{1}", level, Uri.EscapeDataString(period));
        Post(path, new { sid }, reply =>
        {
            if (IsError(reply))
            {
                callback?.Invoke(GetErrorMessage(reply), null);
                return;
            }
            var list = Read<User.Blueprints>(reply, "list");
            callback?.Invoke(null, list);
            // Stored after the callback, so a request for the same key made inside the callback
            // still goes to the server; GetBlueprint stores first.
            cacheBlueprintRanks.Update(key, list);
        });
    }

    /// <summary>A shared blueprint's document, kept for the run; a blueprint the server did not return stays null.</summary>
    public void GetBlueprint(string bpuid, Action<string?, JObject?>? callback)
    {
        // With an expiry of -1 only a bpuid without an entry is expired. Each hit returns the same
        // JObject instance, so a caller that edits it changes what later callers get.
        if (!cacheBlueprint.Expired(bpuid))
        {
            callback?.Invoke(null, cacheBlueprint.Get(bpuid));
            return;
        }
        Post("/blueprint/get", new { sid, bpuid }, reply =>
        {
            // An error leaves the cache untouched, so the next call asks the server again.
            if (IsError(reply))
            {
                callback?.Invoke(GetErrorMessage(reply), null);
                return;
            }
            var blueprint = Obj(reply, "blueprint");
            // Stored before the callback, which can then ask for the same bpuid and be answered
            // from the cache.
            cacheBlueprint.Update(bpuid, blueprint);
            callback?.Invoke(null, blueprint);
        });
    }

    /// <summary>
    /// The two numbers are the reply's gold and gem, read by GoldGem; the profile is not changed
    /// here.
    /// </summary>
    public void BuyBlueprint(string bpuid, Action<string?, int, int>? callback) => GoldGem("/blueprint/buy", new { sid, bpuid }, callback);

    public void DeployBlueprint(string name, string bpuid, float x, float y, bool clear, Action<string?, List<string>?>? callback) =>
        Post("/blueprint/deploy", new { sid, name = name.ToLowerInvariant(), bpuid, x, y, clear, cheat = Cheat }, reply =>
        {
            if (IsError(reply)) callback?.Invoke(GetErrorMessage(reply), null);
            else callback?.Invoke(null, Read<List<string>>(reply, "locked"));
        });

    public void RemoveBlueprint(string bpuid, Callback? callback) => ErrorOnly("/blueprint/remove", new { sid, bpuid }, callback);

    public void CheckBlueprint(string name, string bpuid, Action<string?, BlueprintCheck?>? callback) =>
        Post("/blueprint/check", new { sid, name, bpuid, cheat = Cheat }, reply =>
        {
            if (IsError(reply)) callback?.Invoke(GetErrorMessage(reply), null);
            else callback?.Invoke(null, Read<BlueprintCheck>(reply, "data"));
        });

    public void DeployRandomBlueprint(string name, Callback? callback) => ErrorOnly("/blueprint/deploy-random", new { sid, name }, callback);

    // ---- pictures ----

    public void GenerateBlueprintWithImage(string slot, string name, string description, int offense, int rof, int defense, string path,
        Action<int, string?, string?, int>? callback) =>
        rest.Upload("/blueprint/generate-with-image", path, new()
        {
            ["sid"] = sid,
            ["name"] = slot,
            ["bpname"] = name,
            ["bpdescription"] = description,
            ["offense"] = offense.ToString(CultureInfo.InvariantCulture),
            ["rof"] = rof.ToString(CultureInfo.InvariantCulture),
            ["defense"] = defense.ToString(CultureInfo.InvariantCulture),
        }, reply =>
        {
            // Returns the level as well as the bpuid, which is why this upload does not use
            // UploadAnswer.
            if (IsError(reply)) callback?.Invoke(GetErrorCode(reply), GetErrorMessage(reply), null, 0);
            else callback?.Invoke(0, null, Str(reply, "bpuid"), Int(reply, "level"));
        });

    public void UploadProfileImage(string path, string name, Callback? cb) =>
        rest.Upload("/user/upload-profile-image", path, new() { ["sid"] = sid, ["name"] = name.ToLowerInvariant() }, UploadAnswer(cb));

    public void UploadBlueprintImage(string bpuid, string path, Callback? cb) =>
        rest.Upload("/command/upload-image", path, new() { ["sid"] = sid, ["bpuid"] = bpuid }, UploadAnswer(cb));

    public void UploadBlueprintTempImage(string path, Callback? cb) =>
        rest.Upload("/blueprint/upload-temp-image", path, new() { ["sid"] = sid }, UploadAnswer(cb));

    /// <summary>
    /// Builds the reply handler for uploads that report only success or failure: the callback gets
    /// null on success and the message otherwise. With a null callback the reply is dropped.
    /// </summary>
    Action<JObject?> UploadAnswer(Callback? cb) => reply => cb?.Invoke(IsError(reply) ? GetErrorMessage(reply) : null);
}
