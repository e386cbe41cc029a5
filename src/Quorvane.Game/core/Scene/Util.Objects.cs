/*
 * Helpers that switch, tag, build, copy and destroy scene objects, read animation state, and
 * convert or compare positions and rectangles. Calls taking untyped entries hand each one to
 * ObjectOf, which turns a live component or scene object into the object to act on and throws for
 * a wrong type. Objects built from a Prefab are put in the tree by Place; a parent left out means
 * the root of the current world. Delayed destruction runs as a coroutine through DestroyLater,
 * which looks at its target again after the wait. Screen and world conversions depend on the main
 * camera and fall back to the input's coordinates when there is none.
 */
using System.Collections;
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Widgets;

namespace Quorvane.Game.Core;

public static partial class Util
{
    /// <summary>
    /// Message of the ArgumentException that ObjectOf throws.
    /// </summary>
    public const string NotAllowedType = "it's tried calling this function that not allowed type";

    /// <summary>A child named <paramref name="name"/> at <paramref name="at"/> drawing the named art, sliced, at the given size.</summary>
    public static SpriteRenderer SlicedSprite(SceneObject parent, string name, string art, Vector2 size, Vector3 at)
    {
        var obj = new SceneObject(name, parent) { LocalPosition = at };
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = Engine.Assets.Shared.Sprite(art);
        r.Size = size;
        r.DrawMode = SpriteDrawMode.Sliced;
        return r;
    }

    public static void SetActive(SceneObject? go, bool active) => go?.SetActive(active);

    /// <summary>
    /// The verbose flag goes to the lookup only; a child that is not found leaves the scene as it
    /// is.
    /// </summary>
    public static void SetActive(SceneObject? go, string childName, bool active, bool verbose = true) =>
        Find(go, childName, verbose)?.SetActive(active);

    public static void SetActive(IEnumerable<SceneObject> objects, bool bActive)
    {
        foreach (var obj in objects) obj.SetActive(bActive);
    }

    public static void ShowChildren(SceneObject go, bool show)
    {
        // Walks a copy of the child list, so a change to that list while children are being
        // switched cannot upset the loop.
        foreach (var child in go.Children.ToArray()) child.SetActive(show);
    }

    public static void HideChildren(SceneObject go) => ShowChildren(go, false);

    /// <summary>Leaves this object alone visible among its siblings.</summary>
    public static void ShowOnly(SceneObject go)
    {
        // The order matters: this step also switches off the object itself, as one of its parent's
        // children, and the next line brings it back. Without a parent there are no siblings to
        // hide.
        if (go.Parent != null) ShowChildren(go.Parent, false);
        go.SetActive(true);
    }

    // Entries are components (their objects are switched) or scene objects; anything else is an argument error.
    public static void SetGameObjectActive(bool bActive, params object?[] entries) => SetGameObjectActive(bActive, (IEnumerable)entries);
    /// <summary>
    /// The cast picks the IEnumerable overload. Without it the array would match the params
    /// overload better, and that one would call itself without end.
    /// </summary>
    public static void SetGameObjectActive(object?[] entries, bool bActive) => SetGameObjectActive(bActive, (IEnumerable)entries);

    public static void SetGameObjectActive(bool bActive, IEnumerable entries)
    {
        // Null and destroyed entries throw here just like a wrong type. Entries ahead of the bad
        // one have been switched by then and stay so.
        foreach (var entry in entries) ObjectOf(entry, allowMissing: false)!.SetActive(bActive);
    }

    public static void SetGameObjectActiveIgnoringException(bool bActive, IEnumerable entries)
    {
        // Only missing entries are forgiven: null and destroyed ones are dropped, while a present
        // entry of another type still throws. ToList finishes the filtering before the first
        // object is switched.
        foreach (var entry in entries.Cast<object?>().Where(IsPresent).ToList()) ObjectOf(entry, allowMissing: false)!.SetActive(bActive);
    }

    public static void SetGameObjectActiveIgnoringException(IEnumerable entries, bool bActive) => SetGameObjectActiveIgnoringException(bActive, entries);
    public static void SetGameObjectActivate(IEnumerable entries) => SetGameObjectActive(true, entries);
    public static void SetGameObjectDeactivate(IEnumerable entries) => SetGameObjectActive(false, entries);
    public static void SetGameObjectDeactivateIgnoringException(IEnumerable entries) => SetGameObjectActiveIgnoringException(false, entries);

