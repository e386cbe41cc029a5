/*
 * Lets the player found a clan or edit his own in one shared form, and lets officers change a
 * member's level or remove him through a popup. The form has two modes, Show for creating and
 * ShowEdit for editing, which swap the confirm button and lock or unlock the name entry. Creating
 * spends the cost locally before the server answers, so a refusal has to restore the earlier
 * amounts. Successful answers update the player's profile or reload the clan page, so that the
 * other clan windows show the new state.
 */
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game.Dialogs;

/// <summary>Founds a clan for gold, or lets its master change the description, the type and the country.</summary>
public sealed class DialogClanCreate : Dialog
{
    /// <summary>
    /// The answer code of a refused creation that gets its own message instead of the general one
    /// for codes.
    /// </summary>
    public const int BadWord = 10;

    // The template hands these over when it builds the window.
    internal SceneObject? buttonOK, buttonEdit;
    internal Label? textTitle, textMessage, textInputName, textInputDescription, textType, textCountry, textCost, textEdit;
    internal Button? buttonClose;
    internal Dropdown? dropdownCountry, dropdownType;
    internal InputField? inputFieldName, inputFieldDescription;
    ClanCountries? countries;
    /// <summary>
    /// Read from the variables on the first show and kept, so the price on the label and the price
    /// charged are the same number.
    /// </summary>
    int cost;
    bool firstShown;

    protected override void OnCreate()
    {
        InitializeDropdowns();
    }

    public void InitializeDropdowns()
    {
        countries = new ClanCountries(L.Get);
        Util.UI.SetText(textType, SocialText.T("ClanType"), verbose: false);
        if (dropdownType != null)
        {
            dropdownType.ClearOptions();
            // The position of an option is the clan type that gets sent: 0 is public and 1
            // private, as in ClanRules.TypeKey. Reordering the options would save the wrong type.
            dropdownType.AddOptions(new[] { SocialText.T("ClanType.Public"), SocialText.T("ClanType.Private") });
            dropdownType.SetValueWithoutNotify(0);
            dropdownType.ValueChanged.Add(v => Social.Toast(SocialText.T(v != 0 ? "ClanType.Private.Description" : "ClanType.Public.Description")));
        }
        Util.UI.SetText(textCountry, SocialText.T("Country"), verbose: false);
        if (dropdownCountry != null)
        {
            dropdownCountry.ClearOptions();
            // The options and the codes come from the same ClanCountries object, so a position in
            // the drop-down can be turned back into a country code.
            dropdownCountry.AddOptions(countries.options);
            dropdownCountry.SetValueWithoutNotify(0);
        }
    }

    protected override void OnShow()
    {
        // The cost and the button handlers need setting only once; the mode switch happens in Show
        // and ShowEdit.
        if (firstShown) return;
        firstShown = true;
        cost = Variables.To("ClanCreateCostGold", 0);
        Util.UI.SetText(textCost, SocialText.Number(cost), verbose: false);
        Util.UI.SetButtonListener(buttonClose, Hide, verbose: false);
        Util.UI.SetButtonListener(buttonOK, Create, verbose: false);
        Util.UI.SetButtonListener(buttonEdit, Edit, verbose: false);
    }

    /// <summary>The create form; <paramref name="clear"/> empties the entries first. Hides the base show: this one always shows.</summary>
    public new void Show(bool clear)
    {
        Util.UI.SetText(textTitle, SocialText.T("Create"), verbose: false);
        Util.UI.SetText(textMessage, SocialText.T("Clan Description"), verbose: false);
        Util.UI.SetText(textInputName, SocialText.T("Clan name"), verbose: false);
        Util.UI.SetText(textInputDescription, SocialText.T("Description"), verbose: false);
        Util.UI.SetText(textEdit, SocialText.T("OK"), verbose: false);
        // Only the two text entries are emptied. A failed creation passes false, so the player
        // finds his name and description as he typed them.
        if (clear)
        {
            inputFieldName?.SetTextWithoutNotify("");
            inputFieldDescription?.SetTextWithoutNotify("");
        }
        buttonOK?.SetActive(true);
        buttonEdit?.SetActive(false);
        // Undoes the lock that ShowEdit puts on the name, since both modes share the entry.
        if (inputFieldName != null) inputFieldName.ReadOnly = false;
        SetPlaceholder(inputFieldName, "");
        SetPlaceholder(inputFieldDescription, "");
        base.Show(true);
    }

