using System.Globalization;

namespace Quorvane.Engine.Platform;

/// <summary>
/// The log of one run, "quorvane.log" in the data folder (the run before it stays as "quorvane.previous.log").
/// Once opened, the engine's errors and notes go there with the time of day; errors also go to the error
/// output. It counts the errors so that a scripted run can fail on them.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "quorvane.log";
    public const string PreviousFileName = "quorvane.previous.log";

    readonly object gate = new();
    readonly StreamWriter? writer;
    readonly Action<string> oldError, oldInfo;
    int errorCount;

    LogFile(string path, bool echoErrors)
    {
        FilePath = path;
        try
        {
            var previous = Path.Combine(Path.GetDirectoryName(path) ?? ".", PreviousFileName);
            if (File.Exists(path)) File.Move(path, previous, overwrite: true);
            writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The log file {path} cannot be written: {e.Message}");
        }
        oldError = EngineLog.Error;
        oldInfo = EngineLog.Info;
        EngineLog.Error = message =>
        {
            Interlocked.Increment(ref errorCount);
            Write("error", message);
            if (echoErrors) Console.Error.WriteLine(message);
        };
        EngineLog.Info = message => Write("info", message);
    }

    /// <summary>Starts the log in the data folder and routes the engine's messages to it.</summary>
    public static LogFile Open(string dataFolder, bool echoErrors = true) =>
        new(Path.Combine(dataFolder, FileName), echoErrors);

    public string FilePath { get; }
    /// <summary>Errors logged since the log was opened.</summary>
    public int ErrorCount => Volatile.Read(ref errorCount);

    void Write(string level, string message)
    {
        if (writer == null) return;
        var time = DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
        lock (gate)
        {
            try { writer.WriteLine($"{time} {level}: {message}"); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        }
    }

    /// <summary>Closes the file and gives the engine's messages back to where they went before.</summary>
    public void Dispose()
    {
        EngineLog.Error = oldError;
        EngineLog.Info = oldInfo;
        lock (gate) writer?.Dispose();
    }
}
