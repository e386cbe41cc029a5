namespace Quorvane.Game.Machine;

/// <summary>
/// The hangar slots that a profile's stored keys name, read as <c>User.ConvertToSlot(key)</c>,
/// <c>App.mine.GetCurrentSlot()</c> and <c>App.mine.GetCurrentDefenseSlot()</c>.
/// </summary>
public static class ProfileSlots
{
    extension(User)
    {
        /// <summary>The slot of a stored key ("hangar2"); an empty, unknown or numeric key reads as the first hangar.</summary>
        public static Block.Slot ConvertToSlot(string? slot)
        {
            if (string.IsNullOrEmpty(slot)) return Block.Slot.Hangar1;
            var title = char.ToUpper(slot[0], System.Globalization.CultureInfo.CurrentCulture) + slot[1..].ToLower(System.Globalization.CultureInfo.CurrentCulture);
            return Enum.TryParse<Block.Slot>(title, ignoreCase: false, out var value) && Enum.IsDefined(value) && !char.IsDigit(title[0])
                ? value
                : Block.Slot.Hangar1;
        }
    }

    extension(User user)
    {
        public Block.Slot GetCurrentSlot() => User.ConvertToSlot(user.document.status.slot);
        public Block.Slot GetCurrentDefenseSlot() => User.ConvertToSlot(user.document.status.slotDefense);
    }
}
