using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;

namespace Quorvane.Server.Storage;

/// <summary>
/// The one SQLite database of a server, in write-ahead-log mode. Commands run one at a time on the database's own
/// thread. Those that queue up while one runs are run one after another inside a single transaction, each within a
/// savepoint of its own, and committed together: a refused or failed command is rolled back whole, alone. A commit
/// is answered only once the log is synced to the disk (a power cut keeps what was acknowledged). The sync runs on a
/// thread of its own while the database's thread goes on with the commands queued behind it, and the commits made
/// meanwhile share the next sync. A sync that fails fails every commit it was to make durable and every one after it,
/// which may have built on them, and the database then refuses all work until the server is started again.
/// </summary>
public sealed partial class Database : IDisposable
{
    /// <summary>At most this many commands share one commit, so that the first of them does not wait long for its reply.</summary>
    const int BatchLimit = 128;

    readonly SqliteConnection connection;
    readonly Dictionary<string, SqliteCommand> prepared = new(StringComparer.Ordinal);
    readonly BlockingCollection<Job> queue = [];
    readonly Thread worker;
    /// <summary>Committed batches in the order of their commits, waiting for a sync of the log to be answered.</summary>
    readonly BlockingCollection<Committed> unsynced = [];
    readonly Thread syncer;
    FileStream? log;
    /// <summary>Set once a sync failed: what was committed since the last good sync may not be on the disk.</summary>
    volatile Exception? broken;
    SqliteTransaction? transaction;
    int disposed;
    long commits, committed, syncs, busyTicks, allocated;
    internal RatingCounts Ratings { get; private set; } = new();

    /// <summary>Makes what was written to the log so far durable; a test puts a failing one in its place.</summary>
    internal Action SyncLog { get; set; }

    public string Path { get; }

    /// <summary>Commits made so far, the commands they carried, and the syncs of the log that made them durable.</summary>
    public (long Commits, long Commands, long Syncs) CommitCounts =>
        (Interlocked.Read(ref commits), Interlocked.Read(ref committed), Interlocked.Read(ref syncs));

    /// <summary>The time the database's thread has spent running commands and committing them, not waiting for them.</summary>
    public TimeSpan BusyTime => System.Diagnostics.Stopwatch.GetElapsedTime(0, Interlocked.Read(ref busyTicks));

    /// <summary>The bytes the database's thread has allocated, up to the end of its last batch.</summary>
    public long AllocatedBytes => Interlocked.Read(ref allocated);

    public Database(string path)
    {
        Path = path;
        connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        connection.Open();
        Execute("PRAGMA journal_mode=WAL");
        // NORMAL: a commit returns once its pages are in the log, and the database's own syncer syncs the log
        // before anything is answered; SQLite still syncs around every checkpoint, so the file stays whole.
        Execute("PRAGMA synchronous=NORMAL");
        Execute("PRAGMA foreign_keys=ON");
        Schema.Upgrade(this);
        LoadRatings();
        SyncLog = SyncLogToDisk;
        worker = new Thread(Work) { IsBackground = true, Name = "database" };
        syncer = new Thread(Sync) { IsBackground = true, Name = "database sync" };
        worker.Start();
        syncer.Start();
    }

