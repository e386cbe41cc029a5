using Quorvane.Engine.Graphics;

namespace Quorvane.Game;

/// <summary>Icons the screens pick by meaning.</summary>
public static class UIIcons
{
    public static string ResourceArt(UIResource type) => type == UIResource.Gem ? "icon_gem" : "icon_gold";

    public static Sprite? Resource(UIResource type) => UIArt.Get(ResourceArt(type));
}

/// <summary>Numbers as players read them.</summary>
public static class Format
{
    /// <summary>Whole numbers with group separators ("12,480").</summary>
    public static string Resource(long value) => value.ToString("N0", System.Globalization.CultureInfo.CurrentCulture);
}
