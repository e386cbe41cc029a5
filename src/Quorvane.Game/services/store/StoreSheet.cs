/*
 * Shows one overlay with two buttons and turns the press into the caller's answer, closing the
 * sheet before the answer is given.
 */
using Quorvane.Engine;

namespace Quorvane.Game.Services;

/// <summary>The desktop store's sheet: confirm or cancel a purchase, and it says that no money is charged.</summary>
public static class StoreSheet
{
    public static void Ask(IStoreProduct product, Action<bool> answer)
    {
        SceneObject? sheet = null;
        sheet = StandInOverlay.Show("StoreSheet", "Store",
            $"{product.localizedTitle}   {product.localizedPriceString}\nNo money is charged: this store is the game's own stand-in.",
            new StandInOverlay.Choice("ButtonCancel", "Cancel", StandInOverlay.Steel, () =>
            {
                StandInOverlay.Close(sheet);
                answer(false);
            }),
            new StandInOverlay.Choice("ButtonOK", "Confirm", StandInOverlay.Confirm, () =>
            {
                StandInOverlay.Close(sheet);
                answer(true);
            }));
        // With no sheet there is no button to press, so the purchase counts as declined and
        // LocalStore reports it as cancelled instead of leaving it open.
        if (sheet == null) answer(false);
    }
}
