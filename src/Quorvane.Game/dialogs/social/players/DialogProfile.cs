/*
 * Fills a profile card for the local player or for another one, whose data comes from the server.
 * The Show overloads gather the values, some through Fill, and end in the long Show, which sets
 * texts, buttons and picture and then opens the window. That method compares the uid with the
 * logged-in one to choose which actions appear. Picture and bookmark state arrive later through
 * callbacks, and shownUid tells the picture callback whether its player is still on the card.
 * SetBookmarkButton runs the follow and unfollow exchange and rebuilds the button after a change.
 */
using Newtonsoft.Json.Linq;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Widgets;

namespace Quorvane.Game.Dialogs;

/// <summary>A player's profile card: name, id, level, rating and league, machine picture, clan, and what one may do with the player.</summary>
public sealed class DialogProfile : Dialog
{
#pragma warning disable IDE1006 // established name that the rest of the game refers to
    /// <summary>
    /// Expiry passed along with the picture request: 604800 / 3600 = 168, so another player's
    /// picture goes stale 168 times sooner than one's own.
    /// </summary>
    public const int otherProfileImageExpiry = 3600, myProfileImageExpiry = 604800;
#pragma warning restore IDE1006
    /// <summary>
    /// Tested only when a player is added; with a full list, unfollowing still works.
    /// </summary>
    public const int MaxBookmarks = 50;
    const int SearchLimit = 16;

    // The template hands these over when it builds the window.
    internal Image? image;
    internal SceneObject? buttonVisit, buttonMarket, buttonBookmark, buttonFriendlyBattle, buttonInvite;
    /// <summary>
    /// defaultSprite is the fallback when there is no picture to load or none arrives; bgSprite
    /// fills the space while one is loading.
    /// </summary>
    Sprite? defaultSprite, bgSprite;
    /// <summary>
    /// Uid of the latest long Show, by which a late picture for an earlier player is recognised.
    /// </summary>
    string shownUid = "";
    bool bound;

    protected override void OnCreate()
    {
        // Taken here because the first Show overwrites the image's sprite.
        defaultSprite = image?.Sprite;
        bgSprite = Social.Sprite("bg_playerInformation");
        buttonVisit?.SetActive(false);
    }

    protected override void OnShow()
    {
        if (bound) return;
        bound = true;
        Social.OnClick(Object, "ButtonClose", Hide);
        Social.OnClick(Object, "ButtonSearch", ShowSearchDialog);
    }

    /// <summary>The player's own profile, from the local profile.</summary>
    public new void Show()
    {
        var me = App.mine;
        // The blueprints are null because they serve the market button alone, which is hidden on
        // one's own card. The current hangar in lower case stands in the slot position and becomes
        // part of the picture's name.
        Show(Api.Instance?.uid ?? me.GetUID(), me.GetUserName(), me.document.cuid, me.document.clan.name, me.GetXP(), me.GetRating(), me.GetRatingHighest(),
            Machine.Hangars.Current.ToString().ToLowerInvariant(), null, me.GetBattleLog(), me.GetBattleLogFriendly(), me.GetBattleLogClan());
    }

    /// <summary>Another player's profile, loaded by uid.</summary>
    public void Show(string? uid)
    {
        // A null or empty uid does nothing, so a caller may pass on an id that may be missing.
        if (string.IsNullOrEmpty(uid)) return;
        Api.Instance?.Other(Util.Platform.EscapeURL(uid), (_, data) =>
        {
            if (data == null)
            {
                UI.Instance?.dialogMessage?.Show(SocialText.T("Error"), SocialText.T("Unknown user."));
                return;
            }
            // An archived account gets a message, and the card doesn't open.
            if (data.Value<bool?>("archived") == true)
            {
                UI.Instance?.dialogMessage?.Show(SocialText.T("Info"), SocialText.T("Inactive user."));
                return;
            }
            Fill(uid, data);
        });
    }

    /// <summary>Another player's profile with the name and rating the caller already shows; the rest comes from the server.</summary>
    public void Show(string uid, string username, int rating) =>
        Api.Instance?.Other(uid, (_, data) =>
        {
            if (data == null) UI.Instance?.dialogMessage?.Show(SocialText.T("Error"), SocialText.T("Unknown user."));
            else Fill(uid, data, username, rating);
        });

