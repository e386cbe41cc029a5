using Quorvane.Engine;

namespace Quorvane.Game.Core;

/// <summary>Kinds of message on the platform log, as its listeners see them.</summary>
public enum LogType { Error = 0, Assert = 1, Warning = 2, Log = 3, Exception = 4 }

/// <summary>
/// The platform log: three channels (error, warning, information) that end in the engine's log, and an event
/// that reports every message with its stack trace and kind, for the on-screen console and the JSON mirror.
/// </summary>
public static class PlatformLog
{
    /// <summary>Every message written to the log: text, stack trace, kind.</summary>
    public static event Action<string, string, LogType>? MessageReceived;

    public static void Error(string text) => Write(text, LogType.Error);
    public static void Warning(string text) => Write(text, LogType.Warning);
    public static void Info(string text) => Write(text, LogType.Log);

    /// <summary>An exception: its message on the error channel, its stack trace for listeners.</summary>
    public static void Exception(System.Exception exception) =>
        Write($"{exception.GetType().Name}: {exception.Message}", LogType.Exception, exception.StackTrace ?? "");

    static void Write(string text, LogType type, string? stackTrace = null)
    {
        switch (type)
        {
            case LogType.Error or LogType.Assert or LogType.Exception: EngineLog.Error(text); break;
            case LogType.Warning: EngineLog.Info("warning: " + text); break;
            default: EngineLog.Info(text); break;
        }
        var listeners = MessageReceived;
        if (listeners == null) return;
        stackTrace ??= type is LogType.Error or LogType.Exception ? Environment.StackTrace : "";
        try { listeners(text, stackTrace, type); }
        catch (System.Exception e) { EngineLog.Error($"log listener failed: {e.Message}"); }
    }
}
