namespace Quorvane.Game.Core;

/// <summary>The one process-wide instance of a plain class, made on the first read. Main thread only.</summary>
public class Singleton<T> where T : class, new()
{
    static T? instance;

    public static T Instance => instance ??= new T();

    /// <summary>Forgets the instance so the next read makes a fresh one; for tests of a clean start.</summary>
    internal static void Reset() => instance = null;
}
