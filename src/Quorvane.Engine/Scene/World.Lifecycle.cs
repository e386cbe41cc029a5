/*
 * Takes components through creation, enabling, start, disabling and destruction, and keeps the
 * lists the loop walks in line with that. Activation arrives per component or per object tree and
 * ends in Activate, which queues a first start or registers the component at once;
 * RunPendingStarts makes the start calls and then registers. Destruction is queued and carried out
 * by ProcessDestroys, the last work of a frame. Flags on the component record which hooks have
 * run; most are set before the hook is called, because a hook may re-enter this code.
 */
using System.Reflection;

namespace Quorvane.Engine;

/// <summary>How components enter and leave the loop.</summary>
public sealed partial class World
{
    internal void ComponentAdded(Component component)
    {
        // On an inactive object even OnCreate waits, until ActivateTree reaches the component.
        if (component.Object.ActiveInHierarchy) Activate(component);
    }

    internal void ActivationChanged(SceneObject obj, bool active)
    {
        if (active) ActivateTree(obj);
        else DeactivateTree(obj, isTop: true);
        DrawOrderChanged = true;
    }

    void ActivateTree(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        // Walks copies, since a hook may add or remove components or children, and changing a list
        // while it is enumerated throws.
        foreach (var component in obj.components.ToArray()) Activate(component);
        foreach (var child in obj.Children.ToArray()) ActivateTree(child);
    }

    void DeactivateTree(SceneObject obj, bool isTop)
    {
        // A child already switched off by itself was deactivated back then.
        if (!isTop && !obj.ActiveSelf) return;
        foreach (var component in obj.components.ToArray()) Deactivate(component);
        foreach (var child in obj.Children.ToArray()) DeactivateTree(child, isTop: false);
    }

    void Activate(Component component)
    {
        if (component.destroyed) return;
        if (!component.created)
        {
            component.created = true;
            Call(component, "creation", c => c.OnCreate());
            // OnCreate may have destroyed the component or switched its object off. A later
            // Activate then skips creation and goes on with enabling.
            if (component.destroyed || !component.Object.ActiveInHierarchy) return;
        }
        if (component.Enabled && !component.enabledCalled)
        {
            component.enabledCalled = true;
            Call(component, "enable", c => c.OnEnable());
            // OnEnable may have switched the component off again, which clears enabledCalled; it
            // must then be neither queued nor registered.
            if (component.destroyed || !component.enabledCalled) return;
            if (!component.started) QueueStart(component);
            else Register(component);
        }
    }

    void Deactivate(Component component)
    {
        // Routines stop here even if the component itself was disabled. Clearing only the enabled
        // flag, in RefreshComponent, leaves them running.
        component.StopAllRoutines();
        if (!component.enabledCalled) return;
        component.enabledCalled = false;
        Unregister(component);
        Call(component, "disable", c => c.OnDisable());
    }

    /// <summary>Called when a component's enabled flag changes.</summary>
    internal void RefreshComponent(Component component)
    {
        // Nothing is lost on an inactive object: Activate reads Enabled when the object comes
        // back.
        if (component.destroyed || !component.Object.ActiveInHierarchy) return;
        if (component.Enabled) Activate(component);
        else if (component.enabledCalled)
        {
            component.enabledCalled = false;
            Unregister(component);
            Call(component, "disable", c => c.OnDisable());
        }
    }

    void QueueStart(Component component)
    {
        // Switching off and on before the start call leaves the one entry in place, so OnStart is
        // not queued twice.
        if (component.startQueued) return;
        component.startQueued = true;
        pendingStarts.Add(component);
    }

    /// <summary>Start calls wait for the next step or frame; a component switched off meanwhile waits longer.</summary>
    void RunPendingStarts()
    {
        // OnStart may enable further components; they land in the emptied list and start in the
        // next round of this same call.
        while (pendingStarts.Count > 0)
        {
            var batch = pendingStarts.ToArray();
            pendingStarts.Clear();
            foreach (var component in batch)
            {
                // Cleared before the checks, so that a component skipped here for being off can be
                // queued again by its next Activate.
                component.startQueued = false;
                if (component.destroyed || component.started) continue;
                if (!component.IsActiveAndEnabled || !component.enabledCalled) continue;
                component.started = true;
                Call(component, "start", c => c.OnStart());
                // Loop work begins only after OnStart, and not if that hook switched the component
                // off.
                if (component.IsActiveAndEnabled && component.enabledCalled) Register(component);
            }
        }
    }

    void Register(Component component)
    {
        var work = WorkOf(component.GetType());
        if (work.HasFlag(Work.Step)) stepList.Add(component);
        if (work.HasFlag(Work.Frame)) frameList.Add(component);
        if (work.HasFlag(Work.AfterFrame)) afterFrameList.Add(component);
    }

