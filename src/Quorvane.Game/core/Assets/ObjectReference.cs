namespace Quorvane.Game.Core;

/// <summary>
/// A named list of assets, looked up by lower-cased name; the first asset of a name wins. An entry may be
/// made lazily: its asset is loaded on the first request and kept.
/// </summary>
public sealed class ObjectReference : Quorvane.Engine.Component
{
    sealed class Entry(string name, Func<object?> load)
    {
        public readonly string Name = name;
        object? asset;
        bool loaded;

        public object? Asset
        {
            get
            {
                if (loaded) return asset;
                loaded = true;
                return asset = load();
            }
        }
    }

    bool changed = true;
    readonly List<Entry> array = new();
    Dictionary<string, Entry> map = new();

    protected override void OnCreate() => Rebuild();

    protected override void OnFrame() => Rebuild();

    /// <summary>Appends an asset under its own name (its Name property).</summary>
    public void Add(object asset) => Add(NameOf(asset), () => asset);

    public void Add(string name, object asset) => Add(name, () => asset);

    public void Add(string name, Func<object?> load)
    {
        array.Add(new Entry(name, load));
        changed = true;
    }

    public void Clear()
    {
        array.Clear();
        map.Clear();
        changed = true;
    }

    public int GetCount() => array.Count;

    public IEnumerable<string> Names => array.Select(e => e.Name);

    /// <summary>Adds assets that appeared since the list was made; asked once on a miss. True when it added any.</summary>
    public Func<ObjectReference, bool>? refresh;

    public object? Get(string name)
    {
        if (name == null) return null;
        Rebuild();
        var key = name.ToLowerInvariant();
        if (!map.ContainsKey(key) && refresh?.Invoke(this) == true) Rebuild();
        return map.TryGetValue(key, out var entry) ? entry.Asset : null;
    }

    public bool Has(string name) => array.Any(e => string.Equals(e.Name, name, StringComparison.OrdinalIgnoreCase));

    public T? Get<T>(string name, bool verbose = true) where T : class => Get(name) as T;

    void Rebuild()
    {
        if (!changed) return;
        var fresh = new Dictionary<string, Entry>();
        foreach (var entry in array) fresh.TryAdd(entry.Name.ToLowerInvariant(), entry);
        map = fresh;
        changed = false;
    }

    static string NameOf(object asset) =>
        asset.GetType().GetProperty("Name")?.GetValue(asset) as string ?? asset.ToString() ?? "";
}
