/*
 * Loads the player's mail from the server and draws a row with buttons for each item. Show(true)
 * or a set refresh flag leads to Refresh, whose answer is passed row by row to Fill. Confirming,
 * declining or successfully accepting a mail ends in Pop, which removes it on the server and sets
 * the flag again, so that OnFrame reloads the list. Each successful load also passes the number of
 * mails to the UI.
 */
using Quorvane.Engine;

namespace Quorvane.Game.Dialogs;

/// <summary>The player's mail: notices to confirm, attachments to take, clan invitations to accept or decline.</summary>
public sealed class DialogMailbox : Dialog
{
    /// <summary>
    /// The types are compared with mail.type, SystemSender with mail.sender and MigrateSubject with
    /// mail.subject. SystemSender also serves as the text key for the displayed name.
    /// </summary>
    public const string TypeBox = "box", TypeClanInvite = "clan-invite", SystemSender = "system", MigrateSubject = "migrate_ver_11";

    internal SceneObject? scrollView, content, textEmptyMessage; // handed over by the template
    /// <summary>
    /// Number of mails in the last successful load; a failed one leaves it unchanged.
    /// </summary>
    public int count { get; private set; }
    /// <summary>
    /// Request for a reload, picked up by the next OnFrame and cleared by Refresh.
    /// </summary>
    public bool refresh;
    bool bound;

    protected override void OnShow()
    {
        if (bound) return;
        bound = true;
        Social.OnClick(Object, "ButtonClose", Hide);
        textEmptyMessage?.SetActive(false);
    }

    /// <summary>Always shows; with true it reloads first. Hides the base show.</summary>
    public new void Show(bool visible)
    {
        Social.SetText(Object, "TextTitle", SocialText.T("Mailbox"));
        Social.SetText(Object, "TextDescription", SocialText.T("Check your mailbox"));
        Util.UI.SetText(textEmptyMessage, SocialText.T("Empty mailbox"), verbose: false);
        // Only sends the request: the window opens with a cleared list and the rows follow when
        // the answer arrives.
        if (visible) Refresh();
        base.Show(true);
    }

    protected override void OnFrame()
    {
        if (refresh) Refresh();
    }

    /// <summary>Asks for the list again; also while hidden, to keep the fortress badge right.</summary>
    public void Refresh()
    {
        Util.UI.ClearList(content);
        // Cleared before the request goes out; otherwise OnFrame would send another one each frame
        // until the answer came. A flag set while waiting still causes one more load.
        refresh = false;
        Api.Instance?.GetMailbox((error, mails) =>
        {
            if (error != null || mails == null)
            {
                Social.ShowError("Internal error", error);
                return;
            }
            // The row template is chosen per mail, since an invitation has clan fields and two
            // answers.
            Util.UI.UpdateList(content, m => m.type == TypeClanInvite ? "ItemMailClanInvite" : "ItemMail", mails, Fill, horizontal: false);
            textEmptyMessage?.SetActive(mails.Count == 0);
            count = mails.Count;
            UI.Instance?.UpdateMailCount(count);
            Util.UI.MoveVerticalScrollPosition(scrollView, 0);
        });
    }

    void Fill(SceneObject row, Api.MailItem mail)
    {
        var text = MailText.Expand(mail.content);
        var boxButton = Util.Find(row, "ButtonBox", verbose: false);
        // Hidden first and shown again only when the mail is of the box type and its value names a
        // known box.
        boxButton?.SetActive(false);
        if (mail.type == TypeBox && Boxes.Instance.Get(mail.value) != null)
        {
            boxButton?.SetActive(true);
            Util.UI.SetButtonListener(boxButton, () => EconomyDialogs.BoxInfo?.Show(boxButton!, SocialText.T("Box"), Boxes.Instance.Get(mail.value)), verbose: false);
        }
        // Both conditions count: a mail whose sender reads "system" but which carries a uid shows
        // the sender as it stands, not the translated system name.
        var system = mail.sender == SystemSender && string.IsNullOrEmpty(mail.uid);
        Social.SetPlain(row, "TextUserName", system ? SocialText.T(SystemSender) : mail.sender);
        if (mail.type == TypeClanInvite)
        {
            // An invitation uses the general fields its own way: subject is the clan's name, value
            // its id, and content is handed back to the server by Accept.
            Social.SetPlain(row, "TextContent", L.Fix(SocialText.Format("ClanInviteMessage", mail.sender, mail.subject)));
            Social.SetText(row, "TextOK", SocialText.T("Accept"));
            Social.SetText(row, "TextCancel", SocialText.T("Reject"));
            Social.SetPlain(row, "TextClanName", mail.subject);
            Social.OnClick(row, "ButtonUser", () => UI.Instance?.dialogProfile?.Show(mail.uid));
            Social.OnClick(row, "ButtonClan", () => UI.Instance?.dialogClan?.Show(mail.value));
            Social.OnClick(row, "ButtonOK", () => Accept(mail));
            Social.OnClick(row, "ButtonCancel", () => Pop(mail));
            // Leaves here because the code below would replace the Accept label and listener of
            // the OK button with a plain Pop.
            return;
        }
        if (mail.subject == MigrateSubject)
        {
            // Here content is the format and value its argument, so the expanded text from above
            // isn't used.
            Social.SetText(row, "TextSubject", L.Fix(SocialText.Format(mail.content, mail.value)));
            Social.SetText(row, "TextContent", SocialText.T("migrate_ver_11:Desc"));
        }
        else
        {
            Social.SetPlain(row, "TextSubject", SocialText.T(mail.subject));
            Social.SetPlain(row, "TextContent", text);
        }
        Social.SetText(row, "TextOK", SocialText.T("OK"));
        Social.OnClick(row, "ButtonOK", () => Pop(mail));
    }

    void Accept(Api.MailItem mail)
    {
        // Checked locally before the server is asked; a player already in a clan keeps the
        // invitation in the list.
        if (!string.IsNullOrEmpty(App.mine.document.cuid))
        {
            Social.ToastError(SocialText.T("ClanMessage.AlreadyJoined"));
            return;
        }
        Api.Instance?.AcceptClan(mail.value, mail.content, (code, _, clan) =>
        {
            if (code != 0 || clan == null)
            {
                Social.ToastCode(code);
                return;
            }
            // The mail is popped only after the server has accepted and the client has joined, so
            // a failed attempt leaves the invitation to try again.
            UI.Instance?.dialogClan?.JoinClanInClient(clan);
            Pop(mail);
        });
    }

    void Pop(Api.MailItem mail) =>
        Api.Instance?.PopMail(mail.muid, (error, box, gold) =>
        {
            // The reward window needs a box or some gold: with gold 0 and box null nothing opens,
            // yet the list is still reloaded. The reload also follows an error, to bring the rows
            // back in line with the server.
            if (error == null && (gold > 0 || box != null)) NetHost.ShowBox(box, gold, 0, null, true);
            refresh = true;
        });
}
