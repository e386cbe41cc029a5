/*
 * Three windows about standing and rewards. DialogRank loads the player or clan board into one
 * shared panel, with mode recording the selected tab. DialogRankInfo builds a bar per league once
 * and afterwards only moves the highlight to the player's league. A click on a bar opens
 * DialogRewardInfo for that league, which lists its boxes and sums their upgrade points. Leagues
 * are counted from 0 between the windows but from 1 in the box keys.
 */
using System.Globalization;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using SkiaSharp;

namespace Quorvane.Game.Dialogs;

/// <summary>The global rankings: players by rating (with the player's own standing) and clans.</summary>
public sealed class DialogRank : Dialog
{
    internal SceneObject? tabUser, tabClan; // handed over by the template
    /// <summary>
    /// Selected tab: 0 for players, 1 for clans, -1 for none yet.
    /// </summary>
    public int mode = -1;

    protected override void OnStart()
    {
        Util.UI.SetButtonListener(tabUser, () => SelectTab(0), verbose: false);
        Util.UI.SetButtonListener(tabClan, () => SelectTab(1), verbose: false);
        Social.OnClick(Object, "ButtonClose", Hide);
        tabClan?.SetActive(Data.Features.Enabled("clan", false));
    }

    /// <summary>
    /// Without the reset, the next Show would ask for tab 0, find it already selected and skip
    /// loading the board.
    /// </summary>
    protected override void OnHide() => mode = -1;

    public new void Show()
    {
        Social.SetText(Object, "TextTitle", SocialText.T("Global Rank"));
        Social.SetText(Object, "TextDescription", SocialText.T("Global top rankers by rating"));
        Social.SetText(tabUser, "Text", SocialText.T("PlayerRank"));
        Social.SetText(tabClan, "Text", SocialText.T("ClanRank"));
        base.Show(true);
        SelectTab(0);
    }

    public void SelectTab(int mode)
    {
        // A click on the open tab sends no new request.
        if (this.mode == mode) return;
        this.mode = mode;
        SelectTab(tabUser, mode == 0);
        SelectTab(tabClan, mode == 1);
        if (mode == 0) RefreshUserRank();
        else RefreshClanRank();
    }

    public static void SelectTab(SceneObject? item, bool selected) => DialogFriends.SetButtonSelected(item, selected);

    /// <summary>
    /// Both boards fill this one panel, so loading one replaces the rows of the other.
    /// </summary>
    SceneObject? Panel => Util.Find(Object, "ScrollPanel");

    void RefreshUserRank() =>
        Api.Instance?.GetRank((error, rank) =>
        {
            if (error != null || rank == null)
            {
                Social.ToastError(SocialText.T("Internal error"));
                return;
            }
            var uid = Api.Instance?.uid ?? "";
            var board = rank.rank ?? new List<Api.UserRank.Item>();
            // The rows are indexes into the board, not its entries: the index gives the rank, and
            // one past the end can stand for the player's own extra row.
            var rows = Enumerable.Range(0, board.Count).ToList();
            // Adds the player when the board doesn't list them: 100 entries give rows 0 to 99 plus
            // row 100. On an empty board the test holds as well, which leaves the own row alone.
            if (board.All(r => r.uid != uid)) rows.Add(board.Count);
            Util.UI.UpdateList(Panel, "ItemRank", rows, (row, i) =>
            {
                var own = i >= board.Count;
                // The extra row has no entry from the server and is put together from the local
                // profile.
                var entry = own
                    ? new Api.UserRank.Item { rating = App.mine.GetRating(), uid = uid, username = App.mine.GetUserName(), xp = App.mine.GetXP() }
                    : board[i];
                // Covers both ways the player can appear, as the extra row or inside the board, so
                // either gets the highlight and the marked name.
                var mine = own || entry.uid == uid;
                Social.SetImageColor(row, mine ? DialogFriends.mineBackgroundColor : SKColors.White);
                // A listed row shows its place, index 4 as "5". The extra row has no known place
                // and shows the percentile from the answer.
                Social.SetText(row, "TextRank", own ? LeagueLadder.PercentileText(rank.mine.percentage) : (i + 1).ToString(CultureInfo.InvariantCulture));
                Social.SetPlain(row, "TextUserName", SocialText.NameWithMe(entry.username, mine));
                Social.SetText(row, "TextRating", SocialText.Number(entry.rating));
                Social.SetText(row, "TextXP", SocialText.Level(User.GetXPLevel(entry.xp)));
                Util.UI.SetImage(row, "ImageRating", Social.RankIcon(entry.rating, true));
                Social.OnClick(row, "ButtonUser", () => UI.Instance?.dialogProfile?.Show(entry.uid));
            }, horizontal: false);
        });