    /// <summary>
    /// The edit form of the player's clan. The description entry starts with the current description, so that a
    /// change of the type or the country alone keeps it.
    /// </summary>
    public void ShowEdit(string clanname, string desc, int type, string country)
    {
        // Must be the base show: this class's own Show(true) would switch to the create form and
        // empty the entries.
        base.Show(true);
        buttonOK?.SetActive(false);
        buttonEdit?.SetActive(true);
        Util.UI.SetText(textTitle, SocialText.T("Edit"), verbose: false);
        if (inputFieldName != null)
        {
            inputFieldName.ReadOnly = true;
            // The name cannot be edited, so the entry stays empty and the clan's name appears as
            // its placeholder.
            inputFieldName.SetTextWithoutNotify("");
        }
        SetPlaceholder(inputFieldName, clanname);
        SetPlaceholder(inputFieldDescription, desc);
        inputFieldDescription?.SetTextWithoutNotify(desc);
        if (dropdownCountry != null && countries != null) dropdownCountry.Value = countries.OptionOf(country);
        if (dropdownType != null) dropdownType.Value = type;
    }

    /// <summary>
    /// Does nothing for a missing field or one without a placeholder label. Markup is switched off
    /// because the text can be a clan name or description typed by a player, and tags in it should
    /// appear as plain characters.
    /// </summary>
    static void SetPlaceholder(InputField? field, string text)
    {
        var label = field?.Placeholder?.Object.GetComponent<Label>();
        if (label == null) return;
        label.Markup = false;
        label.Text = text;
    }

    // The drop-downs are read when the form is sent: they always show what will be saved.
    string SelectedCountry => countries?.CodeOf(dropdownCountry?.Value ?? 0) ?? "";
    /// <summary>
    /// A missing drop-down counts as option 0, which is public.
    /// </summary>
    int SelectedType => dropdownType?.Value ?? 0;

    void Create()
    {
        var name = inputFieldName?.Text ?? "";
        // An empty name stops here, before the sound and the cost, and the placeholder asks for
        // one.
        if (name.Length == 0)
        {
            SetPlaceholder(inputFieldName, SocialText.T("Clan name"));
            return;
        }
        SimpleAudioClips.Play("ui_collect_gold", false);
        // Both amounts must be noted before CostCheck, which already spends locally. With 500 gold
        // and a cost of 300, a refused creation puts 500 back rather than adding 300 to whatever
        // is left.
        var gold = App.mine.Get(Resource.Type.Gold);
        var gem = App.mine.Get(Resource.Type.Gem);
        var description = inputFieldDescription?.Text ?? "";
        App.mine.CostCheck(new Resource(cost), _ =>
            Api.Instance?.CreateClan(name, description, SelectedType, SelectedCountry, (code, _, clan) =>
            {
                if (code != 0 || clan == null)
                {
                    // Gems that filled a shortage were spent locally too: both go back.
                    App.mine.SetResource(gold, gem);
                    // The form was hidden when the request went out, so it comes back with its
                    // entries kept for another try.
                    Show(false);
                    if (code == BadWord) Social.ToastError(SocialText.T("Toast:Bad word included."));
                    else Social.ToastCode(code);
                    return;
                }
                // The founder is the master of the new clan, so the level is set here without
                // looking it up in the answer.
                ClanRules.SetMyClan(clan, ClanRules.Master);
                HideAll();
                UI.Instance?.dialogClanTimeline?.Show(clan.cuid, clan.name);
            }), null, localUse: true);
        // Runs as soon as CostCheck returns, without waiting for the server's answer.
        Hide();
    }

    /// <summary>
    /// Sends the description, type and country but no name. A refused edit leaves the form open
    /// with its entries.
    /// </summary>
    void Edit() =>
        Api.Instance?.EditClan(inputFieldDescription?.Text ?? "", SelectedType, SelectedCountry, (code, _, clan) =>
        {
            if (code != 0 || clan == null)
            {
                Social.ToastCode(code);
                return;
            }
            // Only the master passes ClanRules.CanEdit and gets the button that leads here, so the
            // level stays Master.
            ClanRules.SetMyClan(clan, ClanRules.Master);
            Hide();
            UI.Instance?.dialogClan?.Show(clan);
            UI.Instance?.dialogClanTimeline?.UpdateInfo(clan);
            Social.Toast(SocialText.T("Saved"));
        });
}

