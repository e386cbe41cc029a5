namespace Quorvane.Game.Machine;

public sealed partial class Block
{
    public enum Side { Mine = 0, Enemy = 1, Neutral = 2 }
    public enum Slot { NA = 0, Hangar1 = 1, Hangar2 = 2, Hangar3 = 3 }
    /// <summary>How much link checking a design move does.</summary>
    public enum LinkCheck { None = 0, All = 1, OtherGroup = 2 }
    public enum ChannelType { Input = 0, Output = 1 }
    public enum BlockColor { Base1 = 0, Base2 = 1, Secondary = 2 }
    /// <summary>Depth bands of effects and projectiles.</summary>
    public enum LayerDepth { Effect = 0, Projectile = 1 }

#pragma warning disable IDE1006 // the machine settings keep their established names
    public const string layerPrefixBlock = "Block";
    public const string layerPrefixDynamic = "Dynamic";
    public const string layerPrefixBullet = "Bullet";
    public const string layerPostfixMine = "Mine";
    public const string layerPostfixEnemy = "Enemy";
    public const string layerBlockMine = "Block.Mine";
    public const string layerDynamicMine = "Dynamic.Mine";
    public const string layerBulletMine = "Bullet.Mine";
    public const string layerBlockEnemy = "Block.Enemy";
    public const string layerDynamicEnemy = "Dynamic.Enemy";
    public const string layerBulletEnemy = "Bullet.Enemy";
    public const string layerEnvironment = "Environment";
    public const string layerPlatform = "Platform";
    public const string layerBroken = "Broken";
#pragma warning restore IDE1006
    /// <summary>The skin every player has; an empty or unknown skin name reads as this one.</summary>
    public const string DefaultSkin = "Default";

#pragma warning disable IDE1006 // the machine settings keep their established names
    /// <summary>Two link points closer than this join (world units).</summary>
    public const float linkDistance = 0.12f;
    /// <summary>Joined link points farther apart than this part.</summary>
    public const float unlinkDistance = 0.12f;
    /// <summary>Snapping distance of the extended search.</summary>
    public const float extendedLinkDistance = 0.8f;
    public const int maxHangarCount = 3;
    public const int channelCount = 8;
    /// <summary>Channels 1 to 4 are sticks; the rest are buttons.</summary>
    public const int controllerCount = 4;
    /// <summary>Seconds of the delayed tightening after a design change.</summary>
    public const float tightenTime = 3.0f;
#pragma warning restore IDE1006
}