    /// <summary>
    /// Throws for a null, destroyed or wrongly typed entry instead of answering false; the two
    /// gates below accept missing ones.
    /// </summary>
    public static bool IsGameObjectActive(object? entry) => ObjectOf(entry, allowMissing: false)!.ActiveSelf;

    /// <summary>At least one present entry is switched on; every entry is examined.</summary>
    public static bool IsGameObjectActiveOrGate(IEnumerable entries)
    {
        var any = false;
        // The loop does not stop at the first hit, so a wrongly typed entry later in the sequence
        // still throws. An empty sequence gives false.
        foreach (var entry in entries)
            if (ObjectOf(entry, allowMissing: true) is { } obj && obj.ActiveSelf) any = true;
        return any;
    }

    /// <summary>Every entry present and switched on; every entry is examined.</summary>
    public static bool IsGameObjectActiveAndGate<T>(IEnumerable<T> entries)
    {
        var all = true;
        // A missing entry counts as switched off, so a live visible object followed by null gives
        // false. An empty sequence gives true.
        foreach (var entry in entries)
            if (ObjectOf(entry, allowMissing: true) is not { ActiveSelf: true }) all = false;
        return all;
    }

    /// <summary>
    /// A destroyed object is still a non-null reference, so IsAlive has to be asked. Values of
    /// other types count as present, which leaves it to ObjectOf to reject them.
    /// </summary>
    static bool IsPresent(object? entry) => entry switch
    {
        SceneObject o => o.IsAlive,
        Component c => c.IsAlive,
        _ => entry != null,
    };

    /// <summary>
    /// The arms are tried in order: live entries are taken by the first two, so the third sees only
    /// null and destroyed ones. When allowMissing is false its guard fails and they fall through to
    /// the exception.
    /// </summary>
    static SceneObject? ObjectOf(object? entry, bool allowMissing) => entry switch
    {
        SceneObject { IsAlive: true } o => o,
        Component { IsAlive: true } c => c.Object,
        SceneObject or Component or null when allowMissing => null,
        _ => throw new ArgumentException(NotAllowedType),
    };

    /// <summary>
    /// Switches the component's own Enabled flag, not its object. Null and destroyed components are
    /// passed over without an error.
    /// </summary>
    public static void SetComponentActive(bool bActive, IEnumerable<Component?> components)
    {
        foreach (var component in components)
            if (component is { IsAlive: true }) component.Enabled = bActive;
    }

    public static void MakeComponentEnabled(params Component?[] components) => SetComponentActive(true, components);
    public static void MakeComponentDisabled(params Component?[] components) => SetComponentActive(false, components);

    // ---- layers, tags, templates, life time ----

    /// <summary>Puts the object on the layer; an absent object, or a layer that does not exist (an unknown name), changes nothing.</summary>
    public static void SetLayer(SceneObject? go, int layer)
    {
        if (go != null && IsLayer(layer)) go.Layer = layer;
    }

    /// <summary>
    /// Zero is a valid layer and Layers.Count is the first invalid one.
    /// </summary>
    static bool IsLayer(int layer) => layer is >= 0 and < Layers.Count;

    public static void SetLayer(SceneObject? go, string layerName) => SetLayer(go, Layers.NameToLayer(layerName));

    public static void SetLayerRecursively(SceneObject? go, int layer)
    {
        // The layer is checked once before anything is written, so a bad layer leaves the whole
        // tree untouched.
        if (go == null || !IsLayer(layer)) return;
        go.Layer = layer;
        foreach (var child in go.Descendants()) child.Layer = layer;
    }

    public static void SetLayerRecursively(SceneObject? go, string layerName) => SetLayerRecursively(go, Layers.NameToLayer(layerName));

    public static void SetTag(SceneObject? go, string tagName, bool hierarchy)
    {
        if (go == null) return;
        go.Tag = tagName;
        // The tag is written as given, with no check like the one for layers; without hierarchy
        // only this object gets it.
        if (!hierarchy) return;
        foreach (var child in go.Descendants()) child.Tag = tagName;
    }