    /// <summary>
    /// Turns the server's answer into arguments for the long Show. A name or rating given by the
    /// caller wins over the server's, and missing values become "" or 0: with no rating argument
    /// and no status object the card shows 0.
    /// </summary>
    void Fill(string uid, JObject data, string? username = null, int? rating = null)
    {
        var status = data["status"] as JObject;
        // Converts only arrays and objects. A missing key or a JSON null gives null, which for the
        // normal log later hides the log button.
        T? Read<T>(string key) where T : class => status?[key] is JArray or JObject ? status[key]!.ToObject<T>() : null;
        Show(uid, username ?? data.Value<string>("username") ?? "", data.Value<string>("cuid") ?? "", (data["clan"] as JObject)?.Value<string>("name") ?? "",
            status?.Value<int?>("xp") ?? 0, rating ?? status?.Value<int?>("rating") ?? 0, status?.Value<int?>("ratingHighest") ?? 0, status?.Value<string>("slot") ?? "",
            Read<User.Blueprints>("blueprints"), Read<User.BattleLogs>("battlelog"), Read<User.BattleLogs>("battlelogFriendly"), Read<User.BattleLogs>("battlelogClan"));
    }

    public void Show(string uid, string username, string cuid, string clanName, int xp, int rating, int ratingHighest, string slot,
        User.Blueprints? blueprints, User.BattleLogs? logs, User.BattleLogs? logsFriendly, User.BattleLogs? logsClan)
    {
        // Set before the picture is requested, since the callback compares against it.
        shownUid = uid;
        // True for anyone but the logged-in player; it governs the bookmark, invite, market and
        // friendly battle buttons and the picture's expiry.
        var other = uid != Api.Instance?.uid;
        // Replaces the previous player's picture at once, so it isn't seen under the new name
        // while the download runs.
        if (image != null) image.Sprite = bgSprite ?? defaultSprite;
        Social.SetText(buttonVisit, "Text", SocialText.T("Visit"));
        Social.SetText(Object, "TextTitle", SocialText.T("Player Profile"));
        buttonBookmark?.SetActive(other);
        // Whether the player is followed comes through a callback, so the button gets its look and
        // action only then.
        if (other) BookmarkManager.Exist(uid, exist => SetBookmarkButton(uid, exist));

        Social.SetPlain(Object, "TextName", username);
        Social.SetPlain(Object, "TextUID", SocialText.Format("Player Hash ID: {0}", uid));
        Social.SetText(Object, "TextLevel", SocialText.Level(User.GetXPLevel(xp)));
        Social.SetText(Object, "TextRating", SocialText.Number(rating) + ", " + SocialText.Format("Best {0}", SocialText.Number(ratingHighest)));
        Util.UI.SetImage(Object, "ImageRating", Social.RankIcon(rating, true));

        var buttonClan = Util.Find(Object, "ButtonClan", verbose: false);
        var me = App.mine.document;
        // Three cases: with the feature off both clan buttons go; a player in a clan gets the link
        // to it and no invite; a player without one may get the invite.
        if (!Data.Features.Enabled("clan", false))
        {
            buttonClan?.SetActive(false);
            buttonInvite?.SetActive(false);
        }
        else if (!string.IsNullOrEmpty(cuid))
        {
            buttonClan?.SetActive(true);
            Social.SetPlain(buttonClan, "TextClanName", clanName);
            Util.UI.SetButtonListener(buttonClan, () => UI.Instance?.dialogClan?.Show(cuid), verbose: false);
            buttonInvite?.SetActive(false);
        }
        else
        {
            buttonClan?.SetActive(false);
            // Inviting needs another player on the card, a clan of one's own and a level above 0
            // for it: a member of a level 0 clan sees no button.
            buttonInvite?.SetActive(other && !string.IsNullOrEmpty(me.cuid) && me.clan.level > 0);
        }
        Social.SetText(buttonInvite, "Text", SocialText.T("ClanInvite"));
        Util.UI.SetButtonListener(buttonInvite, () => Api.Instance?.InviteClan(uid, (code, _) =>
        {
            if (code != 0)
            {
                Social.ToastCode(code);
                return;
            }
            Social.Toast(SocialText.T("Invite sent successfully"));
            // Hidden after a successful invitation to prevent a second one from this card; after a
            // refusal it stays.
            buttonInvite?.SetActive(false);
        }), verbose: false);

        // The picture's name is made of server ids: only plain ids name a cached file.
        if (SocialText.IsSafeId(uid) && SocialText.IsSafeId(slot))
        {
            // One name serves for the address and the cached file: uid "ab" with slot "x" gives
            // "ab-x.jpg".
            var fileName = uid + "-" + slot + ".jpg";
            SocialHooks.GetSpriteFromNet(Util.Texture.GetImageURI("/users/" + fileName), fileName, other ? otherProfileImageExpiry : myProfileImageExpiry, (_, sprite) =>
            {
                // The answer is dropped when the card has moved on to another player. A null
                // sprite means no picture came, and the default is shown.
                if (image != null && shownUid == uid) image.Sprite = sprite ?? defaultSprite;
            });
        }
        else if (image != null) image.Sprite = defaultSprite;

        buttonMarket?.SetActive(other);
        buttonFriendlyBattle?.SetActive(other);
        if (other)
        {
            Social.SetText(buttonFriendlyBattle, "Text", SocialText.T("Friendly Match"));
            Util.UI.SetButtonListener(buttonMarket, () => UI.Instance?.dialogMarket?.Show(username, blueprints), verbose: false);
            Util.UI.SetButtonListener(buttonFriendlyBattle, () =>
            {
                UI.Instance?.StartFriendlyBattle(uid);
                HideAll();
            }, verbose: false);
        }
        Util.SetActive(Util.Find(Object, "ButtonSearch", verbose: false), UI.Instance?.enableFriends ?? true);
        var buttonLog = Util.Find(Object, "ButtonLog", verbose: false);
        // The normal list alone decides. An empty list still shows the button and opens a log with
        // its empty text; null hides it.
        buttonLog?.SetActive((UI.Instance?.enableBattleLog ?? true) && logs != null);
        Util.UI.SetButtonListener(buttonLog, () => UI.Instance?.dialogLog?.Show(logs, logsFriendly, logsClan, username), verbose: false);
        // The bool argument selects the inherited show, called last so that the window opens with
        // its texts and buttons set.
        Show(true);
    }

