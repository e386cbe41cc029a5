using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using SkiaSharp;

namespace Quorvane.Game.Core;

public static partial class Util
{
    /// <summary>
    /// The JSON conventions of the whole program: nulls left out when writing and ignored when reading, unknown
    /// members ignored, names matched exactly then in any case, enumerations as numbers, compact text, floats
    /// in their shortest exact form (1.0 for a whole value), and converters for vectors, colours and boxes.
    /// Conversions of tokens log their failures and give null, zero or the caller's default.
    /// </summary>
    public static class Json
    {
#pragma warning disable IDE1006 // established name that the rest of the game refers to
        public const int jsonRoundDigit = 2;
#pragma warning restore IDE1006

        static readonly Func<JsonSerializerSettings> factory = CreateSettings;

        /// <summary>Installs the default settings process-wide; calling it again installs the same factory.</summary>
        public static void SetDefaultSettings() => JsonConvert.DefaultSettings = factory;

        /// <summary>A new settings object with a new converter list each call, so threads share nothing.</summary>
        public static JsonSerializerSettings CreateSettings() => new()
        {
            NullValueHandling = NullValueHandling.Ignore,
            MissingMemberHandling = MissingMemberHandling.Ignore,
            Formatting = Formatting.None,
            // Texts that look like dates stay texts.
            DateParseHandling = DateParseHandling.None,
            FloatFormatHandling = FloatFormatHandling.String,
            Converters = new List<JsonConverter>
            {
                new Vector2Converter(), new Vector2IntConverter(), new Vector3Converter(), new Vector3IntConverter(),
                new Vector4Converter(), new QuaternionConverter(), new ColorConverter(), new BoundsConverter(),
                new BoundsIntConverter(), new RectConverter(), new RectIntConverter(),
            },
        };

        static JsonSerializer Serializer => JsonSerializer.Create(JsonConvert.DefaultSettings?.Invoke() ?? CreateSettings());

        public static JToken? Parse(string text) => JsonConvert.DeserializeObject<JToken>(text, Settings);

        public static T? FromJSON<T>(string text) => JsonConvert.DeserializeObject<T>(text, Settings);

        public static string ToJSON<T>(T record) => JsonConvert.SerializeObject(record, Settings);

        /// <summary>A serializer with the settings of <see cref="ToJSON"/>, for writing many records in a row.</summary>
        public static JsonSerializer NewSerializer() => JsonSerializer.CreateDefault(Settings);

        static JsonSerializerSettings Settings => JsonConvert.DefaultSettings?.Invoke() ?? CreateSettings();

        public static T? ToObject<T>(JToken? token)
        {
            if (token == null) return default;
            try { return token.ToObject<T>(Serializer); }
            catch (Exception e)
            {
                Logger.Error(e.Message);
                return default;
            }
        }

        /// <summary>A copy of the record through the JSON model, as <typeparamref name="T"/>.</summary>
        public static T? ToObject<T>(object? record)
        {
            if (record == null) return default;
            try { return JToken.FromObject(record, Serializer).ToObject<T>(Serializer); }
            catch (Exception e)
            {
                Logger.Error(e.Message);
                return default;
            }
        }

        public static T? ToObject<T>(object? record, string field)
        {
            if (record == null) return default;
            try
            {
                var obj = record as JObject ?? JObject.FromObject(record, Serializer);
                var member = obj[field] ?? throw new JsonException($"no member \"{field}\"");
                return member.ToObject<T>(Serializer);
            }
            catch (Exception e)
            {
                Logger.Error(e.Message);
                return default;
            }
        }

        public static T? ToValue<T>(JToken? token) => ToValue<T>(token, default!);

        public static T ToValue<T>(JToken? token, T defaultValue)
        {
            if (token == null || token.Type == JTokenType.Null) return defaultValue;
            try
            {
                var value = token.ToObject<T>(Serializer);
                return value ?? defaultValue;
            }
            catch (Exception e)
            {
                Logger.Error(e.Message);
                return defaultValue;
            }
        }

        public static T GetProperty<T>(JToken? token, string key, T defaultValue)
        {
            if (token is not JObject obj) return defaultValue;
            return ToValue(obj[key], defaultValue);
        }

        public static void Populate<T>(JToken token, T target) where T : class
        {
            using var reader = token.CreateReader();
            Serializer.Populate(reader, target);
        }

        // Rounding converters: not in the default list; a caller adds them to its own settings.
        public sealed class FloatJsonConverter : JsonConverter<float>
        {
            public override void WriteJson(JsonWriter writer, float value, JsonSerializer serializer) =>
                writer.WriteValue(System.Math.Round((double)value, jsonRoundDigit, MidpointRounding.ToEven));
            public override float ReadJson(JsonReader reader, Type objectType, float existingValue, bool hasExistingValue, JsonSerializer serializer) =>
                Convert.ToSingle(reader.Value, System.Globalization.CultureInfo.InvariantCulture);
        }

        public sealed class DoubleJsonConverter : JsonConverter<double>
        {
            public override void WriteJson(JsonWriter writer, double value, JsonSerializer serializer) =>
                writer.WriteValue(System.Math.Round(value, jsonRoundDigit, MidpointRounding.ToEven));
            public override double ReadJson(JsonReader reader, Type objectType, double existingValue, bool hasExistingValue, JsonSerializer serializer) =>
                Convert.ToDouble(reader.Value, System.Globalization.CultureInfo.InvariantCulture);
        }

        public static JsonConverter Vector2JsonConverter() => new Vector2Converter(jsonRoundDigit);
        public static JsonConverter Vector3JsonConverter() => new Vector3Converter(jsonRoundDigit);
        public static JsonConverter Vector4JsonConverter() => new Vector4Converter(jsonRoundDigit);
        public static JsonConverter QuaternionJsonConverter() => new QuaternionConverter(jsonRoundDigit);
        public static JsonConverter ColorJsonConverter() => new ColorConverter(jsonRoundDigit);
    }
}
