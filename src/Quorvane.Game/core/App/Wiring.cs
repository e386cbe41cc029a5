using Newtonsoft.Json.Linq;
using Quorvane.Engine;
using Quorvane.Game.Machine;

namespace Quorvane.Game;

/// <summary>
/// Gives the subsystems built beside the shell what they ask of it: the machine simulation the quality,
/// sounds, server constants, notices and object pool; the server connection the soft restart; the battle
/// world the server clock, sounds and a host for replay playback; the cards the sprites by name.
/// </summary>
static class Wiring
{
    public static void Connect()
    {
        NetHost.RestartApp = App.RestartApp;
        // The start-up's hand-overs to the pilots and the tutorial, unless their subsystems have set their own.
        Shell.MakeControllers ??= () => Battle.Match.Instance.MakeControllers(World.Current!);
        Shell.AttachTutorial ??= obj => obj.GetOrAddComponent<TutorialManager>();
        ConnectScreens();
        Battle.BattleHost.ServerTime = () => Util.ServerTime.GetUnixTime();
        Battle.BattleHost.PlaySound = name => SimpleAudioClips.Play(name, false);
        Battle.Replay.RoutineHost = () => App.Instance;
        UpgradeDetailPackage.Sprites = name => App.SpriteReference[name];

        MachineHost.Quality = () => (Quality)(int)App.QualityLevel;
        MachineHost.PlaySound = (name, x, y) => SimpleAudioClips.Play(name, x, y, 0, false, true);
        MachineHost.LoopSounds = SimpleAudioClips.Instance;
        MachineHost.Variable = (key, fallback) => Variables.To(key, fallback);
        MachineHost.VariableInts = key => Variables.To<JArray?>(key, null) is { } list
            ? list.Select(v => Util.Json.ToValue(v, 0)).ToList()
            : Array.Empty<int>();
        MachineHost.Toast = (text, error) => Shell.Toast?.Invoke(text, error);
        MachineHost.ActiveEffects = name => PrefabPool.Instance.GetActiveCount(name);
        MachineHost.FreeEffect = (effect, delay) =>
        {
            if (delay > 0) PrefabPool.Instance.Free(effect, delay, detach: false);
            else PrefabPool.Instance.Free(effect);
        };
        // Effects show the child made for the quality level, when they have such children.
        MachineHost.NewEffect = (name, p, q, parent) => Templates.Exists(name) ? Battle.EffectLOD.New(name, p, q, parent) : null;
    }

    /// <summary>The screen hub on the safe-area panel, its screens, dialogs and notices; kept when the interface set its own.</summary>
    static void ConnectScreens()
    {
        Shell.AttachScreens ??= safeArea => safeArea.GetOrAddComponent<UI>();
        Shell.InstantiateUI ??= (name, visible, root) => UI.Instance != null ? UI.Instantiate(name, visible, root) : null;
        // The dialogs that the login screen never shows follow on the frames after it is up.
        Shell.InitScreens ??= () => UI.Instance?.Init(madeAfterLogin: true);
        Shell.EnterLogin ??= () => UI.Instance?.layout.SetState(UI.Layout.Login, null, true);
        Shell.HideAllDialogs ??= Dialog.HideAll;
        Shell.RetranslateScreens ??= () =>
        {
            if (World.Current is { } world) Logger.Info("Texts of the language before changed: " + UIText.Retranslate(world, Language.PreviousTexts));
        };
        Shell.SetScreensVerbose ??= on =>
        {
            if (UI.Instance is { } ui) ui.layout.verbose = on;
        };
        Shell.FeatureEnergy ??= () => UI.Instance?.featureEnergy == true;
        Shell.ScreensCanvas ??= () => UI.Instance?.Canvas;
        Shell.ShowMessage ??= (title, message, system, confirm) => UI.Instance?.dialogMessage?.Show(title, message, system, confirm);
        Shell.Toast ??= (text, error) => Toast.Instance.Add(text, error ? Toast.Type.Error : Toast.Type.Normal);
    }
}
