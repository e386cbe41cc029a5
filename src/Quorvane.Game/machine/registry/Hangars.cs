namespace Quorvane.Game.Machine;

/// <summary>The player's hangars: which one is being shown, edited and tested.</summary>
public static class Hangars
{
    /// <summary>The hangar being shown, edited and tested; the screen controller's current slot is this one.</summary>
    public static Block.Slot Current { get; set; } = Block.Slot.Hangar1;
}
