using Quorvane.Engine;

namespace Quorvane.Game.Machine;

/// <summary>A fuel tank; filled to the row's capacity each time the block is handed out, never refilled in battle.</summary>
public sealed class Fuel : Component
{
    public float fuel = 100f;

    Block? owner;
    public Block block => owner ??= Object.GetComponent<Block>()!;

    /// <summary>Pays a whole draw while any fuel is left, so one tank empties before the next is touched.</summary>
    public bool Use(float f)
    {
        if (fuel <= 0) return false;
        fuel = MathF.Max(fuel - f, 0);
        return true;
    }

    public float Get() => fuel;

    public void OnNew() => fuel = block.info.MaxFuel;
}
