using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Quorvane.Game.Net;

public sealed partial class Api
{
    // ---- generic wrappers ----

    public void Add(Rest.Request r) => rest.Add(r);

    /// <summary>Queues a command; the callback gets null on success and the error text otherwise.</summary>
    public void Add(string url, object? param, Callback? callback) =>
        Post(url, param, reply => callback?.Invoke(IsError(reply) ? GetErrorMessage(reply) : null));

    public void Add(string url, object? param, Callback? callback, bool uiBlock) =>
        Post(url, param, reply => callback?.Invoke(IsError(reply) ? GetResultMessage(reply) : null), uiBlock);

    /// <summary>Queues a command; the callback gets the code and its text for every reply, success included.</summary>
    public void Add(string url, object? param, Action<int, string>? callback, bool uiBlock) =>
        Post(url, param, reply => callback?.Invoke(GetResultCode(reply), GetResultMessage(reply)), uiBlock);

    public Task<JObject?> Wait1(string resource, object? parameters) => rest.Wait(resource, parameters);

    public async Task<(Result result, JObject? reply)> Wait(string resource, object? parameters)
    {
        var reply = await rest.Wait(resource, parameters);
        return (Result.Make(reply), reply);
    }

    // ---- the endpoint pattern ----

    void Post(string path, object? body, Action<JObject?> handler, bool uiblock = true) =>
        rest.Add(new Rest.Request(path, body, (reply, _) => handler(reply), uiblock: uiblock));

    static readonly JsonSerializer strict = JsonSerializer.Create(Util.Json.CreateSettings());

    /// <summary>
    /// A member read as its record; null when absent. A member of the wrong shape throws, which ends the reply
    /// handling in the queue: the caller is not called back.
    /// </summary>
    static T? Read<T>(JObject? reply, string member) where T : class =>
        reply?[member] is { Type: not JTokenType.Null } token ? token.ToObject<T>(strict) : null;

    /// <summary>A member read as its record; null when absent or unreadable (logged).</summary>
    static T? Soft<T>(JObject? reply, string member) where T : class => Util.Json.ToObject<T>(reply?[member]);

    static int Int(JObject? reply, string member, int fallback = 0) => Util.Json.GetProperty(reply, member, fallback);

    static string? Str(JObject? reply, string member) =>
        reply?[member] is { Type: not JTokenType.Null } token ? token.ToString() : null;

    static JObject? Obj(JObject? reply, string member) => reply?[member] as JObject;

    /// <summary>The developer switch "Cheat" at the moment a body is built.</summary>
    static bool Cheat => App.Instance?.cheat.Value ?? false;
}
