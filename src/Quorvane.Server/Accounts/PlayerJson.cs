using System.Buffers;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Quorvane.Server.Http;

namespace Quorvane.Server.Accounts;

/// <summary>
/// Writes a player's two documents in the server's JSON form (that of <see cref="Json.Write"/>) into buffers it
/// keeps, with serializers made at build time: every command that may change a player compares them with the stored
/// ones to see whether it did, so this is the busiest writing the server does. Each thread has a writer of its own.
/// </summary>
sealed class PlayerJson
{
    [ThreadStatic] static PlayerJson? mine;

    public static PlayerJson OfThisThread => mine ??= new PlayerJson();

    readonly ArrayBufferWriter<byte> document = new(8192), hidden = new(1024);
    readonly Utf8JsonWriter documentWriter, hiddenWriter;

    PlayerJson()
    {
        var options = new JsonWriterOptions { Encoder = Json.Options.Encoder, SkipValidation = true };
        documentWriter = new Utf8JsonWriter(document, options);
        hiddenWriter = new Utf8JsonWriter(hidden, options);
    }

    /// <summary>The profile as UTF-8, valid until the next call.</summary>
    public ReadOnlySpan<byte> Document(PlayerDocument doc) => Write(document, documentWriter, doc, PlayerJsonContext.Default.PlayerDocument);

    /// <summary>The profile as text.</summary>
    public string DocumentText(PlayerDocument doc) => System.Text.Encoding.UTF8.GetString(Document(doc));

    /// <summary>What only the server sees, as UTF-8, valid until the next call.</summary>
    public ReadOnlySpan<byte> Private(PlayerPrivate p) => Write(hidden, hiddenWriter, p, PlayerJsonContext.Default.PlayerPrivate);

    static ReadOnlySpan<byte> Write<T>(ArrayBufferWriter<byte> buffer, Utf8JsonWriter writer, T value, JsonTypeInfo<T> info)
    {
        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        JsonSerializer.Serialize(writer, value, info);
        writer.Flush();
        return buffer.WrittenSpan;
    }
}

/// <summary>The server's JSON settings (see <see cref="Json.Options"/>) for the player's documents, which hold no floating-point numbers.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(PlayerDocument))]
[JsonSerializable(typeof(PlayerPrivate))]
partial class PlayerJsonContext : JsonSerializerContext;