    void RefreshClanRank() =>
        Api.Instance?.GetClanRank((code, _, clans) =>
        {
            if (code != 0 || clans == null)
            {
                Social.ToastCode(code);
                return;
            }
            var k = 0;
            Util.UI.UpdateList(Panel, "ItemClanRank", clans, (row, clan) =>
            {
                // Counts up as rows are filled, so the ranks hold only if UpdateList fills them
                // once each and in list order.
                Social.SetText(row, "TextRank", (++k).ToString(CultureInfo.InvariantCulture));
                Social.SetPlain(row, "TextClanName", clan.name);
                Social.SetText(row, "TextRating", SocialText.Number(clan.rating));
                Social.SetText(row, "TextCountry", Util.GetCountryText(clan.country));
                Social.OnClick(row, "ButtonClan", () => UI.Instance?.dialogClan?.Show(clan.cuid));
            }, horizontal: false);
        });
}

/// <summary>The league ladder: a bar per league, the player's highlighted; a bar opens its rewards.</summary>
public sealed class DialogRankInfo : Dialog
{
    // The template hands these over when it builds the window.
    internal SceneObject? bottombar;
    internal Button? buttonClose;
    /// <summary>
    /// One object per league bar, in ladder order. Refresh compares the position with the league
    /// number, so the order must not change.
    /// </summary>
    public readonly List<SceneObject> packages = new();

    protected override void OnCreate() => Util.UI.SetButtonListener(buttonClose, Hide, verbose: false);

    public new void Show()
    {
        Social.SetText(Object, "TextTitle", SocialText.T("Rank Info"));
        Social.SetText(Object, "TextDescription", SocialText.T("League and Reward Description"));
        Social.SetText(Object, "TextNotify", SocialText.T("Rank Info Notify"));
        Refresh(App.mine.GetUserName(), App.mine.GetXP(), App.mine.GetRating());
        base.Show(true);
    }

    public void Refresh(string username, int xp, int rating)
    {
        // The bars are made at the first call and kept; later calls only restyle them.
        if (packages.Count == 0) SetPackages();
        Social.SetPlain(Object, "TextName", username);
        Social.SetText(Object, "TextLevel", SocialText.Level(User.GetXPLevel(xp)));
        Social.SetText(Object, "TextRating", SocialText.Number(rating));
        Util.UI.SetImage(Object, "ImageRating", Social.RankIcon(rating, true));
        // Gives the league as an index, matched below against the position of each bar.
        var league = Machine.Gameplay.GetRank(rating);
        for (var i = 0; i < packages.Count; i++)
        {
            var refs = packages[i].GetComponent<ImageRefs>();
            var image = packages[i].GetComponent<Image>();
            // The highlighted picture is index 1 here, unlike the tabs in DialogLog, which use
            // index 0 for the selected one.
            if (refs != null && image != null && refs.images.Count > 1) image.Sprite = refs.images[i == league ? 1 : 0];
            var look = packages[i].GetComponent<ButtonLook>();
            if (look != null) look.Face = i == league ? Theme.Gold : Theme.Steel;
        }
    }

    public void SetPackages()
    {
        // Without the variable the ladder is worked out from an empty list of thresholds.
        var thresholds = Variables.To<Newtonsoft.Json.Linq.JArray?>("RatingLevels", null)?.Select(t => (int)t).ToList() ?? new List<int>();
        foreach (var bar in LeagueLadder.Bars(thresholds))
        {
            var package = Util.UI.Instantiate("RankInfoPackage");
            // Stops at the first template that can't be made. If no bar was added, the list stays
            // empty and the next Refresh tries again.
            if (package == null) return;
            PackageSetter(package, bar);
            packages.Add(package);
        }
    }

