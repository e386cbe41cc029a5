/*
 * Appends each analytics event as one JSON object on its own line to a log file in the data
 * folder. The shorter LogEvent overloads wrap their argument in a Parameter and end in the array
 * overload, which builds the record and writes it. Init creates the folder and keeps the log path
 * in app; an event logged while app is null works out the path for itself.
 */
using Newtonsoft.Json;
using Quorvane.Engine.Platform;

namespace Quorvane.Game.Services;

/// <summary>Analytics events. Nothing leaves the machine: each event is one line of "analytics.log" in the data folder.</summary>
public static class Analytics
{
    public sealed class Parameter
    {
        public enum Type { String = 0, Long = 1, Double = 2 }

        public string name { get; }
        public object value { get; }
        public Type type { get; }

        public Parameter(string name, string value) => (this.name, this.value, type) = (name, value, Type.String);
        public Parameter(string name, long value) => (this.name, this.value, type) = (name, value, Type.Long);
        public Parameter(string name, double value) => (this.name, this.value, type) = (name, value, Type.Double);
    }

    public const string FileName = "analytics.log";
    static readonly object gate = new();

    /// <summary>The service handle: the log file, once the start-up check found the data folder writable.</summary>
    public static string? app { get; private set; }

    public static void Init()
    {
        try
        {
            Directory.CreateDirectory(DataFolder.Path);
            app = DataFolder.File(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Error("Analytics unavailable: " + e.Message);
        }
    }

    public static void LogEvent(string name) => LogEvent(name, Array.Empty<Parameter>());
    public static void LogEvent(string name, string parameterName, string value) => LogEvent(name, new[] { new Parameter(parameterName, value) });
    public static void LogEvent(string name, string parameterName, long value) => LogEvent(name, new[] { new Parameter(parameterName, value) });
    public static void LogEvent(string name, string parameterName, double value) => LogEvent(name, new[] { new Parameter(parameterName, value) });

    /// <summary>Logs one event; a failure is logged and never reaches the caller.</summary>
    public static void LogEvent(string name, Parameter[] parameters)
    {
        try
        {
            var record = new Dictionary<string, object> { ["event"] = name, ["time"] = Util.Time.UnixTime() };
            // Parameters go in after the two fixed entries, so one named "event" or "time"
            // replaces that entry, and a repeated name keeps its last value. LogEvent("win",
            // "stage", 3) adds "stage":3 to the line.
            foreach (var p in parameters) record[p.name] = p.value;
            var line = JsonConvert.SerializeObject(record) + "\n";
            // The file is opened and closed for each event; the lock makes threads of this process
            // take turns, since overlapping appends could fail.
            lock (gate) File.AppendAllText(app ?? DataFolder.File(FileName), line);
        }
        catch (Exception e)
        {
            Logger.Error("Analytics: " + e.Message);
        }
    }
}
