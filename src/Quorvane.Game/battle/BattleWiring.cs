using Quorvane.Engine;
using Quorvane.Game.Editor;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Battle;

/// <summary>
/// Starts the battle world in the game: its templates (after the machine's block templates, whose buildings and
/// soldiers it replaces), the machine's hooks into the battle, and the shell's hooks.
/// </summary>
public static class BattleWiring
{
    public static void RegisterTemplates()
    {
        FortressTemplates.Register();
        SoldierTemplates.Register();
        SoldierEffectTemplates.Register();
        SceneryTemplates.Register();
        EditorTemplates.Register();
        Templates.Register("Platform", Platform.Create);
    }

    /// <summary>Blocks' explosions and sparks go through the battle's capped, repeat-filtered effects.</summary>
    public static void ConnectEffects()
    {
        MachineHost.ShouldPlayProjectileExplosion = Effects.ShouldPlayProjectileExplosion;
        MachineHost.Explosion = Effects.Explosion;
        MachineHost.Particle = (name, scale, p, direction, force, torque) => Effects.Particle(name, scale, p, direction, force, torque);
    }

    public static void Connect()
    {
        BattleHost.Install();
        ConnectEffects();
        Shell.MakeControllers = () => { if (World.Current != null) Match.Instance.MakeControllers(World.Current); };
        Shell.SupplyDepotRemained = SupplyDepot.GetRemained;
        Shell.GoldPlantRemained = () => Plant.GetRemained(Resource.Type.Gold);
        // The fortress's countdowns run on the player's profile, the server's clock and the lobby's ad.
        FortressHost.Progress = () => App.mine.GetProgress();
        FortressHost.ServerNow = Util.ServerTime.GetUnixTime;
        FortressHost.IsAdLoaded = () => App.ads?.IsLoaded(Config.AdsUnitName.LOBBY_SUPPLY_BOX) ?? false;
        Replay.RoutineHost = () => App.Instance;
        CameraEffect.ClampCamera = weight => Manipulation.Instance.ClampCamera(weight);
        Shell.FindCameraEffect = () => CameraEffect.Instance = Engine.Graphics.Camera.Main?.GetComponent<CameraEffect>();
        MachineHost.CameraShake = (p, f) => CameraEffect.Instance?.ApplyShake(p, f);
        MachineHost.CameraEffect = (p, shake, shock) => CameraEffect.Instance?.ApplyEffect(p, shake, shock);
        // The editor starts right after the block registry, so its templates come after the machine's.
        Shell.InitEditor = () =>
        {
            RegisterTemplates();
            Manipulation.Instance.Init();
        };
        Shell.EditorFrame = () => Manipulation.Instance.Update();
        Shell.SetEditorVerbose = v => Manipulation.Instance.verbose = Snapshot.Instance.verbose = v;
        User.RemoveBlock = uid => Manipulation.Instance.RemoveBlock(uid);
        TutorialHost.CameraLock = on => Manipulation.Instance.CameraLock = on;
        TutorialHost.SelectedBlock = () => Manipulation.Instance.SelectedBlock;
        TutorialHost.Select = b => Manipulation.Instance.Select(b);
        ConnectEditorForMachines();
        MachineHost.FollowCamera = d => Manipulation.Instance.FollowCamera(new System.Numerics.Vector3(d, 0));
        MachineHost.CameraRegion = (float margin, out System.Numerics.Vector2 min, out System.Numerics.Vector2 max) =>
        {
            Manipulation.Instance.GetCameraRegion(out min, out max, margin);
            return Engine.Graphics.Camera.Main != null;
        };
    }

    /// <summary>What the machines ask of the design editor: its selection, picking, history, snap setting and hands.</summary>
    static void ConnectEditorForMachines()
    {
        MachineHost.TakeSnapshot = () => Snapshot.Instance.Take();
        MachineHost.AutoSnap = () => EditorHost.AutoSnap.Value;
        MachineHost.PickBlockEnabled = on =>
        {
            var editor = Manipulation.Instance;
            var previous = editor.pickBlockEnabled;
            editor.pickBlockEnabled = on;
            return previous;
        };
        MachineHost.Select = b => Manipulation.Instance.Select(b);
        MachineHost.SelectionBounds = () => (Manipulation.Instance.GetSelectionPosition(), Manipulation.Instance.GetSelectionExtents());
        MachineHost.GroupMode = () => Manipulation.Instance.mode == Manipulation.Mode.Group;
        MachineHost.NewSelectionHand = (parent, sign) =>
        {
            if (EditorTemplates.Create("SelectionHand", parent)?.GetComponent<SelectionHand>() is not { } hand) return null;
            hand.sign = sign;
            return hand;
        };
    }
}
