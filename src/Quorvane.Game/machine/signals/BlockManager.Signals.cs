using Quorvane.Engine;

namespace Quorvane.Game.Machine;

public sealed partial class BlockManager
{
    /// <summary>Seconds after the player lets go of a channel before the automatic pilot takes it back.</summary>
    const float UserHoldSeconds = 3f;

    /// <summary>Blocks listening on each input channel, in registration order; rebuilt at battle start.</summary>
    public sealed class SignalBlocks
    {
        readonly Dictionary<int, List<Block>> items = new();

        public void Register(Block block)
        {
            if (!items.TryGetValue(block.inputChannel, out var list)) items[block.inputChannel] = list = new List<Block>();
            list.Add(block);
        }

        public void Unregister(Block block)
        {
            if (items.TryGetValue(block.inputChannel, out var list)) list.Remove(block);
        }

        public void Clear() => items.Clear();

        public List<Block>? Get(int inputChannel) => items.GetValueOrDefault(inputChannel);

        public List<Block>? Get(int groupid, int inputChannel)
        {
            var list = Get(inputChannel)?.Where(b => b.groupid == groupid).ToList();
            return list is { Count: > 0 } ? list : null;
        }

        public void Signal(Block.Side side, int inputChannel, int param, Block? from)
        {
            if (!items.TryGetValue(inputChannel, out var list)) return;
            foreach (var block in list.ToArray())
                if (block.side == side && block != from) block.Signal(param);
        }

        public void Signal(int groupid, int inputChannel, int param, Block? from)
        {
            if (!items.TryGetValue(inputChannel, out var list)) return;
            foreach (var block in list.ToArray())
                if (block.groupid == groupid && block != from) block.Signal(param);
        }

        public bool CanActivate(Block.Side side, int inputChannel) =>
            items.TryGetValue(inputChannel, out var list) && list.Any(b => b.side == side && b.CanSignalModuleActivate());

        public float ChannelCooldowns(Block.Side side, int inputChannel)
        {
            var least = 1f;
            if (!items.TryGetValue(inputChannel, out var list)) return least;
            foreach (var block in list)
                if (block.side == side) least = MathF.Min(least, block.GetSignalModuleCooldown());
            return least;
        }

        public bool IsEnabled(int inputChannel, bool onlyMine)
        {
            if (!items.TryGetValue(inputChannel, out var list)) return false;
            return !onlyMine || list.Any(b => b.side == Block.Side.Mine);
        }
    }

    public readonly SignalBlocks signalBlocks = new();
    /// <summary>The battle screen's automatic-pilot switch.</summary>
    public bool autoAIControl = true;
    readonly float[] lastUserSignalTime = new float[Block.channelCount];
    readonly int[] lastUserSignal = new int[Block.channelCount];

    /// <summary>The player's and the keyboard's entry: dispatched to the side, remembered per channel.</summary>
    public void Signal(Block.Side side, int inputChannel, int param, Block? from, bool verbose = true)
    {
        MachineHost.TutorialSignal(inputChannel, param);
        signalBlocks.Signal(side, inputChannel, param, from);
        if (side == Block.Side.Mine && inputChannel is >= 1 and <= Block.channelCount)
        {
            lastUserSignalTime[inputChannel - 1] = (float)Time.Now;
            lastUserSignal[inputChannel - 1] = param;
        }
        if (inputChannel > Block.controllerCount && param == 1) ReserveAnimation(side, "attack");
    }

    /// <summary>The relay's entry: only the blocks of one machine, nothing remembered.</summary>
    public void Signal(int groupid, int inputChannel, int param, Block? from, bool verbose = true)
    {
        MachineHost.TutorialSignal(inputChannel, param);
        signalBlocks.Signal(groupid, inputChannel, param, from);
    }

    /// <summary>Whether the pilot may drive a channel of the player's side: not while the player holds it, nor for 3 s after.</summary>
    public bool IsAIAllowed(int channel)
    {
        if (channel is < 1 or > Block.channelCount) return false;
        if (MachineHost.TutorialRunning() || !autoAIControl || lastUserSignal[channel - 1] != 0) return false;
        return Time.Now - lastUserSignalTime[channel - 1] >= UserHoldSeconds;
    }

    /// <summary>
    /// Hands the player's side again every channel the player still holds: a paused battle stops the machine, and a
    /// key kept down through the pause sends nothing new when the battle goes on.
    /// </summary>
    public void ResumeUserSignals()
    {
        for (var channel = 1; channel <= Block.channelCount; channel++)
            if (lastUserSignal[channel - 1] is var held and not 0) signalBlocks.Signal(Block.Side.Mine, channel, held, null);
    }

    /// <summary>
    /// Forgets what the player held: a control held as a battle ends (or hidden, so it never sends its release)
    /// would otherwise lock the pilot out of that channel in the next battle.
    /// </summary>
    void ClearUserSignals()
    {
        Array.Clear(lastUserSignal);
        Array.Clear(lastUserSignalTime);
    }

    public bool IsSignalEnabled(int inputChannel, bool onlyMine) => signalBlocks.IsEnabled(inputChannel, onlyMine);
    public bool ChannelActivated(Block.Side side, int inputChannel) => signalBlocks.CanActivate(side, inputChannel);
    public float ChannelCooldownRatio(Block.Side side, int inputChannel) => signalBlocks.ChannelCooldowns(side, inputChannel);
    public List<Block>? GetSignalBlocks(int inputChannel) => signalBlocks.Get(inputChannel);
    public List<Block>? GetSignalBlocks(int groupid, int inputChannel) => signalBlocks.Get(groupid, inputChannel);
}
