using Quorvane.Engine;

namespace Quorvane.Game.Core;

public static partial class Util
{
    /// <summary>
    /// The first descendant of that name or path: at every object its own children are tried (a direct lookup)
    /// before the search goes down into the first child's whole subtree, then the second's. Only the outer call logs.
    /// </summary>
    public static SceneObject? Find(SceneObject? go, string name, bool verbose = true) => Find(go, name, int.MaxValue, verbose, depthGiven: false);

    public static SceneObject? Find(SceneObject? go, string name, int depth, bool verbose = true) => Find(go, name, depth, verbose, depthGiven: true);

    static SceneObject? Find(SceneObject? go, string name, int depth, bool verbose, bool depthGiven)
    {
        if (go == null || !go.IsAlive)
        {
            if (verbose) Logger.Error("Not found. Parent is null. " + name);
            return null;
        }
        if (depthGiven && depth <= 0) return null;
        var found = FindBelow(go, name, depth);
        if (found == null)
        {
            if (verbose) Logger.Error("Not found. " + name);
            Missed?.Invoke(go, name);
        }
        return found;
    }

    /// <summary>
    /// Raised for every lookup below an object that found nothing, quiet ones included: the gallery and the tests
    /// listen, so that a child a dialog expects and its template lacks fails them instead of leaving a silent gap.
    /// A child that may be absent in a sound state is looked up with <see cref="FindOptional"/>, which tells nobody.
    /// </summary>
    public static event Action<SceneObject, string>? Missed;

    /// <summary>The first descendant of that name or path, or null without a word: for children that some rows or states lack.</summary>
    public static SceneObject? FindOptional(SceneObject? go, string name) => go is { IsAlive: true } ? FindBelow(go, name, int.MaxValue) : null;

    static SceneObject? FindBelow(SceneObject go, string name, int depth)
    {
        if (depth <= 0) return null;
        var direct = Live(go.Find(name));
        if (direct != null) return direct;
        foreach (var child in go.Children)
        {
            if (!child.IsAlive) continue;
            var found = FindBelow(child, name, depth - 1);
            if (found != null) return found;
        }
        return null;
    }

    static SceneObject? Live(SceneObject? obj) => obj is { IsAlive: true } ? obj : null;

    /// <summary>The active object of that name, or path, anywhere in the scene.</summary>
    public static SceneObject? Find(string name, bool verbose = true)
    {
        var found = FindActive(name);
        if (found == null && verbose) Logger.Error("Not found " + name);
        return found;
    }

    static SceneObject? FindActive(string name)
    {
        var world = World.Current;
        if (world == null || string.IsNullOrEmpty(name)) return null;
        var slash = name.IndexOf('/');
        if (slash < 0) return world.FindActive(name);
        var top = world.FindActive(name[..slash]);
        var below = top?.Find(name[(slash + 1)..]);
        return below is { ActiveInHierarchy: true } ? below : null;
    }

    public static T? Find<T>(string name, bool verbose = true) where T : class
    {
        var obj = FindActive(name);
        if (obj == null)
        {
            if (verbose) Logger.Error("Not found " + name);
            return null;
        }
        return ComponentOf<T>(obj, name, verbose);
    }

    public static T? Find<T>(SceneObject? go, string name, bool verbose = true) where T : class
    {
        var obj = Find(go, name, verbose);
        if (obj == null) return null;
        var component = ComponentOf<T>(obj, name, verbose);
        if (component == null) Missed?.Invoke(obj, typeof(T).Name);
        return component;
    }

    static T? ComponentOf<T>(SceneObject obj, string name, bool verbose) where T : class
    {
        var component = obj.GetComponent<T>();
        if (component == null && verbose) Logger.Error("Not found component. " + name);
        return component;
    }

    /// <summary>Every descendant of exactly that name, parents before their children, inactive ones too.</summary>
    public static void FindAll(SceneObject? go, string name, ref List<SceneObject> output, bool verbose = true)
    {
        if (go == null || !go.IsAlive)
        {
            if (verbose) Logger.Error("Not found. Parent is null. " + name);
            return;
        }
        foreach (var obj in go.Descendants())
            if (obj.IsAlive && obj.Name == name) output.Add(obj);
    }

    /// <summary>At each object, a direct lookup of the name (at most one hit an object), then the children with one level less.</summary>
    public static int FindAll(SceneObject? go, string name, int depth, Action<SceneObject> callback, bool verbose = true)
    {
        if (go == null || !go.IsAlive)
        {
            if (verbose) Logger.Error("Not found. Parent is null. " + name);
            return 0;
        }
        return FindAllBelow(go, name, depth, callback);
    }

    static int FindAllBelow(SceneObject go, string name, int depth, Action<SceneObject> callback)
    {
        if (depth <= 0) return 0;
        var count = 0;
        if (Live(go.Find(name)) is { } hit)
        {
            callback(hit);
            count++;
        }
        foreach (var child in go.Children.ToArray())
            if (child.IsAlive) count += FindAllBelow(child, name, depth - 1, callback);
        return count;
    }

    public static void FindAllChildren(SceneObject? go, ref List<SceneObject> output, bool verbose = true)
    {
        if (go == null || !go.IsAlive)
        {
            if (verbose) Logger.Error("Not found. Parent is null.");
            return;
        }
        output.AddRange(go.Descendants().Where(o => o.IsAlive));
    }

    public static void GetWithChildren(SceneObject? go, ref List<SceneObject> list)
    {
        if (go == null || !go.IsAlive) return;
        list.Add(go);
        list.AddRange(go.Descendants().Where(o => o.IsAlive));
    }

    /// <summary>The first descendant whose own active flag is clear, not looking below it.</summary>
    public static SceneObject? FindDeactiveChild(SceneObject go)
    {
        foreach (var child in go.Children)
        {
            if (!child.IsAlive) continue;
            if (!child.ActiveSelf) return child;
            var below = FindDeactiveChild(child);
            if (below != null) return below;
        }
        return null;
    }

    public static SceneObject? HasParent(SceneObject? obj, string name)
    {
        for (var p = obj?.Parent; p != null; p = p.Parent)
            if (p.Name == name) return p;
        return null;
    }

    public static SceneObject? HasParent(Component? component, string name) => HasParent(component?.OwnerOrNull(), name);

    public static SceneObject? HasParent(SceneObject? obj, Component? parent)
    {
        var node = parent?.OwnerOrNull();
        return obj != null && node != null && obj.IsDescendantOf(node) ? node : null;
    }

    public static SceneObject? HasParent(Component? component, Component? parent) => HasParent(component?.OwnerOrNull(), parent);

    public static List<SceneObject> GetChildList(SceneObject obj, bool includeInactive = true) =>
        obj.Children.Where(c => c.IsAlive && (includeInactive || c.ActiveSelf)).ToList();

    public static List<SceneObject> GetChildList(Component component, bool includeInactive = true) => GetChildList(component.Object, includeInactive);

    public static int GetActivatedChildCount(SceneObject obj) => obj.Children.Count(c => c.IsAlive && c.ActiveInHierarchy);

    static SceneObject? OwnerOrNull(this Component component) => component.IsAlive ? component.Object : null;
}
