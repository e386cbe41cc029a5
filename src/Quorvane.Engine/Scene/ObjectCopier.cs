using System.Collections;
using System.Reflection;

namespace Quorvane.Engine;

/// <summary>
/// Copies of live objects. Each component is made fresh (its field initialisers run) and then takes the
/// source's fields: references into the copied tree point at the copy, other objects and assets are shared,
/// and lists, arrays, sets and maps are copied one level deep. Fields marked <see cref="NotCopiedAttribute"/>
/// keep their fresh value.
/// </summary>
public static class ObjectCopier
{
    /// <summary>Copies a tree and puts it under <paramref name="parent"/> (null: the top level of the world).</summary>
    public static SceneObject Copy(SceneObject source, SceneObject? parent = null, bool keepWorldPosition = false)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(source, map);
        foreach (var (from, to) in map)
            if (from is Component c) CopyFields(c, (Component)to, map);
        foreach (var (from, to) in map)
            if (from is Component c) ((Component)to).OnCopied(c);
        if (keepWorldPosition) copy.SetWorldMatrix(source.LocalToWorld);
        Templates.Place(copy, parent, keepWorldPosition);
        return copy;
    }

    static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name)
        {
            Tag = source.Tag,
            Layer = source.Layer,
            LocalPosition = source.LocalPosition,
            LocalRotation = source.LocalRotation,
            LocalScale = source.LocalScale,
        };
        if (!source.ActiveSelf) copy.SetActive(false);
        map[source] = copy;
        foreach (var component in source.components)
        {
            var fresh = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            fresh.Enabled = component.Enabled;
            map[component] = fresh;
        }
        foreach (var child in source.children)
        {
            if (!child.IsAlive) continue;
            CopyTree(child, map).SetParent(copy, keepWorldPosition: false);
        }
        // components are attached after the children exist, so creation calls see the whole tree
        foreach (var component in source.components) copy.components.Add(Attach((Component)map[component], copy));
        return copy;
    }

    static Component Attach(Component component, SceneObject owner)
    {
        component.Attach(owner);
        return component;
    }

    static readonly Dictionary<Type, FieldInfo[]> fieldsByType = new();

    static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(from.GetType()))
            field.SetValue(to, Translate(field.GetValue(from), map));
    }

    static FieldInfo[] FieldsOf(Type type)
    {
        lock (fieldsByType)
        {
            if (fieldsByType.TryGetValue(type, out var found)) return found;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsInitOnly && !f.IsDefined(typeof(NotCopiedAttribute)))
                        list.Add(f);
            return fieldsByType[type] = list.ToArray();
        }
    }

    static object? Translate(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject or Component: return map.TryGetValue(value, out var mapped) ? mapped : value;
            case string: return value;
            case Array array:
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++) copy.SetValue(Translate(array.GetValue(i), map), i);
                return copy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var newList = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) newList.Add(Translate(item, map));
                return newList;
            case IDictionary dictionary when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(Dictionary<,>):
                var newMap = (IDictionary)Activator.CreateInstance(value.GetType())!;
                foreach (DictionaryEntry entry in dictionary) newMap[Translate(entry.Key, map)!] = Translate(entry.Value, map);
                return newMap;
            default:
                var type = value.GetType();
                if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(HashSet<>))
                    return Activator.CreateInstance(type, value);
                return value;
        }
    }
}

/// <summary>Marks a component field that a copy does not take from its source.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }
