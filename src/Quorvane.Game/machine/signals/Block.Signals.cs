/*
 * Gives a block its channel labels and colours and gates what reaches its signal module;
 * BlockManager's channel lists call in here, and the module does the work.
 */
using Quorvane.Engine;

namespace Quorvane.Game.Machine;

public sealed partial class Block
{
    static readonly (float R, float G, float B, float A)[] channelColors =
    [
        (0.5f, 0.5f, 0.5f, 1), (1, 0.4f, 0.4f, 1), (0.4f, 1, 0.4f, 1), (0.4f, 0.4f, 1, 1), (1, 0.4f, 1, 1),
        (1, 1, 0.4f, 1), (0.4f, 1, 1, 1), (0.8f, 0.6f, 1, 1), (0.4f, 0.8f, 1, 1),
    ];

    /// <summary>"Off" for no channel, "1" to "4" for sticks, "A" to "D" for buttons.</summary>
    public static string GetChannelName(int channel)
    {
        if (channel <= 0) return "Off";
        if (channel <= controllerCount) return channel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Buttons follow the sticks: channel 5 gives 65, 'A', and 8 gives 'D', which holds only
        // while controllerCount is 4.
        return ((char)(channel + 60)).ToString();
    }

    public static (float R, float G, float B, float A) GetChannelColor(int channel) => channelColors[Math.Max(0, channel) % channelColors.Length];

    public string GetInputChannelName() => GetChannelName(inputChannel);
    public string GetOutputChannelName(int index) => index >= 0 && index < outputChannels.Count ? GetChannelName(outputChannels[index]) : GetChannelName(0);

    /// <summary>Passes a value to the block's receiver; dropped for an inactive or paralysed block.</summary>
    public void Signal(int param)
    {
        if (!IsAlive || !Object.ActiveInHierarchy || signalModule == null || ExistBuff(BlockBuff.Type.PARALYZE)) return;
        signalModule.Signal(param);
    }

    public void SignalOnce()
    {
        // Checked at the press only: the module schedules its own release and sends that 0 to
        // itself, so paralysis in between does not block it.
        if (!IsAlive || !Object.ActiveInHierarchy || signalModule == null || ExistBuff(BlockBuff.Type.PARALYZE)) return;
        signalModule.SignalOnce();
    }

    public bool CanSignalModuleActivate() => signalModule != null && signalModule.CanActivate();
    /// <summary>
    /// Without a module the ratio is 1, which leaves the minimum taken over a channel's blocks
    /// unchanged.
    /// </summary>
    public float GetSignalModuleCooldown() => signalModule?.GetSignalModuleCooldown() ?? 1f;
}
