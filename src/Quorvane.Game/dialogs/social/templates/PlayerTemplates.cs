/*
 * Builds the object trees of the log, profile, friends, mailbox and ranking dialogs and of the
 * rows and cards that go with them. RegisterPlayers stores each builder under a name, and a tree
 * is made when its builder runs. A dialog builder nests kit pieces inside Window, catches the ones
 * its dialog needs with Keep, and assigns them to the dialog's fields in Hand; row and card
 * builders have no Hand, so their parts are known by object name. Positions are offsets from the
 * anchor named in Anchor, so a changed width has to be checked against its neighbours.
 */
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using static Quorvane.Game.Interface.Kit;

namespace Quorvane.Game.Dialogs;

public static partial class SocialTemplates
{
    /// <summary>
    /// Runs as one step of Register, which empties the name list first; called alone a second time
    /// it would list these names twice. Add puts the name in that list and registers the builder
    /// through Naming, so the string here is the key the template is made by, and the order here is
    /// the order within Names.
    /// </summary>
    static void RegisterPlayers()
    {
        Add("DialogLog", DialogLog);
        Add("ItemLog", ItemLog);
        Add("ItemCategory", ItemCategory);
        Add("DialogProfile", DialogProfile);
        Add("DialogFriends", DialogFriends);
        Add("ItemFriend", ItemFriend);
        Add("DialogMailbox", DialogMailbox);
        Add("ItemMail", ItemMail);
        Add("ItemMailClanInvite", ItemMailClanInvite);
        Add("DialogRank", DialogRank);
        Add("ItemRank", ItemRank);
        Add("ItemClanRank", ItemClanRank);
        Add("DialogRankInfo", DialogRankInfo);
        Add("RankInfoPackage", RankInfoPackage);
        Add("DialogRewardInfo", DialogRewardInfo);
        Add("RewardInfoPackage", RewardInfoPackage);
    }

    /// <summary>
    /// The category strip is built ahead of the window because it needs its own HorizontalLayout
    /// and is also handed to the dialog as contentCategory. The rows' parent is caught by the name
    /// "Content", which has to match the content name given to Scroll in the same call. ownNote
    /// makes Scroll destroy the list's built-in note, leaving the TextEmpty laid over the list as
    /// the single one.
    /// </summary>
    static SceneObject DialogLog()
    {
        // This strip shares the name "Content" with the parent of the log rows, so the two are
        // told apart by the fields they are handed to, not by name.
        var tabs = Node("Content", 0, 48).Stretch();
        var layout = tabs.AddComponent<HorizontalLayout>();
        layout.Spacing = 8;
        layout.ChildAlignment = TextAlign.MiddleLeft;
        var categories = Node("Scroll View Category", 0, 48, tabs);
        return Window<DialogLog>(1000, 660, "Panel",
            Title("TextTitle", "Battle Log"),
            CloseButton().Free(),
            Text("TextDescription", null, 0, 28, TextSize.Small, Ink.Muted),
            categories,
            Node("Rows", 0, 0,
                Scroll("Scroll View", "Content", 952, 0, ownNote: true).Stretch().Keep("Content", out SceneObject rows),
                Text("TextEmpty", "empty", 0, 0, TextSize.Body, Ink.Muted, bold: false).Stretch().Keep(out var empty)).With<Flex>())
            .Hand<DialogLog>(d => (d.content, d.contentCategory, d.textEmpty) = (rows, tabs, empty));
    }

