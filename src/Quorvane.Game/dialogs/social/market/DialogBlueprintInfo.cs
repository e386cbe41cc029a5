/*
 * Shows one blueprint as a card, and in a second dialog the boxes earned at given share counts.
 * The id overload of Show fetches the entry from the server and passes it to the item overload,
 * which fills the texts, binds the buttons and opens the window. The window is reused, so the
 * entry on display is kept in a field, and pictures and share counts that arrive late are checked
 * against it. Buying goes through BlueprintDownload, after which the card redraws its button and
 * count and tells the caller.
 */
using Newtonsoft.Json.Linq;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Widgets;

namespace Quorvane.Game.Dialogs;

/// <summary>The card of one blueprint: picture, figures, author and share count, with download, battle test and clan share.</summary>
public sealed class DialogBlueprintInfo : Dialog
{
    public enum Result { Downloaded = 0 }

    const int ShareTextLimit = 64, SearchLimit = 16;

    // The template hands these over when it builds the window.
    internal Image? image;
    internal SceneObject? panelDamage, panelRoF, panelDefense, buttonDownload, buttonTest, buttonShareClan;
    /// <summary>
    /// The picture the template came with, read in OnCreate before any blueprint's picture replaces
    /// it.
    /// </summary>
    Sprite? defaultSprite;
    User.Blueprints.Item? shown;

    protected override void OnCreate()
    {
        defaultSprite = image?.Sprite;
    }

    /// <summary>
    /// Fills the card from an entry already at hand. The callback may be null and runs only after a
    /// successful download; closing the window reports nothing.
    /// </summary>
    public void Show(User.Blueprints.Item bp, Action<Result>? callback)
    {
        shown = bp;
        Social.SetText(Object, "TextTitle", SocialText.T("Blueprint Info"));
        Social.SetText(Object, "TextLevelLimit", SocialText.T("Level Limit"));
        Social.SetText(Object, "TextShares", SocialText.T("Shares"));
        Social.SetText(panelDamage, "Title", SocialText.T("TankStat_Damage"));
        Social.SetText(panelRoF, "Title", SocialText.T("TankStat_RoF"));
        Social.SetText(panelDefense, "Title", SocialText.T("TankStat_Defense"));
        Social.SetText(Object, "LabelBlueprintName", SocialText.T("blueprint name"));
        Social.SetText(Object, "LabelBlueprintTag", SocialText.T("blueprint tag"));
        Social.SetText(Object, "LabelBlueprintDesc", SocialText.T("Description"));
        Social.SetText(buttonTest, "Text", SocialText.T("Battle Test"));
        Social.OnClick(Object, "ButtonClose", Hide);
        // Puts the neutral picture back first, or the previous blueprint's picture would stay
        // until the new one arrives.
        if (image != null) image.Sprite = defaultSprite;

        Social.SetPlain(Object, "TextUserName", bp.username);
        Social.OnClick(Object, "ButtonUser", () => UI.Instance?.dialogProfile?.Show(bp.uid));
        Social.SetPlain(Object, "TextUID", bp.bpuid);
        Social.SetText(Object, "TextLevelLimitNumber", bp.level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Social.SetPlain(Object, "TextBlueprintName", bp.name);
        Social.SetPlain(Object, "TextBlueprintDesc", L.Fix(L.Get(bp.description)));
        L.FixAlign(Object, "TextBlueprintDesc");
        Social.OnClick(Object, "ButtonSearch", ShowSearchDialog);
        RefreshShareCount(bp.bpuid);
        // The answer may come after another blueprint has been opened, so it is used only while
        // this same object is on display. A null sprite falls back to the template's picture.
        Social.GetBlueprintSprite(bp.bpuid, (_, sprite) =>
        {
            if (image != null && shown == bp) image.Sprite = sprite ?? defaultSprite;
        });
        Social.SetText(panelDamage, "Number", SocialText.Number(bp.offense));
        Social.SetText(panelRoF, "Number", SocialText.Number(bp.rof));
        Social.SetText(panelDefense, "Number", SocialText.Number(bp.defense));

        UpdateDownload(bp);
        // Download has already shown any error as a toast, so a failure needs nothing more here.
        // On success it has added the entry to the player's blueprints before calling back, which
        // is why UpdateDownload now finds it held and switches the button.
        Util.UI.SetButtonListener(buttonDownload, () => BlueprintDownload.Download(bp, error =>
        {
            if (error != null) return;
            UpdateDownload(bp);
            RefreshShareCount(bp.bpuid);
            callback?.Invoke(Result.Downloaded);
        }), verbose: false);
        Util.UI.SetButtonListener(buttonTest, () =>
        {
            UI.Instance?.BattleTest(bp.bpuid);
            HideAll();
            if (UI.Instance is { } ui) ui.bpuidPopup = bp.bpuid;
        }, verbose: false);

        // Sharing needs both the clan feature and a player whose document carries a clan id;
        // otherwise the button is hidden.
        var canShare = Data.Features.Enabled("clan", false) && !string.IsNullOrEmpty(App.mine.document.cuid);
        buttonShareClan?.SetActive(canShare);
        Util.UI.SetButtonListener(buttonShareClan, () => ShareToClan(bp.bpuid), verbose: false);
        Show(true);
    }

    /// <summary>Looks a blueprint up by id on the server, then shows it.</summary>
    public void Show(string? bpuid, Action<Result>? callback)
    {
        // An empty id ends here, with no request and no message.
        if (string.IsNullOrEmpty(bpuid)) return;
        // The id can be text typed into the search box, so it is escaped to stay a single part of
        // the path.
        Api.Instance?.Add(new Rest.Request("/api/blueprints/" + Util.Platform.EscapeURL(bpuid), null, (reply, _) =>
        {
            if (Api.IsError(reply))
            {
                UI.Instance?.dialogMessage?.Show(SocialText.T("Error"), SocialText.T("Unknown blueprint."));
                return;
            }
            var entry = reply!.ToObject<User.Blueprints.Item>();
            if (entry != null) Show(entry, callback);
        }));
    }

    /// <summary>
    /// Asks for an id and opens its card through the id overload, so an unknown id ends in that
    /// method's message. The placeholder offers the player's own uid as an example, and stands
    /// alone in Arabic. No callback is passed, so a download from a searched card is reported to
    /// nobody.
    /// </summary>
    public void ShowSearchDialog()
    {
        var uid = Api.Instance?.uid ?? "";
        var placeholder = Language.IsArabic() ? uid : SocialText.T("Type blueprint hash ID.") + " " + SocialText.T("ex)") + " " + uid;
        UI.Instance?.dialogInput?.Show(SocialText.T("Find"), SocialText.T("Find a blueprint by hash ID"), "", placeholder, SearchLimit, text =>
        {
            if (!string.IsNullOrEmpty(text)) Show(text, null);
        });
    }

    /// <summary>
    /// Compares ids where the picture compares objects, because a count holds for any entry with
    /// the same id. An error shows "N/A" instead of a number.
    /// </summary>
    public void RefreshShareCount(string bpuid) =>
        Api.Instance?.GetBlueprintShareCount(bpuid, (error, count) =>
        {
            if (shown?.bpuid != bpuid) return;
            Social.SetText(Object, "TextSharesCount", error != null ? SocialText.T("N/A") : SocialText.Number(count));
        });

    /// <summary>Hidden for the player's own blueprint; the greyed "Downloaded" for one bought; the price otherwise.</summary>
    void UpdateDownload(User.Blueprints.Item bp)
    {
        var held = App.mine.GetBlueprint(bp.bpuid);
        // Hiding takes both conditions: held and made by this player. A blueprint the player made
        // but has since removed is no longer held, so the button stays and offers it at the price.
        buttonDownload?.SetActive(held == null || bp.uid != Api.Instance?.uid);
        DialogMarket.UpdateDownloadButton(buttonDownload, held == null);
    }

    /// <summary>
    /// The input opens with a ready sentence naming the player, which can be edited up to 64
    /// characters. Confirming an empty text posts nothing.
    /// </summary>
    void ShareToClan(string bpuid)
    {
        var text = SocialText.Format("clan member {0} shared blueprint.", App.mine.GetUserName());
        UI.Instance?.dialogInput?.Show(SocialText.T("Share to Clan"), "", text, "", ShareTextLimit, message =>
        {
            if (string.IsNullOrEmpty(message)) return;
            Api.Instance?.AddClanTimeline(message, bpuid, null, (code, _, _) =>
            {
                // Success is code 0 here, unlike the calls that report success with a null error.
                if (code != 0) Social.ToastCode(code);
                else Social.Toast(SocialText.T("shared blueprint."));
            });
        });
    }
}

/// <summary>The reward boxes a player's shared blueprints earn at given share counts.</summary>
public sealed class DialogBlueprintShareReward : Dialog
{
    static readonly System.Numerics.Vector2 TooltipOffset = new(0, 60);

