namespace Quorvane.Server.Http;

/// <summary>The result codes that the client knows; every reply carries one of them.</summary>
public static class ResultCode
{
    public const int Success = 0;
    public const int Internal = 1;
    public const int InvalidParameter = 2;
    public const int Authentication = 3;
    public const int IncompatibleVersion = 4;
    public const int SessionFailed = 5;
    public const int Maintenance = 6;
    public const int BadWord = 10;
    public const int ClanMaxMember = 20;
    public const int ClanPrivate = 21;
    public const int ClanInvalid = 22;
    public const int ClanAlreadyJoined = 25;
    public const int ClanNotJoined = 26;
    public const int ClanPermission = 30;
    public const int ClanMatchMinMember = 35;
    public const int ClanMatchAlreadyStarted = 36;
    public const int ClanMatchAlreadyFinished = 37;
    public const int TransferInvalidCode = 50;
    public const int TransferTakeOutLocked = 51;
    public const int TransferTakeInAlready = 52;
    public const int Unknown = 999;
}

/// <summary>A command refused by a rule. Nothing it did is kept; the client gets the code and the text.</summary>
public sealed class Refusal(int code, string message, System.Text.Json.Nodes.JsonObject? extra = null) : Exception(message)
{
    public int Code { get; } = code;
    /// <summary>Members the refusal's reply carries besides "result" and "message".</summary>
    public System.Text.Json.Nodes.JsonObject? Extra { get; } = extra;

    public static Refusal InvalidParameter(string message) => new(ResultCode.InvalidParameter, message);
    public static Refusal Session() => new(ResultCode.SessionFailed, "Session failed.");
    public static Refusal Authentication(string message) => new(ResultCode.Authentication, message);
    public static Refusal NotEnough(string what) => new(ResultCode.InvalidParameter, "Not enough " + what);
    public static Refusal Permission() => new(ResultCode.ClanPermission, "You have no permission.");
}
