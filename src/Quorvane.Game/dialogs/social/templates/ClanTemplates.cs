/*
 * Builds the object trees of the clan windows (search list, clan page, creation and editing,
 * member menu, timeline, match and match log) and of the rows that fill their lists. RegisterClans
 * pairs each name with its building method. A window method catches references with Keep while its
 * arguments are evaluated, and Hand then copies them into the dialog component, so the catching is
 * always done before the copying. The rows hand over nothing and are addressed by the names of
 * their parts. Positions are fixed numbers measured from an anchor, so widening one part means
 * checking its neighbours.
 */
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using static Quorvane.Game.Interface.Kit;

namespace Quorvane.Game.Dialogs;

public static partial class SocialTemplates
{
    /// <summary>
    /// Size shared by the rows of the clan list and the match log. Both lists are 852 wide, so a
    /// row of 836 leaves 16 over. The member rows share only the height.
    /// </summary>
    const float ListRowWidth = 836, RowHeight = 64;

    /// <summary>
    /// The names here are the keys under which the trees are registered, and each row is registered
    /// apart from its window because a list needs many copies of it. The methods are passed without
    /// being called, so no object is built yet.
    /// </summary>
    static void RegisterClans()
    {
        Add("DialogClanList", DialogClanList);
        Add("ItemClan", ItemClan);
        Add("DialogClan", DialogClan);
        Add("ItemClanMember", ItemClanMember);
        Add("DialogClanCreate", DialogClanCreate);
        Add("DialogClanMemberEdit", DialogClanMemberEdit);
        Add("DialogClanTimeline", DialogClanTimeline);
        Add("ItemClanTimeline", ItemClanTimeline);
        Add("DialogClanMatch", DialogClanMatch);
        Add("ItemClanMatch", ItemClanMatch);
        Add("DialogClanMatchLog", DialogClanMatchLog);
        Add("ItemClanMatchLog", ItemClanMatchLog);
    }

    /// <summary>
    /// The window has a fixed height of 640, and the list is given height 0 with Flex so that it
    /// takes what the other rows leave. Keep with a type picks that component out of the part just
    /// built, which is why the create button can yield both its Button and its Label; Keep with a
    /// name reaches an inner object, here the "ScrollPanel" that takes the rows.
    /// </summary>
    static SceneObject DialogClanList() =>
        Window<DialogClanList>(900, 640, "Panel",
            Title("TextTitle", "Clan").Keep(out Label title),
            CloseButton().Free().Keep(out Button close),
            Text("TextDescription", null, 0, 32, TextSize.Small, Ink.Muted).Keep(out Label description),
            Node("Tools", 0, Theme.SmallButtonHeight,
                Button("ButtonSearch", Tone.Neutral, "Find", "icon_search", 200, Theme.SmallButtonHeight).Anchor(Left).At(0, 0).Keep(out Button search),
                Button("ButtonCreate", Tone.Confirm, "Create", "icon_plus", 220, Theme.SmallButtonHeight).Anchor(Right).At(0, 0).Keep(out Button create).Keep(out Label createText)),
            Scroll("Scroll", "ScrollPanel", 852, 0).With<Flex>().Keep("ScrollPanel", out var clans))
        .Hand<DialogClanList>(d => (d.textTitle, d.textDescription, d.buttonClose, d.buttonSearch, d.buttonCreate, d.textCreate, d.scrollPanel) =
            (title, description, close, search, create, createText, clans));

    /// <summary>
    /// The columns follow each other from the left: rank 8 to 56, icon 60 to 100, name 112 to 412,
    /// rating 412 to 512, members 520 to 620, country 620 to 750. The button is placed from the
    /// right edge and covers 772 to 828, so the country column has 22 left to grow.
    /// </summary>
    static SceneObject ItemClan() =>
        Card("ItemClan", ListRowWidth, RowHeight,
            Text("TextRank", null, 48, 40, TextSize.Body).Anchor(Left).At(8, 0),
            Icon("ImageClan", "icon_clan", 40).Anchor(Left).At(60, 0),
            Plain("TextClanName", 300, 40, TextSize.Body, bold: true).Anchor(Left).At(112, 0),
            Plain("TextRating", 100, 40, TextSize.Body, align: TextAlign.MiddleRight).Anchor(Left).At(412, 0),
            Text("TextMembers", null, 100, 40, TextSize.Small, Ink.Muted).Anchor(Left).At(520, 0),
            Text("TextCountry", null, 130, 40, TextSize.Small, Ink.Muted).Anchor(Left).At(620, 0),
            Button("ButtonClan", Tone.Primary, null, "icon_arrow_right", 56, 48).Anchor(Right).At(-8, 0));

