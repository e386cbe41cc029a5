/*
 * Turns the server's reply envelope into a code and a text. ResultOf reads the "result" member,
 * and the error test, the code and the message build on it; each of them deals with a null reply
 * first, because ResultOf needs an object. Result carries both values as one object for callers
 * that keep or log an outcome. The localised text depends on the code alone, and the reply's own
 * "message" is appended to it for failures.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;

namespace Quorvane.Game.Net;

public sealed partial class Api
{
    /// <summary>The result codes of the reply envelope.</summary>
    public static class Results
    {
        public const int SUCCESS = 0;
        public const int INTERNAL = 1;
        public const int INVALID_PARAMETER = 2;
        public const int AUTHENTICATION = 3;
        public const int INCOMPATIBLE_VERSION = 4;
        public const int SESSION_FAILED = 5;
        public const int MAINTENANCE = 6;
        /// <summary>
        /// Api.PurchaseCancelled takes its value from this constant, so changing it also changes
        /// the code the purchase callback reports for a cancelled purchase.
        /// </summary>
        public const int BAD_WORD = 10;
        public const int CLAN_MAX_MEMBER = 20;
        public const int CLAN_PRIVATE = 21;
        public const int CLAN_INVALID = 22;
        public const int CLAN_ALREADY_JOINED = 25;
        public const int CLAN_NOT_JOINED = 26;
        public const int CLAN_PERMISSION = 30;
        public const int CLAN_MATCH_MIN_MEMBER = 35;
        public const int CLAN_MATCH_ALREADY_STARTED = 36;
        public const int CLAN_MATCH_ALREADY_FINISHED = 37;
        public const int TRANSFER_INVALID_CODE = 50;
        public const int TRANSFER_TAKE_OUT_LOCKED = 51;
        public const int TRANSFER_TAKE_IN_ALREADY = 52;
        /// <summary>
        /// The client itself assigns this code when there is no reply or the "result" is not a
        /// 32-bit integer. It has no text of its own, so it reads "Internal error".
        /// </summary>
        public const int UNKNOWN = 999;
    }

    /// <summary>A result code and its text.</summary>
    public sealed class Result
    {
        /// <summary>
        /// One shared instance whose fields can be written: calling Init on it would change the
        /// outcome for everyone holding it. Its message is null, while a Result made from a
        /// successful reply carries "No error".
        /// </summary>
        public static readonly Result Success = new(Results.SUCCESS, null);

        public int code;
        public string? message;

        /// <summary>
        /// Leaves code at 0, so a new Result counts as a success until Init or an assignment gives
        /// it another code.
        /// </summary>
        public Result() { }
        public Result(int code, string? message) => Init(code, message);
        /// <summary>
        /// A null reply becomes code 999 with the text "Empty body", so it counts as a failure.
        /// </summary>
        public Result(JObject? reply) : this(GetResultCode(reply), GetResultMessage(reply)) { }

        public void Init(int code, string? message)
        {
            this.code = code;
            this.message = message;
        }

        public static Result Make(JObject? reply) => new(reply);

        public bool IsSuccess() => code == Results.SUCCESS;
        public bool IsFail() => code != Results.SUCCESS;
        public static bool IsSuccess(JObject? reply) => Make(reply).IsSuccess();
        public static bool IsFail(JObject? reply) => Make(reply).IsFail();

        /// <summary>
        /// Null on success even when the message field holds "No error", so a caller can take a
        /// non-null text as the sign of a failure.
        /// </summary>
        public string? GetMessage() => code != Results.SUCCESS ? message : null;
        public void LogError() => Logger.Error(ToString());
        public override string ToString() => string.Format(CultureInfo.InvariantCulture, "resultcode = {0}: message = {1}", code, message);
    }

    /// <summary>No reply, or one whose "result" is not 0.</summary>
    public static bool IsError(JObject? reply) => reply == null || ResultOf(reply) != 0;

    public int GetErrorCode(JObject? reply) => GetResultCode(reply);
    public string GetErrorMessage(JObject? reply) => GetResultMessage(reply);

    /// <summary>
    /// A missing reply must not read as 0, which would pass for a success.
    /// </summary>
    public static int GetResultCode(JObject? reply) => reply == null ? Results.UNKNOWN : ResultOf(reply);

    public static string GetResultMessage(JObject? reply)
    {
        if (reply == null) return "Empty body";
        var code = ResultOf(reply);
        if (code == 0) return "No error";
        // A missing or null "message" becomes an empty string. Code 22 with the message "abc"
        // gives the localised "Clan not found." followed by " (22): abc"; without a message the
        // text ends after the colon and space.
        var message = reply["message"] is { Type: not JTokenType.Null } m ? m.ToString() : "";
        return GetResultMessage(code) + " (" + code.ToString(CultureInfo.InvariantCulture) + "): " + message;
    }

    /// <summary>The localised text of a result code; codes without a text of their own read "Internal error".</summary>
    public static string GetResultMessage(int code) => code switch
    {
        Results.SUCCESS => L.Get("Success"),
        Results.INVALID_PARAMETER => L.Get("Invalid parameter"),
        Results.AUTHENTICATION => L.Get("Authentication failed"),
        Results.INCOMPATIBLE_VERSION => L.Get("Incompatible version"),
        Results.SESSION_FAILED => L.Get("Session failed."),
        Results.MAINTENANCE => L.Get("Maintenance"),
        Results.BAD_WORD => L.Get("Toast:Bad word included."),
        Results.CLAN_MAX_MEMBER => Format(L.Get("ClanMemberlLimitMessage"), Variables.To("ClanMemberCountLimit", 0)),
        Results.CLAN_PRIVATE => L.Get("ClanType.Private.Description"),
        Results.CLAN_INVALID => L.Get("Clan not found."),
        Results.CLAN_ALREADY_JOINED => L.Get("ClanMessage.AlreadyJoined"),
        Results.CLAN_NOT_JOINED => L.Get("You have no clan."),
        Results.CLAN_PERMISSION => L.Get("You have no permission."),
        Results.CLAN_MATCH_MIN_MEMBER => Format(L.Get("ClanMatchOpenCondition"), Variables.To("ClanMatchMinMemberCount", 0)),
        Results.CLAN_MATCH_ALREADY_STARTED => L.Get("Clan match already started."),
        Results.CLAN_MATCH_ALREADY_FINISHED => L.Get("Clan match already finished."),
        Results.TRANSFER_INVALID_CODE => L.Get("Invalid code or already used."),
        Results.TRANSFER_TAKE_OUT_LOCKED => L.Get("Already take-out locked."),
        Results.TRANSFER_TAKE_IN_ALREADY => L.Get("Already take-in."),
        _ => L.Get("Internal error"),
    };

    /// <summary>A text with a {0}; a text that cannot take the number is shown as it stands.</summary>
    static string Format(string text, int value)
    {
        // A translation with a stray brace or a {1} makes string.Format throw, and the raw text is
        // returned instead. One without a placeholder does not throw; the number is just left out.
        try { return string.Format(CultureInfo.CurrentCulture, text, value); }
        catch (FormatException) { return text; }
    }

    /// <summary>The integer "result" of a reply; 0 when absent; a result that is no integer counts as unknown.</summary>
    static int ResultOf(JObject reply)
    {
        // An absent or null "result" counts as success, so a reply that carries only data passes
        // IsError.
        if (!reply.TryGetValue("result", out var token) || token.Type == JTokenType.Null) return 0;
        // The value is read as a long and range-checked before the cast. 4294967296 would
        // otherwise be cut to 0 and pass as success; here it gives 999, as does the string "5".
        return token.Type == JTokenType.Integer && token.Value<long>() is var v && v is >= int.MinValue and <= int.MaxValue
            ? (int)v
            : Results.UNKNOWN;
    }
}
