using System.Globalization;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using SkiaSharp;

namespace Quorvane.Game.Interface;

/// <summary>The fortress's boost bar and reward-box slots.</summary>
public sealed partial class UI
{
    public enum BoostType { BoostGold = 0, BoostExp = 1 }

    /// <summary>One boost indicator: its plate, name and time left.</summary>
    public sealed class LayoutBoost
    {
        public SceneObject? goBoost;
        public Label? Name, LfTime;
    }

    public readonly Dictionary<BoostType, LayoutBoost> dicBoost = new();
    public readonly Dictionary<int, LayoutBoxSlot> dicBoxSlot = new();
    public readonly Dictionary<int, SceneObject> dicBoxSlotBG = new();

    public static string getName(BoostType type) => type switch
    {
        BoostType.BoostGold => "Boost Gold",
        BoostType.BoostExp => "Boost Exp",
        _ => "",
    };

    void SeteLayoutBoost()
    {
        foreach (var type in Enum.GetValues<BoostType>())
        {
            if (Util.Find(layoutBoost, type.ToString(), false) is not { } plate) continue;
            plate.SetActive(false);
            var boost = new LayoutBoost { goBoost = plate, Name = Util.Find<Label>(plate, "Text", false), LfTime = Util.Find<Label>(plate, "TextLeftTime", false) };
            if (boost.Name != null) boost.Name.Text = UIText.L(getName(type));
            dicBoost[type] = boost;
        }
    }

    public int GetBoostRemained(BoostType type) => App.mine.GetProgress().GetBoostRemained(getName(type));

    /// <summary>A boost's plate shows while it runs, with its time left.</summary>
    public void UpdateBoost()
    {
        foreach (var (type, boost) in dicBoost)
        {
            var left = GetBoostRemained(type);
            if (boost.goBoost != null && boost.goBoost.ActiveSelf != left > 0) boost.goBoost.SetActive(left > 0);
            if (left > 0 && boost.LfTime != null) boost.LfTime.Text = Util.Time.ConvertString(left);
        }
    }

    /// <summary>Takes the three slot buttons of the bar; each follows its slot's state from the next second on.</summary>
    void SetLayoutBoxSlot()
    {
        if (Util.Find(layoutBoxSlot, "BoxSlot", false) is not { } bar) return;
        for (var i = 0; i < bar.ChildCount; i++)
        {
            var button = bar.GetChild(i);
            var slot = button.GetComponent<LayoutBoxSlot>();
            if (slot == null)
            {
                slot = button.AddComponent<LayoutBoxSlot>();
                slot.Initialize(i);
            }
            slot.SetState(App.mine.document.status.boxSlot.GetState(i));
            dicBoxSlot[i] = slot;
            if (Util.Find(button, "bg", false) is { } bg) dicBoxSlotBG[i] = bg;
            slot.SetState(User.BoxSlot.State.LOCK);
        }
    }

    /// <summary>
    /// A profile loaded anew (each entry into the fortress reloads it) may no longer hold the box a slot showed
    /// unlocking, or hold one where the slot showed none: every slot button follows it at once, before its own
    /// update looks for a box that is gone.
    /// </summary>
    public void FollowBoxSlots()
    {
        foreach (var (i, slot) in dicBoxSlot) slot.SetState(App.mine.document.status.boxSlot.GetState(i));
    }

    /// <summary>Skips part of an unlock for an ad (VIP players without one).</summary>
    public static void SkipBoxSlotUnlockByAd(User.BoxSlot.Item boxItem) => ScreenDialogs.BoxSlots().SkipBoxSlotUnlockByAd(boxItem);

    /// <summary>Opens a ready box and empties its slot.</summary>
    public static void CompleteBoxSlotUnlock(User.BoxSlot.Item boxItem, bool useGem)
    {
        ScreenDialogs.BoxSlots().CompleteBoxSlotUnlock(boxItem, useGem);
    }

    /// <summary>
    /// One reward-box slot button: empty, a box waiting (press to start its unlock), unlocking (a blinking
    /// plate with the time left) or ready (press to open).
    /// </summary>
    public sealed class LayoutBoxSlot : Component
    {
        const float UpdateInterval = 1; // seconds
        const float BlinkAlpha = 0.2f, BlinkTime = 0.8f;
        static readonly System.Numerics.Vector2 TooltipOffset = new(0, 121);
        static readonly System.Numerics.Vector2 IconRaised = new(0, 40);

        public static readonly Dictionary<User.BoxSlot.State, string> dicColor = new()
        {
            [User.BoxSlot.State.EMPTY] = "818A95C8",
            [User.BoxSlot.State.LOCK] = "818A95FF",
            [User.BoxSlot.State.PROGRESS] = "FFE700FF",
            [User.BoxSlot.State.COMPLETE] = "00F4FFFF",
        };

        public int slot = -1;
        [NotCopied] public StateMachine<User.BoxSlot.State> state = new();
        [NotCopied] Tweener? tweener;
        [NotCopied] SceneObject? icon, info, bg, lockPlate, progress, complete, balloon;
        [NotCopied] Image? bgImage;
        [NotCopied] int maxUnlockTime;
        [NotCopied] float balloonRest; // the balloon's height over a box at rest; it rises with a raised box