    /// <summary>
    /// The button row is exactly as wide as its parts: 144 + 160 + 172 plus two gaps of 8 makes
    /// 492. Set 8 in from the right of a 920 card it starts at 420, just past the rating pill,
    /// which ends at 311 + 100 = 411. A wider button therefore needs both a new Size and room taken
    /// from the left. ImageRole starts as icon_fight, which is also the first of its two ImageRefs
    /// pictures.
    /// </summary>
    static SceneObject ItemLog() =>
        Card("ItemLog", 920, 88,
            Text("TextResult", null, 140, 36, TextSize.Button).Anchor(TopLeft).At(12, -8),
            Picture("ImageRole", "icon_fight", 36, 36).With<ImageRefs>(r => r.images.AddRange(new[] { Kit.Art("icon_fight"), Kit.Art("icon_defense") })).Anchor(BottomLeft).At(56, 8),
            LinkButton("ButtonUser", null, "TextUserName", 150, 44).Anchor(Left).At(156, 0),
            Text("TextTime", null, 110, 28, TextSize.Small, Ink.Muted).Anchor(Left).At(306, 14),
            Picture("BackgroundRating", Theme.Art.Pill, 100, 30, Theme.Well, sliced: true).Anchor(Left).At(311, -16)
                .Add(Text("TextRatingAquired", null, 0, 0, TextSize.Small, Ink.Gold, outline: true).Stretch()),
            // The three actions share what the row leaves right of the rating, each wide enough for its word beside its icon.
            Row("Buttons", 48, 8,
                Button("ButtonReplay", Tone.Primary, "Replay", "icon_replay", 144, 48),
                Button("ButtonShareClan", Tone.Neutral, "Share Battle", "icon_clan", 160, 48),
                Button("ButtonRevenge", Tone.Danger, "Revenge", "icon_fight", 172, 48)).Size(492, 48).Anchor(Right).At(-8, 0));

    /// <summary>
    /// The button is made 44 high but Stretch fits it to the 200 by 48 node, so the node's size
    /// decides the tab's. Its ImageRefs is added without pictures.
    /// </summary>
    static SceneObject ItemCategory() =>
        Node("ItemCategory", 200, 48,
            Button("ButtonSelect", Tone.Paper, "Normal Tab", null, 200, 44, "TextName").With<ImageRefs>().Stretch());

    /// <summary>
    /// The info column is finished first because one of its parts has to be renamed before the
    /// column goes into the window. ButtonVisit starts hidden and is handed over like the visible
    /// buttons. The tuple in Hand pairs by position, so a field added on one side needs its object
    /// at the same place on the other.
    /// </summary>
    static SceneObject DialogProfile()
    {
        // The two bottom buttons share one line: 186 + 186 leaves 8 of the 380 between them, so a
        // wider one would run into its neighbour. The follow button shows the star from the start,
        // though the star is second in its ImageRefs, after the check.
        var info = Node("Info", 380, 300,
            Plain("TextName", 380, 40, TextSize.Title, bold: true).Anchor(TopLeft).At(0, 0),
            Plain("TextUID", 380, 28, TextSize.Small, Ink.Muted).Anchor(TopLeft).At(0, -44),
            Text("TextLevel", null, 120, 32, TextSize.Body, Ink.Dark, TextAlign.MiddleLeft).Anchor(TopLeft).At(0, -80),
            Icon("ImageRating", "icon_fieldGrade_copper3", 40).Anchor(TopLeft).At(0, -116),
            Text("TextRating", null, 330, 32, TextSize.Body, Ink.Dark, TextAlign.MiddleLeft).Anchor(TopLeft).At(48, -120),
            LinkButton("ButtonClan", "icon_clan", "TextClanName", 380, 48).Anchor(TopLeft).At(0, -164),
            Button("ButtonBookmark", Tone.Gold, "ProfileFollow", "icon_star", 186, Theme.SmallButtonHeight).With<ImageRefs>(r =>
                r.images.AddRange(new[] { Kit.Art("icon_check"), Kit.Art("icon_star") })).Anchor(BottomLeft).At(0, 8).Keep(out SceneObject bookmark),
            Button("ButtonInvite", Tone.Confirm, "ClanInvite", "icon_clan", 186, Theme.SmallButtonHeight).Anchor(BottomRight).At(0, 8).Keep(out SceneObject invite));
        // Button names its picture "Icon"; here it becomes "Image" once the button exists. The
        // path goes through the button's "Content" child, and a missing step throws while the
        // template is being built, so renaming the button or dropping its icon breaks this line.
        info.Find("ButtonBookmark")!.Find("Content")!.Find("Icon")!.Name = "Image";
        return Window<DialogProfile>(900,
            Title("TextTitle", "Player Profile"),
            CloseButton().Free(),
            Button("ButtonSearch", Tone.Neutral, null, "icon_search", 48, 48).Anchor(TopLeft).At(12, -8).Free(),
            Node("Body", 0, 300, Picture("Image", "ui_profile_default", 420, 280).Anchor(Left).Keep(out Image picture), info.Anchor(Right)),
            Row(Button("ButtonMarket", Tone.Primary, "Market", "icon_market", 200).Keep(out SceneObject market),
                Button("ButtonFriendlyBattle", Tone.Danger, "Friendly Match", "icon_fight", 280).Keep(out SceneObject friendlyBattle),
                Button("ButtonLog", Tone.Neutral, "Battle Log", "icon_log", 216),
                Button("ButtonVisit", Tone.Neutral, "Visit", width: 140).Hidden().Keep(out SceneObject visit)))
        .Hand<DialogProfile>(d =>
            (d.image, d.buttonVisit, d.buttonMarket, d.buttonBookmark, d.buttonFriendlyBattle, d.buttonInvite) = (picture, visit, market, bookmark, friendlyBattle, invite));
    }

