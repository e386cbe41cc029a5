using Quorvane.Game.Machine;

namespace Quorvane.Game.Dialogs;

/// <summary>Which channels the channel picker offers: an output takes any channel or none; an input moves only within its group of four.</summary>
public static class ChannelChoice
{
    public const int ChannelCount = 9;

    public static bool Offered(Block.ChannelType type, int currentChannel, int channel)
    {
        if (type == Block.ChannelType.Output) return true;
        if (channel == 0) return false;
        var lowGroup = currentChannel <= 4;
        return lowGroup ? channel <= 4 : channel >= 5;
    }
}
