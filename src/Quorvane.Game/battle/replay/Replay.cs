using System.Collections;
using System.IO.Compression;
using System.Text;
using Newtonsoft.Json.Linq;
using Quorvane.Engine;

namespace Quorvane.Game.Battle;

/// <summary>
/// Records a battle as timed frames that a background thread compresses into a replay file (gzip of one JSON
/// frame per line), and plays such a file back frame by frame on game time.
/// </summary>
public sealed partial class Replay : Singleton<Replay>
{
    public enum State { NA = 0, Recording = 1, Playing = 2 }

    /// <summary>One recorded event; members are written in this order.</summary>
    public sealed class Frame
    {
        public float time;
        public string key = "";
        public object? value;

        public Frame() { }
        public Frame(float time, string key, object? value)
        {
            this.time = time;
            this.key = key;
            this.value = value;
        }
    }

    public sealed class Clip : List<Frame> { }

#pragma warning disable IDE1006 // established name that the rest of the game refers to
    public const int version = 2;
    public const float frameRate = 10;
#pragma warning restore IDE1006
    public static bool usingTransformBlob2;

    public float currentFrameRate = 8;
    public int currentVersion = version;
    public float timeBegin;
    public volatile State state;
    public Clip clip = new();
    public Thread? threadRecording;
    public byte[]? data;

    public bool IsRecording() => state == State.Recording;
    public bool IsPlaying() => state == State.Playing;
    public byte[]? GetData() => data;
    public float GetFrameRate() => currentFrameRate;

    /// <summary>Rounds to that many decimals, halves to even, in double precision.</summary>
    public static float Trim(float v, int digits) => (float)Math.Round((double)v, digits, MidpointRounding.ToEven);

    public void BeginRecord()
    {
        currentFrameRate = frameRate;
        timeBegin = (float)Time.Now;
        // A recording that cannot start its writer must not hand on the previous battle's file.
        data = null;
        state = State.Recording;
        clip = new Clip();
        handover = new Handover();
        RecordFrame(ReplayMeta.Key, ReplayMeta.Encode());
        var frames = handover;
        try
        {
            threadRecording = new Thread(() => Write(frames)) { IsBackground = true, Name = "replay writer" };
            threadRecording.Start();
        }
        catch (Exception e)
        {
            threadRecording = null;
            Logger.Error("thread recording start failed. " + e.Message);
        }
    }

    public void RecordFrame(string key, object? value)
    {
        if (state != State.Recording) return;
        var frame = new Frame(Trim((float)Time.Now - timeBegin, 3), key, value);
        clip.Add(frame);
        handover.Add(frame);
    }

    /// <summary>The frames on their way to the writer; the game only adds, the writer only takes.</summary>
    Handover handover = new();

    /// <summary>
    /// Hands frames from the game's thread to the writer's without a lock, so that recording never waits for a
    /// compressing writer: frames go into fixed blocks, and a block's frames are visible to the writer only
    /// once the count published after them says so.
    /// </summary>
    sealed class Handover
    {
        const int BlockSize = 512;

        sealed class Block
        {
            public readonly Frame[] Frames = new Frame[BlockSize];
            public Block? Next;
        }

        Block adding, taking;
        int addedInBlock, takenInBlock;
        long added, published, taken;

        public Handover() => adding = taking = new Block();

        /// <summary>On the game's thread.</summary>
        public void Add(Frame frame)
        {
            if (addedInBlock == BlockSize)
            {
                var next = new Block();
                Volatile.Write(ref adding.Next, next);
                adding = next;
                addedInBlock = 0;
            }
            adding.Frames[addedInBlock++] = frame;
            added++;
            Volatile.Write(ref published, added);
        }

        /// <summary>On the writer's thread: moves every frame published so far into <paramref name="batch"/>.</summary>
        public void TakeInto(List<Frame> batch)
        {
            var until = Volatile.Read(ref published);
            for (; taken < until; taken++)
            {
                if (takenInBlock == BlockSize)
                {
                    taking = Volatile.Read(ref taking.Next)!;
                    takenInBlock = 0;
                }
                batch.Add(taking.Frames[takenInBlock]);
                taking.Frames[takenInBlock++] = null!; // the clip keeps the frame; the block need not
            }
        }
    }

    /// <summary>Ends the recording and waits until the writer has stored the finished file.</summary>
    public void EndRecord(Action? callback = null)
    {
        if (state == State.Recording) state = State.NA;
        try { threadRecording?.Join(); }
        catch (Exception e) { Logger.Error("thread recording join failed. " + e.Message); }
        threadRecording = null;
    }

    void Write(Handover frames)
    {
        using var buffer = new ChunkedBuffer();
        using (var gzip = new GZipStream(buffer, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var text = new StreamWriter(gzip, new UTF8Encoding(false), 1 << 14, leaveOpen: true) { NewLine = "\n" })
        {
            // One serializer, one writer and one text buffer for the whole recording: a frame makes no text of its own.
            var json = new ReplayText(text);
            // Frames are taken in batches: the game adds them all the time.
            var batch = new List<Frame>();
            while (true)
            {
                var ended = state != State.Recording; // before taking: whatever was recorded before the end is there
                frames.TakeInto(batch);
                if (batch.Count == 0)
                {
                    if (ended) break;
                    Thread.Sleep(10);
                    continue;
                }
                foreach (var frame in batch)
                {
                    json.Write(frame);
                    text.WriteLine();
                }
                batch.Clear();
            }
        }
        data = buffer.ToArray();
    }
}

/// <summary>Decides when a wheel set records its children again: every interval while moving, once after it stops.</summary>
public sealed class PeriodicRecordGate
{
    public readonly float Interval;
    float lastTime = float.NaN;
    bool recordedMoving;

    public PeriodicRecordGate(float interval) => Interval = interval;

    public bool ShouldRecord(bool moving, float time)
    {
        if (moving)
        {
            if (!float.IsNaN(lastTime) && time - lastTime < Interval) return false;
            lastTime = time;
            recordedMoving = true;
            return true;
        }
        if (!recordedMoving) return false;
        recordedMoving = false;
        return true;
    }
}