    /// <summary>
    /// Entry i of the array is the share count for box grade i + 1: with [10, 50], package 1 reads
    /// "10 Shares" and package 2 "50 Shares". With null, no package is filled or bound.
    /// </summary>
    public void Show(JArray? rewards)
    {
        Show(true);
        Social.SetText(Object, "TextTitle", SocialText.T("Share Reward"));
        Social.SetText(Object, "TextDescription", SocialText.T("You can get share reward."));
        Social.SetText(Object, "TextOK", SocialText.T("OK"));
        for (var i = 0; rewards != null && i < rewards.Count; i++)
        {
            // Declared inside the loop so that each button keeps its own grade; a handler reading
            // i would see its final value.
            var grade = i + 1;
            var package = Util.Find(Object, "ShareRewardPackage" + grade, verbose: false);
            // A grade without a panel in the template is skipped and the later ones are still
            // filled.
            if (package == null) continue;
            Social.SetText(package, "BoxName", SocialText.T("Box Grade." + grade));
            Social.SetText(package, "ShareCount", SocialText.Format("{0} Shares", rewards[i].Value<int>()));
            Social.SetSprite(package, "Image", "ui_shop_box_u" + grade);
            var target = Util.Find(package, "Image", verbose: false) ?? package;
            Util.UI.SetButtonListener(package, () => EconomyDialogs.BoxInfo?.Show(target, TooltipOffset, grade), verbose: false);
        }
        Social.OnClick(Object, "ButtonClose", Hide);
        Social.OnClick(Object, "ButtonOK", Hide);
    }
}
