/*
 * Turns a client's blueprint JSON into a checked copy and offers helpers for reading stored ones.
 * Validate goes over the blocks twice: the first pass proves uids and classes and maps each uid to
 * its raw block, and the second builds the copy, needing the full map because a link may name a
 * later block. Keys the second pass does not copy are dropped. Faults are thrown as refusals made
 * by Fault, while Reads, Parse and Blocks apply none of these rules to stored text.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvane.Server.GameData;
using Quorvane.Server.Http;

namespace Quorvane.Server.Blueprints;

/// <summary>
/// A machine's blueprint document as the client writes it. Opponents load what is stored, so every save is
/// checked: design class ids only, finite numbers, unique block uids, links that name each other, channels 0 to 8.
/// Block order, "z", the link keys and "skin" are kept as sent.
/// </summary>
public static class MachineDocument
{
    public const int MaxBlocks = 400;
    const int MaxChannel = 8;
    const int MaxLinkType = 3;

    public static JsonObject Empty() => new() { ["blocks"] = new JsonArray(), ["skin"] = "" };

    /// <summary>Checks a document and gives a clean copy, or refuses naming the first fault.</summary>
    public static JsonObject Validate(JsonObject doc, BlockSheet sheet)
    {
        // A missing or null list counts as empty, so a document without blocks passes.
        var blocks = doc["blocks"] switch
        {
            null => new JsonArray(),
            JsonArray a => a,
            _ => throw Fault("\"blocks\" must be a list"),
        };
        if (blocks.Count > MaxBlocks)
            throw Fault($"at most {MaxBlocks} blocks");

        var clean = new JsonObject { ["blocks"] = new JsonArray() };
        var byUid = new Dictionary<int, JsonObject>();
        foreach (var node in blocks)
        {
            if (node is not JsonObject b)
                throw Fault("every block must be an object");
            var uid = IntOf(b, "uid", 0, int.MaxValue);
            if (!byUid.TryAdd(uid, b))
                throw Fault($"block uid {uid} is used twice");
            var info = TextOf(b, "info") ?? throw Fault($"block {uid} has no \"info\"");
            if (!sheet.IsClass(info) || sheet.FirstLevel(info) is not { IsDesign: true })
                throw Fault($"block {uid}: \"{info}\" is not a design block class");
        }

        foreach (var node in blocks)
        {
            var b = (JsonObject)node!;
            var uid = IntOf(b, "uid", 0, int.MaxValue);
            var copy = new JsonObject { ["uid"] = uid };
            if (TextOf(b, "name") is { } name)
                copy["name"] = name;
            copy["info"] = TextOf(b, "info");
            foreach (var axis in new[] { "x", "y", "z", "r" })
                copy[axis] = FloatOf(b, axis);
            copy["flip"] = b["flip"] is JsonValue f && f.TryGetValue<bool>(out var flip) ? flip : b["flip"] is null ? false : throw Fault($"block {uid}: \"flip\" must be true or false");
            copy["parameter"] = FloatOf(b, "parameter");
            // Left out, the channel is 0; sent as null it is refused, because IntOf takes only
            // numbers. FloatOf differs and reads null as 0.
            copy["inputChannel"] = b.ContainsKey("inputChannel") ? IntOf(b, "inputChannel", 0, MaxChannel) : 0;
            var outputs = new JsonArray();
            foreach (var o in b["outputChannels"] as JsonArray ?? (b["outputChannels"] is null ? [] : throw Fault($"block {uid}: \"outputChannels\" must be a list")))
                outputs.Add(ChannelOf(o, uid));
            copy["outputChannels"] = outputs;
            var links = new JsonObject();
            foreach (var (key, linkNode) in b["links"] as JsonObject ?? (b["links"] is null ? [] : throw Fault($"block {uid}: \"links\" must be an object")))
            {
                // NumberStyles.None takes digits alone, so "-1", "+1" and " 1" are refused. The
                // number is this block's own end of the link, 0 to 255.
                if (!int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var ownIndex) || ownIndex > 255)
                    throw Fault($"block {uid}: link key \"{key}\" is not a link number");
                if (linkNode is not JsonObject link)
                    throw Fault($"block {uid}: link {key} must be an object");
                var peer = IntOf(link, "uid", 0, int.MaxValue);
                var peerIndex = IntOf(link, "index", 0, 255);
                var type = IntOf(link, "type", 0, MaxLinkType);
                if (!byUid.TryGetValue(peer, out var peerBlock) || peer == uid)
                    throw Fault($"block {uid}: link {key} names no other block");
                // Both ends must tell the same link. If block 1 has link "0" with uid 2 and index
                // 3, block 2 must have link "3" with uid 1 and index 0; a one-sided link is
                // refused.
                var back = (peerBlock["links"] as JsonObject)?[peerIndex.ToString(CultureInfo.InvariantCulture)] as JsonObject;
                if (back is null || !Same(back["uid"], uid) || !Same(back["index"], ownIndex))
                    throw Fault($"block {uid}: link {key} is not listed by block {peer}");
                links[key] = new JsonObject { ["uid"] = peer, ["index"] = peerIndex, ["type"] = type };
            }
            copy["links"] = links;
            ((JsonArray)clean["blocks"]!).Add(copy);
        }
        clean["revision"] = doc.ContainsKey("revision") ? IntOf(doc, "revision", int.MinValue, int.MaxValue) : 0;
        // The bounds are taken as sent, 0 when absent, and are not worked out from the blocks.
        foreach (var bound in new[] { "minx", "miny", "maxx", "maxy" })
            clean[bound] = FloatOf(doc, bound);
        clean["skin"] = TextOf(doc, "skin") ?? "";
        return clean;
    }

    /// <summary>
    /// Meant for text already known to read: bad JSON throws, and so does a root that is an array
    /// or a plain value.
    /// </summary>
    public static JsonObject Parse(string text) => (JsonObject)JsonNode.Parse(text)!;

    /// <summary>True when stored text reads as a machine document: one JSON object whose every text is whole.</summary>
    public static bool Reads(string text)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return false;
            while (reader.Read())
                if (reader.TokenType is JsonTokenType.String or JsonTokenType.PropertyName && reader.ValueIsEscaped)
                    reader.GetString();
            return reader.BytesConsumed == bytes.Length || bytes.AsSpan((int)reader.BytesConsumed).Trim(" \t\r\n"u8).IsEmpty;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// Gives nothing for a missing list and skips entries that are not objects, so callers need no
    /// null check.
    /// </summary>
    public static IEnumerable<JsonObject> Blocks(JsonObject doc) => (doc["blocks"] as JsonArray ?? []).OfType<JsonObject>();

    public static Refusal Fault(string message) => Refusal.InvalidParameter("invalid blueprint: " + message);

    /// <summary>
    /// Parsed nodes hold a JsonElement and nodes built in code hold an int. MarketCommands.Place
    /// hands Validate a mix of both, so both forms are compared.
    /// </summary>
    static bool Same(JsonNode? node, int value) =>
        node is JsonValue v && v.TryGetValue<JsonElement>(out var e) ? e.TryGetInt32(out var i) && i == value
        : node is JsonValue v2 && v2.TryGetValue<int>(out var j) && j == value;

    static JsonNode ChannelOf(JsonNode? node, int uid) =>
        node is JsonValue v && TryNumber(v, out var d) && d == Math.Floor(d) && d is >= 0 and <= MaxChannel
            ? (int)d
            : throw Fault($"block {uid}: output channels must be 0 to {MaxChannel}");

    /// <summary>
    /// Goes through double, which holds every int exactly: 5.0 gives 5, while 5.5, a missing key
    /// and null are refused. Callers with a default test ContainsKey first.
    /// </summary>
    static int IntOf(JsonObject o, string name, int min, int max) =>
        o[name] is JsonValue v && TryNumber(v, out var d) && d == Math.Floor(d) && d >= min && d <= max
            ? (int)d
            : throw Fault($"\"{name}\" must be a whole number from {min} to {max}");

    static float FloatOf(JsonObject o, string name)
    {
        if (o[name] is null)
            return 0;
        // The last test catches overflow: 1e39 is finite as a double but infinite as a float.
        if (o[name] is JsonValue v && TryNumber(v, out var d) && double.IsFinite(d) && float.IsFinite((float)d))
            return (float)d;
        throw Fault($"\"{name}\" must be a finite number");
    }

    /// <summary>
    /// Null means the key is absent or null, and the caller decides whether that is a fault; a text
    /// of 65 characters is refused.
    /// </summary>
    static string? TextOf(JsonObject o, string name) =>
        o[name] switch
        {
            null => null,
            JsonValue v when v.TryGetValue<string>(out var s) && s.Length <= 64 => s,
            _ => throw Fault($"\"{name}\" must be a short text"),
        };

    static bool TryNumber(JsonValue v, out double d)
    {
        if (v.TryGetValue<JsonElement>(out var e) && e.ValueKind == JsonValueKind.Number)
        {
            d = e.GetDouble();
            return true;
        }
        // Values set in code answer to their own type, such as the float "x" and the int "uid"
        // that Place writes, so each type is tried in turn.
        if (v.TryGetValue<double>(out d)) return true;
        if (v.TryGetValue<float>(out var f)) { d = f; return true; }
        if (v.TryGetValue<int>(out var i)) { d = i; return true; }
        if (v.TryGetValue<long>(out var l)) { d = l; return true; }
        d = 0;
        return false;
    }
}
