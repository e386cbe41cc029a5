/*
 * Converts vectors, quaternions, colours, boxes and rectangles to JSON objects and back for
 * Newtonsoft.Json. The generic base deals with null and the enclosing braces, then calls the Write
 * or Read of the sealed converter for the type. Each such pair must agree on member names, since
 * Read throws when a name is missing. Flat types go through the number helpers, while the two
 * bounds types hand their vectors back to the running serializer, whose own converters then decide
 * the nested form.
 */
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using SkiaSharp;

namespace Quorvane.Game.Core;

/// <summary>
/// Writes a structured value as a JSON object with named float or integer members in a fixed order, and
/// reads it back by member name (any letter case). Values are written unrounded unless a rounding is given.
/// </summary>
public abstract class MemberJsonConverter<T> : JsonConverter where T : struct
{
    /// <summary>
    /// Null means floats are written in full. Only Float consults this; integers, nested values and
    /// reading are unaffected.
    /// </summary>
    readonly int? roundDigits;

    protected MemberJsonConverter(int? roundDigits = null) => this.roundDigits = roundDigits;

    /// <summary>
    /// The nullable form is claimed too, so that ReadJson can answer null for it.
    /// </summary>
    public override bool CanConvert(Type objectType) => objectType == typeof(T) || objectType == typeof(T?);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        // A nullable without a value arrives boxed as null, so it fails this pattern and is
        // written as a JSON null.
        if (value is not T v)
        {
            writer.WriteNull();
            return;
        }
        writer.WriteStartObject();
        Write(writer, v, serializer);
        writer.WriteEndObject();
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        // Null must be caught before JObject.Load, which throws on anything but an object. A
        // nullable target gets null, a plain one gets its zero value.
        if (reader.TokenType == JsonToken.Null) return objectType == typeof(T?) ? null : default(T);
        // Loading the whole object moves the reader to its closing brace, as Newtonsoft expects,
        // and lets members come in any order. Extra members are ignored.
        var obj = JObject.Load(reader);
        return Read(obj, serializer);
    }

    /// <summary>
    /// Runs between the start and end of the object, so an implementation writes only name and
    /// value pairs.
    /// </summary>
    protected abstract void Write(JsonWriter writer, T value, JsonSerializer serializer);
    protected abstract T Read(JObject obj, JsonSerializer serializer);

    protected void Float(JsonWriter writer, string name, float value)
    {
        writer.WritePropertyName(name);
        // Rounds in double so the short decimal survives: 0.1f with 2 digits is written as 0.1,
        // not 0.10000000149. Exact halves go to the even digit, so 0.125 becomes 0.12.
        if (roundDigits is { } digits) writer.WriteValue(Math.Round((double)value, digits, MidpointRounding.ToEven));
        else writer.WriteValue(value);
    }

    protected static void Int(JsonWriter writer, string name, int value)
    {
        writer.WritePropertyName(name);
        writer.WriteValue(value);
    }

    protected static void Nested<TV>(JsonWriter writer, string name, TV value, JsonSerializer serializer)
    {
        writer.WritePropertyName(name);
        // Using the caller's serializer keeps its settings in force for the inner value.
        serializer.Serialize(writer, value);
    }

    /// <summary>A member that must be there and be a number.</summary>
    protected static JToken Member(JObject obj, string name)
    {
        // An exact name wins; the case-blind match is only tried when there is none.
        var token = obj.GetValue(name, StringComparison.OrdinalIgnoreCase);
        // A missing member, a JSON null and a quoted number such as "1.5" all fail here.
        if (token is not { Type: JTokenType.Float or JTokenType.Integer })
            throw new JsonSerializationException($"{typeof(T).Name} needs a number \"{name}\"");
        return token;
    }

    protected static float F(JObject obj, string name) => Member(obj, name).Value<float>();
    /// <summary>
    /// A fractional number is accepted and rounded half to even, so 2.5 reads as 2 and 3.5 as 4. A
    /// value beyond the int range throws.
    /// </summary>
    protected static int I(JObject obj, string name) => Member(obj, name).Value<int>();

    protected static TV N<TV>(JObject obj, string name, JsonSerializer serializer)
    {
        var token = obj.GetValue(name, StringComparison.OrdinalIgnoreCase)
                    ?? throw new JsonSerializationException($"{typeof(T).Name} needs \"{name}\"");
        // Only an absent member throws above. An explicit null gets this far, and a vector
        // converter turns it into zeros.
        return token.ToObject<TV>(serializer)!;
    }
}

/// <summary>
/// The digits go straight to the base; leaving them out keeps full precision.
/// </summary>
public sealed class Vector2Converter(int? round = null) : MemberJsonConverter<Vector2>(round)
{
    protected override void Write(JsonWriter w, Vector2 v, JsonSerializer s) { Float(w, "x", v.X); Float(w, "y", v.Y); }
    protected override Vector2 Read(JObject o, JsonSerializer s) => new(F(o, "x"), F(o, "y"));
}

