using SkiaSharp;

namespace Quorvane.Engine.Graphics;

/// <summary>
/// Rasters asked for together and made off the main thread. A panel that opens asks for many pictures in the
/// same frame (its frame, cards, icons and texts); made one after another on the main thread they cost that
/// frame tens of milliseconds. Between <see cref="Begin"/> and <see cref="End"/> the picture caches note what
/// they are missing instead of making it, each raster under the group that is open (<see cref="Group"/>);
/// <see cref="End"/> makes the rasters outside any group at once and starts each group on a worker when
/// <see cref="InBackground"/> is on (otherwise at once as well). A canvas holds back the objects of a group
/// until <see cref="Group.Ready"/>; <see cref="Collect"/> hands finished rasters to their caches on the main thread,
/// and a cache asked for a raster that is still being made waits for it, so nothing is ever drawn from a
/// raster that is not ready and none is made twice. The workers only read recorded pictures and draw them into
/// surfaces of their own.
/// </summary>
public static class RasterBatch
{
    /// <summary>Whether groups are made on workers while the frames go on; off, everything is made at once.</summary>
    public static bool InBackground { get; set; }

    static readonly List<Job> loose = new();
    static readonly List<Job> running = new();
    static readonly Dictionary<(object Owner, int Key), Job> making = new();
    static List<Job>? grouped;
    static int gatheringThread = -1;

    /// <summary>True on the main thread while rasters are being gathered.</summary>
    public static bool Gathering => gatheringThread >= 0 && Environment.CurrentManagedThreadId == gatheringThread;

    /// <summary>Rasters being made now, for tests.</summary>
    internal static int Running => running.Count;

    /// <summary>Starts noting missing rasters instead of making them.</summary>
    public static void Begin()
    {
        loose.Clear();
        grouped = null;
        gatheringThread = Environment.CurrentManagedThreadId;
    }

    /// <summary>Rasters noted from now until <see cref="Close"/> belong to one group, made together.</summary>
    public static Group Open() => new(grouped = new List<Job>());

    /// <summary>Rasters noted from now on are made when gathering ends.</summary>
    public static void Close() => grouped = null;

    /// <summary>
    /// Notes a raster to make: <paramref name="make"/> runs on a worker and must touch only what it is given;
    /// <paramref name="keep"/> runs afterwards on the main thread with the result. One already noted or being
    /// made for the same owner and key is not noted again. False when not gathering: the caller makes it itself.
    /// </summary>
    internal static bool Add(object owner, int key, Func<SKImage?> make, Action<SKImage> keep)
    {
        if (!Gathering) return false;
        if (making.ContainsKey((owner, key))) return true;
        var job = new Job((owner, key), make, keep);
        making[job.Id] = job;
        (grouped ?? loose).Add(job);
        return true;
    }

    /// <summary>
    /// If a raster for this owner and key is being made, waits for it and hands it to its cache; true when it
    /// was. A cache calls this before making a raster itself.
    /// </summary>
    internal static bool Await(object owner, int key)
    {
        if (making.Count == 0 || !making.TryGetValue((owner, key), out var job)) return false;
        using (FrameStages.Time(FrameStage.Raster)) job.Finish();
        Collect();
        return true;
    }

    /// <summary>Stops gathering; makes the rasters noted outside groups now, and the groups' on workers or now.</summary>
    public static void End(IReadOnlyList<Group> groups)
    {
        gatheringThread = -1;
        grouped = null;
        var now = new List<Job>(loose);
        loose.Clear();
        foreach (var group in groups)
            if (InBackground && group.Jobs.Count > 0) Start(group.Jobs);
            else now.AddRange(group.Jobs);
        if (now.Count == 0) return;
        using (FrameStages.Time(FrameStage.Raster)) Make(now);
        foreach (var job in now) Keep(job);
    }

    /// <summary>Hands the rasters finished on workers to their caches; the main thread calls it before painting.</summary>
    public static void Collect()
    {
        for (var i = 0; i < running.Count; i++)
        {
            if (!running[i].Done.IsSet) continue;
            Keep(running[i]);
            running.RemoveAt(i--);
        }
    }

    /// <summary>When set, workers wait for it before making anything: tests hold them back with it.</summary>
    public static ManualResetEventSlim? WorkersWaitFor { get; set; }

    static void Start(List<Job> group)
    {
        var jobs = group.ToList(); // the group may be joined by more while these are made
        running.AddRange(jobs);
        var gate = WorkersWaitFor;
        Task.Run(() =>
        {
            gate?.Wait();
            Make(jobs);
        });
    }

    /// <summary>
    /// One after another: drawing many pictures side by side gains little, since they contend inside the
    /// drawing library, while the main thread and the graphics driver need the other cores.
    /// </summary>
    static void Make(List<Job> jobs)
    {
        foreach (var job in jobs) job.Run();
    }

    static void Keep(Job job)
    {
        making.Remove(job.Id);
        if (job.Image != null) job.Keep(job.Image); // a failed one is made again when drawn
    }

    /// <summary>The rasters of one held-back part of a canvas.</summary>
    public sealed class Group
    {
        internal Group(List<Job> jobs) => Jobs = jobs;
        internal List<Job> Jobs { get; }
        /// <summary>How many rasters the group makes.</summary>
        public int Count => Jobs.Count;
        /// <summary>Set while the part's texts, switched on after this count, are still to be gathered.</summary>
        public long? TextsSince { get; set; }

        /// <summary>Adds another group's rasters to this one.</summary>
        public void Join(Group other) => Jobs.AddRange(other.Jobs);
        /// <summary>Frames this group has been held back, counted by its canvas.</summary>
        public int FramesHeld { get; set; }

        /// <summary>True once every raster of the group is made (and then handed to its cache).</summary>
        public bool Ready
        {
            get
            {
                foreach (var job in Jobs)
                    if (!job.Done.IsSet) return false;
                Collect();
                return true;
            }
        }

        /// <summary>Waits for the group's rasters and hands them to their caches.</summary>
        public void Wait()
        {
            using (FrameStages.Time(FrameStage.Raster))
                foreach (var job in Jobs) job.Finish();
            Collect();
        }
    }

    internal sealed class Job((object, int) id, Func<SKImage?> make, Action<SKImage> keep)
    {
        public (object, int) Id { get; } = id;
        public Action<SKImage> Keep { get; } = keep;
        public SKImage? Image { get; private set; }
        public ManualResetEventSlim Done { get; } = new();

        int taken;

        /// <summary>Makes the raster unless another thread has begun to.</summary>
        public void Run()
        {
            if (Interlocked.Exchange(ref taken, 1) != 0) return;
            try { Image = make(); }
            catch (Exception e) { EngineLog.Exception("making a raster", e); }
            finally { Done.Set(); }
        }

        /// <summary>Makes the raster here if no worker has begun it (they may all be busy), else waits for it.</summary>
        public void Finish()
        {
            Run();
            Done.Wait();
        }
    }
}