    /// <summary>
    /// Starts on the followed players: the Follow tab and its list are visible, while the Friends
    /// tab, its list and the Invite button are hidden. The two tabs occupy the same spot, as do the
    /// two lists, so showing one of a pair calls for hiding the other. Both lists drop their
    /// built-in note and share the one TextEmpty. The type given to Keep's out variable selects
    /// what is caught: the object for a tab, the Label for Invite, the Button for the search.
    /// </summary>
    static SceneObject DialogFriends() =>
        Window<DialogFriends>(800, 640, "Panel",
            Title("TextTitle", "Follow"),
            CloseButton().Free(),
            Text("TextDescription", null, 0, 28, TextSize.Small, Ink.Muted),
            Node("Tabs", 0, 48,
                Button("ButtonFriends", Tone.Paper, "Friends", null, 180, 44, "TextName").With<ImageRefs>().Anchor(Left).At(0, 0).Hidden().Keep(out SceneObject friends),
                Button("ButtonBookmarks", Tone.Paper, "Follow", null, 180, 44, "TextName").With<ImageRefs>().Anchor(Left).At(0, 0).Keep(out SceneObject bookmarks),
                Button("ButtonFacebook", Tone.Primary, "Facebook Connect", width: 200, height: 44).Anchor(Right).At(-116, 0).Keep(out SceneObject facebook),
                Button("ButtonInvite", Tone.Neutral, "Invite", width: 110, height: 44).Anchor(Right).At(-116, 0).Hidden().Keep(out Label invite),
                Button("ButtonSearch", Tone.Neutral, "Find", "icon_search", 160, 44).Anchor(Right).At(0, 0).Keep(out Button search)),
            Node("Lists", 0, 0,
                Scroll("ScrollRect", "ScrollPanel", 752, 0, ownNote: true).Stretch().Hidden().Keep(out SceneObject list),
                Scroll("ScrollRectBookmark", "ScrollPanelBookmark", 752, 0, ownNote: true).Stretch().Keep(out SceneObject bookmarkList),
                Text("TextEmpty", "empty", 0, 0, TextSize.Body, Ink.Muted, bold: false).Stretch().Keep(out SceneObject empty)).With<Flex>())
        .Hand<DialogFriends>(d =>
        {
            (d.buttonFriends, d.buttonBookmarks, d.buttonFacebook, d.textInvite, d.buttonSearch) = (friends, bookmarks, facebook, invite, search);
            (d.scrollRect, d.scrollRectBookmark, d.textEmpty) = (list, bookmarkList, empty);
        });

