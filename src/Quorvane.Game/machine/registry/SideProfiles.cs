namespace Quorvane.Game.Machine;

/// <summary>Which profile owns a side's blocks, read as <c>App.GetUser(side)</c>.</summary>
public static class SideProfiles
{
    extension(App)
    {
        /// <summary>The player's profile for their side, the opponent's for the enemy side, none for the scenery.</summary>
        public static User? GetUser(Block.Side side) => side switch
        {
            Block.Side.Mine => App.mine,
            Block.Side.Enemy => App.enemy,
            _ => null,
        };
    }
}
