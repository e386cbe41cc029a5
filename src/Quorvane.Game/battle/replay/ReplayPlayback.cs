/*
 * Unpacks a saved replay, holds each frame until its time on the game clock and routes it by key
 * to a decoder. BeginPlay and BeginPlayV1 set the state and start a routine on the host, which
 * calls the frame callback as frames fall due. The routines share state, clip and the generation
 * counter, through which EndPlay or a newer playback stops an older one. A gzip file holds one
 * JSON frame per line or, when its first line starts with a bracket, the old array form on that
 * line. ReplayFrames.Dispatch fits the frame callback's signature.
 */
using System.Collections;
using System.IO.Compression;
using System.Text;
using Newtonsoft.Json.Linq;
using Quorvane.Engine;

namespace Quorvane.Game.Battle;

public sealed partial class Replay
{
    /// <summary>A replay larger than this when unpacked is not read further.</summary>
    public const long MaxUnpackedBytes = 64L * 1024 * 1024;
    /// <summary>Longest line read from a replay.</summary>
    public const int MaxLineLength = 4 * 1024 * 1024;
    /// <summary>No battle lasts an hour: a frame said to come later is damage, not a wait.</summary>
    public const float MaxFrameSeconds = 3600;

    // Each playback's routine stops once another one has begun.
    int generation;

    /// <summary>
    /// A routine keeps the number it was started with. When playback 2 begins, the state is Playing
    /// again, so only the differing number tells routine 1 to stop.
    /// </summary>
    bool Stopped(int g) => state != State.Playing || g != generation;

    /// <summary>The object whose routines deliver frames: the application object.</summary>
    public static Func<Component?> RoutineHost { get; set; } = () => App.Instance;

    /// <summary>
    /// Plays a replay file: each frame is handed to frameCallback once its time has come on game time, then
    /// endCallback runs once at the end of the data or after <see cref="EndPlay"/>.
    /// </summary>
    public bool BeginPlay(byte[]? contents, Action<string, object?> frameCallback, Action endCallback)
    {
        // Must be set before the routine starts, because the routine tests it before delivering
        // its first frame.
        state = State.Playing;
        var host = RoutineHost();
        // Raising the number retires any earlier routine. Null contents become an empty array,
        // which plays as a replay with no frames. The routine's body does not run until the host
        // steps it.
        var body = Play(++generation, contents ?? Array.Empty<byte>(), frameCallback, endCallback);
        // Without a working host nothing would step the routine, so the end callback is called
        // here. The state is cleared first, so the callback already sees playback as over.
        if (host == null || !host.IsActiveAndEnabled)
        {
            Logger.Error("Replay.BeginPlay: no routine host");
            state = State.NA;
            endCallback();
            return true;
        }
        host.StartRoutine(body);
        return true;
    }

    /// <summary>Plays the old form: one JSON array of frames. False for no text.</summary>
    public bool BeginPlayV1(string? serialized, Action<string, object?> frameCallback, Action endCallback)
    {
        // Here nothing has been touched yet: the state stays as it was and the end callback is not
        // called.
        if (serialized == null) return false;
        state = State.Playing;
        var host = RoutineHost();
        if (host == null || !host.IsActiveAndEnabled)
        {
            state = State.NA;
            endCallback();
            return true;
        }
        host.StartRoutine(PlayV1(++generation, ParseV1(serialized), frameCallback, endCallback));
        return true;
    }

    /// <summary>
    /// Only flips the state; the routine notices when it is next stepped and calls the end callback
    /// itself. A state other than Playing, such as a running recording, is left alone.
    /// </summary>
    public void EndPlay()
    {
        if (state == State.Playing) state = State.NA;
    }

    IEnumerator Play(int g, byte[] contents, Action<string, object?> frameCallback, Action endCallback)
    {
        // Frame times count from the routine's first step, not from the call to BeginPlay.
        var start = Time.Now;
        using var reader = new LineReader(contents);
        var first = true;
        while (true)
        {
            var line = reader.ReadLine();
            // An empty line ends the replay just as the end of the data does.
            if (string.IsNullOrEmpty(line)) break;
            if (first)
            {
                first = false;
                if (line.StartsWith('['))
                {
                    // Frees the unpacking buffers' streams before the array plays, which can take
                    // the whole battle. The using statement disposes the reader again later, which
                    // it tolerates.
                    reader.Dispose();
                    clip = ParseV1(line);
                    // The host has to run this inner routine to its end before resuming here. The
                    // original start is passed on, so time spent parsing is not added to the
                    // waits.
                    yield return PlayV1Frames(g, clip, start, frameCallback);
                    break;
                }
            }
            var frame = ParseFrame(line);
            // An unreadable frame ends playback; the lines after it are not tried.
            if (frame == null) break;
            // Frames already due are delivered without a yield, so several with the same time go
            // out in one step.
            while (frame.time > Time.Now - start)
            {
                yield return null;
                // Once the viewer is left, a frame still waiting is not delivered.
                if (Stopped(g)) break;
            }
            // The break above leaves only the waiting loop, so the test is needed again to leave
            // the outer one. It also covers frames that did not have to wait.
            if (Stopped(g)) break;
            frameCallback(frame.key, frame.value);
            // The callback may itself end playback or begin another, so this is tested before the
            // next line is read.
            if (Stopped(g)) break;
        }
        // Every break of the loop leads here, whether the data ran out, a frame was bad or
        // playback was stopped.
        Finish(endCallback);
    }

