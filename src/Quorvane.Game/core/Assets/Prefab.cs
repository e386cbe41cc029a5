using Quorvane.Engine;

namespace Quorvane.Game.Core;

/// <summary>An object template as an asset: builds a fresh standalone object tree of its name.</summary>
public sealed class Prefab
{
    readonly Func<SceneObject> builder;

    public Prefab(string name, Func<SceneObject> builder)
    {
        Name = name;
        this.builder = builder;
    }

    public string Name { get; }

    /// <summary>The template registered with the engine under that name; null when there is none.</summary>
    public static Prefab? FromTemplate(string name) =>
        Templates.Exists(name) ? new Prefab(name, () => Templates.Build(name)!) : null;

    public SceneObject Build()
    {
        var obj = builder();
        obj.Name = Name;
        return obj;
    }

    public override string ToString() => Name;
}
