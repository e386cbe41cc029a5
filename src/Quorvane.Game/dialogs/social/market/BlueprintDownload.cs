namespace Quorvane.Game.Dialogs;

/// <summary>
/// Buying a blueprint ("download"), the same from every list and card: the holding limit, the gold price
/// (gems fill a shortage), the purchase, and the new entry in the player's blueprints.
/// </summary>
public static class BlueprintDownload
{
    public static int MaxCount => Variables.To("BlueprintMaxCount", 0);
    public static int Price => Variables.To("BlueprintBuyCostGold", 0);

    /// <summary>The callback gets the error text, none on success; it is not called when the flow stops before the request.</summary>
    public static void Download(User.Blueprints.Item bp, Action<string?>? callback)
    {
        var mine = App.mine.GetBlueprints();
        if (mine.Count >= MaxCount)
        {
            Social.ToastError(SocialText.Format("Toast:Max {0} Exceeded", MaxCount));
            return;
        }
        App.mine.CostCheck(new Resource(Price), _ =>
        {
            NetHost.ShowBlocker(true);
            Api.Instance?.BuyBlueprint(bp.bpuid, (error, gold, gem) =>
            {
                NetHost.ShowBlocker(false);
                if (error != null)
                {
                    // The server refuses a purchase for several reasons; only one of them is "you have it".
                    if (App.mine.GetBlueprint(bp.bpuid) != null) Social.Toast(SocialText.T("Toast:Already bought"));
                    else Social.ToastError(error);
                }
                else
                {
                    Social.Toast(SocialText.T("Toast:Download completed"));
                    // A repeated request is answered as the purchase it repeats: the list keeps one entry.
                    if (App.mine.GetBlueprint(bp.bpuid) == null) App.mine.GetBlueprints().Add(Bought(bp));
                    App.mine.SetResource(gold, gem);
                }
                callback?.Invoke(error);
            });
        }, null, localUse: false);
    }

    /// <summary>The player's copy of a bought blueprint, its figures included so that its card is right before a reload.</summary>
    public static User.Blueprints.Item Bought(User.Blueprints.Item bp) => new()
    {
        bpuid = bp.bpuid,
        name = bp.name,
        uid = bp.uid,
        username = bp.username,
        description = bp.description,
        level = bp.level,
        offense = bp.offense,
        rof = bp.rof,
        defense = bp.defense,
        access = -1,
    };
}