    /// <summary>
    /// Left parts are measured from the left edge and the rating from the right. TextXP ends at 390
    /// + 90 = 480 and the rating icon begins at 720 - 150 - 40 = 530, so 50 is left for widening
    /// the name or the XP.
    /// </summary>
    static SceneObject ItemFriend() =>
        Card("ItemFriend", 720, RowHeight,
            Icon("ImageUser", "ui_icon_profile", 40).Anchor(Left).At(10, 0),
            LinkButton("ButtonUser", null, "TextUserName", 320, 48).Anchor(Left).At(58, 0),
            Text("TextXP", null, 90, 40, TextSize.Small, Ink.Muted).Anchor(Left).At(390, 0),
            Icon("ImageRating", "icon_fieldGrade_copper3", 40).Anchor(Right).At(-150, 0),
            Text("TextRating", null, 120, 40, TextSize.Body, Ink.Dark, TextAlign.MiddleRight).Anchor(Right).At(-16, 0));

    /// <summary>
    /// Two things are caught from the one Scroll: the list itself as scrollView and, by its name
    /// "Content", the rows' parent as content. Changing the content name in Scroll means changing
    /// it in Keep as well.
    /// </summary>
    static SceneObject DialogMailbox() =>
        Window<DialogMailbox>(900, 640, "Panel",
            Title("TextTitle", "Mailbox"),
            CloseButton().Free(),
            Text("TextDescription", null, 0, 28, TextSize.Small, Ink.Muted),
            Node("Rows", 0, 0,
                Scroll("Scroll View", "Content", 852, 0, ownNote: true).Stretch().Keep(out var list).Keep("Content", out SceneObject rows),
                Text("TextEmptyMessage", "Empty mailbox", 0, 0, TextSize.Body, Ink.Muted, bold: false).Stretch().Keep(out var empty)).With<Flex>())
        .Hand<DialogMailbox>(d => (d.scrollView, d.content, d.textEmptyMessage) = (list, rows, empty));

    /// <summary>
    /// Sender, subject and body use Plain, so markup typed into a mail appears as ordinary
    /// characters. Plain has no wrap option, which is why the body's Label gets Wrap set
    /// afterwards.
    /// </summary>
    static SceneObject ItemMail() =>
        Card("ItemMail", 820, 120,
            Icon("ImageMail", "icon_mail", 44).Anchor(TopLeft).At(12, -12),
            Plain("TextUserName", 300, 28, TextSize.Small, Ink.Muted).Anchor(TopLeft).At(68, -10),
            Plain("TextSubject", 520, 32, TextSize.Body, bold: true).Anchor(TopLeft).At(68, -36),
            Plain("TextContent", 560, 48, TextSize.Small).With<Label>(l => l.Wrap = true).Anchor(BottomLeft).At(68, 8),
            Button("ButtonBox", Tone.Gold, null, "icon_box", 56, 48).Anchor(Right).At(-150, 0),
            Button("ButtonOK", Tone.Confirm, "OK", width: 120, height: 48, textName: "TextOK").Anchor(Right).At(-12, 0));

    /// <summary>
    /// Both names go through LinkButton, which writes them as plain text too. With a height of 40
    /// its icon is min(40 - 12, 32) = 28 wide, so the name starts at 28 + 14 = 42. The clan link
    /// ends at 320 + 260 = 580, exactly where the Reject button begins (820 - 130 - 110), so
    /// neither can grow towards the other.
    /// </summary>
    static SceneObject ItemMailClanInvite() =>
        Card("ItemMailClanInvite", 820, 120,
            LinkButton("ButtonUser", "icon_user", "TextUserName", 300, 40, TextSize.Small).Anchor(TopLeft).At(12, -8),
            LinkButton("ButtonClan", "icon_clan", "TextClanName", 260, 40, TextSize.Small).Anchor(TopLeft).At(320, -8),
            Plain("TextContent", 540, 56, TextSize.Body).With<Label>(l => l.Wrap = true).Anchor(BottomLeft).At(16, 8),
            Button("ButtonCancel", Tone.Neutral, "Reject", width: 110, height: 48, textName: "TextCancel").Anchor(Right).At(-130, 0),
            Button("ButtonOK", Tone.Confirm, "Accept", width: 110, height: 48, textName: "TextOK").Anchor(Right).At(-12, 0));

