/*
 * Sends the clan calls and hands each reply on, mostly as a code that is 0 on success, a message
 * and typed data. ClanPost reads the data with Soft, ClanPostStrict reads the timeline with Read,
 * and ClanPlain passes on only code and message. The before and after hooks run around the
 * callback and fill the caches: timeline and ranking under the fixed key "global", matches under a
 * cuid. The cached getters look there first and, on a hit, run the callback before returning.
 */
using Newtonsoft.Json.Linq;

namespace Quorvane.Game.Net;

public sealed partial class Api
{
    /// <summary>
    /// Test code, not data, for success: data can be null even when code is 0.
    /// </summary>
    public delegate void ClanCallback<T>(int code, string? error, T? data) where T : class;

    /// <summary>
    /// On success the order is before, callback, after; on an error neither hook runs. Use before
    /// for state the callback must already see. Both hooks may receive null and have to cope with
    /// it.
    /// </summary>
    void ClanPost<T>(string path, object body, ClanCallback<T>? callback, bool uiblock = true, Action<T?>? before = null, Action<T?>? after = null)
        where T : class =>
        Post(path, body, reply =>
        {
            if (IsError(reply))
            {
                callback?.Invoke(GetErrorCode(reply), GetErrorMessage(reply), null);
                return;
            }
            // Data of the wrong shape does not stop the handling here, so the callback still runs
            // with code 0.
            var data = Soft<T>(reply, "data");
            before?.Invoke(data);
            callback?.Invoke(0, null, data);
            after?.Invoke(data);
        }, uiblock);

    void ClanPlain(string path, object body, Action<int, string?>? callback) =>
        Post(path, body, reply =>
        {
            if (IsError(reply)) callback?.Invoke(GetErrorCode(reply), GetErrorMessage(reply));
            else callback?.Invoke(0, null);
        });

    /// <summary>
    /// This callback takes a message without a code, so it cannot go through ClanPost.
    /// </summary>
    public void GetRandomClans(Action<string?, Clans?>? callback) =>
        Post("/clan/random-list", new { sid }, reply =>
        {
            if (IsError(reply)) callback?.Invoke(GetErrorMessage(reply), null);
            else callback?.Invoke(null, Soft<Clans>(reply, "data"));
        });

    /// <summary>
    /// The type is sent as "type" here but as "clantype" by EditClan, so sharing one body would
    /// change one of the requests.
    /// </summary>
    public void CreateClan(string name, string description, int type, string country, ClanCallback<Clan>? callback) =>
        ClanPost("/clan/create", new { sid, clanname = name, clandescription = description, type, country }, callback);

    /// <summary>Edits the player's clan; the server keeps the name, which is sent as the profile holds it.</summary>
    public void EditClan(string description, int type, string country, ClanCallback<Clan>? callback) =>
        ClanPost("/clan/edit", new { sid, clanname = App.mine.document.clan.name, clandescription = description, clantype = type, country }, callback);

    public void GetClan(string cuid, ClanCallback<Clan>? callback) => ClanPost("/clan/get", new { sid, cuid }, callback);
    /// <summary>
    /// The returned clan goes only to the callback; the profile in App.mine is not updated here.
    /// </summary>
    public void JoinClan(string cuid, ClanCallback<Clan>? callback) => ClanPost("/clan/join", new { sid, cuid }, callback);
    public void LeaveClan(string cuid, ClanCallback<Clan>? callback) => ClanPost("/clan/leave", new { sid, cuid }, callback);
    public void InviteClan(string tuid, Action<int, string?>? callback) => ClanPlain("/clan/invite", new { sid, tuid }, callback);
    public void AcceptClan(string cuid, string invitecode, ClanCallback<Clan>? callback) => ClanPost("/clan/accept", new { sid, cuid, invitecode }, callback);
    /// <summary>
    /// The level travels as the enum's number, so renumbering Clan.MemberLevel changes what the
    /// server receives.
    /// </summary>
    public void ChangeClanMemberLevel(string tuid, Clan.MemberLevel level, Action<int, string?>? callback) =>
        ClanPlain("/clan/member/level", new { sid, tuid, level = (int)level }, callback);
    public void KickClanMember(string tuid, Action<int, string?>? callback) => ClanPlain("/clan/member/kick", new { sid, tuid }, callback);
    public void DevInviteClan(Action<int, string?>? callback) => ClanPlain("/clan/dev-invite", new { sid }, callback);
    public void DevSeizeMaster(Action<int, string?>? callback) => ClanPlain("/clan/member/dev-seize-master", new { sid }, callback);

    // ---- timeline, matches and ranking ----