    public void ShowSearchDialog()
    {
        var uid = Api.Instance?.uid ?? "";
        // The player's own uid is the example of what to type; in Arabic it stands without the
        // words around it.
        var placeholder = Language.IsArabic() ? uid : SocialText.T("Type hash ID.") + " " + SocialText.T("ex)") + " " + uid;
        UI.Instance?.dialogInput?.Show(SocialText.T("Find"), SocialText.T("Find a user by hash ID"), "", placeholder, SearchLimit, text =>
        {
            // An empty input is ignored; anything else goes through the loading Show, which
            // reports an unknown player.
            if (!string.IsNullOrEmpty(text)) Show(text);
        });
    }

    /// <summary>The follow button's look and action; a refused change keeps the list and says so.</summary>
    public void SetBookmarkButton(string uid, bool exist)
    {
        if (buttonBookmark == null) return;
        var refs = buttonBookmark.GetComponent<ImageRefs>();
        var face = Util.Find<Image>(buttonBookmark, "Image", verbose: false);
        // Index 0 is the picture for a followed player, index 1 for one not followed.
        if (refs != null && face != null && refs.images.Count > 1) face.Sprite = refs.images[exist ? 0 : 1];
        Social.SetText(buttonBookmark, "Text", SocialText.T(exist ? "ProfileUnfollow" : "ProfileFollow"));
        Util.UI.SetButtonListener(buttonBookmark, () =>
        {
            // Locked until the exchange ends, so a second click can't send another change. Each
            // way out below has to unlock it, or the button would stay dead.
            Util.UI.SetButtonInteractable(buttonBookmark, false);
            BookmarkManager.Get((error, map) =>
            {
                if (error != null || map == null)
                {
                    Failed();
                    return;
                }
                // The list is loaded first because the limit needs its size: with 49 entries one
                // more is allowed, with 50 it is refused.
                if (!exist && map.Count >= MaxBookmarks)
                {
                    Util.UI.SetButtonInteractable(buttonBookmark, true);
                    Social.Toast(SocialText.T("Toast:Too many Bookmarks"));
                    return;
                }
                BookmarkManager.Change(uid, !exist, changeError =>
                {
                    if (changeError != null)
                    {
                        Failed();
                        return;
                    }
                    // Installs a listener with the opposite state; the present one has captured
                    // the old value and would repeat the same change at the next click.
                    SetBookmarkButton(uid, !exist);
                    Util.UI.SetButtonInteractable(buttonBookmark, true);
                    UI.Instance?.dialogFriends?.RefreshBookmarks();
                    // exist still holds the state before the change, so true here means the player
                    // has just been removed.
                    Social.Toast(SocialText.T(exist ? "Toast:Bookmarks remove" : "Toast:Bookmarks add"));
                });
            });
        });

        void Failed()
        {
            Util.UI.SetButtonInteractable(buttonBookmark, true);
            Social.ToastError(SocialText.T("Toast:Bookmarks failed"));
        }
    }
}