    void Unregister(Component component)
    {
        // Each list ignores a component that is not its member, so this may be called at any
        // stage.
        stepList.Remove(component);
        frameList.Remove(component);
        afterFrameList.Remove(component);
    }

    internal void QueueDestroy(object target) => pendingDestroys.Add(target);

    void ProcessDestroys()
    {
        // Destroy hooks may queue more targets, which are handled before the frame ends. A
        // component queued twice is skipped the second time by its destroyed flag.
        while (pendingDestroys.Count > 0)
        {
            var batch = pendingDestroys.ToArray();
            pendingDestroys.Clear();
            foreach (var target in batch)
            {
                if (target is SceneObject obj) obj.DestroyNow();
                else if (target is Component component && !component.destroyed)
                {
                    if (component.OwnerOrNull is { } owner && owner.ActiveInHierarchy) Deactivate(component);
                    DestroyComponent(component, callHook: true);
                }
            }
        }
    }

    internal void DestroyComponent(Component component, bool callHook)
    {
        if (component.destroyed) return;
        component.StopAllRoutines();
        if (component.enabledCalled)
        {
            component.enabledCalled = false;
            Unregister(component);
            Call(component, "disable", c => c.OnDisable());
        }
        // Repeated after OnDisable, in case that hook switched the component on again and so put
        // it back in the lists.
        Unregister(component);
        component.destroyed = true;
        // OnDestroy pairs with OnCreate: a component never created gets neither. It is still in
        // its owner's list during the hook, but already marked destroyed, so a nested call returns
        // at once.
        if (callHook && component.created) Call(component, "destroy", c => c.OnDestroy());
        component.OwnerOrNull?.components.Remove(component);
    }

    [Flags]
    enum Work { None = 0, Step = 1, Frame = 2, AfterFrame = 4 }

    /// <summary>
    /// Shared by all worlds, hence the lock; the reflection is done once per type.
    /// </summary>
    static readonly Dictionary<Type, Work> workByType = new();

    /// <summary>Which loop calls a component type overrides; only those cost time each frame.</summary>
    static Work WorkOf(Type type)
    {
        lock (workByType)
        {
            if (workByType.TryGetValue(type, out var work)) return work;
            work = Work.None;
            if (Overrides(type, nameof(Component.OnStep))) work |= Work.Step;
            if (Overrides(type, nameof(Component.OnFrame))) work |= Work.Frame;
            if (Overrides(type, nameof(Component.OnAfterFrame))) work |= Work.AfterFrame;
            workByType[type] = work;
            return work;
        }
    }

    /// <summary>
    /// Reflection finds the most derived version, so an override inherited from a class between the
    /// type and Component counts too.
    /// </summary>
    static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.DeclaringType != typeof(Component);

    /// <summary>
    /// The components one loop calls; it tolerates additions and removals while it is being walked. Membership is a
    /// bit on the component (one per list), not a set: it is asked for every component at every call of the loop.
    /// A second bit says the component still stands in the list's items, so one switched off and on again before the
    /// list is next tidied keeps its single place instead of being called twice a loop.
    /// </summary>
    sealed class UpdateList
    {
        /// <summary>
        /// Each list needs its own pair of bits, as all of them share the component's updateLists
        /// byte.
        /// </summary>
        readonly byte bit, placed;
        readonly List<Component> items = new();
        readonly Predicate<Component> left;
        bool dirty;

        public UpdateList(byte bit, byte placed)
        {
            (this.bit, this.placed) = (bit, placed);
            // Not a pure test: it also clears the placed bit of each item it drops, so that a
            // later Add appends the component again.
            left = c =>
            {
                if ((c.updateLists & this.bit) != 0) return false;
                c.updateLists &= (byte)~this.placed;
                return true;
            };
        }

        public void Add(Component c)
        {
            if ((c.updateLists & bit) != 0) return;
            c.updateLists |= bit;
            // With bits 1 and 8, a removed component not yet tidied away holds 8; adding it again
            // makes 9 and leaves items alone.
            if ((c.updateLists & placed) != 0) return;
            c.updateLists |= placed;
            items.Add(c);
        }

        public void Remove(Component c)
        {
            // Only the bit changes, so indexes stay valid when a component is removed during Run.
            if ((c.updateLists & bit) == 0) return;
            c.updateLists &= (byte)~bit;
            dirty = true;
        }

        public void Run(Action<Component> call)
        {
            if (dirty) { items.RemoveAll(left); dirty = false; }
            var count = items.Count; // added during the walk: from the next frame
            for (var i = 0; i < count; i++)
            {
                var component = items[i];
                // Skips a component removed earlier in this same walk, whose item stays until the
                // next tidying.
                if ((component.updateLists & bit) == 0) continue;
                try { call(component); }
                catch (Exception e) { EngineLog.Exception($"frame work of {component}", e); }
            }
        }
    }
}
