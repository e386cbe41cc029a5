namespace Quorvane.Engine;

/// <summary>
/// Lists lent for a walk and given back empty, for work done many times a frame that needs a list of its own
/// (a copy to walk while the original may change, or the results of a search that may search again).
/// </summary>
public static class ListPool<T>
{
    static readonly Stack<List<T>> spare = new();

    public static List<T> Rent()
    {
        lock (spare) return spare.Count > 0 ? spare.Pop() : new List<T>();
    }

    public static void Return(List<T> list)
    {
        list.Clear();
        lock (spare) spare.Push(list);
    }
}
