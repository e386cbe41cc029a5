namespace Quorvane.Engine;

/// <summary>
/// Object templates by name. A template is a builder function that returns a standalone object tree;
/// <see cref="Create"/> builds one and puts it into the world, where active components get their creation
/// call inside that call.
/// </summary>
public static class Templates
{
    static readonly Dictionary<string, Func<SceneObject>> builders = new(StringComparer.Ordinal);

    public static void Register(string name, Func<SceneObject> builder) => builders[name] = builder;

    public static bool Exists(string name) => builders.ContainsKey(name);
    public static IEnumerable<string> Names => builders.Keys;

    /// <summary>Builds the template standalone, outside any world; null for an unknown name.</summary>
    public static SceneObject? Build(string name)
    {
        if (!builders.TryGetValue(name, out var builder)) return null;
        var obj = builder();
        obj.Name = name;
        return obj;
    }

    /// <summary>Builds a template under a parent (or at the top level of the current world).</summary>
    public static SceneObject? Create(string name, SceneObject? parent = null, bool keepWorldPosition = false)
    {
        var obj = Build(name);
        if (obj == null)
        {
            EngineLog.Error($"no template named \"{name}\"");
            return null;
        }
        Place(obj, parent, keepWorldPosition);
        return obj;
    }

    internal static void Place(SceneObject obj, SceneObject? parent, bool keepWorldPosition)
    {
        var target = parent ?? World.Current?.Root;
        if (target != null) obj.SetParent(target, keepWorldPosition);
    }

    /// <summary>Grows with every <see cref="Clear"/>, so that a registration made once can tell it must run again.</summary>
    public static int Generation { get; private set; }

    public static void Clear()
    {
        builders.Clear();
        Generation++;
    }
}