    void PackageSetter(SceneObject package, LeagueLadder.Bar bar)
    {
        package.SetParent(bottombar, keepWorldPosition: false);
        package.LocalScale = System.Numerics.Vector3.One;
        // Anchor and pivot both lie at (0, 0), so bar.X is measured from that corner of the bottom
        // bar and the height grows from the same edge.
        var box = package.GetOrAddComponent<RectBox>();
        box.SetAnchor(new System.Numerics.Vector2(0, 0));
        box.Pivot = new System.Numerics.Vector2(0, 0);
        box.AnchoredPosition = new System.Numerics.Vector2(bar.X, 0);
        box.SizeDelta = new System.Numerics.Vector2(LeagueLadder.BarWidth, bar.Height);
        // The threshold where the league begins: a From of 1200 reads "1200+".
        Social.SetText(package, "TextRank", bar.From.ToString(CultureInfo.InvariantCulture) + "+");
        Social.SetText(package, "TextTitle", SocialText.T(bar.Name));
        // bar.Name is both the text key of the title and the middle of the icon's name, so it must
        // match both.
        Util.UI.SetImage(package, "ImageIcon", Social.Sprite("icon_fieldGrade_" + bar.Name + "_big"));
        var league = bar.League;
        Util.UI.SetButtonListener(package, () => UI.Instance?.dialogRewardInfo?.Show(league), verbose: false);
    }
}

/// <summary>The five reward boxes of one league with the upgrade points each holds.</summary>
public sealed class DialogRewardInfo : Dialog
{
#pragma warning disable IDE1006 // established name that the rest of the game refers to
    public const int boxGrades = 5;
#pragma warning restore IDE1006
    static readonly System.Numerics.Vector2 TooltipOffset = new(0, 25);

    public readonly List<SceneObject> packages = new();
    /// <summary>
    /// True once the box entries have been built; later shows only refill them.
    /// </summary>
    public bool initialized;

    protected override void OnCreate()
    {
        Social.OnClick(Object, "ButtonClose", Hide);
        Social.OnClick(Object, "ButtonOK", Hide);
    }

    /// <summary>
    /// Takes the league counted from 0. The box table counts from 1, hence the + 1 below: Show(0)
    /// reads the boxes of level 1.
    /// </summary>
    public void Show(int ratingLevel)
    {
        Social.SetText(Object, "TextTitle", SocialText.T("League and Reward Info"));
        Social.SetText(Object, "TextDescription", SocialText.T("League and Reward Description"));
        L.FixAlign(Object, "TextDescription");
        Social.SetText(Object, "TextInformation", SocialText.T("Click Box to get Info"));
        Social.SetText(Object, "TextOK", SocialText.T("OK"));
        Show(true);
        if (!initialized)
        {
            var panel = Util.Find(Object, "BoxPanel");
            // Grades run from 1 to 5 because the number is part of the sprite's name,
            // "ui_shop_box_u1" to "ui_shop_box_u5".
            for (var g = 1; g <= boxGrades; g++)
            {
                var entry = Util.UI.Instantiate("RewardInfoPackage");
                if (entry == null) break;
                entry.SetParent(panel, keepWorldPosition: false);
                Social.SetSprite(entry, "Image", "ui_shop_box_u" + g);
                packages.Add(entry);
            }
            initialized = true;
        }
        // Keeps the index inside the name table: -1 takes the first name, and a league past the
        // end takes the last.
        var name = Machine.Gameplay.RankTexts[Math.Clamp(ratingLevel, 0, Machine.Gameplay.RankTexts.Length - 1)];
        Util.UI.SetImage(Object, "ImageRank", Social.Sprite("icon_fieldGrade_" + name + "_big"));
        Social.SetText(Object, "TextRibbon", SocialText.T(name));
        for (var i = 0; i < packages.Count; i++)
        {
            // Declared inside the loop so that each listener captures its own grade; the shared i
            // would have run to its end value by the time of a click.
            var grade = i + 1;
            Social.SetText(packages[i], "TextReward", BoxRewardCount(grade, ratingLevel + 1).ToString(CultureInfo.InvariantCulture));
            // The tooltip is placed at the box picture, or at the whole entry if there is none.
            var target = Util.Find(packages[i], "Image", verbose: false) ?? packages[i];
            Util.UI.SetButtonListener(packages[i], () => EconomyDialogs.BoxInfo?.Show(target, TooltipOffset, grade, ratingLevel + 1), verbose: false);
        }
    }

    /// <summary>The upgrade points of a grade's box in a league counted from 1; 0 for a box not in the table.</summary>
    public static int BoxRewardCount(int boxGrade, int ratingLevel) =>
        Boxes.Instance.Get(LeagueLadder.BoxKey(boxGrade, ratingLevel)) is { } box
            ? box.Rarity1UpgradePoint + box.Rarity2UpgradePoint + box.Rarity3UpgradePoint + box.Rarity4UpgradePoint
            : 0;
}