    void SyncLogToDisk()
    {
        // The log stays in place while the connection is open; SQLite empties it for reuse, never replaces it.
        log ??= new FileStream(Path + "-wal", FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        if (!OperatingSystem.IsLinux())
        {
            log.Flush(flushToDisk: true);
            return;
        }
        // As SQLite syncs its log: the data and the length, not the times of the file.
        if (FileDataSync((int)log.SafeFileHandle.DangerousGetHandle()) != 0)
            throw new IOException("the database's log could not be synced to the disk (error " + Marshal.GetLastPInvokeError() + ")");
    }

    [DllImport("libc", EntryPoint = "fdatasync", SetLastError = true)]
    static extern int FileDataSync(int descriptor);

    void LoadRatings()
    {
        Ratings = new RatingCounts();
        Ratings.Load(Query("SELECT rating, COUNT(*) FROM players WHERE archived=0 GROUP BY rating", r => (r.GetInt32(0), r.GetInt32(1))));
    }

    /// <summary>Runs work alone, inside a transaction; an exception rolls back everything it did.</summary>
    public Task<T> InTransaction<T>(Func<T> work) => Post(new Job<T>(work, transactional: true));

    /// <summary>Runs work alone, outside any transaction (for statements that cannot run inside one).</summary>
    Task InTransactionFree(Action work) => Post(new Job<int>(() => { work(); return 0; }, transactional: false));

    Task<T> Post<T>(Job<T> job)
    {
        ObjectDisposedException.ThrowIf(Volatile.Read(ref disposed) != 0, this);
        try
        {
            queue.Add(job);
        }
        catch (InvalidOperationException)
        {
            throw new ObjectDisposedException(nameof(Database));
        }
        return job.Task;
    }

    /// <summary>
    /// Work that a caller outside any command asks for directly (a test preparing a player, say) runs as a
    /// command of its own, so that it never meets a command's open transaction.
    /// </summary>
    T Alone<T>(Func<T> work) => Thread.CurrentThread == worker ? work() : InTransaction(work).GetAwaiter().GetResult();

    /// <summary>A committed batch and whether its commit wrote anything (a batch of reads leaves the log as it was).</summary>
    sealed record Committed(List<Job> Jobs, bool Wrote);

    void Work()
    {
        try
        {
            Serve();
        }
        finally
        {
            unsynced.CompleteAdding();
        }
    }

    void Serve()
    {
        Job? next = null;
        while (true)
        {
            var job = next;
            next = null;
            if (job is null && !queue.TryTake(out job, Timeout.Infinite))
                return;
            if (broken is { } failure)
            {
                job.Fail(failure);
                job.Finish();
                continue;
            }
            if (!job.Transactional)
            {
                job.Run();
                job.Finish();
                continue;
            }
            var batch = new List<Job>(BatchLimit) { job };
            var began = System.Diagnostics.Stopwatch.GetTimestamp();
            transaction = connection.BeginTransaction();
            try
            {
                var changesBefore = TotalChanges();
                RunInSavepoint(job);
                while (batch.Count < BatchLimit && queue.TryTake(out var more))
                {
                    if (!more.Transactional)
                    {
                        next = more;
                        break;
                    }
                    batch.Add(more);
                    RunInSavepoint(more);
                }
                var wrote = TotalChanges() != changesBefore;
                transaction.Commit();
                Interlocked.Increment(ref commits);
                Interlocked.Add(ref committed, batch.Count);
                // Answered once synced; meanwhile the next batch runs. A batch of reads waits too, for the sync of
                // what it may have read from the commits before it.
                unsynced.Add(new Committed(batch, wrote));
            }
            catch (Exception e)
            {
                // The commit itself failed: nothing of the batch is on disk, and the memory of it goes too. The
                // memory is read again outside the dead transaction, and a read that fails too (a full disk) leaves
                // the worker running for the commands after it.
                try { transaction.Rollback(); } catch (SqliteException) { }
                transaction.Dispose();
                transaction = null;
                try { ForgetEverything(); }
                catch (SqliteException) { }
                foreach (var j in batch)
                {
                    j.Fail(e);
                    j.Finish();
                }
            }
            finally
            {
                transaction?.Dispose();
                transaction = null;
                Interlocked.Add(ref busyTicks, System.Diagnostics.Stopwatch.GetTimestamp() - began);
                Interlocked.Exchange(ref allocated, GC.GetAllocatedBytesForCurrentThread());
            }
        }
    }

    /// <summary>Rows changed by this connection since it opened, savepoints rolled back included.</summary>
    int TotalChanges() => SQLitePCL.raw.sqlite3_total_changes(connection.Handle);

    /// <summary>
    /// Syncs the log for every batch committed since the last sync, then answers them, in the order of their commits.
    /// After a failed sync nothing is answered as done again: the batches it covered, and every one committed after
    /// them, which may have read what they wrote, fail.
    /// </summary>
    void Sync()
    {
        var due = new List<Committed>();
        foreach (var first in unsynced.GetConsumingEnumerable())
        {
            due.Add(first);
            while (unsynced.TryTake(out var more))
                due.Add(more);
            var failure = broken;
            if (failure is null && due.Exists(b => b.Wrote))
            {
                try
                {
                    SyncLog();
                    Interlocked.Increment(ref syncs);
                }
                catch (Exception e)
                {
                    broken = failure = new IOException("the database's log could not be synced; nothing is served until the server starts again", e);
                }
            }
            foreach (var batch in due)
                foreach (var j in batch.Jobs)
                {
                    if (failure is not null)
                        j.Fail(failure);
                    j.Finish();
                }
            due.Clear();
        }
    }

    void RunInSavepoint(Job job)
    {
        Step(ref savepoint, "SAVEPOINT command");
        job.Run();
        if (job.Failed)
        {
            Step(ref rollbackTo, "ROLLBACK TO command");
            Ratings.Discard();
            ForgetTouched();
        }
        else
        {
            Ratings.Commit();
            KeepTouched();
        }
        Step(ref release, "RELEASE command");
    }

    /// <summary>
    /// The statements around every command, prepared once and run on the connection's own handle: they take no
    /// parameters and read no rows, and the wrapper's command, reader and statement list would cost more than they.
    /// </summary>
    SQLitePCL.sqlite3_stmt? savepoint, rollbackTo, release;

    void Step(ref SQLitePCL.sqlite3_stmt? statement, string sql)
    {
        var handle = connection.Handle;
        if (statement is null)
        {
            SqliteException.ThrowExceptionForRC(SQLitePCL.raw.sqlite3_prepare_v2(handle, sql, out var made), handle);
            statement = made;
        }
        var done = SQLitePCL.raw.sqlite3_step(statement);
        SQLitePCL.raw.sqlite3_reset(statement);
        if (done != SQLitePCL.raw.SQLITE_DONE)
            SqliteException.ThrowExceptionForRC(done, handle);
    }

    /// <summary>After a failed commit the memory kept beside the tables is read again from them.</summary>
    void ForgetEverything()
    {
        ForgetTouched();
        players.Clear();
        sessions.Clear();
        clanTexts.Clear();
        clanLists.Clear();
        near.Clear();
        slotTexts.Clear();
        top = null;
        LoadRatings();
    }

    /// <summary>
    /// The command of a statement, made once and kept: SQLite then prepares each statement once, not on
    /// every use. Commands run one at a time, so one command a statement is enough.
    /// </summary>
    SqliteCommand Command(string sql, params (string Name, object? Value)[] args)
    {
        if (!prepared.TryGetValue(sql, out var cmd))
        {
            cmd = connection.CreateCommand();
            cmd.CommandText = sql;
            prepared[sql] = cmd;
        }
        cmd.Transaction = transaction;
        cmd.Parameters.Clear();
        foreach (var (name, value) in args)
            cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    internal int Execute(string sql, params (string, object?)[] args)
    {
        var cmd = Command(sql, args);
        return cmd.ExecuteNonQuery();
    }

    internal object? Scalar(string sql, params (string, object?)[] args)
    {
        var cmd = Command(sql, args);
        var v = cmd.ExecuteScalar();
        return v is DBNull ? null : v;
    }

    internal List<T> Query<T>(string sql, Func<SqliteDataReader, T> read, params (string, object?)[] args)
    {
        var cmd = Command(sql, args);
        using var reader = cmd.ExecuteReader();
        var list = new List<T>();
        while (reader.Read())
            list.Add(read(reader));
        return list;
    }

    /// <summary>Writes a consistent copy of the database to a new file while the server runs.</summary>
    public Task BackupTo(string file) => InTransactionFree(() => Execute("VACUUM INTO $f", ("$f", file)));

    /// <summary>Lets the commands already queued finish, then closes the database.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
            return;
        queue.CompleteAdding();
        if (Thread.CurrentThread != worker)
        {
            worker.Join();
            syncer.Join();
        }
        foreach (var cmd in prepared.Values) cmd.Dispose();
        prepared.Clear();
        savepoint?.Dispose();
        rollbackTo?.Dispose();
        release?.Dispose();
        connection.Dispose();
        log?.Dispose();
        queue.Dispose();
    }

    abstract class Job(bool transactional)
    {
        public bool Transactional { get; } = transactional;
        public abstract bool Failed { get; }
        public abstract void Run();
        public abstract void Fail(Exception e);
        public abstract void Finish();
    }

    sealed class Job<T>(Func<T> work, bool transactional) : Job(transactional)
    {
        readonly TaskCompletionSource<T> done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        T? result;
        Exception? error;

        public Task<T> Task => done.Task;
        public override bool Failed => error is not null;

        public override void Run()
        {
            try { result = work(); }
            catch (Exception e) { error = e; }
        }

        public override void Fail(Exception e) => error ??= e;

        public override void Finish()
        {
            if (error is not null) done.TrySetException(error);
            else done.TrySetResult(result!);
        }
    }
}
