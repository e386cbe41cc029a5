/*
 * Connects the screen roots to the screen machine and finds the controls that several screens
 * share. RegisterScreens first has SetLayoutCommon fill the shared fields, then gives each screen
 * an enter callback that switches the roots, and last lets the screens set up their own work. The
 * roots are read from their fields once, when RegisterScreens runs, so they must exist by then:
 * one assigned later is neither shown nor hidden here. The pad and button handlers turn input into
 * numbered channel signals for the player's side.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Interface;

public sealed partial class UI
{
    /// <summary>
    /// Both arrays are indexed from 0: joysticks[0] is channel 1 and buttons[0] is channel 5. An
    /// entry stays null when its control is not found.
    /// </summary>
    public readonly SceneObject?[] joysticks = new SceneObject?[4], buttons = new SceneObject?[4];
    /// <summary>
    /// Indexed by channel - 1 across both kinds of control: 0 to 3 are the pads' marks, 4 to 7 the
    /// buttons'.
    /// </summary>
    public readonly SceneObject?[] iconAI = new SceneObject?[8];
    public SceneObject? p1Info, p2Info, fuels;
    public Image? p1Gauge, p2Gauge, fuel1Gauge, fuel2Gauge, fuel1bg, fuel2bg;
    public Label? fuel1Text, fuel2Text;
    /// <summary>
    /// Stays null when there is no controllers root, which is why the callbacks reach it with a
    /// null check.
    /// </summary>
    public KeyMap? keyMap;

    /// <summary>The screen roots each screen shows while it is current.</summary>
    Dictionary<Layout, SceneObject?[]> ScreenRoots() => new()
    {
        [Layout.Login] = Array.Empty<SceneObject?>(),
        [Layout.Fortress] = new[] { layoutFortress, layoutResources, layoutUserInfo, layoutBoost, layoutBoxSlot },
        [Layout.Ready] = new[] { layoutReady, layoutMatch },
        [Layout.Battle] = new[] { layoutBattle, layoutMatch, controllers },
        [Layout.Result] = new[] { layoutResult },
        [Layout.Play] = new[] { layoutPlay, controllers },
        [Layout.Design] = new[] { layoutDesign, layoutResources },
        [Layout.Replay] = new[] { layoutReplay, layoutMatch },
    };

    /// <summary>Registers every screen's enter, update and leave work with the screen machine.</summary>
    void RegisterScreens()
    {
        SetLayoutCommon();
        var roots = ScreenRoots();
        // Several screens share a root (layoutMatch belongs to Ready, Battle and Replay), so
        // duplicates are dropped, as are roots that were not created.
        var every = roots.Values.SelectMany(r => r).Where(o => o != null).Distinct().ToList();
        foreach (var (screen, objects) in roots)
        {
            var shown = objects;
            // A screen shows its own roots and nothing that another screen left on.
            layout.SetCallback(screen, onEnter: (_, _) =>
            {
                // Skipping the roots this screen also uses keeps a shared one from being switched
                // off and on again here. Login has an empty list, so entering it hides them all.
                foreach (var o in every) if (!shown.Contains(o)) o!.SetActive(false);
                foreach (var o in shown) o?.SetActive(true);
            });
        }
        SetLayoutLogin();
        SetLayoutFortress();
        SeteLayoutBoost();
        SetLayoutBoxSlot();
        SetLayoutDesign();
        layout.SetCallback(Layout.Battle, onEnter: (_, _) => keyMap?.SetActive(true), onLeave: _ => keyMap?.SetActive(false));
        layout.SetCallback(Layout.Play, onEnter: (_, _) => keyMap?.SetActive(true), onLeave: _ => keyMap?.SetActive(false));
        escapeActions[Layout.Fortress] = QuestionQuit;
        SetLayoutBattleFlow();
    }

    /// <summary>Counters, user information, battle gauges and the eight channel controls that several screens share.</summary>
    void SetLayoutCommon()
    {
        foreach (var type in Enum.GetValues<Resource.Type>())
        {
            // Without the resource bar both dictionaries stay empty, and UpdateResource then logs
            // an error and returns.
            if (layoutResources == null) break;
            // The widget name is "Text" or "Image" plus the enum member's name, so renaming a
            // member breaks the lookup silently.
            if (Util.Find<ResourceProgress>(layoutResources, "Text" + type, verbose: false) is { } counter) textResources[type] = counter;
            if (Util.Find(layoutResources, "Image" + type, verbose: false) is { } icon) imageResources[type] = icon;
        }
        // The player's own profile opens from the fortress only; the counters' buttons open the shop on their tab.
        Util.UI.SetButtonListener(layoutUserInfo, "ButtonUser", () =>
        {
            if (IsLayoutFortress()) ScreenDialogs.Social().ShowProfile();
        }, verbose: false);
        Util.UI.SetButtonListener(layoutUserInfo, "Rating", () => ScreenDialogs.Social().ShowRankInfo(), verbose: false);
        Util.UI.SetButtonListener(layoutResources, "ButtonBuyGem", () => ScreenDialogs.Shop().ShowCashShop("Gem"), verbose: false);
        Util.UI.SetButtonListener(layoutResources, "ButtonBuyGold", () => ScreenDialogs.Shop().ShowCashShop("Gold"), verbose: false);
        if (layoutMatch != null)
        {
            // ImageGauge is looked up under P1, P2 and each fuel object because the same name is
            // used in all four.
            p1Gauge = Util.Find<Image>(Util.Find(layoutMatch, "P1"), "ImageGauge");
            p2Gauge = Util.Find<Image>(Util.Find(layoutMatch, "P2"), "ImageGauge");
            p1Info = Util.Find(layoutMatch, "P1Info");
            p2Info = Util.Find(layoutMatch, "P2Info");
            fuels = Util.Find(layoutMatch, "Fuels");
            var fuel1 = Util.Find(layoutMatch, "Fuel1");
            var fuel2 = Util.Find(layoutMatch, "Fuel2");
            fuel1Gauge = Util.Find<Image>(fuel1, "ImageGauge");
            fuel1bg = Util.Find<Image>(fuel1, "ImageBackground");
            fuel1Text = Util.Find<Label>(fuel1, "TextOil");
            fuel2Gauge = Util.Find<Image>(fuel2, "ImageGauge");
            fuel2bg = Util.Find<Image>(fuel2, "ImageBackground");
            fuel2Text = Util.Find<Label>(fuel2, "TextOil");
            timer = Util.Find<Label>(layoutMatch, "TextTimer");
            timerms = Util.Find<Label>(layoutMatch, "TextTimerMS");
        }
        // Everything below needs the controllers root; without it the arrays keep their nulls and
        // buttonRecord is not created here.
        if (controllers == null) return;
        keyMap = controllers.GetOrAddComponent<KeyMap>();
        for (var i = 0; i < 4; i++)
        {
            // Declared inside the loop so that each handler keeps its own number; handlers
            // capturing i would all read 4 once the loop ends.
            var channel = i + 1;
            joysticks[i] = Util.Find(controllers, "ControllerJoystick" + channel);
            buttons[i] = Util.Find(controllers, "ControllerButton" + channel);
            if (joysticks[i]?.GetComponent<Joystick>() is { } pad)
            {
                pad.onChanged = d => BlockManager.Instance.Signal(Block.Side.Mine, channel, d, null);
                // The pad is live only when the tutorial permits the channel and the block manager
                // reports it activated.
                pad.onUpdate = () => TutorialAllows(channel) && BlockManager.Instance.ChannelActivated(Block.Side.Mine, channel);
                keyMap.pads[i] = pad;
            }
            if (buttons[i]?.GetComponent<JoystickButton>() is { } button)
            {
                // Buttons follow the four pads: i = 0 gives channel 5, i = 3 gives channel 8.
                var fire = channel + 4;
                button.onPressed = () => BlockManager.Instance.Signal(Block.Side.Mine, fire, 1, null);
                button.onReleased = () => BlockManager.Instance.Signal(Block.Side.Mine, fire, 0, null);
                // A button the tutorial holds back reports the fixed ratio 1 instead of its real
                // cooldown.
                button.onUpdate = () => TutorialAllows(fire) ? BlockManager.Instance.ChannelCooldownRatio(Block.Side.Mine, fire) : 1f;
                keyMap.buttons[i] = button;
            }
        }
        for (var channel = 1; channel <= 8; channel++)
        {
            // Channel 4 takes joysticks[3], channel 5 takes buttons[0].
            var control = channel <= 4 ? joysticks[channel - 1] : buttons[channel - 5];
            var mark = control != null ? Util.Find(control, "ImageAI", verbose: false) : null;
            iconAI[channel - 1] = mark;
            if (mark == null) continue;
            mark.SetActive(false);
            // The loop count -1 repeats without end, and Yoyo swings the scale to 1.1 and back,
            // half a second each way.
            Tween.Scale(mark, 1.1f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        buttonRecord = Create("ButtonRecord", true);
        buttonRecord?.SetActive(false);
    }

    /// <summary>The tutorial's channel mask: while it narrows the controls, the others are greyed out.</summary>
    static bool TutorialAllows(int channel) => TutorialManager.Instance is not { Running: true } tutorial || tutorial.GetChannel(channel);
}
