/*
 * Shows server-chosen pictures on the fortress screen. InitializeBanner handles the fixed banner,
 * and InitializeRollingBanner fills the strip, registers callbacks on fsmRollingBanner and enters
 * page 0. A page state slides the strip to its page and then moves to the end state, which waits
 * and picks the next page. UpdateRollingBanner drives both the slide and the dots, so it has to be
 * called each frame after the set-up.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using SkiaSharp;

namespace Quorvane.Game.Interface;

/// <summary>The fortress's two banners: a fixed one whose pictures the server names, and a strip of up to three pages that slides by itself.</summary>
public sealed partial class UI
{
    /// <summary>
    /// The number of a page state is also its index in the strip, used for its offset and cast back
    /// when the next page is picked; end is the resting state between slides.
    /// </summary>
    public enum RollingBannerPage { _0 = 0, _1 = 1, _2 = 2, end = 3 }

    const int RollingPages = 3;
    const float PageWidth = 216; // canvas units
    /// <summary>
    /// The step is added per update and not per second, so a slide takes less time at a higher
    /// frame rate.
    /// </summary>
    const float SlideStep = 0.05f; // of a slide each frame: twenty frames a slide
    const float PagePause = 3, DotRefresh = 0.5f; // seconds
    /// <summary>
    /// Three days for the fixed banner's pictures and one day for the strip's pages.
    /// </summary>
    const int SmallBannerExpiry = 259200, PageExpiry = 86400; // seconds a fetched picture is kept
    static readonly SKColor DotSelected = new(0xff, 0xff, 0xff, 0xff), DotOther = new(0x00, 0x00, 0x00, 0x40);

    public readonly StateMachine<RollingBannerPage> fsmRollingBanner = new();
    public Action? updateRollingBannerScroll;
    public SceneObject? buttonBanner;

    // The callbacks of the page machine, kept so that the next entry replaces them instead of adding more.
    readonly List<(RollingBannerPage page, StateMachine<RollingBannerPage>.OnEnter enter, StateMachine<RollingBannerPage>.OnUpdate update)> bannerCallbacks = new();

    /// <summary>The fixed banner shows only when the server switches it on; its pictures stay clear until they arrive.</summary>
    public void InitializeBanner()
    {
        buttonBanner ??= Util.Find(layoutFortress, "ButtonBanner", false);
        var buttonImage = buttonBanner?.GetComponent<Image>();
        var dialogImage = dialogBanner?.imageBanner;
        buttonBanner?.SetActive(featureBanner);
        // Alpha 0 hides the empty images until Fetch turns them white. This must come before the
        // fetches, or it could hide a picture that has already arrived.
        foreach (var image in new[] { buttonImage, dialogImage })
            if (image != null) image.Color = new SKColor(0xff, 0xff, 0xff, 0);
        if (!featureBanner) return;
        Fetch(featureBannerSmallUrl, "banner-small", buttonImage);
        Fetch(featureBannerLargeUrl, "banner-large", dialogImage);
    }

    static void Fetch(string address, string file, Image? image)
    {
        if (address.Length == 0 || image == null) return;
        Util.Texture.GetSpriteFromNet(address, file, SmallBannerExpiry, (error, sprite) =>
        {
            if (error != null || sprite == null)
            {
                // The colour is left alone, so after a failure the image stays as clear as
                // InitializeBanner made it.
                image.Sprite = null;
                return;
            }
            image.Sprite = sprite;
            image.Color = SKColors.White;
        });
    }

    /// <summary>Builds the strip's pages and dots for the banners the server lists, and starts it on the first page.</summary>
    public void InitializeRollingBanner()
    {
        // Null entries are dropped before the first three are taken, so they use up no page: null,
        // A, B, C, D gives A, B, C. Without an App the list is empty and the banner is hidden.
        var entries = App.Instance?.listBanners.Where(b => b != null).Select(b => b!.Value).Take(RollingPages).ToList() ?? new();
        var n = entries.Count;
        var banner = Util.Find(layoutFortress, "banner", false);
        var content = Util.Find(banner, "Content", false);
        var scroll = Util.Find(banner, "scroll", false);
        banner?.SetActive(n > 0);
        var dots = new Image?[RollingPages];
        for (var i = 0; i < RollingPages; i++)
        {
            var dot = Util.Find(scroll, "point" + i, false);
            dot?.SetActive(i < n);
            dots[i] = dot?.GetComponent<Image>();
            var page = Util.Find(content, "rolling-banner-" + i, false);
            if (page == null) continue;
            // Each page is first hidden and given an empty action, so a later run with fewer
            // banners leaves no old page or link behind.
            page.SetActive(false);
            Util.UI.SetButtonListener(page, () => { }, verbose: false);
            if (i >= n) continue;
            var (type, image, link) = entries[i];
            page.SetActive(true);
            Util.UI.SetButtonListener(page, () => OpenBannerPage(type, link), verbose: false);
            // The prefix stands for the current server's address: "gameserver:/a/b.png" becomes
            // that address followed by "/a/b.png". Other addresses are used as they are.
            var address = image.StartsWith("gameserver:", StringComparison.Ordinal) ? Config.GetServerAddress() + image["gameserver:".Length..] : image;
            var pageImage = page.GetComponent<Image>();
            Util.Texture.GetSpriteFromNet(address, Path.GetFileName(address), PageExpiry, (error, sprite) =>
            {
                if (error == null && sprite != null && pageImage != null) pageImage.Sprite = sprite;
            });
        }
        var strip = content?.GetComponent<RectBox>();
        RegisterBannerPages(strip, n, dots);
        var dotCheck = new ElapsedCheck(DotRefresh);
        updateRollingBannerScroll = () =>
        {
            if (dotCheck.Check()) SelectDot(dots, CurrentPage(strip, n));
        };
        // This comes after the registration so that page 0's enter callback runs and records where
        // the strip starts. Re-entry is allowed because a repeated set-up may find the machine
        // already on page 0.
        fsmRollingBanner.SetState(RollingBannerPage._0, null, allowReEnter: true);
    }

    static void OpenBannerPage(string type, string link)
    {
        switch (type.ToLowerInvariant())
        {
            case "url": SafeLinks.Open(link); break;
            case "ui": Logger.Error("Banner pages that open a screen are not supported here: " + link); break;
        }
    }

    void RegisterBannerPages(RectBox? strip, int n, Image?[] dots)
    {
        // Removal needs the very delegates that were added, which is why they are kept in the
        // list. Without it, a second set-up would leave two sets of callbacks moving the strip.
        foreach (var (page, enter, update) in bannerCallbacks) fsmRollingBanner.RemoveCallback(page, enter, update);
        bannerCallbacks.Clear();
        // These three are shared by the callbacks of all page states; each enter overwrites them
        // for its own slide.
        Vector2 from = default, to = default;
        float ratio = 0;
        foreach (var page in new[] { RollingBannerPage._0, RollingBannerPage._1, RollingBannerPage._2 })
        {
            // Pages lie to the right, so the strip moves left: page 2 rests at -432.
            var target = -PageWidth * (int)page;
            StateMachine<RollingBannerPage>.OnEnter enter = (_, _) =>
            {
                ratio = 0;
                from = strip?.AnchoredPosition ?? default;
                to = new Vector2(target, from.Y);
            };
            StateMachine<RollingBannerPage>.OnUpdate update = () =>
            {
                if (strip == null) return;
                if (ratio >= 1)
                {
                    // Sets the exact target, since CurrentPage cuts fractions off and would read
                    // -215.9 as page 0 instead of 1.
                    strip.AnchoredPosition = to;
                    fsmRollingBanner.SetState(RollingBannerPage.end);
                    return;
                }
                strip.AnchoredPosition = Vector2.Lerp(from, to, Math.Clamp(ratio, 0, 1));
                ratio += SlideStep;
            };
            bannerCallbacks.Add((page, enter, update));
        }
        var pause = new ElapsedCheck(PagePause);
        var direction = 1;
        StateMachine<RollingBannerPage>.OnEnter enterEnd = (_, _) =>
        {
            pause.SetDuration(PagePause);
            pause.Check();
            // Marks the new dot on arrival instead of waiting for the next half-second check.
            SelectDot(dots, CurrentPage(strip, n));
        };
        StateMachine<RollingBannerPage>.OnUpdate updateEnd = () =>
        {
            if (!pause.Check() || n <= 1) return;
            var current = CurrentPage(strip, n);
            var next = current + direction;
            // At either end the direction turns and the strip steps back. With three pages at page
            // 2, next is 3, so it becomes 1 and the direction -1; the pages run 0, 1, 2, 1, 0. One
            // page or none does not get this far.
            if (next >= n || next < 0)
            {
                next = current - direction;
                direction = -direction;
            }
            fsmRollingBanner.SetState((RollingBannerPage)next);
        };
        bannerCallbacks.Add((RollingBannerPage.end, enterEnd, updateEnd));
        foreach (var (page, enter, update) in bannerCallbacks) fsmRollingBanner.AddCallback(page, enter, update);
    }

    /// <summary>The page the strip shows: its offset in whole pages, within the pages there are.</summary>
    static int CurrentPage(RectBox? strip, int n)
    {
        // Whole-number division rounds down: -300 gives page 1. During a slide forward the old
        // page therefore counts until the strip arrives, while a slide back from -432 reads page 1
        // almost at once. With no pages the result is 0.
        var x = strip?.AnchoredPosition.X ?? 0;
        return Math.Clamp(Math.Abs((int)x) / (int)PageWidth, 0, Math.Max(n - 1, 0));
    }

    static void SelectDot(Image?[] dots, int current)
    {
        // Missing dots stay null in the array, so that an index still matches its page.
        for (var i = 0; i < dots.Length; i++)
            if (dots[i] != null) dots[i]!.Color = i == current ? DotSelected : DotOther;
    }

    public void UpdateRollingBanner()
    {
        fsmRollingBanner.Update();
        updateRollingBannerScroll?.Invoke();
    }
}