    /// <summary>
    /// Unlike the log and mailbox, this list keeps the empty note that List gives it, since ownNote
    /// is left off and the window adds none. The two tabs alone are handed to the dialog; the
    /// scroll and its "ScrollPanel" are left to be found by name.
    /// </summary>
    static SceneObject DialogRank() =>
        Window<DialogRank>(900, 640, "Panel",
            Title("TextTitle", "Global Rank"),
            CloseButton().Free(),
            Text("TextDescription", null, 0, 28, TextSize.Small, Ink.Muted),
            Row("Tabs", 48, 8, Button("ButtonUser", Tone.Paper, "PlayerRank", width: 200, height: 44).Keep(out var user),
                Button("ButtonClan", Tone.Paper, "ClanRank", width: 200, height: 44).Keep(out var clan)),
            Scroll("Scroll", "ScrollPanel", 852, 0).With<Flex>())
        .Hand<DialogRank>(d => (d.tabUser, d.tabClan) = (user, clan));

    /// <summary>
    /// The left columns end at 520 + 100 = 620 and the rating takes 160 + 16 = 176 from the right,
    /// so ListRowWidth must be at least 796 to keep them apart.
    /// </summary>
    static SceneObject ItemRank() =>
        Card("ItemRank", ListRowWidth, RowHeight,
            Text("TextRank", null, 90, 40, TextSize.Body).Anchor(Left).At(8, 0),
            Icon("ImageRating", "icon_fieldGrade_copper3", 40).Anchor(Left).At(104, 0),
            LinkButton("ButtonUser", null, "TextUserName", 360, 48).Anchor(Left).At(152, 0),
            Text("TextXP", null, 100, 40, TextSize.Small, Ink.Muted).Anchor(Left).At(520, 0),
            Text("TextRating", null, 160, 40, TextSize.Body, Ink.Dark, TextAlign.MiddleRight).Anchor(Right).At(-16, 0));

    /// <summary>
    /// The country ends at 470 + 180 = 650 and the rating takes 140 + 16 = 156 from the right, so
    /// this row needs a ListRowWidth of at least 806, a little more than the player row.
    /// </summary>
    static SceneObject ItemClanRank() =>
        Card("ItemClanRank", ListRowWidth, RowHeight,
            Text("TextRank", null, 60, 40, TextSize.Body).Anchor(Left).At(8, 0),
            LinkButton("ButtonClan", "icon_clan", "TextClanName", 380, 48).Anchor(Left).At(76, 0),
            Text("TextCountry", null, 180, 40, TextSize.Small, Ink.Muted).Anchor(Left).At(470, 0),
            Text("TextRating", null, 140, 40, TextSize.Body, Ink.Dark, TextAlign.MiddleRight).Anchor(Right).At(-16, 0));

    /// <summary>
    /// The player line needs 1010 across: the rating ends at 470 + 160 = 630 and the right-hand
    /// notice takes another 380. BottomBar is given that same width, and Flex instead of a fixed
    /// height. It starts empty and is handed over as bottombar.
    /// </summary>
    static SceneObject DialogRankInfo() =>
        Window<DialogRankInfo>(1120, 680, "Panel",
            Title("TextTitle", "Rank Info"),
            CloseButton().Free().Keep(out Button close),
            Paragraph("TextDescription", null, 32, size: TextSize.Small),
            Node("Player", 0, 48,
                Icon("ImageRating", "icon_fieldGrade_copper3", 44).Anchor(Left).At(0, 0),
                Plain("TextName", 300, 40, TextSize.Body, bold: true).Anchor(Left).At(52, 0),
                Text("TextLevel", null, 100, 40, TextSize.Body, Ink.Muted).Anchor(Left).At(360, 0),
                Text("TextRating", null, 160, 40, TextSize.Body, Ink.Dark, TextAlign.MiddleLeft).Anchor(Left).At(470, 0),
                Text("TextNotify", null, 380, 40, TextSize.Small, Ink.Muted, TextAlign.MiddleRight, bold: false, wrap: true).Anchor(Right).At(0, 0)),
            Node("BottomBar", 1010, 0).With<Flex>().Keep(out var bar))
        .Hand<DialogRankInfo>(d => (d.buttonClose, d.bottombar) = (close, bar));