    /// <summary>
    /// The body is built before the window because it is the larger part, and its references stay
    /// in local variables that the lambda at the end captures. The action buttons are kept as whole
    /// objects and not as Button components, so the dialog can switch each of them on or off.
    /// </summary>
    static SceneObject DialogClan()
    {
        // The left side is 380 wide and the member list 560, together 940 of the window's 1000.
        // Keys (180) and values (200) fill the left side exactly: keys at 0 and values at 180, or
        // in Arabic values at 0 and keys at 200, so that the keys stand on the right. The language
        // is read while the tree is built, so a window that already exists keeps its order. The
        // two action columns also fill the 380, as 186 + 8 + 186.
        var body = Node("Body", 0, 420,
            Plain("TextDescription", 380, 90, TextSize.Small).With<Label>(l => l.Wrap = true).Anchor(TopLeft, TopLeft).At(0, 0).Keep(out Label description),
            Text("TextKeys", null, 180, 220, TextSize.Small, Ink.Muted, TextAlign.UpperLeft, bold: false, wrap: true).Anchor(TopLeft).At(Language.IsArabic() ? 200 : 0, -100)
                .Keep(out Label keys),
            Plain("TextValues", 200, 220, TextSize.Small, align: TextAlign.UpperRight).With<Label>(l => l.Wrap = true).Anchor(TopLeft).At(Language.IsArabic() ? 0 : 180, -100)
                .Keep(out Label values),
            // Fixed places, so that hidden actions leave no gaps and shift nothing: joining and leaving never show
            // together (one needs no clan, the other this clan), editing only beside leaving.
            Node("Actions", 380, 2 * Theme.SmallButtonHeight + 8,
                Button("ButtonJoin", Tone.Confirm, "Join", "icon_plus", 186, Theme.SmallButtonHeight).Anchor(TopLeft).At(0, 0).Keep(out var join).Keep(out Label joinText),
                Button("ButtonLeave", Tone.Danger, "Leave", "icon_back", 186, Theme.SmallButtonHeight).Anchor(TopLeft).At(0, 0).Keep(out var leave).Keep(out Label leaveText),
                Button("ButtonEdit", Tone.Neutral, "Edit", "icon_edit", 186, Theme.SmallButtonHeight).Anchor(TopRight).At(0, 0).Keep(out var edit).Keep(out Label editText),
                Button("ButtonLog", Tone.Primary, "ClanMatchLog", "icon_log", 186, Theme.SmallButtonHeight).Anchor(BottomLeft).At(0, 0).Keep(out Button log))
                .Anchor(BottomLeft).At(0, 0),
            Scroll("Members", "ScrollPanel", 560, 420).Anchor(TopRight).At(0, 0).Keep("ScrollPanel", out var members));
        // The search button is anchored to the top left corner, opposite the close button, and is
        // marked Free like it because it is placed by its own anchor and is not one of the stacked
        // rows.
        return Window<DialogClan>(1000,
            Title("TextTitle").Keep(out Label title),
            CloseButton().Free().Keep(out Button close),
            Button("ButtonSearch", Tone.Neutral, null, "icon_search", 48, 48).Anchor(TopLeft).At(12, -8).Free().Keep(out Button search),
            body)
        .Hand<DialogClan>(d =>
        {
            (d.textTitle, d.textDescription, d.textKeys, d.textValues, d.scrollPanel, d.buttonClose, d.buttonSearch, d.buttonLog) =
                (title, description, keys, values, members, close, search, log);
            (d.buttonJoin, d.textJoin, d.buttonLeave, d.textLeave, d.buttonEdit, d.textEdit) = (join, joinText, leave, leaveText, edit, editText);
        });
    }

