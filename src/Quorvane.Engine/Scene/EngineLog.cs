namespace Quorvane.Engine;

/// <summary>Where the engine reports errors in callbacks. The game points it at its own log.</summary>
public static class EngineLog
{
    public static Action<string> Error { get; set; } = message => Console.Error.WriteLine(message);
    public static Action<string> Info { get; set; } = _ => { };

    internal static void Exception(string where, Exception exception) =>
        Error($"{where}: {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");
}
