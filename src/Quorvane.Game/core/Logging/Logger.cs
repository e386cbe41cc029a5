using System.Diagnostics;
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Quorvane.Game.Core;

/// <summary>
/// The program's one log. Every message is turned into text, prefixed with the product code and cut when long;
/// errors, warnings and the rest go to the platform log's error, warning and information channels.
/// </summary>
public class Logger
{
    public enum Level { Trace = 0, Debug = 1, Info = 2, Warning = 3, Error = 4 }

    /// <summary>Texts of this many 16-bit units or more are cut to it and marked with " ...".</summary>
    public const int MaxLength = 512;

    public static int MinLevel = (int)Level.Trace;
    static Logger logger = new();

    /// <summary>Replaces the output stage (tests capture through it).</summary>
    public static Logger Instance { get => logger; set => logger = value ?? new Logger(); }

    public static void Trace(object? msg) => logger.Print(Level.Trace, msg);
    public static void Debug(object? msg) => logger.Print(Level.Debug, msg);
    public static void Info(object? msg) => logger.Print(Level.Info, msg);
    public static void Log(object? msg) => logger.Print(Level.Info, msg);
    public static void Warning(object? msg) => logger.Print(Level.Warning, msg);
    public static void Error(object? msg) => logger.Print(Level.Error, msg);

    public virtual void Print(Level level, object? msg)
    {
        if ((int)level < MinLevel) return;
        PrintPlatformLog(level, Config.codeName + ": " + TextOf(msg));
    }

    public static void PrintPlatformLog(Level level, object? msg)
    {
        var text = Cut(msg is string s ? s : ToJsonText(msg));
        switch (level)
        {
            case Level.Error: PlatformLog.Error(text); break;
            case Level.Warning: PlatformLog.Warning(text); break;
            default: PlatformLog.Info(text); break;
        }
    }

    /// <summary>The text as the platform log receives it: 512 units or more become the first 512 and " ...".</summary>
    public static string Cut(string text) => text.Length >= MaxLength ? text[..MaxLength] + " ..." : text;

    public static void PrintConsole(Level level, object? msg) =>
        System.Console.Out.WriteLine($"[{level}] {TextOf(msg)}");

    public static void PrintConsoleJson(Level level, object? msg) => System.Console.Out.WriteLine(ConsoleJsonLine(level, msg));

    /// <summary>One line of the JSON log form: level, type, suid, codeName, message, timestamp.</summary>
    public static string ConsoleJsonLine(Level level, object? msg)
    {
        var line = new JObject
        {
            ["level"] = level.ToString().ToLowerInvariant(),
            ["type"] = GetLogType(),
            ["suid"] = "",
            ["codeName"] = Config.codeName,
            ["message"] = msg is string text ? new JValue(text) : msg == null ? JValue.CreateNull() : JToken.FromObject(msg, JsonSerializer.CreateDefault()),
            ["timestamp"] = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture),
        };
        return line.ToString(Formatting.None);
    }

    public static string GetLogType() => "uncategorized";

    public static void Attach() => PlatformLog.MessageReceived += HandleLog;
    public static void Detach() => PlatformLog.MessageReceived -= HandleLog;

    public static void HandleLog(string condition, string stackTrace, LogType type)
    {
        switch (type)
        {
            case LogType.Error or LogType.Assert: PrintConsoleJson(Level.Error, condition); break;
            case LogType.Exception: PrintConsoleJson(Level.Error, condition + " " + stackTrace); break;
            case LogType.Warning: PrintConsoleJson(Level.Warning, condition); break;
            default: PrintConsoleJson(Level.Debug, condition); break;
        }
    }

    /// <summary>The name of the method that called the method asking.</summary>
    public static string GetCurrentMethodName()
    {
        try
        {
            var frame = new StackTrace().GetFrame(2);
            return frame?.GetMethod()?.Name ?? "stack trace failed";
        }
        catch (Exception) { return "stack trace failed"; }
    }

    static string TextOf(object? msg) => msg switch
    {
        null => "",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => msg.ToString() ?? "",
    };

    static string ToJsonText(object? msg)
    {
        if (msg == null) return "";
        try { return Util.Json.ToJSON(msg); }
        catch (Exception) { return msg.ToString() ?? ""; }
    }
}