    /// <summary>
    /// At 540 wide the row fits the member list of 560. From the left stand the icon 8 to 48, the
    /// name 54 to 234, the XP 238 to 302 and the rating 302 to 378; from the right the edit button
    /// takes 484 to 532 and the level badge 386 to 476. "TextRank" is present but hidden, so a
    /// lookup by name still finds it although nothing shows.
    /// </summary>
    static SceneObject ItemClanMember() =>
        Card("ItemClanMember", 540, RowHeight,
            Text("TextRank", null, 1, 1, TextSize.Small).Hidden(),
            Icon("ImageRating", "icon_fieldGrade_copper3", 40).Anchor(Left).At(8, 0),
            LinkButton("ButtonUser", null, "TextUserName", 180, 48).Anchor(Left).At(54, 0),
            Text("TextXP", null, 64, 40, TextSize.Small, Ink.Muted).Anchor(Left).At(238, 0),
            Text("TextRating", null, 76, 40, TextSize.Small, align: TextAlign.MiddleRight).Anchor(Left).At(302, 0),
            Badge("Level", Tone.Gold, null, 90, 28, "TextLevel").Anchor(Right).At(-64, 0),
            Button("ButtonEdit", Tone.Neutral, null, "icon_edit", 48, 44).Anchor(Right).At(-8, 0));

    static SceneObject DialogClanCreate()
    {
        // The helper returns its parts in a fixed order: name caption, name field, description
        // caption, description field. The indices below rely on that order, and a wrong one would
        // look for an InputField on a caption. DialogInputBlueprint in the market templates reads
        // the same order.
        var entry = NameAndDescription("Clan name", "Clan name", 16, 80);
        entry[0].Keep(out Label nameCaption);
        entry[1].Keep(out InputField name);
        entry[2].Keep(out Label descriptionCaption);
        entry[3].Keep(out InputField description);
        // The children are joined in the order in which they stand in the window: title and
        // message, then the four entry parts, then the choices and the buttons. The two choices
        // take 300 + 340 = 640 of the 720. One window serves both creating and editing: the row
        // holds the priced "ButtonOK" and the plain "ButtonEdit", and both are kept as objects so
        // that the dialog can decide which one shows.
        return Window<DialogClanCreate>(720, new[]
        {
            Title("TextTitle", "Create").Keep(out Label title),
            CloseButton().Free().Keep(out Button close),
            Paragraph("TextMessage", "Clan Description", 40).Keep(out Label message),
        }.Concat(entry).Concat(new[]
        {
            Node("Choices", 0, 84,
                Node("Type", 300, 84, Text("Text", "ClanType", 300, 28, TextSize.Small, Ink.Muted, TextAlign.MiddleLeft).Anchor(TopLeft).Keep(out Label typeCaption),
                    DropdownBox("DropdownType", 300).Anchor(BottomLeft).Keep(out Dropdown type)).Anchor(Left),
                Node("Country", 340, 84, Text("Text", "Country", 340, 28, TextSize.Small, Ink.Muted, TextAlign.MiddleLeft).Anchor(TopLeft).Keep(out Label countryCaption),
                    DropdownBox("DropdownCountry", 340).With<Dropdown>(d => d.MaxListHeight = 400).Anchor(BottomLeft).Keep(out Dropdown country)).Anchor(Right)),
            Row(Price("ButtonOK", "icon_gold", Tone.Confirm, 240).Keep(out var ok).Keep(out Label cost),
                Button("ButtonEdit", Tone.Confirm, "OK", width: 240).Keep(out var edit).Keep(out Label editText)),
        }).ToArray())
        .Hand<DialogClanCreate>(d =>
        {
            (d.textTitle, d.textMessage, d.textInputName, d.textInputDescription, d.inputFieldName, d.inputFieldDescription, d.buttonClose) =
                (title, message, nameCaption, descriptionCaption, name, description, close);
            (d.textType, d.dropdownType, d.textCountry, d.dropdownCountry, d.buttonOK, d.textCost, d.buttonEdit, d.textEdit) =
                (typeCaption, type, countryCaption, country, ok, cost, edit, editText);
        });
    }

