using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Graphics;

namespace Quorvane.Game.Core;

/// <summary>
/// The scene's asset registry: named lists of assets (templates, sprites, textures, sound clips, animation
/// clips, meshes, materials, skinned meshes, physics materials, shaders), each looked up by lower-cased name.
/// </summary>
public sealed class References : Component
{
    public sealed class Pair
    {
        public string name = "";
        public Prefab? prefab;
    }

    public const string PrefabEntry = "Prefab", SpriteEntry = "Sprite", TextureEntry = "Texture", AudioClipEntry = "AudioClip",
        AnimationClipEntry = "AnimationClip", MeshEntry = "Mesh", MaterialEntry = "Material",
        SkinnedMeshRendererEntry = "SkinnedMeshRenderer", PhysicMaterialEntry = "PhysicMaterial", ShaderEntry = "Shader";

    static References? instance;
    /// <summary>How many registries were ever made: with none, there is no scene to search (the headless battles).</summary>
    static int made;

    public References() => Interlocked.Increment(ref made);

    public List<Pair> prefabReferences = new();
    readonly Dictionary<string, Prefab> prefabs = new();
    readonly Dictionary<string, ObjectReference> instances = new();

    /// <summary>The registry made last; when it is gone, the first one found in the scene.</summary>
    public static References? Instance
    {
        get
        {
            if (instance is { IsAlive: true }) return instance;
            if (Volatile.Read(ref made) == 0) return null; // asked for every effect: no walk of the whole scene for nothing
            instance = World.Current?.FindAll<References>(includeInactive: true).FirstOrDefault();
            return instance;
        }
    }

    protected override void OnCreate()
    {
        instance = this;
        foreach (var pair in prefabReferences)
        {
            if (pair.prefab == null) continue;
            prefabs.TryAdd(pair.name, pair.prefab);
            var obj = pair.prefab.Build();
            obj.SetParent(Object, keepWorldPosition: false);
            if (obj.GetComponent<ObjectReference>() is { } list) instances[pair.name] = list;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The entry's template by exact name.</summary>
    public Prefab? GetPrefab(string name)
    {
        if (prefabs.TryGetValue(name, out var prefab)) return prefab;
        var pair = prefabReferences.FirstOrDefault(p => p.name == name);
        if (pair?.prefab == null) return null;
        prefabs[name] = pair.prefab;
        return pair.prefab;
    }

    public ObjectReference? GetList(string entry) => instances.GetValueOrDefault(entry);

    public static ObjectReference? GetObjectReference(string name) => Instance?.GetList(name);

    static T? Lookup<T>(string entry, string name, bool verbose) where T : class => GetObjectReference(entry)?.Get<T>(name, verbose);

    public static Prefab? GetPrefab(string name, bool verbose) => Lookup<Prefab>(PrefabEntry, name, verbose);
    public static Sprite? GetSprite(string name, bool verbose = true) => Lookup<Sprite>(SpriteEntry, name, verbose);
    public static SkiaSharp.SKImage? GetTexture(string name, bool verbose = true) => Lookup<SkiaSharp.SKImage>(TextureEntry, name, verbose);
    public static AudioClip? GetAudioClip(string name, bool verbose = true) => Lookup<AudioClip>(AudioClipEntry, name, verbose);
    public static AnimationClip? GetAnimationClip(string name, bool verbose = true) => Lookup<AnimationClip>(AnimationClipEntry, name, verbose);
    public static Material? GetMaterial(string name, bool verbose = true) => Lookup<Material>(MaterialEntry, name, verbose);
    public static SkiaSharp.SKRuntimeEffect? GetShader(string name, bool verbose = true) => Lookup<SkiaSharp.SKRuntimeEffect>(ShaderEntry, name, verbose);
    public static object? GetMesh(string name, bool verbose = true) => Lookup<object>(MeshEntry, name, verbose);
    public static object? GetSkinnedMeshRenderer(string name, bool verbose = true) => Lookup<object>(SkinnedMeshRendererEntry, name, verbose);
    public static object? GetPhysicMaterial(string name, bool verbose = true) => Lookup<object>(PhysicMaterialEntry, name, verbose);
}

/// <summary>The sprite list of the registry, indexed by name.</summary>
public sealed class SpriteReference
{
    public Sprite? this[string name]
    {
        get => References.GetSprite(name.ToLowerInvariant());
        set => Logger.Error("Not allowed");
    }

    public IEnumerable<string> map => References.GetObjectReference(References.SpriteEntry)?.Names ?? Enumerable.Empty<string>();
}

/// <summary>A widget's own short list of sprites, read by position (badge grades, button states).</summary>
public sealed class ImageRefs : Component
{
    public List<Sprite?> images = new();
}

/// <summary>Marks objects for the scene tools; no work of its own.</summary>
public sealed class AutoReferenceUpdate : Component { }

/// <summary>Places one template instance under its own object when it is created.</summary>
public sealed class PrefabAttach : Component
{
    public SceneObject? byPrefab;
    public string byName = "";
    public SceneObject? instance;

    protected override void OnCreate()
    {
        if (byPrefab != null) instance = Util.InstantiatePrefab(byPrefab, "", Object);
        if (!string.IsNullOrEmpty(byName)) instance = Util.InstantiatePrefab(byName, byName, Object);
        if (instance == null) return;
        instance.SetParent(Object, keepWorldPosition: false);
        instance.LocalPosition = System.Numerics.Vector3.Zero;
        instance.LocalRotation = System.Numerics.Quaternion.Identity;
        instance.LocalScale = System.Numerics.Vector3.One;
    }
}
