using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;

namespace Quorvane.Server.Http;

/// <summary>
/// Typed reading of a request body. A member of the wrong kind, a missing required member or a number out of
/// range is a refusal with code 2 that names the member, never a crash.
/// </summary>
public sealed class Body(JsonObject json)
{
    public JsonObject Json { get; } = json;

    public static Body Parse(ReadOnlySpan<byte> bytes)
    {
        if (bytes.IsEmpty)
            return new Body(new JsonObject());
        try
        {
            RefuseUnreadableText(bytes);
            var node = JsonNode.Parse(bytes, documentOptions: new JsonDocumentOptions { MaxDepth = 64, AllowDuplicateProperties = false });
            if (node is not JsonObject obj)
                throw Refusal.InvalidParameter("body is not a JSON object");
            // The members are read into the object here, on the request's thread, not by the first look of the
            // command on the database's thread, which every command waits for.
            _ = obj.Count;
            return new Body(obj);
        }
        catch (JsonException)
        {
            throw Refusal.InvalidParameter("body is not valid JSON");
        }
    }

    /// <summary>
    /// Valid JSON can still hold text that no string can take (an escaped lone surrogate such as "\ud800"): it is
    /// found here, before any command or key reads the body, and refused naming the member that holds it.
    /// </summary>
    static void RefuseUnreadableText(ReadOnlySpan<byte> bytes)
    {
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 64 });
        // The member being read, as the body spells it (or as text, when the body escapes it).
        ReadOnlySpan<byte> memberBytes = default;
        string? memberText = null;
        while (reader.Read())
        {
            if (reader.TokenType is not (JsonTokenType.PropertyName or JsonTokenType.String))
                continue;
            // Text without escapes reads as a string exactly when it is whole UTF-8; only escaped text is made a string to see.
            string? text = null;
            var readable = reader.ValueIsEscaped ? TryGetString(ref reader, out text) : Utf8.IsValid(reader.ValueSpan);
            if (!readable)
            {
                var member = memberText ?? Encoding.UTF8.GetString(memberBytes);
                throw Refusal.InvalidParameter(reader.TokenType == JsonTokenType.PropertyName || member.Length == 0
                    ? "a member's name is not readable text"
                    : $"'{member}' is not readable text");
            }
            if (reader.TokenType == JsonTokenType.PropertyName && reader.CurrentDepth == 1)
            {
                memberBytes = text is null ? reader.ValueSpan : default;
                memberText = text;
            }
        }
    }

    static bool TryGetString(ref Utf8JsonReader reader, out string? text)
    {
        try
        {
            text = reader.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            text = null;
            return false;
        }
    }

    public bool Has(string name) => Json.TryGetPropertyValue(name, out var v) && v is not null;

    public string Str(string name, int maxLength = 64)
    {
        var s = OptStr(name, maxLength) ?? throw Refusal.InvalidParameter($"missing '{name}'");
        return s;
    }

    public string? OptStr(string name, int maxLength = 64)
    {
        if (!Json.TryGetPropertyValue(name, out var v) || v is null)
            return null;
        if (v is not JsonValue value)
            throw Refusal.InvalidParameter($"'{name}' must be text");
        string text;
        if (value.TryGetValue<string>(out var s))
            text = s;
        else if (value.TryGetValue<JsonElement>(out var e) && e.ValueKind == JsonValueKind.Number)
            text = e.GetRawText();
        else
            throw Refusal.InvalidParameter($"'{name}' must be text");
        if (text.Length > maxLength)
            throw Refusal.InvalidParameter($"'{name}' is too long");
        return text;
    }

    public int Int(string name, int min = int.MinValue, int max = int.MaxValue) =>
        OptInt(name, min, max) ?? throw Refusal.InvalidParameter($"missing '{name}'");

    public int? OptInt(string name, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!Json.TryGetPropertyValue(name, out var v) || v is null)
            return null;
        var d = ReadNumber(name, v);
        if (d != Math.Floor(d) || d < min || d > max)
            throw Refusal.InvalidParameter($"'{name}' is out of range");
        return (int)d;
    }

    public float Float(string name, float min = float.MinValue, float max = float.MaxValue)
    {
        if (!Json.TryGetPropertyValue(name, out var v) || v is null)
            throw Refusal.InvalidParameter($"missing '{name}'");
        var d = ReadNumber(name, v);
        if (double.IsNaN(d) || d < min || d > max)
            throw Refusal.InvalidParameter($"'{name}' is out of range");
        return (float)d;
    }

    /// <summary>A flag; the client sends JSON booleans, and the energy refill sends 0 or 1.</summary>
    public bool Flag(string name)
    {
        if (!Json.TryGetPropertyValue(name, out var v) || v is null)
            return false;
        if (v is JsonValue value)
        {
            if (value.TryGetValue<bool>(out var b))
                return b;
            if (value.TryGetValue<JsonElement>(out var e) && e.ValueKind == JsonValueKind.Number)
                return e.GetDouble() != 0;
            if (value.TryGetValue<string>(out var s))
                return s is "1" or "true" or "True";
        }
        throw Refusal.InvalidParameter($"'{name}' must be true or false");
    }

    public JsonObject? OptObject(string name) =>
        Json.TryGetPropertyValue(name, out var v) && v is not null
            ? v as JsonObject ?? throw Refusal.InvalidParameter($"'{name}' must be an object")
            : null;

    public JsonArray? OptArray(string name) =>
        Json.TryGetPropertyValue(name, out var v) && v is not null
            ? v as JsonArray ?? throw Refusal.InvalidParameter($"'{name}' must be a list")
            : null;

    static double ReadNumber(string name, JsonNode v)
    {
        if (v is JsonValue value)
        {
            if (value.TryGetValue<JsonElement>(out var e))
            {
                if (e.ValueKind == JsonValueKind.Number)
                    return e.GetDouble();
                if (e.ValueKind == JsonValueKind.String
                    && double.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed))
                    return parsed;
            }
            if (value.TryGetValue<double>(out var d))
                return d;
            if (value.TryGetValue<string>(out var s)
                && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var p))
                return p;
        }
        throw Refusal.InvalidParameter($"'{name}' must be a number");
    }
}
