using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Quorvane.Server.Http;

/// <summary>The JSON settings of the server: camel-case members, nulls left out, plain text unescaped.</summary>
public static class Json
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DictionaryKeyPolicy = null,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    /// <summary>Game-data records keep their designer's column names (PascalCase) as they are.</summary>
    public static readonly JsonSerializerOptions DataOptions = new()
    {
        PropertyNamingPolicy = null,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);
    public static T Read<T>(string text) => JsonSerializer.Deserialize<T>(text, Options)
        ?? throw new JsonException("null document");
    public static JsonNode ToNode<T>(T value) => JsonSerializer.SerializeToNode(value, Options)!;
    public static T FromNode<T>(JsonNode node) => node.Deserialize<T>(Options) ?? throw new JsonException("null");

    /// <summary>
    /// A reply member that is JSON text already made, such as a stored document: it is written out as it stands
    /// (checked as it is written) instead of being read into nodes first.
    /// </summary>
    public static JsonNode Raw(string json) => JsonValue.Create(new RawText(json, null), RawInfo)!;

    /// <summary>
    /// A reply member that is UTF-8 the server wrote itself with these settings (a player's own profile, the rankings)
    /// or has already found whole (a stored machine): it goes out byte for byte, neither turned into text nor read
    /// again on the way.
    /// </summary>
    public static JsonNode Written(byte[] utf8) => JsonValue.Create(new RawText(null, utf8), RawInfo)!;

    /// <summary>The converter goes with the type, so that the text is written as it stands whatever the options.</summary>
    [JsonConverter(typeof(RawTextConverter))]
    sealed record RawText(string? Json, byte[]? Utf8);

    sealed class RawTextConverter : JsonConverter<RawText>
    {
        public override RawText Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            new(JsonDocument.ParseValue(ref reader).RootElement.GetRawText(), null);

        public override void Write(Utf8JsonWriter writer, RawText value, JsonSerializerOptions options)
        {
            if (value.Utf8 is { } utf8)
                writer.WriteRawValue(utf8, skipInputValidation: true);
            else
                writer.WriteRawValue(value.Json!);
        }
    }

    static readonly JsonTypeInfo<RawText> RawInfo = (JsonTypeInfo<RawText>)new JsonSerializerOptions(Options)
    {
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
    }.GetTypeInfo(typeof(RawText));
}