    /// <summary>A small panel of three buttons shown beside a member row; a press beside it closes it.</summary>
    static SceneObject DialogClanMemberEdit()
    {
        // The backdrop's alpha is 1 of 255, so the screen behind stays practically undimmed while
        // there is still a surface over it to take a press.
        var root = Backdrop("DialogClanMemberEdit", new SkiaSharp.SKColor(0, 0, 0, 1));
        // The closing component sits on the backdrop and not on the panel, since it is the press
        // beside the panel that closes it.
        root.AddComponent<PressToClose>();
        // The height follows from the buttons: 3 * 44 + 2 * 6 = 144, with 10 above and 11 below,
        // makes 165. A fourth button would need 50 more.
        var panel = Panel("Dialog", 300, 165, Tone.Paper, Theme.Art.Panel);
        var column = Column("Buttons", 276, 6,
            Button("ButtonPromote", Tone.Confirm, "ClanMemberPromote", width: 276, height: 44).Keep(out var promote).Keep(out Label promoteText),
            Button("ButtonDemote", Tone.Neutral, "ClanMemberDemote", width: 276, height: 44).Keep(out var demote).Keep(out Label demoteText),
            Button("ButtonKick", Tone.Danger, "Kick", width: 276, height: 44).Keep(out var kick).Keep(out Label kickText)).Anchor(Top).At(0, -10);
        panel.Add(column);
        root.Add(panel);
        // This tree is not made by Window, so the dialog component is added by hand. It has to be
        // on the root before Hand, which fills its fields. The dialog also gets the panel's box,
        // which lets it place the panel beside the member row.
        root.AddComponent<DialogClanMemberEdit>();
        return root.Hand<DialogClanMemberEdit>(d => (d.buttonPromote, d.textPromote, d.buttonDemote, d.textDemote, d.buttonKick, d.textKick, d.dialog) =
            (promote, promoteText, demote, demoteText, kick, kickText, BoxOf(panel)));
    }

    /// <summary>
    /// In the header the clan link covers 0 to 300 and the time 310 to 610, measured from the left.
    /// The two match buttons are measured from the right: one at the edge, the other 250 further
    /// in, which is its neighbour's 240 and a gap of 10. In the entry line the input ends 228
    /// before the right edge, leaving the 212 of the send button and a gap of 16. The input takes
    /// at most 100 characters. The scroll is kept twice, as the scrolling object and as the inner
    /// panel that takes the entries.
    /// </summary>
    static SceneObject DialogClanTimeline() =>
        Window<DialogClanTimeline>(1180, 690, "Panel",
            Title("TextTitle", "Clan"),
            CloseButton().Free().Keep(out Button close),
            Node("Header", 0, Theme.SmallButtonHeight,
                LinkButton("ButtonClan", "icon_clan", "TextClanName", 300, Theme.SmallButtonHeight).Anchor(Left).At(0, 0).Keep(out var clan).Keep(out Label clanName),
                Text("TextTimeRemained", null, 300, 40, TextSize.Body, Ink.Blue).Anchor(Left).At(310, 0).Keep(out Label timeRemained),
                Button("ButtonMatchStatus", Tone.Gold, "ClanMatchStatus", "icon_trophy", 240, Theme.SmallButtonHeight).Anchor(Right).At(-250, 0)
                    .Keep(out var matchStatus).Keep(out Label matchStatusText),
                Button("ButtonMatch", Tone.Confirm, "ClanMatch", "icon_fight", 240, Theme.SmallButtonHeight).Anchor(Right).At(0, 0).Keep(out var match).Keep(out Label matchText)),
            Plain("TextDescription", 0, 40, TextSize.Small, Ink.Muted).With<Label>(l => l.Wrap = true).Keep(out Label description),
            Scroll("ScrollRect", "ScrollPanel", 1132, 0).With<Flex>().Keep(out var scroll).Keep("ScrollPanel", out var entries),
            Node("Entry", 0, 56,
                UITemplates.InputLine("InputField", "").With<InputField>(f => f.CharacterLimit = 100).Stretch(0, 0, 228, 0)
                    .Keep(out InputField input).Keep<Label>("Placeholder", out var placeholder),
                Button("ButtonPost", Tone.Confirm, "Send", "icon_mail", 212).Anchor(Right).At(0, 0).Keep(out var post).Keep(out Label postText)))
        .Hand<DialogClanTimeline>(d =>
        {
            (d.buttonClose, d.buttonClan, d.textClanName, d.textTimeRemained, d.textDescription, d.scrollRect, d.scrollPanel, d.inputField, d.textPlaceholder) =
                (close, clan, clanName, timeRemained, description, scroll, entries, input, placeholder);
            (d.buttonMatchStatus, d.textMatchStatus, d.buttonMatch, d.textMatch, d.buttonPost, d.textPost) = (matchStatus, matchStatusText, match, matchText, post, postText);
        });

