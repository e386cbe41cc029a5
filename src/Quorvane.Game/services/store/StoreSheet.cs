namespace Quorvane.Game;

/// <summary>The confirm-or-cancel sheet of the desktop store. // PENDING: drawn with the engine widgets.</summary>
public static class StoreSheet
{
    public static void Ask(IStoreProduct product, Action<bool> answer) => answer(false);
}
