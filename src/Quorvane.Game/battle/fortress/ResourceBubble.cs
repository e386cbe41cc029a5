/*
 * Drives the pressable bubbles that float over buildings, working on whatever named children their
 * template supplies. OnCreate looks the children up once and keeps them in nullable fields, so a
 * setter for a missing child does nothing. The owner fills in icons and texts, sets onTouch and
 * calls MoveTo to place the root, while OnFrame bobs only the inner picture. ResourceBubbleBig
 * builds on the same lookup and adds a count that stays hidden until a text is set.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game.Battle;

/// <summary>A bobbing bubble over a building: a reward, an optional cost and timer; a tap runs its action.</summary>
public class ResourceBubble : Component, IPressHandler
{
    public SceneObject? bubble, timerBubble, disabled;
    public Label? timerText, rewardText, costText;
    public Image? rewardIcon, imageBubble, costIcon;
    public HorizontalLayout? layoutGroup;
    public Action? onTouch;
    public bool clickToHide = true;
    public float height;
    public bool activated;
    /// <summary>
    /// Starts on a value that SetCostType never stores, so the first call from OnCreate passes the
    /// equality test and really fills in the icon and text.
    /// </summary>
    public ContinueWith continueWith = ContinueWith.Unspecified;

    protected override void OnCreate()
    {
        // Set together with hiding the overlay below, because SetActivated acts only on a change
        // and relies on the two agreeing.
        activated = true;
        bubble = Object.Find("ImageBubble");
        imageBubble = bubble?.GetComponent<Image>();
        timerBubble = Object.Find("TimerBubble");
        timerText = timerBubble?.Find("Text")?.GetComponent<Label>();
        // The reward rides on the bobbing bubble in our templates.
        var reward = Object.Find("Reward") ?? bubble?.Find("Reward");
        rewardIcon = reward?.Find("Icon")?.GetComponent<Image>();
        rewardText = reward?.Find("Text")?.GetComponent<Label>();
        var cost = Object.Find("Cost");
        costBox = cost?.GetComponent<RectBox>();
        costText = cost?.Find("Text")?.GetComponent<Label>();
        costIcon = cost?.Find("Icon")?.GetComponent<Image>();
        layoutGroup = cost?.GetComponent<HorizontalLayout>();
        disabled = Object.Find("Disabled");
        disabled?.SetActive(false);
        SetCostType(ContinueWith.Ad);
    }

    protected override void OnFrame()
    {
        // One full swing a second, 8 units either way: +8 at 0.25 s, 0 at 0.5 s, -8 at 0.75 s.
        // Only the child moves, so the place MoveTo gives the root is not disturbed.
        if (bubble != null) bubble.LocalPosition = new Vector3(0, 8 * MathF.Sin(2 * MathF.PI * (float)Time.Now), 0);
    }

    public void OnPress(PointerEvent e)
    {
        if (!activated) return;
        // Hidden before the action runs, so an action that shows the bubble again has the last
        // word.
        if (clickToHide) Object.SetActive(false);
        onTouch?.Invoke();
    }

    public void SetActivated(bool b)
    {
        // Returning on no change lets callers repeat the call in their regular updates without
        // touching the overlay.
        if (activated == b) return;
        activated = b;
        disabled?.SetActive(!b);
    }

    public void SetCostType(ContinueWith c)
    {
        // The type is remembered only after icon and text were set; an invalid one is logged and
        // leaves the former look and type in place.
        if (c == continueWith) return;
        switch (c)
        {
            case ContinueWith.VIP:
                SetCostIcon(FortressHost.IconVIP());
                SetCostText(FortressHost.TextFreeForVIP());
                break;
            case ContinueWith.Ad:
                SetCostIcon(FortressHost.IconAd());
                SetCostText(FortressHost.TextWatchAd());
                break;
            default:
                Logger.Error("invalid continueWith");
                return;
        }
        continueWith = c;
    }

    public void SetRewardIcon(Sprite? sprite) { if (rewardIcon != null) rewardIcon.Sprite = sprite; }
    public void SetRewardText(string text) { if (rewardText != null) rewardText.Text = text; }
    public void SetCostIcon(Sprite? sprite) { if (costIcon != null) costIcon.Sprite = sprite; }
    public void SetCostText(string text) { if (costText != null) costText.Text = text; }
    public void SetTimerText(string text) { if (timerText != null) timerText.Text = text; }
    public void ActivateTimer(bool b) => timerBubble?.SetActive(b);

    public bool Visible => Object.ActiveSelf;
    /// <summary>
    /// Skips SetActive when the state already fits, so repeated calls are harmless to whatever
    /// reacts to switching.
    /// </summary>
    public void Show(bool visible) { if (Object.ActiveSelf != visible) Object.SetActive(visible); }

    /// <summary>
    /// Moves the bubble to a canvas point (from the canvas's middle, as the bubble layer's own origin), or as near it
    /// as the fortress's menus leave room for, at most <paramref name="slide"/> away.
    /// </summary>
    public void MoveTo(Vector2 p, float slide)
    {
        // The half width is renewed on each move because the price text can change: a cost box 160
        // wide gives 80, one 100 wide stays at 60. The half height remains as the template set it,
        // and a bubble without a cost box keeps its width too.
        var clear = Object.GetOrAddComponent<ClearOfMenus>();
        // The price under the bubble is as wide as its text, which may reach past the bubble's sides.
        if (costBox != null) clear.half.X = MathF.Max(BubbleHalfWidth, costBox.Width / 2);
        clear.MoveTo(p, slide);
    }

    /// <summary>
    /// Half of the 120 units that the bubble templates give their root box.
    /// </summary>
    const float BubbleHalfWidth = 60;
    RectBox? costBox;
}

/// <summary>The large bubble, with a count beside its picture.</summary>
public sealed class ResourceBubbleBig : ResourceBubble
{
    public Label? textCount;
    public HorizontalLayout? horizontalLayoutGroup;
    public Padding imageBubbleOriginalPadding;
    public TextAlign imageBubbleOriginalChildAlignment;

    protected override void OnCreate()
    {
        // Has to come first, since it finds the bubble used below; it also looks for the icon
        // under "Reward", which the next line replaces with this template's own picture.
        base.OnCreate();
        rewardIcon = Object.Find("ImageBubble/ImageResource")?.GetComponent<Image>();
        textCount = Object.Find("ImageBubble/TextCount")?.GetComponent<Label>() ?? Object.Find("TextCount")?.GetComponent<Label>();
        horizontalLayoutGroup = bubble?.GetComponent<HorizontalLayout>();
        if (horizontalLayoutGroup != null)
        {
            // Saved before DisableCount overwrites both values, so that SetText can restore them.
            imageBubbleOriginalPadding = horizontalLayoutGroup.Padding;
            imageBubbleOriginalChildAlignment = horizontalLayoutGroup.ChildAlignment;
        }
        DisableCount();
    }

    /// <summary>
    /// Leaves the picture alone and centred; a bubble without a layout group just loses its count.
    /// </summary>
    public void DisableCount()
    {
        if (horizontalLayoutGroup != null)
        {
            horizontalLayoutGroup.Padding = new Padding(0);
            horizontalLayoutGroup.ChildAlignment = TextAlign.MiddleCenter;
        }
        textCount?.Object.SetActive(false);
    }

    /// <summary>
    /// Undoes DisableCount: the count is switched on again and the saved padding and alignment make
    /// room for it.
    /// </summary>
    public void SetText(string text)
    {
        if (textCount != null)
        {
            textCount.Object.SetActive(true);
            textCount.Text = text;
        }
        if (horizontalLayoutGroup != null)
        {
            horizontalLayoutGroup.Padding = imageBubbleOriginalPadding;
            horizontalLayoutGroup.ChildAlignment = imageBubbleOriginalChildAlignment;
        }
    }

    /// <summary>
    /// Invariant formatting keeps the digits and sign the same in every system language.
    /// </summary>
    public void SetCount(int n) => SetText(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
}

/// <summary>A building's shortcut anchor: a press runs its action.</summary>
public sealed class BuildingShortcut : Component, IPressHandler
{
    /// <summary>
    /// A press does nothing until an action is assigned.
    /// </summary>
    public Action? onTouch;
    public void OnPress(PointerEvent e) => onTouch?.Invoke();
}
