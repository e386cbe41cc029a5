namespace Quorvane.Game.Composition;

/// <summary>
/// Gives the server connection and the player's profile what the dialogs, the editor and the tutorial answer for
/// them: the reward presenter, the cash shop, the tutorial's phase, the inventory's and limit panel's following of
/// the design board, the editor's undo step, and the image cache's files and download. The screens and the battle's
/// wiring set the rest of their hooks.
/// </summary>
static class ConnectionWiring
{
    public static void Connect()
    {
        NetHost.ShowBox = DialogBox.Present;
        NetHost.OpenCashShop = DialogCashShop.Open;
        NetHost.RestoreShopButtons = DialogCashShop.RestoreButtons;
        NetHost.TutorialPhase = code => TutorialManager.Instance?.SetPhase((TutorialManager.Progress)code);
        User.FollowBoard = () =>
        {
            DialogInventory.Instance?.RefreshCategoryAvailable();
            EconomyUI.UpdateLimit();
        };
        User.TakeUndoStep = () => Editor.Snapshot.Instance.Take();
        Util.Texture.FileCache = new LocalPictureFiles();
        Util.Texture.DownloadTextureAndSave = DownloadPicture;
    }

    /// <summary>The image cache's download: through the server client while there is one.</summary>
    public static void DownloadPicture(string uri, string fileName, int expiry, Action<string?, SkiaSharp.SKBitmap?> done)
    {
        if (Api.Instance is { } api) api.rest.DownloadTextureAndSave(uri, fileName, expiry, done);
        else done("No server client", null);
    }
}