    public void GetClanTimeline(bool uiblock, ClanCallback<ClanTimeline>? callback)
    {
        // The request names no clan, so a single entry is enough. AddClanTimeline writes to the
        // same key.
        const string key = "global";
        // An entry younger than 10 seconds answers at once, and uiblock then has no effect.
        if (!cacheClanTimeline.Expired(key))
        {
            callback?.Invoke(0, null, cacheClanTimeline.Get(key));
            return;
        }
        ClanPostStrict("/clan/timeline/get", new { sid }, callback, uiblock, after: data => cacheClanTimeline.Update(key, data));
    }

    /// <summary>
    /// The reply's timeline replaces the cached one and restarts its 10 seconds, so the next
    /// GetClanTimeline returns it without a request.
    /// </summary>
    public void AddClanTimeline(string message, string? bpuid, string? battleuid, ClanCallback<ClanTimeline>? callback) =>
        ClanPostStrict("/clan/timeline/add", new { sid, message, bpuid, battleuid }, callback, after: data => cacheClanTimeline.Update("global", data));

    /// <summary>As <see cref="ClanPost{T}"/>, but a "data" of the wrong shape ends the reply handling.</summary>
    void ClanPostStrict<T>(string path, object body, ClanCallback<T>? callback, bool uiblock = true, Action<T?>? after = null) where T : class =>
        Post(path, body, reply =>
        {
            if (IsError(reply))
            {
                callback?.Invoke(GetErrorCode(reply), GetErrorMessage(reply), null);
                return;
            }
            // Stopping here on a wrong shape also keeps the cache as it was, since the after hook
            // is not reached.
            var data = Read<T>(reply, "data");
            callback?.Invoke(0, null, data);
            after?.Invoke(data);
        }, uiblock);

    public void GetClanMatch(bool forceUpdate, bool uiblock, ClanCallback<ClanMatch>? callback) =>
        GetClanMatch(App.mine.document.cuid, forceUpdate, uiblock, callback);

    public void GetClanMatch(string cuid, bool forceUpdate, bool uiblock, ClanCallback<ClanMatch>? callback)
    {
        // An empty cuid always goes to the server, as Cache.Update ignores empty keys. forceUpdate
        // skips only this lookup; the reply still refreshes the entry.
        if (!string.IsNullOrEmpty(cuid) && !forceUpdate && !cacheClanMatch.Expired(cuid))
        {
            callback?.Invoke(0, null, cacheClanMatch.Get(cuid));
            return;
        }
        // Stored under the cuid asked for, before the callback. Null data is stored too and
        // answers for the next 20 seconds.
        ClanPost("/clan/match/get", new { sid, cuid }, callback, uiblock, before: data => cacheClanMatch.Update(cuid, data));
    }

    /// <summary>
    /// Chains two lookups: the player's own clan first, then the clan named by own.match.cuid. The
    /// callback runs once, after the last lookup needed.
    /// </summary>
    public void GetClanMatchs(bool forceUpdate, Action<int, string?, ClanMatch?, ClanMatch?> callback) =>
        GetClanMatch(App.mine.document.cuid, forceUpdate, true, (code, error, own) =>
        {
            // Having no match is not an error: the callback gets code 0, own as it came, and null
            // for the other side.
            if (code != 0 || own?.match == null)
            {
                callback(code, error, own, null);
                return;
            }
            GetClanMatch(own.match.cuid, forceUpdate, true, (code2, error2, other) =>
            {
                // A failed second lookup drops own as well, so an error comes with two nulls
                // whichever lookup failed.
                if (code2 != 0) callback(code2, error2, null, null);
                else callback(0, null, own, other);
            });
        });

    public void OpenClanMatch(ClanCallback<ClanMatch>? callback) =>
        ClanPost("/clan/match/open", new { sid, cheat = Cheat }, callback, before: StoreMatch);

    public void CloseClanMatch(ClanCallback<ClanMatch>? callback) => ClanPost("/clan/match/close", new { sid }, callback, before: StoreMatch);

    /// <summary>
    /// Opening and closing send no cuid, so the key is taken from the returned match. It runs as a
    /// before hook, so the callback already finds the new match in the cache.
    /// </summary>
    void StoreMatch(ClanMatch? match)
    {
        if (match != null) cacheClanMatch.Update(match.cuid, match);
    }

    /// <summary>
    /// Leaves cacheClanMatch alone, so pass forceUpdate to GetClanMatch to see the shift before an
    /// entry's 20 seconds are over.
    /// </summary>
    public void DevShiftClanMatchTime(int time, Action<int, string?>? callback) => ClanPlain("/clan/match/dev-shift-time", new { sid, time }, callback);

    public void GetClanRank(ClanCallback<ClanRank>? callback)
    {
        const string key = "global";
        if (!cacheClanRank.Expired(key))
        {
            callback?.Invoke(0, null, cacheClanRank.Get(key));
            return;
        }
        // Cached once the callback has returned, for 600 seconds; null data is kept for as long.
        ClanPost("/clan/rank", new JObject(), callback, after: data => cacheClanRank.Update(key, data));
    }
}