        static User.BoxSlot Slots => App.mine.document.status.boxSlot;

        public void Initialize(int slotNumber)
        {
            slot = slotNumber;
            icon = Util.Find(Object, "icon", false);
            info = Util.Find(icon, "info", false);
            bg = Util.Find(Object, "bg", false);
            bgImage = bg?.GetComponent<Image>();
            lockPlate = Util.Find(Object, "lock", false);
            progress = Util.Find(Object, "progress", false);
            complete = Util.Find(Object, "complete", false);
            balloon = Util.Find(Object, "speechBalloon", false);
            balloonRest = balloon?.GetComponent<RectBox>()?.AnchoredPosition.Y ?? 0;
            Util.UI.SetText(complete, "Text", UIText.L("Completed"), verbose: false);
            Util.UI.SetText(balloon, "Text", UIText.L("tap to open"), verbose: false);
            state.updateInterval = UpdateInterval;
            state.SetCallback(User.BoxSlot.State.EMPTY, (_, _) => EnterEmpty(), () => Follow(User.BoxSlot.State.EMPTY));
            state.SetCallback(User.BoxSlot.State.LOCK, (_, _) => EnterLock(), UpdateLock);
            state.SetCallback(User.BoxSlot.State.PROGRESS, (_, _) => EnterProgress(), UpdateProgress, _ => StopBlink());
            state.SetCallback(User.BoxSlot.State.COMPLETE, (_, _) => EnterComplete(), UpdateComplete);
            if (Object.GetComponent<Button>() is { } press) press.Clicked.Add(Pressed);
            if (balloon != null) Util.UI.SetButtonListener(balloon.GetOrAddComponent<Button>(), Pressed, verbose: false);
        }

        public void SetState(User.BoxSlot.State s) => state.SetState(s);

        protected override void OnFrame() => state.Update();

        /// <summary>The box picture of a grade: grades outside 1 to 7 show the first.</summary>
        public static string BoxSprite(int grade) => "ui_shop_box_u" + (grade is >= 1 and <= 7 ? grade : 1).ToString(CultureInfo.InvariantCulture);

        void EnterEmpty()
        {
            icon?.SetActive(false);
            StopBlink();
            Colour(User.BoxSlot.State.EMPTY);
            bg?.SetActive(UI.Instance is not { featureEnergy: true });
            Util.UI.SetText(bg, "Text", UIText.L("empty"), verbose: false);
            BgText(true);
            Show(lockOn: false, progressOn: false, completeOn: false, balloonOn: false);
            HideTooltips();
        }

        void EnterLock()
        {
            if (Slots.GetBoxItem(slot) is not { } item)
            {
                SetState(User.BoxSlot.State.EMPTY);
                return;
            }
            ShowBox(item, System.Numerics.Vector2.Zero);
            StopBlink();
            Colour(User.BoxSlot.State.LOCK);
            BgText(false);
            var rarity = Boxes.Instance.Get(item.box)?.BoxRarity ?? 0;
            Show(lockOn: true, progressOn: false, completeOn: false, balloonOn: Slots.GetProgressBoxSlot() == null);
            Util.UI.SetText(lockPlate, "Text", Util.Time.ConvertString(Machine.Gameplay.GetUnlockTime(rarity)), verbose: false);
            HideTooltips();
        }

        void UpdateLock()
        {
            if (Slots.GetBoxItem(slot) == null)
            {
                SetState(User.BoxSlot.State.EMPTY);
                return;
            }
            balloon?.SetActive(Slots.GetProgressBoxSlot() == null && !InfoShown());
        }

        void EnterProgress()
        {
            if (!HasBox(out var item)) return;
            ShowBox(item, IconRaised);
            StopBlink();
            Colour(User.BoxSlot.State.PROGRESS);
            if (bgImage != null) tweener = Tween.Fade((IColorTarget)bgImage, BlinkAlpha, BlinkTime).SetLoops(-1, LoopType.Yoyo);
            BgText(false);
            Show(lockOn: false, progressOn: true, completeOn: false, balloonOn: false);
            HideTooltips();
            maxUnlockTime = Machine.Gameplay.GetUnlockTime(Boxes.Instance.Get(item.box)?.BoxRarity ?? 0);
            ShowRemained();
        }

        void UpdateProgress()
        {
            if (ShowRemained() <= 0) SetState(User.BoxSlot.State.COMPLETE);
        }

        int ShowRemained()
        {
            var left = Slots.GetRemained(slot);
            if (maxUnlockTime > 0) left = Math.Min(maxUnlockTime, left);
            Util.UI.SetText(progress, "Text", Util.Time.ConvertString(Math.Max(left, 0), true), verbose: false);
            return left;
        }

        void EnterComplete()
        {
            if (!HasBox(out var item)) return;
            ShowBox(item, IconRaised);
            StopBlink();
            Colour(User.BoxSlot.State.COMPLETE);
            BgText(false);
            Show(lockOn: false, progressOn: false, completeOn: true, balloonOn: true);
            HideTooltips();
        }