    /// <summary>
    /// The card picture is itself the button: catches lets it take presses, and Transition.None
    /// keeps the button from changing its look when pressed. Both ImageRefs entries are the same
    /// card art, so choosing either leaves the same picture.
    /// </summary>
    static SceneObject RankInfoPackage() =>
        Picture("RankInfoPackage", Theme.Art.Card, 90, 200, Theme.White, sliced: true, catches: true)
            .With<Engine.Widgets.Button>(b => b.Transition = Transition.None)
            .With<ButtonLook>(l => l.Face = Theme.Steel)
            .With<ImageRefs>(r => r.images.AddRange(new[] { Kit.Art(Theme.Art.Card), Kit.Art(Theme.Art.Card) }))
            .Add(Text("TextRank", null, 86, 24, TextSize.Small, Ink.Dark).Anchor(Top).At(0, -4),
                Icon("ImageIcon", "icon_fieldGrade_copper3_big", 64).Anchor(Top, Bottom).At(0, 2),
                Text("TextTitle", null, 86, 40, TextSize.Small, Ink.Dark, wrap: true).Anchor(Bottom).At(0, 4));

    /// <summary>
    /// There is no Hand here, so the texts, the rank picture and BoxPanel are reachable by their
    /// object names; renaming one changes what a lookup finds.
    /// </summary>
    static SceneObject DialogRewardInfo()
    {
        // Built apart from the window because the layout has to be added to it. Its height of 170
        // is that of a RewardInfoPackage card, and with 12 between them five such cards take 5 *
        // 150 + 4 * 12 = 798 of the 900 wide window.
        var boxes = Node("BoxPanel", 0, 170);
        var row = boxes.AddComponent<HorizontalLayout>();
        row.Spacing = 12;
        row.ChildAlignment = TextAlign.MiddleCenter;
        return Window<DialogRewardInfo>(900,
            Title("TextTitle", "League and Reward Info"),
            CloseButton().Free(),
            Node("League", 0, 120,
                Picture("ImageRank", "icon_fieldGrade_copper3_big", 110, 110).Anchor(Left).At(0, 0),
                Text("TextRibbon", null, 300, 48, TextSize.Title, Ink.Dark, TextAlign.MiddleLeft).Anchor(Left).At(130, 20),
                Text("TextDescription", null, 560, 48, TextSize.Small, Ink.Muted, TextAlign.MiddleLeft, bold: false, wrap: true).Anchor(Left).At(130, -30)),
            Text("TextInformation", null, 0, 28, TextSize.Small, Ink.Muted),
            boxes,
            Row(Button("ButtonOK", Tone.Confirm, "OK", textName: "TextOK")));
    }

    /// <summary>
    /// The Button is added to the card, not to a child, so the whole card is the press target.
    /// Along the bottom the upgrade icon ends at 16 + 28 = 44 and the reward text begins at 150 -
    /// 12 - 90 = 48, which leaves 4 between them.
    /// </summary>
    static SceneObject RewardInfoPackage() =>
        Card("RewardInfoPackage", 150, 170,
                Picture("Image", "ui_shop_box_u1", 100, 100).Anchor(Top).At(0, -8),
                Icon("ImageUpgrade", "icon_upgrade", 28).Anchor(BottomLeft).At(16, 14),
                Text("TextReward", null, 90, 32, TextSize.Body, Ink.Dark).Anchor(BottomRight).At(-12, 12))
            .With<Engine.Widgets.Button>(b => b.Transition = Transition.None);
}