    IEnumerator PlayV1(int g, Clip frames, Action<string, object?> frameCallback, Action endCallback)
    {
        clip = frames;
        yield return PlayV1Frames(g, frames, Time.Now, frameCallback);
        Finish(endCallback);
    }

    /// <summary>
    /// Ends quietly when stopped; calling the end callback is left to the routine that started this
    /// one.
    /// </summary>
    IEnumerator PlayV1Frames(int g, Clip frames, double start, Action<string, object?> frameCallback)
    {
        foreach (var frame in frames)
        {
            while (frame.time > Time.Now - start)
            {
                yield return null;
                if (Stopped(g)) yield break;
            }
            if (Stopped(g)) yield break;
            frameCallback(frame.key, frame.value);
            if (Stopped(g)) yield break;
        }
    }

    /// <summary>The state stays Playing at the end of the data, so the last poses still settle, until the viewer is left.</summary>
    void Finish(Action endCallback)
    {
        endCallback();
    }

    /// <summary>
    /// Gives null for anything but a JSON object with a numeric time, and the callers end the
    /// replay at that point. A negative time is accepted and is due at once.
    /// </summary>
    static Frame? ParseFrame(string line)
    {
        try
        {
            if (JToken.Parse(line) is not JObject o) return null;
            var time = o["time"];
            if (time == null || time.Type is not (JTokenType.Float or JTokenType.Integer)) return null;
            var t = time.Value<float>();
            if (!float.IsFinite(t) || t > MaxFrameSeconds)
            {
                Logger.Error("Replay: frame time out of range. " + t.ToString(System.Globalization.CultureInfo.InvariantCulture));
                return null;
            }
            // A key that is absent or not a string becomes empty, which Dispatch matches to
            // nothing. The value stays a JSON token for the decoder to convert.
            return new Frame(t, o["key"]?.Type == JTokenType.String ? o["key"]!.Value<string>() ?? "" : "", o["value"]);
        }
        catch (Exception e)
        {
            Logger.Error("Replay: unreadable frame. " + e.Message);
            return null;
        }
    }

    static Clip ParseV1(string text)
    {
        var frames = new Clip();
        try
        {
            if (JToken.Parse(text) is not JArray array) return frames;
            foreach (var item in array)
            {
                // The first bad entry ends the list but keeps what came before: three good frames
                // and a bad fourth give three.
                if (item is not JObject) break;
                // Turned back into text so that both replay forms go through the same checks in
                // ParseFrame.
                var frame = ParseFrame(item.ToString(Newtonsoft.Json.Formatting.None));
                if (frame == null) break;
                frames.Add(frame);
            }
        }
        catch (Exception e)
        {
            Logger.Error("Replay: unreadable frame list. " + e.Message);
        }
        return frames;
    }

    /// <summary>
    /// Reads text lines from gzip bytes. A stream that cannot be opened or read, that unpacks to more than
    /// <see cref="MaxUnpackedBytes"/>, or whose line is longer than <see cref="MaxLineLength"/>, reads as its end.
    /// </summary>
    public sealed class LineReader : IDisposable
    {
        readonly MemoryStream source;
        GZipStream? gzip;
        readonly StringBuilder line = new();
        /// <summary>
        /// The decoder keeps state between reads, so a character whose bytes are split over two
        /// buffers is completed by the next read.
        /// </summary>
        readonly Decoder decoder = Encoding.UTF8.GetDecoder();
        readonly byte[] buffer = new byte[16 * 1024];
        /// <summary>
        /// One byte yields at most one char; the spare places are for bytes the decoder held over
        /// from the read before.
        /// </summary>
        readonly char[] chars = new char[16 * 1024 + 4];
        /// <summary>
        /// The chars from charIndex up to charCount are decoded but not yet handed out; they carry
        /// over from one ReadLine to the next.
        /// </summary>
        int charCount, charIndex;
        long unpacked;
        bool ended;

