namespace Quorvane.Game.Machine;

public sealed partial class Block
{
    /// <summary>
    /// One row of the block sheet as the machines hold it: every block made from it shares it read-only. Its columns,
    /// prices and id rule are the sheet row's (<see cref="BlockSheetRow"/>); the machines add what a destroyed block leaves.
    /// </summary>
    public sealed class Info : BlockSheetRow
    {
        /// <summary>Class id to the wreckage ids a destroyed block of that class leaves, rebuilt by every sheet load.</summary>
        public static readonly Dictionary<string, List<string>> Wreckages = new(StringComparer.Ordinal);
    }
}