    /// <summary>
    /// The message is anchored to the bottom and reaches up to 74, while the user link ends 52
    /// below the top of the 132, so 6 stay free between them. The message ends at 976 and the view
    /// button starts at 1016. The button has no text or icon of its own; its picture is added as
    /// the child "Image".
    /// </summary>
    static SceneObject ItemClanTimeline() =>
        Card("ItemClanTimeline", 1100, 132,
            Icon("ImageUser", "ui_icon_profile", 48).Anchor(TopLeft).At(12, -12),
            LinkButton("ButtonUser", null, "TextUserName", 300, 40).Anchor(TopLeft).At(68, -12),
            Text("TextTime", null, 200, 32, TextSize.Small, Ink.Muted, TextAlign.MiddleRight).Anchor(TopRight).At(-12, -12),
            Plain("TextMessage", 900, 64, TextSize.Body).With<Label>(l => l.Wrap = true).Anchor(BottomLeft).At(76, 10),
            Button("ButtonView", Tone.Primary, null, null, 72, 56).Anchor(BottomRight).At(-12, 10)
                .Add(Icon("Image", "ui_icon_view_small", 36)));

    /// <summary>
    /// Built once for each clan, with the same part names inside both. A part must therefore be
    /// looked up within its own header: a search for "TextScore" from the window would not tell the
    /// two clans apart.
    /// </summary>
    static SceneObject MatchHeader(string name, Tone tone) =>
        Picture(name, Theme.Art.Card, 540, 96, Theme.PaperShade, sliced: true).Add(
            LinkButton("ButtonClan", "icon_clan", "TextClanName", 340, 44).Anchor(TopLeft).At(10, -8),
            Text("TextScore", null, 160, 40, TextSize.Body, Ink.Dark, TextAlign.MiddleRight).Anchor(TopRight).At(-12, -8),
            Gauge("Value", tone, 516, 24, text: false).Anchor(Bottom).At(0, 10),
            Icon("ImageResult", "icon_trophy", 40).Anchor(TopRight).At(-180, -10));

    /// <summary>
    /// The headers take 2 * 540 = 1080 of the list's width of 1132. The status line needs 480 + 160
    /// + 480 = 1120, so the centred result badge has 6 free on each side, and longer texts there
    /// need a new split. The dialog gets both headers as whole objects, but the result as its
    /// object, its image and its label, so it can hide the badge as well as colour and fill it.
    /// </summary>
    static SceneObject DialogClanMatch() =>
        Window<DialogClanMatch>(1180, 690, "Panel",
            Title("TextTitle", "ClanMatch"),
            CloseButton().Free().Keep(out Button close),
            Paragraph("TextDescription", null, 40, size: TextSize.Small).Keep(out Label description),
            Node("Headers", 0, 96, MatchHeader("A", Tone.Primary).Anchor(Left).Keep(out var a), MatchHeader("B", Tone.Danger).Anchor(Right).Keep(out var b)),
            // The result badge sits between the two halves of the status line, clear of both clans' headers.
            Node("Status", 0, 40,
                Text("TextMatchAvailable", null, 480, 32, TextSize.Body, Ink.Dark, TextAlign.MiddleLeft).Anchor(Left).Keep(out Label available),
                Node("Result", 160, 40,
                    Picture("Image", Theme.Art.Pill, 0, 0, Theme.White, sliced: true).Stretch().Keep(out Image resultBadge),
                    Text("TextResult", null, 0, 0, TextSize.Body, Ink.Light, outline: true).Stretch(left: 8, right: 8).Keep(out Label resultText)).Keep(out var result),
                Text("TextTimeRemained", null, 480, 32, TextSize.Body, Ink.Blue, TextAlign.MiddleRight).Anchor(Right).Keep(out Label timeRemained)),
            Scroll("Members", "ScrollPanel", 1132, 0).With<Flex>().Keep("ScrollPanel", out var members))
        .Hand<DialogClanMatch>(d =>
            (d.buttonClose, d.textDescription, d.clana, d.clanb, d.textMatchAvailable, d.result, d.imageResult, d.textResult, d.textTimeRemained, d.scrollPanel) =
            (close, description, a, b, available, result, resultBadge, resultText, timeRemained, members));

