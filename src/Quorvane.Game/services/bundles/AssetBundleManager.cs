using System.Collections;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;

namespace Quorvane.Game.Services;

/// <summary>
/// Loads the block skins that ship with the game as bundles ("skin-" + the skin's name), counts who uses each,
/// serves their object templates and sprites by name and pools the objects made from their templates, so a
/// side can be dressed in a skin and undressed again. A bundle on the desktop is a folder of SVG sprites under
/// "AssetBundles/Desktop/" in the content folder, together with the templates the code registers under the
/// bundle's name followed by "/".
/// </summary>
public sealed class AssetBundleManager : Component
{
#pragma warning disable IDE1006 // established name that the rest of the game refers to
    public const string folderName = "AssetBundles";
    public const string prefix = "skin-";
#pragma warning restore IDE1006
    /// <summary>One bundle folder for every desktop system.</summary>
    public const string PlatformFolder = "Desktop";

    public static AssetBundleManager? instance { get; private set; }
    public static bool initialized { get; private set; }

    public string bundlePath = "";
    public readonly List<LoadedBundle> loadedBundles = new();

    /// <summary>What a bundle holds: its templates in order and its sprites by name.</summary>
    public sealed record Contents(List<(string name, Func<SceneObject> build)> prefabs, Dictionary<string, Sprite> sprites);

    /// <summary>Reads a bundle (path, bundle name); null when there is none. Tests give their own.</summary>
    public static Func<string, string, Contents?> Reader { get; set; } = ReadFolder;

    public sealed class LoadedBundle
    {
        public Contents bundle = null!;
        public string bundleName = "";
        public List<(string name, Func<SceneObject> build)> prefabs = new();
        public Dictionary<string, Sprite> sprites = new();
        public readonly Dictionary<string, Stack<SceneObject>> removedObjects = new();
        public readonly Dictionary<string, List<SceneObject>> instances = new();
        public int refCount;

        internal SceneObject? New(string prefabName)
        {
            var template = prefabs.FirstOrDefault(p => p.name == prefabName);
            if (template.build == null) return null;
            if (!removedObjects.TryGetValue(prefabName, out var pool)) removedObjects[prefabName] = pool = new Stack<SceneObject>();
            SceneObject obj;
            if (pool.Count > 0) obj = pool.Pop();
            else
            {
                obj = template.build();
                obj.Name = prefabName;
                if (!instances.TryGetValue(prefabName, out var made)) instances[prefabName] = made = new List<SceneObject>();
                made.Add(obj);
            }
            obj.SetActive(true);
            return obj;
        }

        internal void DestroyAll()
        {
            foreach (var obj in instances.Values.SelectMany(list => list))
                if (obj.IsAlive) obj.Destroy();
            instances.Clear();
            removedObjects.Clear();
        }
    }

    /// <summary>Once a process: the manager's object, which outlives scene changes, and the bundle folder.</summary>
    public static void Initialize()
    {
        if (initialized && instance is { IsAlive: true }) return;
        var world = World.Current ?? throw new InvalidOperationException("no running world");
        var obj = world.Add(new SceneObject("AssetBundleManager"));
        instance = obj.AddComponent<AssetBundleManager>();
        var root = (Resources.ContentFolder ?? Directory.GetCurrentDirectory()).Replace('\\', '/');
        instance.bundlePath = root + "/" + folderName + "/" + PlatformFolder + "/";
        initialized = true;
    }

    static AssetBundleManager Self => instance ?? throw new InvalidOperationException("asset bundles are not initialised");

    static LoadedBundle? Find(string bundleName) => Self.loadedBundles.FirstOrDefault(b => b.bundleName == bundleName);

    public static void LoadBundle(string bundleName)
    {
        var name = bundleName.ToLowerInvariant();
        if (Find(name) is { } loaded)
        {
            loaded.refCount++;
            return;
        }
        if (Reader(Self.bundlePath + name, name) is not { } contents) return;
        Self.loadedBundles.Add(new LoadedBundle
        {
            bundle = contents,
            bundleName = name,
            refCount = 1,
            prefabs = contents.prefabs.ToList(),
            sprites = new Dictionary<string, Sprite>(contents.sprites),
        });
    }

    public static void UnloadBundle(string bundleName)
    {
        if (Find(bundleName.ToLowerInvariant()) is not { } loaded) return;
        if (--loaded.refCount > 0) return;
        loaded.DestroyAll();
        Self.loadedBundles.Remove(loaded);
    }

    public static SceneObject? InstatiatePrefab(string prefabName)
    {
        foreach (var bundle in Self.loadedBundles)
            if (bundle.New(prefabName) is { } obj) return obj;
        return null;
    }

    /// <summary>Gives an object back to the pool of the first bundle that served its template; otherwise it stays as it is.</summary>
    public static void Free(SceneObject obj, string prefabName)
    {
        var bundle = Self.loadedBundles.FirstOrDefault(b => b.removedObjects.ContainsKey(prefabName));
        if (bundle == null) return;
        obj.SetActive(false);
        bundle.removedObjects[prefabName].Push(obj);
    }

    /// <summary>The template itself, for previews.</summary>
    public static Func<SceneObject>? GetPrefab(string prefabName) =>
        Self.loadedBundles.SelectMany(b => b.prefabs).FirstOrDefault(p => p.name == prefabName).build;

    public static Sprite? GetSprite(string bundleName, string spriteName) =>
        Find(bundleName.ToLowerInvariant()) is { } bundle && bundle.sprites.TryGetValue(spriteName, out var sprite) ? sprite : null;

    public static void Clear()
    {
        foreach (var bundle in Self.loadedBundles) bundle.DestroyAll();
        Self.loadedBundles.Clear();
    }

    /// <summary>The desktop form of a bundle: the SVG files of its folder and the templates registered under its name.</summary>
    static Contents? ReadFolder(string path, string bundleName)
    {
        var sprites = new Dictionary<string, Sprite>();
        if (Directory.Exists(path))
            foreach (var file in Directory.EnumerateFiles(path, "*.svg").Order(StringComparer.Ordinal))
            {
                string text;
                try { text = File.ReadAllText(file); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
                var name = Path.GetFileNameWithoutExtension(file);
                if (Engine.Assets.FromSvg(name, text) is { } sprite) sprites[name] = sprite;
            }
        var templates = Templates.Names.Where(n => n.StartsWith(bundleName + "/", StringComparison.Ordinal)).Order(StringComparer.Ordinal)
            .Select(n => (n[(bundleName.Length + 1)..], (Func<SceneObject>)(() => Templates.Build(n)!))).ToList();
        if (sprites.Count == 0 && templates.Count == 0) return null;
        return new Contents(templates, sprites);
    }
}

/// <summary>Gives the particle effects of an object that came out of a bundle the game's own effect material.</summary>
public sealed class ResetParticleMaterialAssetbundle : Component
{
    /// <summary>The game's particle material: the scene's materials object's, else the additive one.</summary>
    public static Material EffectMaterial
    {
        get => effectMaterial ?? Materials.instance?.materialTrainEffects ?? Material.Additive;
        set => effectMaterial = value;
    }

    static Material? effectMaterial;

    protected override void OnEnable()
    {
        var emitters = Object.GetComponentsInChildren<ParticleEmitter>(includeInactive: true);
        foreach (var emitter in emitters) emitter.Material = Material.Default;
        StartRoutine(Apply(emitters));
    }

    static IEnumerator Apply(List<ParticleEmitter> emitters)
    {
        yield return null;
        foreach (var emitter in emitters)
            if (emitter.IsAlive) emitter.Material = EffectMaterial;
    }
}
