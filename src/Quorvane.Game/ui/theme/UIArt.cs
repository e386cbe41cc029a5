using Quorvane.Engine;
using Quorvane.Engine.Graphics;

namespace Quorvane.Game.Interface;

/// <summary>
/// The interface's pictures by name, sized one SVG pixel to one canvas unit. Names with no art are
/// remembered so that the gallery can report them.
/// </summary>
public static class UIArt
{
    static readonly HashSet<string> missing = new(StringComparer.Ordinal);

    public static IReadOnlyCollection<string> Missing => missing;
    public static void ClearMissing() => missing.Clear();

    public static Sprite? Get(string name)
    {
        Sprite? sprite = null;
        try { sprite = Assets.Shared.InterfaceSprite(name); }
        catch (DirectoryNotFoundException) { }
        if (sprite == null)
        {
            missing.Add(name);
            Logger.Error("Sprite not found: " + name);
        }
        return sprite;
    }
}