    /// <summary>
    /// One member's side of a match row. Across the 540 stand the icon 8 to 44, the name 50 to 210,
    /// rating and level 214 to 300, score and gauge 306 to 394, and the attack button 402 to 532.
    /// Offsets of 12 and -12 from the middle line put two texts of height 24 exactly above each
    /// other.
    /// </summary>
    static SceneObject MatchHalf(string name, bool attack)
    {
        var half = Node(name, 540, 64,
            Picture("ImageBackground", Theme.Art.Card, 0, 0, Theme.White, sliced: true).Stretch(),
            Icon("ImageRating", "icon_fieldGrade_copper3", 36).Anchor(Left).At(8, 0),
            LinkButton("ButtonUser", null, "TextUserName", 160, 44, TextSize.Small).Anchor(Left).At(50, 0),
            // Two columns of two lines each, side by side and clear of the attack button on the right.
            Text("TextRating", null, 86, 24, TextSize.Small).Anchor(Left).At(214, 12),
            Text("TextLevel", null, 86, 24, TextSize.Small, Ink.Muted).Anchor(Left).At(214, -12),
            Text("TextScore", null, 88, 24, TextSize.Small).Anchor(Left).At(306, 12),
            Gauge("Value", Tone.Gold, 88, 16, text: false).Anchor(Left).At(306, -14));
        // Only a half built with attack set has the button at all, so code that handles both
        // halves must expect the lookup of "ButtonAttack" to find nothing in the other one.
        if (attack) half.Add(Button("ButtonAttack", Tone.Danger, "Attack", width: 130, height: 44).Anchor(Right).At(-8, 0));
        return half;
    }

    /// <summary>
    /// Two halves of 540 in a width of 1100 leave 20 between them. Half A is built without the
    /// attack button and half B with it, so the opponent belongs in B.
    /// </summary>
    static SceneObject ItemClanMatch() =>
        Node("ItemClanMatch", 1100, 68, MatchHalf("A", false).Anchor(Left), MatchHalf("B", true).Anchor(Right));

    /// <summary>
    /// Uses the same pattern as the clan list: a fixed window height, and a list of height 0 with
    /// Flex that takes the rest. The rows belong in the kept "ScrollPanel", not in the scroll
    /// object around it.
    /// </summary>
    static SceneObject DialogClanMatchLog() =>
        Window<DialogClanMatchLog>(900, 600, "Panel",
            Title("TextTitle", "ClanMatchLog").Keep(out Label title),
            CloseButton().Free().Keep(out Button close),
            Scroll("Scroll", "ScrollPanel", 852, 0).With<Flex>().Keep("ScrollPanel", out var matches))
        .Hand<DialogClanMatchLog>(d => (d.textTitle, d.buttonClose, d.scrollPanel) = (title, close, matches));

    /// <summary>
    /// Three parts are measured from the left and end at 550; two are measured from the right, the
    /// rating change at 596 to 676 and the time at 684 to 824. The spelling "TextRatingAquired" is
    /// the name a lookup has to use.
    /// </summary>
    static SceneObject ItemClanMatchLog() =>
        Card("ItemClanMatchLog", ListRowWidth, RowHeight,
            Text("TextResult", null, 140, 40, TextSize.Body).Anchor(Left).At(12, 0),
            Text("TextScore", null, 80, 40, TextSize.Body).Anchor(Left).At(160, 0),
            LinkButton("ButtonClan", "icon_clan", "TextClanName", 300, 48).Anchor(Left).At(250, 0),
            Text("TextRatingAquired", null, 80, 40, TextSize.Body, Ink.Green).Anchor(Right).At(-160, 0),
            Text("TextTime", null, 140, 40, TextSize.Small, Ink.Muted, TextAlign.MiddleRight).Anchor(Right).At(-12, 0));
}