        public LineReader(byte[] contents)
        {
            source = new MemoryStream(contents, writable: false);
            // Opening reads nothing yet, so data that is not gzip shows up in Fill at the first
            // read.
            try { gzip = new GZipStream(source, CompressionMode.Decompress); }
            catch (Exception)
            {
                Logger.Error("Fail to un-gzip.");
                ended = true;
            }
        }

        public string? ReadLine()
        {
            if (ended) return null;
            line.Clear();
            while (true)
            {
                // A last line without a newline is still returned; the next call then gives null,
                // since Fill has set ended.
                if (charIndex >= charCount && !Fill()) return line.Length > 0 ? Take() : null;
                while (charIndex < charCount)
                {
                    var c = chars[charIndex++];
                    if (c == '\n') return Take();
                    line.Append(c);
                    // Tested after each char, so memory use stays bounded even if no newline ever
                    // comes. A line of exactly the limit passes.
                    if (line.Length > MaxLineLength)
                    {
                        Logger.Error("Replay: line too long.");
                        ended = true;
                        return null;
                    }
                }
            }
        }

        string Take()
        {
            // Drops the carriage return of a CRLF line end, so both kinds of line end give the
            // same text.
            if (line.Length > 0 && line[^1] == '\r') line.Length--;
            return line.ToString();
        }

        bool Fill()
        {
            if (ended || gzip == null) return false;
            int read;
            try { read = gzip.Read(buffer, 0, buffer.Length); }
            catch (Exception)
            {
                Logger.Error("Fail to un-gzip.");
                ended = true;
                return false;
            }
            if (read <= 0)
            {
                ended = true;
                return false;
            }
            unpacked += read;
            // Counted in unpacked bytes, as a small gzip file can expand enormously. The read that
            // crosses the limit is not decoded.
            if (unpacked > MaxUnpackedBytes)
            {
                Logger.Error("Replay: too large.");
                ended = true;
                return false;
            }
            // This can be zero chars when the read ends inside a character; ReadLine then simply
            // calls Fill again.
            charCount = decoder.GetChars(buffer, 0, read, chars, 0);
            charIndex = 0;
            return true;
        }

        public void Dispose()
        {
            // Set first so that a later ReadLine returns null and never touches the closed
            // streams.
            ended = true;
            gzip?.Dispose();
            gzip = null;
            source.Dispose();
        }
    }
}

/// <summary>Routes a played frame to the decoder of its key; unknown keys are ignored.</summary>
public static class ReplayFrames
{
    /// <summary>
    /// A new record type needs its own case here, otherwise its frames are dropped without a
    /// message. The outcome that ReplayResult.Decode returns is not passed on.
    /// </summary>
    public static void Dispatch(string key, object? value)
    {
        switch (key)
        {
            case ReplayMeta.Key: ReplayMeta.Decode(value); break;
            case ReplayInit.Key: ReplayInit.Decode(value); break;
            case ReplayTransformsBlob.Key: ReplayTransformsBlob.Decode(value); break;
            case ReplayTransformsBlob2.Key: ReplayTransformsBlob2.Decode(value); break;
            case ReplayTransforms.Key: ReplayTransforms.Decode(value); break;
            case ReplayCreate.Key: ReplayCreate.Decode(value); break;
            case ReplayDestroy.Key: ReplayDestroy.Decode(value); break;
            case ReplayEffect.Key: ReplayEffect.Decode(value); break;
            case ReplayBlockSound.Key: ReplayBlockSound.Decode(value); break;
            case ReplayAnimator.Key: ReplayAnimator.Decode(value); break;
            case ReplayActuatorAnimation.Key: ReplayActuatorAnimation.Decode(value); break;
            case ReplayCaterpillar.Key: ReplayCaterpillar.Decode(value); break;
            case ReplayChildRigidbodies.Key: ReplayChildRigidbodies.Decode(value); break;
            case ReplayBlockTrail.Key: ReplayBlockTrail.Decode(value); break;
            case ReplayDamaged.Key: ReplayDamaged.Decode(value); break;
            case ReplaySoldierShoot.Key: ReplaySoldierShoot.Decode(value); break;
            case ReplaySoldierEffect.Key: ReplaySoldierEffect.Decode(value); break;
            case ReplayMedicProjectile.Key: ReplayMedicProjectile.Decode(value); break;
            case ReplayHP.Key: ReplayHP.Decode(value); break;
            case ReplayFuel.Key: ReplayFuel.Decode(value); break;
            case ReplayResult.Key: ReplayResult.Decode(value); break;
        }
    }
}
