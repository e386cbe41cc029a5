using Quorvane.Engine;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Composition;

/// <summary>
/// Gives the subsystems built beside the shell what they ask of it: the machine simulation the quality,
/// sounds, server constants, notices and object pool; the profile the block sheet and the design board; the
/// server connection the soft restart; the battle world a host for replay playback; the cards the sprites by name.
/// </summary>
static class Wiring
{
    public static void Connect()
    {
        NetHost.RestartApp = App.RestartApp;
        Shell.InitRegistry = () => BlockManager.Instance.Init();
        User.Machines = ProfileMachines.Shared;
        // The start-up's hand-over to the tutorial; the pilots' is the battle world's, the screens' their own.
        Shell.AttachTutorial = obj => obj.GetOrAddComponent<TutorialManager>();
        Battle.Replay.RoutineHost = () => App.Instance;
        UpgradeDetailPackage.Sprites = name => App.SpriteReference[name];
        Dialogs.SocialWiring.Connect();

        MachineHost.Quality = () => (Quality)(int)App.QualityLevel;
        MachineHost.PlaySound = MachineHost.PlaySoundAt;
        MachineHost.LoopSounds = SimpleAudioClips.Instance;
        MachineHost.Variable = (key, fallback) => Variables.To(key, fallback);
        MachineHost.VariableInts = MachineHost.VariableIntsFromTable;
        MachineHost.BlockID = MachineHost.ProfileBlockID;
        MachineHost.Skin = MachineHost.SkinFromTable;
        MachineHost.CenterPoint = BlockManager.GetCenterRandomPosition;
        MachineHost.TutorialRunning = () => TutorialManager.IsRunning;
        MachineHost.TutorialSignal = (channel, param) => TutorialManager.Instance?.OnSignal(channel, param);
        // A side's new skin shows in the inventory the next time it opens.
        MachineHost.SkinChanged = () => { if (DialogInventory.Instance is { } inventory) inventory.refresh = true; };
        MachineHost.ActiveEffects = name => PrefabPool.Instance.GetActiveCount(name);
        MachineHost.FreeEffect = (effect, delay) =>
        {
            if (delay > 0) PrefabPool.Instance.Free(effect, delay, detach: false);
            else PrefabPool.Instance.Free(effect);
        };
        // Effects show the child made for the quality level, when they have such children.
        MachineHost.NewEffect = (name, p, q, parent) => Templates.Exists(name) ? Battle.EffectLOD.New(name, p, q, parent) : null;
    }
}
