namespace Quorvane.Engine;

/// <summary>The 32 named layers shared by physics and cameras.</summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    static readonly string[] names = new string[Count];

    static Layers() => Clear();

    public static void Clear()
    {
        Array.Fill(names, "");
        names[Default] = "Default";
    }

    public static void Define(int index, string name)
    {
        if (index < 0 || index >= Count) throw new ArgumentOutOfRangeException(nameof(index));
        names[index] = name;
    }

    /// <summary>The index of a named layer, or -1.</summary>
    public static int NameToLayer(string name) => string.IsNullOrEmpty(name) ? -1 : Array.IndexOf(names, name);

    public static string LayerToName(int index) => index is >= 0 and < Count ? names[index] : "";

    /// <summary>A bit mask of the named layers; unknown names add nothing.</summary>
    public static int Mask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var index = NameToLayer(name);
            if (index >= 0) mask |= 1 << index;
        }
        return mask;
    }
}
