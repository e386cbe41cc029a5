using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using SkiaSharp;

namespace Quorvane.Game.Dialogs;

/// <summary>The players the player follows, the player's own row first; a row opens the profile.</summary>
public sealed class DialogFriends : Dialog
{
    /// <summary>The background of the player's own row in the clan, clan match and ranking lists.</summary>
    public static readonly SKColor mineBackgroundColor = new(204, 255, 204, 255);

    // The template hands these over when it builds the window.
    internal SceneObject? buttonFriends, buttonBookmarks, buttonFacebook, scrollRect, scrollRectBookmark, textEmpty;
    internal Label? textInvite;
    internal Button? buttonSearch;
    bool bound;

    protected override void OnCreate()
    {
        // The friends mode has no content of its own, and a social-network connection is not part of this game.
        buttonFacebook?.SetActive(false);
        Util.UI.SetText(textInvite, SocialText.T("Invite"), verbose: false);
        textEmpty?.SetActive(false);
        Util.UI.SetButtonListener(buttonSearch, () => UI.Instance?.dialogProfile?.ShowSearchDialog(), verbose: false);
    }

    protected override void OnShow()
    {
        if (bound) return;
        bound = true;
        Social.SetText(buttonFriends, "TextName", SocialText.T("Friends"));
        Social.SetText(buttonBookmarks, "TextName", SocialText.T("Follow"));
        Social.OnClick(Object, "ButtonClose", Hide);
    }

    /// <summary>Always shows; with true it also selects the follow mode and reloads. Hides the base show.</summary>
    public new void Show(bool visible)
    {
        base.Show(true);
        if (!visible) return;
        SelectMode(false);
        RefreshBookmarks();
    }

    public void SelectMode(bool friendMode)
    {
        SetButtonSelected(buttonFriends, friendMode);
        SetButtonSelected(buttonBookmarks, !friendMode);
        scrollRect?.SetActive(friendMode);
        scrollRectBookmark?.SetActive(!friendMode);
        Social.SetText(Object, "TextTitle", SocialText.T(friendMode ? "Friends" : "Follow"));
        Social.SetText(Object, "TextDescription", SocialText.T(friendMode ? "Your friends list" : "Your follow list"));
    }

    public static void SetButtonSelected(SceneObject? item, bool selected)
    {
        if (item == null) return;
        var refs = item.GetComponent<ImageRefs>();
        var image = item.GetComponentsInChildren<Image>(includeInactive: true).FirstOrDefault();
        if (refs != null && image != null && refs.images.Count > 1) image.Sprite = refs.images[selected ? 0 : 1];
        var look = item.GetComponent<ButtonLook>();
        if (look != null) look.Face = selected ? Theme.Gold : Theme.PaperShade;
    }

    public void RefreshBookmarks()
    {
        var icon = Social.Sprite("ui_icon_profile");
        textEmpty?.SetActive(false);
        BookmarkManager.Get((_, map) =>
        {
            var list = map ?? BookmarkManager.Instance.bookmarks;
            var uid = Api.Instance?.uid ?? "";
            list[uid] = new BookmarkItem { username = SocialText.NameWithMe(App.mine.GetUserName(), true), rating = App.mine.GetRating(), xp = App.mine.GetXP() };
            var order = new List<string> { uid };
            order.AddRange(list.Keys.Where(k => k != uid));
            Util.UI.UpdateList(Util.Find(Object, "ScrollPanelBookmark"), "ItemFriend", order, (row, id) =>
            {
                var entry = list[id];
                Social.SetPlain(row, "TextUserName", entry.username);
                Social.SetText(row, "TextRating", SocialText.Number(entry.rating));
                Social.SetText(row, "TextXP", SocialText.Level(User.GetXPLevel(entry.xp)));
                Util.UI.SetImage(row, "ImageRating", Social.RankIcon(entry.rating, true));
                Util.UI.SetImage(row, "ImageUser", icon);
                Social.OnClick(row, "ButtonUser", () => UI.Instance?.dialogProfile?.Show(id));
            }, horizontal: false);
            textEmpty?.SetActive(order.Count == 0);
        });
    }
}
