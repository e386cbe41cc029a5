using System.Reflection;

namespace Quorvane.Engine;

/// <summary>Components, searches and by-name messages.</summary>
public sealed partial class SceneObject
{
    public ListView<Component> Components => new(components);

    /// <summary>Adds a component. On an active object in a world its creation call runs inside this call.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.OwnerOrNull != null) throw new InvalidOperationException("component already attached");
        component.Attach(this);
        components.Add(component);
        World?.MarkDrawOrderChanged(); // a renderer added at run time joins the draw list
        World?.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyed) list.Add(t);
        return list;
    }

    /// <summary>First match on this object or below, root first, then children in order (pre-order).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>All matches on this object and below in pre-order: the root's own first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.destroyed) list.Add(t);
        foreach (var child in children) child.CollectInChildren(list, includeInactive);
    }

    /// <summary>First match on this object or the nearest ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var found = o.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>A child by name or by a path such as "Panel/Button". Inactive children are seen; the first in order wins.</summary>
    public SceneObject? Find(string path)
    {
        // Walked along the path without splitting it: components look their parts up every frame.
        var current = this;
        var rest = path.AsSpan();
        while (true)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            if (part.Length > 0)
            {
                SceneObject? next = null;
                foreach (var child in current.children)
                    if (!child.destroyed && part.Equals(child.Name, StringComparison.Ordinal)) { next = child; break; }
                if (next == null) return null;
                current = next;
            }
            if (slash < 0) return current;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>Every descendant in pre-order, inactive ones included.</summary>
    public IEnumerable<SceneObject> Descendants()
    {
        foreach (var child in children)
        {
            yield return child;
            foreach (var below in child.Descendants()) yield return below;
        }
    }

    /// <summary>Calls the method of that name on every component of this object that has one.</summary>
    public void SendMessage(string method, object? argument = null) => Messages.Send(this, method, argument);

    /// <summary>
    /// Calls the method of that name on this object and every active object below it, or on every object below
    /// it with <paramref name="includeInactive"/> (so that hidden tabs and pages are told too). Objects without
    /// such a method are passed over.
    /// </summary>
    public void BroadcastMessage(string method, object? argument = null, bool includeInactive = false)
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        Messages.Send(this, method, argument);
        foreach (var child in children.ToArray()) child.BroadcastMessage(method, argument, includeInactive);
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public void RemoveComponent(Component component)
    {
        if (component.OwnerOrNull != this) return;
        if (World == null) { components.Remove(component); component.destroyed = true; return; }
        World.QueueDestroy(component);
    }

    static class Messages
    {
        static readonly Dictionary<(Type, string), (MethodInfo? Method, bool TakesArgument)> cache = new();
        public static void Send(SceneObject target, string method, object? argument)
        {
            // walked in a copy: a message may add or remove components (and messages nest)
            var copy = ListPool<Component>.Rent();
            copy.AddRange(target.components);
            try
            {
                foreach (var component in copy)
                {
                    if (component.destroyed) continue;
                    var (info, takesArgument) = Lookup(component.GetType(), method);
                    if (info == null) continue;
                    try { info.Invoke(component, takesArgument ? new[] { argument } : null); }
                    catch (TargetInvocationException e) { EngineLog.Exception($"message {method} to {component}", e.InnerException ?? e); }
                }
            }
            finally { ListPool<Component>.Return(copy); }
        }

        static (MethodInfo?, bool) Lookup(Type type, string name)
        {
            lock (cache)
            {
                if (cache.TryGetValue((type, name), out var found)) return found;
                var info = Find(type, name);
                return cache[(type, name)] = (info, info != null && info.GetParameters().Length == 1);
            }
        }

        static MethodInfo? Find(Type type, string name)
        {
            MethodInfo? info = null;
            for (var t = type; t != null && info == null; t = t.BaseType)
                info = t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .FirstOrDefault(m => m.Name == name && m.GetParameters().Length <= 1);
            return info;
        }
    }
}
