namespace Quorvane.Engine;

/// <summary>
/// Lists lent for a walk and given back empty, for work done many times a frame that needs a list of its own
/// (a copy to walk while the original may change, or the results of a search that may search again). Each
/// thread has its own spare lists, so lending takes no lock.
/// </summary>
public static class ListPool<T>
{
    [ThreadStatic] static Stack<List<T>>? spare;

    public static List<T> Rent() => spare is { Count: > 0 } lists ? lists.Pop() : new List<T>();

    public static void Return(List<T> list)
    {
        list.Clear();
        (spare ??= new Stack<List<T>>()).Push(list);
    }
}
