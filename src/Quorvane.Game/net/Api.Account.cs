/*
 * Carries the account, transfer, version and document commands of the server interface. Each posts
 * its request and answers through a callback once the reply is read, with errors handed over as
 * text or a code rather than thrown. The commands share uid, password and sid: signup and take-in
 * store the first two, a login exchanges them for a new sid, and most other commands send that
 * sid. A login or signup therefore has to succeed before those commands can name a session. Signup
 * and both logins also load the player's data and set the server time.
 */
using Newtonsoft.Json.Linq;

namespace Quorvane.Game.Net;

public sealed partial class Api
{
    /// <summary>Callback of the account commands: code, error text and the maintenance notice of a refusal.</summary>
    public delegate void AccountCallback(int code, string? error, Maintenance? notice);

    /// <summary>
    /// Gathers the refusal for the account commands in one call; the maintenance notice is looked
    /// for only when there is a reply to read.
    /// </summary>
    void Fail(AccountCallback callback, JObject? reply) =>
        callback(GetErrorCode(reply), GetErrorMessage(reply), reply != null ? Soft<Maintenance>(reply, "maintenance") : null);

    /// <summary>Makes a new account with a fresh random password; nothing is stored unless the server accepts it.</summary>
    public void Signup(string username, SocialLink? link, AccountCallback callback)
    {
        // Held in a local until the reply is accepted, so a refused signup leaves the password
        // already in use untouched.
        var newPassword = Guid.NewGuid().ToString("D");
        Post("/user/signup", new { username, password = newPassword, link }, reply =>
        {
            if (IsError(reply))
            {
                Fail(callback, reply);
                return;
            }
            password = newPassword;
            uid = Str(reply, "uid") ?? "";
            sid = Str(reply, "sid") ?? "";
            App.mine.LoadMine(reply!["data"]);
            Util.ServerTime.SetServerTime(Int(reply, "time"));
            // Comes after password and uid are set, so that the new account is what gets saved.
            SaveAccountInfo();
            callback(0, null, null);
            // Runs after the callback, so the caller hears of the success, with the player's data
            // already loaded, before purchases are delivered.
            DeliverRedeliveredPurchases();
        });
    }

    public void Login(AccountCallback callback)
    {
        // Without a stored account no request is sent, and the callback runs at once, before Login
        // returns.
        if (!IsAccountInfo())
        {
            callback(Results.AUTHENTICATION, "Signup required", null);
            return;
        }
        Post("/user/login", new { uid, password }, reply =>
        {
            if (IsError(reply))
            {
                Fail(callback, reply);
                return;
            }
            sid = Str(reply, "sid") ?? "";
            // A failed load ends the login with UNKNOWN before the clock is set or purchases are
            // delivered, though the new sid is already in place by then.
            if (!App.mine.LoadMine(reply!["data"]))
            {
                callback(Results.UNKNOWN, "Failed to load user data", null);
                return;
            }
            Util.ServerTime.SetServerTime(Int(reply, "time"));
            callback(0, null, null);
            DeliverRedeliveredPurchases();
        });
    }

    /// <summary>Logs in through the publisher platform with its user record, passed on unchanged; the account is not saved.</summary>
    public void LoginWithZorva(object userinfo, AccountCallback callback)
    {
        Post("/user/login-with-zorva", new { userinfo, simulation = false }, reply =>
        {
            if (IsError(reply))
            {
                Fail(callback, reply);
                return;
            }
            var data = Obj(reply, "data");
            // In this reply the uid lies inside data while the sid lies beside it; signup reads
            // both from the top level.
            uid = Str(data, "uid") ?? "";
            sid = Str(reply, "sid") ?? "";
            // When the reply carries no character_info object, characterInfo keeps its earlier
            // value, which ChangeUserName later sends as nickname_no.
            if (data?["extra"]?["character_info"] is JObject info)
                characterInfo = new ZorvaCharacterInfo
                {
                    nickname_no = Int(info, "nickname_no"),
                    nickname = Str(info, "nickname") ?? "",
                    channel_id = Str(info, "channel_id") ?? "",
                    world_id = Str(info, "world_id") ?? "",
                };
            App.mine.LoadMine(data);
            Util.ServerTime.SetServerTime(Int(reply, "time"));
            NoteAccount(uid);
            callback(0, null, null);
        });
    }

    public void Link(string service, string id, Callback? callback) => Add("/user/link", new { sid, service, id }, callback);

    public void ChangeUserName(string username, Action<int, string?>? callback) =>
        Post("/user/changename", new { sid, username, characterInfo.nickname_no }, reply =>
        {
            if (IsError(reply))
            {
                callback?.Invoke(GetErrorCode(reply), GetErrorMessage(reply));
                return;
            }
            // The local name changes only once the server has accepted it, so a refusal leaves the
            // old one showing.
            App.mine.SetUserName(username);
            callback?.Invoke(0, null);
        });

