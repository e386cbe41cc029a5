using Quorvane.Engine;

namespace Quorvane.Game.Core;

/// <summary>Holds the mesh an object shows.</summary>
public sealed class MeshFilter : Component
{
    public object? sharedMesh;
}

/// <summary>A mesh deformed by an ordered list of bones, each a node of the scene found by its name.</summary>
public sealed class SkinnedMeshRenderer : Component
{
    public object? sharedMesh;
    public SceneObject?[] bones = Array.Empty<SceneObject?>();
}

public static partial class Util
{
    /// <summary>Swaps meshes and rebinds bone lists by name.</summary>
    public static class Mesh
    {
        /// <summary>The source shows the replacement's mesh from now on: the shared mesh, not a copy.</summary>
        public static void ReplaceMeshFilter(MeshFilter source, MeshFilter replacement) => source.sharedMesh = replacement.sharedMesh;

        /// <summary>The source takes the replacement's mesh and its bones, each found by name among the nodes.</summary>
        public static void ReplaceSkinnedMeshRenderer(SceneObject[] nodes, SkinnedMeshRenderer source, SkinnedMeshRenderer replacement)
        {
            source.sharedMesh = replacement.sharedMesh;
            source.bones = Rebind(nodes, replacement.bones);
        }

        /// <summary>The replacement's own bones rebuilt from the nodes by name.</summary>
        public static void ReconstructSkinnedMeshRenderer(SceneObject[] nodes, SkinnedMeshRenderer replacement) =>
            replacement.bones = Rebind(nodes, replacement.bones);

        /// <summary>For each bone in order, the first node of the same name; none when no node has it.</summary>
        static SceneObject?[] Rebind(SceneObject[] nodes, SceneObject?[] bones) =>
            bones.Select(bone => bone == null ? null : nodes.FirstOrDefault(node => node.Name == bone.Name)).ToArray();
    }
}