    /// <summary>The template registered in the asset registry's "Prefab" entry under the lower-cased name.</summary>
    public static Prefab? LoadPrefab(string name, bool verbose = true)
    {
        // An empty name or an absent registry gives null without a log line, even when verbose.
        if (string.IsNullOrEmpty(name) || References.Instance == null) return null;
        // Lower-casing is culture-independent, so the key is the same under any system language.
        // Registered keys must be lower case to be found.
        var prefab = References.GetPrefab(name.ToLowerInvariant(), verbose);
        if (prefab == null && verbose) Logger.Error("Prefab not fount. " + name);
        return prefab;
    }

    public static SceneObject? InstantiatePrefab(string prefabName, string name, SceneObject? parent = null, bool keepWorldPosition = false)
    {
        // A name that finds no prefab is logged by LoadPrefab when the registry is there, and the
        // caller gets null.
        var prefab = LoadPrefab(prefabName);
        if (prefab == null) return null;
        var obj = prefab.Build();
        // The name is set even when empty; the overload taking a Prefab keeps the built name in
        // that case.
        obj.Name = name;
        Place(obj, parent, keepWorldPosition);
        return obj;
    }

    public static SceneObject? InstantiatePrefab(Prefab? template, string name, SceneObject? parent = null, bool keepWorldPosition = false)
    {
        if (template == null) return null;
        var obj = template.Build();
        if (!string.IsNullOrEmpty(name)) obj.Name = name;
        Place(obj, parent, keepWorldPosition);
        return obj;
    }

    /// <summary>A copy of a standalone or placed object used as a template.</summary>
    public static SceneObject? InstantiatePrefab(SceneObject? template, string name, SceneObject? parent = null, bool keepWorldPosition = false)
    {
        if (template == null) return null;
        // The copier receives the parent directly, so Place is not needed. The parent passed may
        // be null when no world is current.
        var obj = ObjectCopier.Copy(template, parent ?? World.Current?.Root, keepWorldPosition);
        if (!string.IsNullOrEmpty(name)) obj.Name = name;
        return obj;
    }

    static void Place(SceneObject obj, SceneObject? parent, bool keepWorldPosition)
    {
        // With neither a parent nor a current world the object is left where Build put it, and the
        // caller still gets it.
        var target = parent ?? World.Current?.Root;
        if (target != null) obj.SetParent(target, keepWorldPosition);
    }

    public static void ClearChildren(SceneObject go)
    {
        // Loops over a copy because destroying a child may change the list being walked.
        foreach (var child in go.Children.ToArray()) child.Destroy();
    }

    public static void ClearChildren(SceneObject go, Predicate<SceneObject> match)
    {
        foreach (var child in go.Children.ToArray())
            if (match(child)) child.Destroy();
    }

    /// <summary>Destroys at the end of the frame, or after <paramref name="t"/> seconds of game time.</summary>
    public static void Destroy(SceneObject? obj, float t = 0)
    {
        if (obj == null) return;
        // Without a current world the delay is dropped and the object is destroyed straight away.
        if (t <= 0 || World.Current == null) obj.Destroy();
        else Async.StartCoroutine(DestroyLater(obj, t));
    }

    public static void Destroy(Component? component, float t = 0)
    {
        // A null or already destroyed component is ignored, so repeated calls do no harm.
        if (component is not { IsAlive: true }) return;
        if (t <= 0) component.Object.RemoveComponent(component);
        else Async.StartCoroutine(DestroyLater(component, t));
    }

    static IEnumerator DestroyLater(object target, float t)
    {
        yield return Wait.Seconds(t);
        // The target may have been destroyed by something else during the wait, so it is acted on
        // only if still alive.
        if (target is SceneObject { IsAlive: true } obj) obj.Destroy();
        else if (target is Component { IsAlive: true } component) component.Object.RemoveComponent(component);
    }