    public void Unregister(string accessToken, string os, Callback? callback) => Add("/user/unregister", new { sid, accessToken, os }, callback);

    public void Opinion(string message, Callback? callback) => Add("/user/opinion", new { sid, message }, callback);

    /// <summary>
    /// The reply is dropped, so neither success nor failure reaches the caller.
    /// </summary>
    public void Ping() => Post("/ping", new { message = "Hello World!" }, _ => { });

    // ---- account transfer ----

    public void TransferTakeOut(Action<string?, string?> callback) =>
        Post("/transfer/take-out", new { sid }, reply =>
        {
            // The callback's first argument is the error and the second the reply's data string; a
            // null error means success.
            if (IsError(reply)) callback(GetErrorMessage(reply), null);
            else callback(null, Str(reply, "data"));
        });

    public void TransferTakeOutLock(string code, Callback? callback) => Add("/transfer/take-out-lock", new { sid, code }, callback);

    public void TransferTakeIn(string code, string password, SocialLink? link, Action<string?, string?> callback) =>
        Post("/transfer/take-in", new { code, password, link }, reply =>
        {
            if (IsError(reply))
            {
                callback(GetErrorMessage(reply), null);
                return;
            }
            // The parameter hides the field of the same name, hence the explicit this. Both
            // password and uid are replaced before saving, so the device now holds the transferred
            // account. No sid is read here: the earlier one stays until a login fetches a new one.
            this.password = password;
            uid = Str(reply, "uid") ?? "";
            SaveAccountInfo();
            callback(null, uid);
        });

    // ---- version and game data ----

    /// <summary>The version check: (error, data checksum, features). The server's version is kept either way.</summary>
    public void VersionCheck(Action<string?, string?, JObject?> callback) =>
        Post("/version-check", new { version = Config.serverVersion }, reply =>
        {
            // Checked first because the version and features are read from the reply even when it
            // is an error.
            if (reply == null)
            {
                callback("Empty body", null, null);
                return;
            }
            if (Str(reply, "version") is { } version) serverVersion = version;
            var features = Obj(reply, "features");
            // Features reach the caller on a refusal too; the checksum is given only on success.
            if (IsError(reply)) callback(GetErrorMessage(reply), null, features);
            else callback(null, Str(reply, "datamd5"), features);
        });

    /// <summary>Downloads the game-data document (gzip); the plain callback gets the whole text after the first.</summary>
    public void GetData(Action<string?, JObject?> callback, Action<float>? progress = null, Action<string?>? callbackPlain = null) =>
        rest.Add(new Rest.Request("/data", null, (reply, _) => callback(IsError(reply) ? GetErrorMessage(reply) : null, reply),
            compressed: true, progress: progress, uiblock: false, callbackPlain: callbackPlain));

    // ---- documents ----

    public void GetState(string ouid, string name, Action<string?, JObject?> callback)
    {
        // An empty ouid asks for the player's own state by sid alone. The word "mission" is
        // reserved and goes to its own path without an ouid; any other value is sent as the id of
        // another user.
        if (string.IsNullOrEmpty(ouid)) Document("/state", new { sid, name }, callback);
        else if (ouid == "mission") Document("/state/mission", new { sid, name }, callback);
        else Document("/state/other", new { sid, ouid, name }, callback);
    }

    /// <summary>
    /// The one document request here that sends no sid: the package id is enough.
    /// </summary>
    public void GetPackage(string id, Action<string?, JObject?> callback) => Document("/package", new { id }, callback);
    public void My(Action<string?, JObject?> callback) => Document("/user/my", new { sid }, callback);
    public void Other(string uid, Action<string?, JObject?> callback) => Document("/user/other", new { sid, uid }, callback);

    /// <summary>A document's reply: no data (or null) is an empty document; data of another kind than an object is damage.</summary>
    void Document(string path, object body, Action<string?, JObject?> callback) =>
        Post(path, body, reply =>
        {
            // Errors are told apart before the data is looked at. After that, data such as [1, 2]
            // is reported as unreadable, while a missing data field fails the pattern and takes
            // the last branch with a null error.
            if (IsError(reply)) callback(GetErrorMessage(reply), null);
            else if (reply?["data"] is { Type: not (JTokenType.Object or JTokenType.Null) } data)
            {
                // Only the path and the kind of token are logged, for example Array, and not the
                // content itself.
                Logger.Error($"Unreadable document from {path}: its data is {data.Type}");
                callback("Unreadable document", null);
            }
            else callback(null, Obj(reply, "data"));
        });
}
