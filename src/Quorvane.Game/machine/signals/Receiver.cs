namespace Quorvane.Game.Machine;

/// <summary>A relay: a value sent to it is repeated on its output channels, to the blocks of its own machine.</summary>
public sealed class Receiver : SignalModule
{
    public override bool InputEnabled() => false;

    public override void Signal(int param)
    {
        foreach (var channel in block.outputChannels)
            BlockManager.Instance.Signal(block.groupid, channel, param, block, true);
    }
}
