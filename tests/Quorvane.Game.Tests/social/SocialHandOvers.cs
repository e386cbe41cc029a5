using System.Reflection;
using Quorvane.Game.Editor;

namespace Quorvane.Game.Tests.Social;

/// <summary>
/// The social dialogs' and the inventory rows' hand-overs for a test host that shows the screens without the
/// game's start-up: it wires them as the start-up does, and takes them back when it is done, so that the next
/// host's wiring is its own. A test that stands in for one clears it first and calls <see cref="Connect"/> after.
/// </summary>
public static class SocialHandOvers
{
    public static void Connect()
    {
        Clear();
        SocialWiring.Connect();
    }

    /// <summary>Takes every hand-over of the two back to unset, those added later too.</summary>
    public static void Clear()
    {
        foreach (var owner in new[] { typeof(SocialHooks), typeof(InventoryHost) })
            foreach (var hook in owner.GetProperties(BindingFlags.Public | BindingFlags.Static).Where(p => typeof(Delegate).IsAssignableFrom(p.PropertyType)))
                Hooks.Unset(owner, hook.Name);
    }
}
