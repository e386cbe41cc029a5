using Microsoft.Data.Sqlite;

namespace Quorvane.Server.Storage;

/// <summary>
/// The one SQLite database of a server, in write-ahead-log mode. Commands run one at a time, each inside one
/// transaction that is committed before its reply is sent; a refused or failed command is rolled back whole.
/// </summary>
public sealed partial class Database : IDisposable
{
    readonly SqliteConnection connection;
    readonly SemaphoreSlim gate = new(1, 1);
    readonly Dictionary<string, SqliteCommand> prepared = new(StringComparer.Ordinal);
    SqliteTransaction? transaction;
    internal RatingCounts Ratings { get; } = new();

    public string Path { get; }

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
        Execute("PRAGMA synchronous=NORMAL");
        Execute("PRAGMA foreign_keys=ON");
        Schema.Upgrade(this);
        Ratings.Load(Query("SELECT rating, COUNT(*) FROM players WHERE archived=0 GROUP BY rating", r => (r.GetInt32(0), r.GetInt32(1))));
    }

    /// <summary>Runs work alone, inside one transaction; an exception rolls everything back.</summary>
    public async Task<T> InTransaction<T>(Func<T> work)
    {
        await gate.WaitAsync();
        try
        {
            transaction = connection.BeginTransaction();
            try
            {
                var result = work();
                transaction.Commit();
                Ratings.Commit();
                return result;
            }
            catch
            {
                Ratings.Discard();
                transaction.Rollback();
                throw;
            }
            finally
            {
                transaction.Dispose();
                transaction = null;
            }
        }
        finally
        {
            gate.Release();
        }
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

    Task InTransactionFree(Action work) => Task.Run(async () =>
    {
        await gate.WaitAsync();
        try { work(); }
        finally { gate.Release(); }
    });

    public void Dispose()
    {
        foreach (var cmd in prepared.Values) cmd.Dispose();
        prepared.Clear();
        connection.Dispose();
        gate.Dispose();
    }
}
