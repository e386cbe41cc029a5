using Quorvane.Engine;

namespace Quorvane.Game.Machine;

public sealed partial class Block
{
    /// <summary>Sets the team and puts the object tree on that team's layer; Neutral leaves the layers alone.</summary>
    public void SetSide(Side s)
    {
        side = s;
        var stem = layerPrefixBlock;
        if (info.Type is "Soldier" or "Projectile" or "Wreckage")
            stem = info.ClassID != null && info.ClassID.Contains("Bullet", StringComparison.Ordinal) ? layerPrefixBullet : layerPrefixDynamic;
        var layerName = s switch
        {
            Side.Mine => stem + "." + layerPostfixMine,
            Side.Enemy => stem + "." + layerPostfixEnemy,
            _ => null,
        };
        if (layerName != null) Util.SetLayerRecursively(Object, layerName);
    }

    public Side GetSide() => side;
    public static Side GetOppositeSide(Side s) => s switch { Side.Mine => Side.Enemy, Side.Enemy => Side.Mine, _ => s };
    public Side GetOppositeSide() => GetOppositeSide(side);
    public bool IsOppositeSide(Block other) => other.side == GetOppositeSide();
    /// <summary>-1 for the enemy, who faces left; +1 otherwise.</summary>
    public static int GetForward(Side s) => s == Side.Enemy ? -1 : 1;
    public int GetForward() => GetForward(side);
}
