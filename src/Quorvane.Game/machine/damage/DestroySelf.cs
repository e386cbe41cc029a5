using Quorvane.Engine;

namespace Quorvane.Game.Machine;

/// <summary>A part that destroys its block a fixed time after it was handed out.</summary>
public sealed class DestroySelf : Component
{
    const float Overkill = 10000f;

    public float destroyTime = 3f;
    Block? block;
    float createdTime;

    public void OnNew()
    {
        block = Object.GetComponent<Block>();
        createdTime = (float)Time.Now;
    }

    protected override void OnFrame()
    {
        if (block != null && Time.Now - createdTime > destroyTime) block.ApplyDamage(Overkill);
    }
}