        void UpdateComplete()
        {
            // An opened box leaves its slot empty.
            if (Slots.GetBoxItem(slot) == null) SetState(User.BoxSlot.State.EMPTY);
            else balloon?.SetActive(!InfoShown() && !MenuShown());
        }

        /// <summary>The slot follows the profile out of the empty state once a box arrives.</summary>
        void Follow(User.BoxSlot.State now)
        {
            var real = Slots.GetState(slot);
            if (real != now) SetState(real);
        }

        /// <summary>A press on the box or its balloon: start the unlock, show the running one's menu, or open the box.</summary>
        void Pressed()
        {
            if (Slots.GetBoxItem(slot) is not { } item) return;
            switch (state.GetCurrent())
            {
                case User.BoxSlot.State.LOCK:
                    if (Slots.GetProgressBoxSlot() is { } running) ShowTooltipMenu(running);
                    else StartUnlockSlotBox(item, null);
                    break;
                case User.BoxSlot.State.PROGRESS:
                    ShowTooltipMenu(item);
                    break;
                case User.BoxSlot.State.COMPLETE:
                    UI.CompleteBoxSlotUnlock(item, false);
                    break;
            }
        }

        public void StartUnlockSlotBox(User.BoxSlot.Item? boxItem, Action? cb)
        {
            if (boxItem == null || Api.Instance is not { } api) return;
            api.StartBoxSlotUnlock(boxItem.name, (error, _, start, countdown) =>
            {
                if (error != null)
                {
                    Instance?.dialogMessage?.Show(UIText.L("Error"), UIText.L("Internal error"), error);
                    return;
                }
                Slots.StartBox(boxItem.slot, start, countdown);
                SetState(User.BoxSlot.State.PROGRESS);
                cb?.Invoke();
            });
        }

        /// <summary>The menu of the slot that holds <paramref name="item"/>, over that slot's box.</summary>
        public void ShowTooltipMenu(User.BoxSlot.Item item)
        {
            var target = Instance?.dicBoxSlot.GetValueOrDefault(item.slot)?.icon ?? icon;
            if (target != null) ShowTooltipMenu(target, item);
        }

        public void ShowTooltipMenu(SceneObject target, User.BoxSlot.Item item)
        {
            ScreenDialogs.BoxSlots().ShowMenu(target, TooltipOffset, item);
        }

        public void ShowTooltipInfo(SceneObject target, int grade, int level)
        {
            ScreenDialogs.BoxSlots().ShowInfo(target, TooltipOffset, grade, level);
        }

        bool HasBox(out User.BoxSlot.Item item)
        {
            item = Slots.GetBoxItem(slot)!;
            if (item != null) return true;
            Logger.Error("empty box :" + slot.ToString(CultureInfo.InvariantCulture));
            SetState(User.BoxSlot.State.EMPTY);
            return false;
        }

        void ShowBox(User.BoxSlot.Item item, System.Numerics.Vector2 at)
        {
            if (icon == null) return;
            icon.SetActive(true);
            if (icon.GetComponent<RectBox>() is { } box) box.AnchoredPosition = at;
            // Over a raised box the balloon rises as well, so that it leaves the box's info button free.
            if (balloon?.GetComponent<RectBox>() is { } tip) tip.AnchoredPosition = new System.Numerics.Vector2(tip.AnchoredPosition.X, balloonRest + at.Y);
            Util.UI.SetImage(icon, References.GetSprite(BoxSprite(item.grade), verbose: false), true);
            if (info != null)
                Util.UI.SetButtonListener(info, () =>
                {
                    balloon?.SetActive(false);
                    ShowTooltipInfo(Object, item.grade, item.level);
                }, verbose: false);
        }

        /// <summary>
        /// The state's colour on the slot's background and on the state's plate: with energy on the background is
        /// hidden, and the plate is what tells a ready box from one unlocking or waiting.
        /// </summary>
        void Colour(User.BoxSlot.State s)
        {
            if (!SKColor.TryParse("#" + dicColor[s][6..] + dicColor[s][..6], out var c)) return;
            if (bgImage != null) bgImage.Color = c;
            var plate = s switch
            {
                User.BoxSlot.State.LOCK => lockPlate,
                User.BoxSlot.State.PROGRESS => progress,
                User.BoxSlot.State.COMPLETE => complete,
                _ => null,
            };
            if (plate?.GetComponent<Image>() is { } face) face.Color = c;
        }

        void BgText(bool on) => Util.Find(bg, "Text", false)?.SetActive(on);

        void Show(bool lockOn, bool progressOn, bool completeOn, bool balloonOn)
        {
            lockPlate?.SetActive(lockOn);
            progress?.SetActive(progressOn);
            complete?.SetActive(completeOn);
            balloon?.SetActive(balloonOn);
        }

        void StopBlink()
        {
            tweener?.Kill();
            tweener = null;
        }

        static void HideTooltips() => ScreenDialogs.BoxSlots().HideTooltips();

        static bool InfoShown() => ScreenDialogs.BoxSlots().InfoShown;
        static bool MenuShown() => ScreenDialogs.BoxSlots().MenuShown;
    }
}
