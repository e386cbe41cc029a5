/*
 * Picks the gem icon for gems and the gold icon for all other resource types, loaded through
 * UIArt.
 */
using Quorvane.Engine.Graphics;

namespace Quorvane.Game.Interface;

/// <summary>Icons the screens pick by meaning.</summary>
public static class UIIcons
{
    public static string ResourceArt(Resource.Type type) => type == Resource.Type.Gem ? "icon_gem" : "icon_gold";

    public static Sprite? ResourceIcon(Resource.Type type) => UIArt.Get(ResourceArt(type));
}
