/*
 * Remembers the local position and rotation of the block's descendants in childrenTransforms, so
 * that Reset can undo what running did to them. New saves them once the block is set up,
 * SetBlockDirection refreshes them after a change of facing, and Reset restores them.
 */
using Quorvane.Engine;

namespace Quorvane.Game.Machine;

public sealed partial class Block
{
    public void SaveChildrenTransform()
    {
        childrenTransforms.Clear();
        Walk(Object, child => childrenTransforms[child] = new TRANSFORM { p = child.LocalPosition, q = child.LocalRotation });
    }

    public void RefreshChildrenTransform() => Walk(Object, child =>
    {
        // Before the first save the map is empty and nothing is recorded.
        if (childrenTransforms.ContainsKey(child))
            childrenTransforms[child] = new TRANSFORM { p = child.LocalPosition, q = child.LocalRotation };
    });

    public void RestoreChildrenTransform() => Walk(Object, child =>
    {
        if (!childrenTransforms.TryGetValue(child, out var pose)) return;
        child.LocalPosition = pose.p;
        child.LocalRotation = pose.q;
    });

    /// <summary>Every descendant, a child's own descendants before the child.</summary>
    static void Walk(SceneObject parent, Action<SceneObject> visit)
    {
        foreach (var child in parent.Children)
        {
            Walk(child, visit);
            visit(child);
        }
    }
}