    /// <summary>Destroys at once: the object is gone before this returns.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj == null || !obj.IsAlive) return;
        obj.DestroyImmediate();
    }

    public static T GetOrAddComponent<T>(SceneObject obj) where T : Component, new() => obj.GetOrAddComponent<T>();
    public static T GetOrAddComponent<T>(Component component) where T : Component, new() => component.Object.GetOrAddComponent<T>();

    /// <summary>This object's components of kind T, then its children's with one level less; a negative depth takes the whole tree.</summary>
    public static void GetComponentsInChildren<T>(ref List<T> list, SceneObject go, int depth, bool verbose = true) where T : class
    {
        // Depth counts levels including this one: 1 takes this object only, 2 adds its children. A
        // negative depth moves away from zero at each level, so it never stops the descent.
        if (depth == 0) return;
        // Results are appended in parent-first order; what the list already held stays in it.
        list.AddRange(go.GetComponents<T>());
        foreach (var child in go.Children)
            if (child.IsAlive) GetComponentsInChildren(ref list, child, depth - 1, verbose);
    }

    /// <summary>A template rather than a placed object: it belongs to no world.</summary>
    public static bool IsPrefab(SceneObject obj) => obj.World == null;
    public static bool IsOnPrefabStage() => false;
    public static bool IsPartOfPrefabInstance(SceneObject obj) => false;

    // ---- animation state ----

    public static bool HasState(Animator animator, string stateName, int layerIndex = 0) => animator.HasState(stateName);
    /// <summary>
    /// A state whose normalized time has reached 1 counts as finished, and an animator with no
    /// current state is not playing.
    /// </summary>
    public static bool IsPlaying(Animator animator, int layerIndex = 0) => animator.CurrentStateName.Length > 0 && animator.NormalizedTime < 1;
    public static bool IsPlaying(Animator animator, string stateName, int layerIndex = 0) => IsPlaying(animator) && animator.IsInState(stateName);
    /// <summary>
    /// Zero can mean either that the state has just begun or that the animator is in another state.
    /// </summary>
    public static float GetCurrentNormalizedTime(Animator animator, string stateName, int layerIndex = 0) =>
        animator.IsInState(stateName) ? animator.NormalizedTime : 0;

    // ---- coordinates (canvas units, origin bottom-left) ----

    public static Vector3 ToWorldPoint(Vector2 screen) => ToWorldPoint(screen, 0);

    public static Vector3 ToWorldPoint(Vector3 screen) => ToWorldPoint(new Vector2(screen.X, screen.Y), 0);

    public static Vector3 ToWorldPoint(Vector2 screen, float z)
    {
        var camera = Camera.Main;
        // Without a main camera the screen coordinates serve as world coordinates. The z found by
        // the camera is dropped in favour of the argument.
        var p = camera?.ScreenToWorld(screen) ?? new Vector3(screen, 0);
        return new Vector3(p.X, p.Y, z);
    }

    public static Vector3 ToScreenPoint(Vector3 world)
    {
        var camera = Camera.Main;
        if (camera == null) return world;
        var p = camera.WorldToScreen(world);
        // Z becomes the offset from the camera along the z axis: a point at z 5 seen from a camera
        // at z -10 gets 15.
        return new Vector3(p, world.Z - camera.Position.Z);
    }

    public static Vector3 ToScreenPoint(Vector3 world, float z) => ToScreenPoint(world) with { Z = z };

    /// <summary>
    /// Goes from centre and half-size to corner and full size: centre (5, 5) with extents (2, 1)
    /// gives x 3, y 4, width 4, height 2.
    /// </summary>
    public static Rect ToRect(Bounds box) =>
        new(box.center.X - box.extents.X, box.center.Y - box.extents.Y, 2 * box.extents.X, 2 * box.extents.Y);

    public static Rect GetWorldRect(RectBox box)
    {
        var corners = box.WorldCorners();
        // Takes the extremes of all four corners, so corner order and rotation do not matter. A
        // turned box gives the upright rectangle around it: a 2 by 2 box at 45 degrees measures
        // about 2.83 each way.
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Answers the position unchanged; the translation is not applied.</summary>
    public static Vector3 TransformByPixel(Vector3 position, Vector3 translateBy) => position;

    /// <summary>
    /// Left and bottom edges are inside, right and top edges outside, so a point on the border
    /// between two adjoining rectangles belongs to one of them. For 0 to 10, x 0 is in and x 10 is
    /// out. Z is ignored.
    /// </summary>
    static bool Contains(Rect r, Vector3 p) => p.X >= r.XMin && p.X < r.XMax && p.Y >= r.YMin && p.Y < r.YMax;

    /// <summary>
    /// With no points this gives false, while the AND form below gives true.
    /// </summary>
    public static bool ContainsOrGate(Rect r, Vector3[] points) => points.Any(p => Contains(r, p));
    public static bool ContainsAndGate(Rect r, Vector3[] points) => points.All(p => Contains(r, p));

    /// <summary>
    /// Tests only the four corners of tr against r: with r from 0 to 10 both ways, a tr starting at
    /// (8, 8) with size 5 passes through its first corner. For overlap of any shape, use the AND
    /// form below.
    /// </summary>
    public static bool ContainsOrGate(Rect r, Rect tr) => ContainsOrGate(r, new[]
    {
        new Vector3(tr.X, tr.Y, 0), new Vector3(tr.XMax, tr.Y, 0), new Vector3(tr.X, tr.YMax, 0), new Vector3(tr.XMax, tr.YMax, 0),
    });

    /// <summary>Whether the two overlap; rectangles that only touch along an edge do not.</summary>
    public static bool ContainsAndGate(Rect r, Rect tr) => r.XMin < tr.XMax && tr.XMin < r.XMax && r.YMin < tr.YMax && tr.YMin < r.YMax;

    public static bool IsInBound(Array array, int index) => index >= 0 && index < array.Length;

    /// <summary>Where a segment crosses the rectangle's edge, tried right, left, top, bottom; false and (0, 0) when it does not.</summary>
    public static bool LineRectIntersection(Rect rect, Vector2 lineStartPoint, Vector2 lineEndPoint, out Vector2 result)
    {
        float xMin = rect.X, yMin = rect.Y, xMax = rect.X + rect.Width, yMax = rect.Y + rect.Height;
        // Orders the ends twice, a to b by X and c to d by Y, so the range checks below work
        // whichever way the segment was drawn.
        var (a, b) = lineStartPoint.X <= lineEndPoint.X ? (lineStartPoint, lineEndPoint) : (lineEndPoint, lineStartPoint);
        var (c, d) = lineStartPoint.Y <= lineEndPoint.Y ? (lineStartPoint, lineEndPoint) : (lineEndPoint, lineStartPoint);
        // k is the rise per unit of X and m the run per unit of Y. An upright or level segment
        // divides by zero, which in floating point gives infinity or NaN rather than an exception.
        var k = (b.Y - a.Y) / (b.X - a.X);
        var m = (d.X - c.X) / (d.Y - c.Y);

        bool Vertical(float e, out Vector2 hit)
        {
            hit = default;
            if (!(a.X <= e && e <= b.X)) return false;
            // From (5, 5) to (15, 10) k is 0.5, so an edge at x 10 is met at y 7.5.
            var y = (e - (double)a.X) * k + a.Y;
            // Written as a negated test so that NaN fails it: an upright segment lying on the edge
            // gets NaN for y and is left to Horizontal.
            if (!(yMin <= y && y <= yMax && c.Y <= y && y <= d.Y)) return false;
            hit = new Vector2(e, (float)y);
            return true;
        }

        bool Horizontal(float e, out Vector2 hit)
        {
            hit = default;
            if (!(c.Y <= e && e <= d.Y)) return false;
            // From (4, 6) to (8, 14) m is 0.5, so an edge at y 10 is met at x 6.
            var x = (e - (double)c.Y) * m + c.X;
            if (!(xMin <= x && x <= xMax && a.X <= x && x <= b.X)) return false;
            hit = new Vector2((float)x, e);
            return true;
        }

        // The first edge in this order wins, not the one nearest the start: from (-5, 5) to (15,
        // 5) across a rectangle from 0 to 10, the answer is (10, 5). A segment wholly inside meets
        // no edge and gives false.
        if (Vertical(xMax, out result) || Vertical(xMin, out result) || Horizontal(yMax, out result) || Horizontal(yMin, out result)) return true;
        result = Vector2.Zero;
        return false;
    }
}
