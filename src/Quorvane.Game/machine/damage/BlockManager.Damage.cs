using Quorvane.Engine;

namespace Quorvane.Game.Machine;

public sealed partial class BlockManager
{
    const float ExplodeAllSpread = 0.3f; // seconds

    /// <summary>The losing side's demolition: every block explodes after a short random delay, harming nothing.</summary>
    public void ExplodeAll(Block.Side side)
    {
        foreach (var uid in blocks.Values.Where(b => b.side == side).Select(b => b.uid).ToArray())
            MachineHost.CallDelayed(RandomSource.Range(0f, ExplodeAllSpread * 0.999f), () => Get(uid)?.Explode());
    }
}
