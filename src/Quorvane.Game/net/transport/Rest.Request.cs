using Newtonsoft.Json.Linq;

namespace Quorvane.Game.Net;

public sealed partial class Rest
{
    /// <summary>The reply of a queued request: the parsed object (null without one) and the reply text.</summary>
    public delegate void Callback(JObject? jobj, string? json);

    /// <summary>One queued call. Made by the caller, owned by the queue until it is served or dropped.</summary>
    public sealed class Request
    {
        public string resource;
        public object? parameters;
        public Callback? callback;
        /// <summary>The reply body is gzip; only the game-data download.</summary>
        public bool compressed;
        /// <summary>Set by the transport when an attempt failed; cleared before each attempt.</summary>
        public string? error;
        public Action<float>? progress;
        /// <summary>Kept for the caller; the queue shows the blocker for every request.</summary>
        public bool uiblock;
        public Action<string?>? callbackPlain;
        /// <summary>
        /// Names this request to the server, the same for every try: a command that pays is done once however
        /// often a lost reply makes the queue send it again.
        /// </summary>
        public readonly string id = Guid.NewGuid().ToString("N");

        public Request(string resource, object? parameters = null, Callback? callback = null, bool compressed = false,
            Action<float>? progress = null, bool uiblock = true, Action<string?>? callbackPlain = null)
        {
            this.resource = resource;
            this.parameters = parameters;
            this.callback = callback;
            this.compressed = compressed;
            this.progress = progress;
            this.uiblock = uiblock;
            this.callbackPlain = callbackPlain;
        }

        public override string ToString() => resource;
    }
}
