using Quorvane.Engine;
using Quorvane.Engine.Graphics;

namespace Quorvane.Game.Core;

/// <summary>The scene's materials object: the particle material given to asset-bundle effects.</summary>
public sealed class Materials : Component
{
    public static Materials? instance;
    public Material? materialTrainEffects;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