/// <summary>
/// Integers have nothing to round, so no digits are taken.
/// </summary>
public sealed class Vector2IntConverter : MemberJsonConverter<Vector2Int>
{
    protected override void Write(JsonWriter w, Vector2Int v, JsonSerializer s) { Int(w, "x", v.x); Int(w, "y", v.y); }
    protected override Vector2Int Read(JObject o, JsonSerializer s) => new(I(o, "x"), I(o, "y"));
}

public sealed class Vector3Converter(int? round = null) : MemberJsonConverter<Vector3>(round)
{
    protected override void Write(JsonWriter w, Vector3 v, JsonSerializer s) { Float(w, "x", v.X); Float(w, "y", v.Y); Float(w, "z", v.Z); }
    protected override Vector3 Read(JObject o, JsonSerializer s) => new(F(o, "x"), F(o, "y"), F(o, "z"));
}

public sealed class Vector3IntConverter : MemberJsonConverter<Vector3Int>
{
    protected override void Write(JsonWriter w, Vector3Int v, JsonSerializer s) { Int(w, "x", v.x); Int(w, "y", v.y); Int(w, "z", v.z); }
    protected override Vector3Int Read(JObject o, JsonSerializer s) => new(I(o, "x"), I(o, "y"), I(o, "z"));
}

public sealed class Vector4Converter(int? round = null) : MemberJsonConverter<Vector4>(round)
{
    protected override void Write(JsonWriter w, Vector4 v, JsonSerializer s) { Float(w, "x", v.X); Float(w, "y", v.Y); Float(w, "z", v.Z); Float(w, "w", v.W); }
    protected override Vector4 Read(JObject o, JsonSerializer s) => new(F(o, "x"), F(o, "y"), F(o, "z"), F(o, "w"));
}

/// <summary>
/// The four components are stored as they are, with no normalising either way. With 2 digits,
/// 0.70710677 is written as 0.71.
/// </summary>
public sealed class QuaternionConverter(int? round = null) : MemberJsonConverter<Quaternion>(round)
{
    protected override void Write(JsonWriter w, Quaternion v, JsonSerializer s) { Float(w, "x", v.X); Float(w, "y", v.Y); Float(w, "z", v.Z); Float(w, "w", v.W); }
    protected override Quaternion Read(JObject o, JsonSerializer s) => new(F(o, "x"), F(o, "y"), F(o, "z"), F(o, "w"));
}

/// <summary>A colour of four floats from 0 to 1.</summary>
public sealed class ColorConverter(int? round = null) : MemberJsonConverter<SKColorF>(round)
{
    protected override void Write(JsonWriter w, SKColorF v, JsonSerializer s) { Float(w, "r", v.Red); Float(w, "g", v.Green); Float(w, "b", v.Blue); Float(w, "a", v.Alpha); }
    /// <summary>
    /// All four members are required, alpha included, and values outside 0 to 1 are passed on
    /// unclamped.
    /// </summary>
    protected override SKColorF Read(JObject o, JsonSerializer s) => new(F(o, "r"), F(o, "g"), F(o, "b"), F(o, "a"));
}

/// <summary>
/// Stored as two nested objects, so the precision of the numbers is set by the Vector3 converter in
/// use, not here.
/// </summary>
public sealed class BoundsConverter : MemberJsonConverter<Bounds>
{
    protected override void Write(JsonWriter w, Bounds v, JsonSerializer s) { Nested(w, "center", v.center, s); Nested(w, "size", v.size, s); }
    protected override Bounds Read(JObject o, JsonSerializer s) => new(N<Vector3>(o, "center", s), N<Vector3>(o, "size", s));
}

/// <summary>
/// Keyed by position and size, unlike the float box, which uses center and size.
/// </summary>
public sealed class BoundsIntConverter : MemberJsonConverter<BoundsInt>
{
    protected override void Write(JsonWriter w, BoundsInt v, JsonSerializer s) { Nested(w, "position", v.position, s); Nested(w, "size", v.size, s); }
    protected override BoundsInt Read(JObject o, JsonSerializer s) => new(N<Vector3Int>(o, "position", s), N<Vector3Int>(o, "size", s));
}

public sealed class RectIntConverter : MemberJsonConverter<RectInt>
{
    protected override void Write(JsonWriter w, RectInt v, JsonSerializer s) { Int(w, "x", v.x); Int(w, "y", v.y); Int(w, "width", v.width); Int(w, "height", v.height); }
    protected override RectInt Read(JObject o, JsonSerializer s) => new(I(o, "x"), I(o, "y"), I(o, "width"), I(o, "height"));
}

/// <summary>
/// Shares its member names with RectInt but holds floats, written unrounded because no digits reach
/// the base.
/// </summary>
public sealed class RectConverter : MemberJsonConverter<Quorvane.Engine.Widgets.Rect>
{
    protected override void Write(JsonWriter w, Quorvane.Engine.Widgets.Rect v, JsonSerializer s) { Float(w, "x", v.X); Float(w, "y", v.Y); Float(w, "width", v.Width); Float(w, "height", v.Height); }
    protected override Quorvane.Engine.Widgets.Rect Read(JObject o, JsonSerializer s) => new(F(o, "x"), F(o, "y"), F(o, "width"), F(o, "height"));
}