/// <summary>The officers' popup beside a member row: promote, demote, remove.</summary>
public sealed class DialogClanMemberEdit : Dialog
{
    const float PanelOffset = 200; // units left of the row's button

    // The template hands these over when it builds the panel.
    internal SceneObject? buttonKick, buttonPromote, buttonDemote;
    internal Label? textKick, textPromote, textDemote;
    internal RectBox? dialog;
    /// <summary>
    /// The member the popup is open for. Each Show overwrites these, and the button handlers read
    /// them when they run.
    /// </summary>
    string uid = "", username = "";
    int promoteLevel;

    public void Show(SceneObject parent, string cuid, int level, string uid, string username, int myLevel)
    {
        Show(true);
        this.uid = uid;
        this.username = username;
        // Promotion goes one step up: a member (0) becomes moderator (1), a moderator becomes
        // master (2).
        promoteLevel = level + 1;
        if (dialog != null) dialog.Object.Position = parent.Position - new System.Numerics.Vector3(PanelOffset, 0, 0);
        Util.UI.SetText(textPromote, SocialText.T("ClanMemberPromote") + ": " + DialogClan.GetLevelText(level + 1), verbose: false);
        // Demotion has a single target, the plain member, so this label does not depend on the
        // current level.
        Util.UI.SetText(textDemote, SocialText.T("ClanMemberDemote") + ": " + DialogClan.GetLevelText(0), verbose: false);
        Util.UI.SetText(textKick, SocialText.T("Kick"), verbose: false);
        Util.UI.SetButtonListener(buttonPromote, Promote, verbose: false);
        Util.UI.SetButtonListener(buttonDemote, () => ChangeLevel(ClanRules.Member, "ClanMessage.Demoted"), verbose: false);
        Util.UI.SetButtonListener(buttonKick, Kick, verbose: false);
        // The viewer's level and the member's decide the buttons. A moderator gets only the kick
        // button, at height 65; the master gets promote as well for a member, at 115, and all
        // three for a moderator, at 165.
        var layout = ClanRules.MemberEditor(myLevel, level);
        buttonKick?.SetActive(layout.Kick);
        buttonPromote?.SetActive(layout.Promote);
        buttonDemote?.SetActive(layout.Demote);
        // A null height, given to viewers who are no officers, leaves the panel's size alone; the
        // width never changes here.
        if (dialog != null && layout.Height is { } height) dialog.SizeDelta = new System.Numerics.Vector2(dialog.SizeDelta.X, height);
    }

    void Promote()
    {
        // Handing over the master's place is asked about first; a step to moderator is sent at
        // once.
        if (promoteLevel != ClanRules.Master)
        {
            ChangeLevel(promoteLevel, "ClanMessage.Promoted");
            return;
        }
        UI.Instance?.dialogQuestion?.Show(SocialText.T("Confirm"), SocialText.T("ClanMember.WarnPromoteClanMaster") + "\n" + SocialText.T("Continue?"), ok =>
        {
            if (ok) ChangeLevel(promoteLevel, "ClanMessage.Promoted");
        });
    }

    void ChangeLevel(int level, string messageKey)
    {
        // Copied so that the toast names the member this request was about, even if the popup has
        // been opened for another before the answer comes.
        var name = username;
        Api.Instance?.ChangeClanMemberLevel(uid, (Clan.MemberLevel)level, (code, _) =>
        {
            if (code != 0)
            {
                Social.ToastCode(code);
                return;
            }
            Hide();
            // The page holds the old level until it is fetched again; without an argument this
            // reloads the clan that is drawn there.
            UI.Instance?.dialogClan?.RefreshFromNet();
            Social.Later(1, () => Social.Toast(L.Fix(SocialText.Format(messageKey, name, DialogClan.GetLevelText(level)))));
        });
    }

    void Kick() =>
        UI.Instance?.dialogQuestion?.Show(SocialText.T("Confirm"), SocialText.T("Do you really want to kick member?"), ok =>
        {
            if (!ok) return;
            Api.Instance?.KickClanMember(uid, (code, _) =>
            {
                if (code != 0)
                {
                    Social.ToastCode(code);
                    return;
                }
                // Only a successful removal closes the popup and reloads the page, whose member
                // list would otherwise still hold the row.
                Hide();
                UI.Instance?.dialogClan?.RefreshFromNet();
                Social.Later(1, () => Social.Toast(SocialText.T("ClanMessage.Kicked")));
            });
        });
}
