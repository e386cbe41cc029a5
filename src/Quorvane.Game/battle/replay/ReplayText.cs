using System.Globalization;
using Newtonsoft.Json;

namespace Quorvane.Game.Battle;

/// <summary>
/// Writes a recording's frames as the program's JSON conventions would, one after another through one writer,
/// without the garbage of the general path: that makes a text for every number, boxes every member it reads
/// and made a writer for every frame. The poses, nearly all of a recording, are written here member by member.
/// </summary>
public sealed class ReplayText
{
    readonly JsonSerializer serializer = Util.Json.NewSerializer();
    readonly Writer writer;

    public ReplayText(TextWriter output)
    {
        writer = new Writer(output) { Formatting = serializer.Formatting, CloseOutput = false };
    }

    /// <summary>Writes one frame; the caller ends the line.</summary>
    public void Write(Replay.Frame frame)
    {
        if (frame.value is not PoseList poses)
        {
            serializer.Serialize(writer, frame);
            return;
        }
        // the frame's members in their order, as the serializer writes them
        writer.WriteStartObject();
        writer.WritePropertyName("time");
        writer.WriteValue(frame.time);
        writer.WritePropertyName("key");
        writer.WriteValue(frame.key);
        writer.WritePropertyName("value");
        writer.WriteStartArray();
        for (var i = 0; i < poses.Count; i++)
        {
            writer.WriteStartObject();
            writer.WritePropertyName("uid");
            writer.WriteValue(poses.Uid(i));
            writer.WritePropertyName("t");
            writer.WriteStartArray();
            foreach (var f in poses.Pose(i)) writer.WriteValue(f);
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    /// <summary>Writes floats as the base writer does (shortest exact form, ".0" on a whole value) with no text made for each.</summary>
    sealed class Writer : JsonTextWriter
    {
        readonly TextWriter output;

        public Writer(TextWriter output) : base(output) => this.output = output;

        public override void WriteValue(float value)
        {
            if (!float.IsFinite(value))
            {
                base.WriteValue(value); // written as a quoted name, as the conventions ask
                return;
            }
            SetWriteState(JsonToken.Float, null!); // the separator before it, as for any value
            Span<char> text = stackalloc char[32];
            value.TryFormat(text, out var length, "R", CultureInfo.InvariantCulture);
            text = text[..length];
            output.Write(text);
            if (text.IndexOfAny('.', 'E', 'e') < 0) output.Write(".0");
        }
    }
}
