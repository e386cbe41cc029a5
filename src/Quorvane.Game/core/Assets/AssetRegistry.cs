using Quorvane.Engine;
using Quorvane.Engine.Audio;

namespace Quorvane.Game.Core;

/// <summary>
/// The registry's entries: each a template whose object carries one named asset list. Templates, art and
/// sounds are listed by name and made on first request.
/// </summary>
public static class AssetRegistry
{
    public static List<References.Pair> Entries() => new()
    {
        Entry(References.PrefabEntry, list =>
        {
            AddTemplates(list);
            // Templates registered after the scene was built are listed on their first request.
            list.refresh = AddTemplates;
        }),
        Entry(References.SpriteEntry, list =>
        {
            foreach (var name in Assets.Shared.SpriteNames) list.Add(name, () => Assets.Shared.Sprite(name));
        }),
        Entry(References.AudioClipEntry, list =>
        {
            foreach (var name in Sounds.Names()) list.Add(name, () => Sounds.Get(name));
        }),
        Entry(References.TextureEntry, _ => { }),
        Entry(References.MaterialEntry, list =>
        {
            foreach (var material in new[] { Engine.Graphics.Material.Default, Engine.Graphics.Material.Additive, Engine.Graphics.Material.AddColor, Engine.Graphics.Material.LerpColor })
                list.Add(material);
        }),
        Entry(References.ShaderEntry, _ => { }),
        Entry(References.AnimationClipEntry, _ => { }),
        Entry(References.MeshEntry, _ => { }),
        Entry(References.SkinnedMeshRendererEntry, _ => { }),
        Entry(References.PhysicMaterialEntry, _ => { }),
    };

    static bool AddTemplates(ObjectReference list)
    {
        var added = false;
        foreach (var name in Templates.Names.ToList())
        {
            if (list.Has(name)) continue;
            list.Add(name, () => Prefab.FromTemplate(name));
            added = true;
        }
        return added;
    }

    static References.Pair Entry(string name, Action<ObjectReference> fill) => new()
    {
        name = name,
        prefab = new Prefab(name, () =>
        {
            var obj = new SceneObject(name);
            // Filled when the registry builds it, so templates registered before the first scene are all listed.
            fill(obj.AddComponent<ObjectReference>());
            return obj;
        }),
    };
}
