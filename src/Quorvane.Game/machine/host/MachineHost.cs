using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Machine;

/// <summary>The screens of the game as the machine simulation sees them.</summary>
public enum ScreenLayout { Login = 0, Fortress = 1, Ready = 2, Battle = 3, Result = 4, Play = 5, Design = 6, Replay = 7 }

/// <summary>Graphics quality as the effects ration themselves.</summary>
public enum Quality { Low = 0, Medium = 1, High = 2 }

/// <summary>
/// What the machine simulation asks of the rest of the game: the current screen, the replay, the tutorial, the
/// player profiles, sounds, effects, the editor and the camera. Each neighbour sets its hooks once while the game
/// starts; asking one before it is set, or setting it again, throws (<see cref="Hook{T}"/>). Hosts without the
/// game around the machines (tools and tests) set their own, then have the start-up's headless wiring answer the rest.
/// </summary>
public static class MachineHost
{
    /// <summary>The screen the screen controller shows, or null while there is none. Set by the screens.</summary>
    public static Func<ScreenLayout?> Screen { get => screen.Value; set => screen.Set(value); }
    /// <summary>A recorded battle is being played back. Set by the replay.</summary>
    public static Func<bool> ReplayPlaying { get => replayPlaying.Value; set => replayPlaying.Set(value); }
    /// <summary>Frames per second of the replay being played. Set by the replay.</summary>
    public static Func<float> ReplayFrameRate { get => replayFrameRate.Value; set => replayFrameRate.Set(value); }
    /// <summary>Appends a frame to the recording while one runs. Set by the replay.</summary>
    public static Action<string, object> RecordFrame { get => recordFrame.Value; set => recordFrame.Set(value); }
    /// <summary>A tutorial phase is current. Set by the start-up for the tutorial.</summary>
    public static Func<bool> TutorialRunning { get => tutorialRunning.Value; set => tutorialRunning.Set(value); }
    /// <summary>Tells the tutorial of a control signal (channel, value). Set by the start-up for the tutorial.</summary>
    public static Action<int, int> TutorialSignal { get => tutorialSignal.Value; set => tutorialSignal.Set(value); }
    /// <summary>Shows or hides the automatic-pilot icon of a channel. Set by the screens.</summary>
    public static Action<int, bool> UpdateChannelAI { get => updateChannelAI.Value; set => updateChannelAI.Set(value); }
    /// <summary>The battle referee forgets a block. Set by the battle.</summary>
    public static Action<int> MatchRemoveBlock { get => matchRemoveBlock.Value; set => matchRemoveBlock.Set(value); }
    /// <summary>The sheet id the owner's profile uses for a block class or id (side, class or id, level offset): the row whose
    /// id is the given text, else the class at the owner's level for it (<see cref="ProfileBlockID"/> in the game).</summary>
    public static Func<Block.Side, string, int, string> BlockID { get => blockID.Value; set => blockID.Set(value); }
    /// <summary>Graphics quality: the application's setting.</summary>
    public static Func<Quality> Quality { get => quality.Value; set => quality.Set(value); }
    /// <summary>Plays a one-shot sound at a world point (name prefix, x, y), not twice on one spot at once.</summary>
    public static Action<string, float, float> PlaySound { get => playSound.Value; set => playSound.Set(value); }
    /// <summary>Shakes the camera (point, strength). Set by the battle's camera effects.</summary>
    public static Action<Vector3, float> CameraShake { get => cameraShake.Value; set => cameraShake.Set(value); }
    /// <summary>Shake and shock wave of an explosion (point, shake, shock). Set by the battle's camera effects.</summary>
    public static Action<Vector3, float, float> CameraEffect { get => cameraEffect.Value; set => cameraEffect.Set(value); }
    /// <summary>An effect object of a template from the object pool at a point and rotation, under a parent; none without the template.</summary>
    public static Func<string, Vector3, Quaternion, SceneObject?, SceneObject?> NewEffect { get => newEffect.Value; set => newEffect.Set(value); }
    /// <summary>How many effects of a template are alive.</summary>
    public static Func<string, int> ActiveEffects { get => activeEffects.Value; set => activeEffects.Set(value); }
    /// <summary>Gives an effect object back to the pool after a delay in seconds.</summary>
    public static Action<SceneObject, float> FreeEffect { get => freeEffect.Value; set => freeEffect.Set(value); }
    /// <summary>A block's explosion effect at a point, freed after that many seconds; none when the same one has just played
    /// there. Set by the battle wiring to the effects' repeat filter.</summary>
    public static Func<string, Vector3, float, SceneObject?> Explosion { get => explosion.Value; set => explosion.Set(value); }
    /// <summary>A thrown piece (a spark): the template at a point and scale, pushed along the direction with the force and
    /// spun by the torque, gone after 2 seconds. Set by the battle wiring to its capped, quality-aware effects.</summary>
    public static Action<string, float, Vector3, Vector2, float, float> Particle { get => particle.Value; set => particle.Set(value); }
    /// <summary>The world rectangle the main camera shows, widened by a margin about its centre; false without a camera.
    /// Set by the battle wiring to the design editor's camera.</summary>
    public static CameraRegionQuery CameraRegion { get => cameraRegion.Value; set => cameraRegion.Set(value); }
    /// <summary>Whether a projectile's explosion of that size may show at that spot, or one was shown there a moment ago.
    /// Set by the battle's effects.</summary>
    public static Func<Vector2, float, bool> ShouldPlayProjectileExplosion { get => shouldPlayProjectileExplosion.Value; set => shouldPlayProjectileExplosion.Set(value); }
    /// <summary>A server-tuned constant by key with the caller's default.</summary>
    public static Func<string, float, float> Variable { get => variable.Value; set => variable.Set(value); }
    /// <summary>A server-tuned list of whole numbers by key, empty when missing.</summary>
    public static Func<string, IReadOnlyList<int>> VariableInts { get => variableInts.Value; set => variableInts.Set(value); }
    /// <summary>A skin's colours by name (<see cref="SkinFromTable"/> in the game).</summary>
    public static Func<string, SkinColors> Skin { get => skin.Value; set => skin.Set(value); }
    /// <summary>Hands the camera's share of a followed machine's movement to the editor's camera. Set by the battle wiring.</summary>
    public static Action<Vector2> FollowCamera { get => followCamera.Value; set => followCamera.Set(value); }
    /// <summary>Shows the design screen's tap hands at one or two world points. Set by the screens.</summary>
    public static Action<Vector2, Vector2?> ShowTap { get => showTap.Value; set => showTap.Set(value); }
    /// <summary>Hides the tap hands. Set by the screens.</summary>
    public static Action HideTap { get => hideTap.Value; set => hideTap.Set(value); }
    /// <summary>Takes one undo step of the current design: the design editor's history. Set by the editor's wiring.</summary>
    public static Action TakeSnapshot { get => takeSnapshot.Value; set => takeSnapshot.Set(value); }
    /// <summary>The player's stored auto-snap setting. Set by the editor's wiring.</summary>
    public static Func<bool> AutoSnap { get => autoSnap.Value; set => autoSnap.Set(value); }
    /// <summary>Sets whether taps pick blocks in the editor and gives the previous setting. Set by the editor's wiring.</summary>
    public static Func<bool, bool> PickBlockEnabled { get => pickBlockEnabled.Value; set => pickBlockEnabled.Set(value); }
    /// <summary>Selects a block in the editor; none clears. Set by the editor's wiring.</summary>
    public static Action<Block?> Select { get => select.Value; set => select.Set(value); }
    /// <summary>Shows the tap-gesture hint or not and gives the previous setting. Set by the screens.</summary>
    public static Func<bool, bool> TapGestureHint { get => tapGestureHint.Value; set => tapGestureHint.Set(value); }
    /// <summary>Shows the skippable blocker with its skip action, or hides it (without skipping) for none. Set by the screens.</summary>
    public static Action<Action?> ShowSkippableBlocker { get => showSkippableBlocker.Value; set => showSkippableBlocker.Set(value); }
    /// <summary>Where a rebuild's new blocks fly in from (<see cref="BlockManager.GetCenterRandomPosition"/> in the game).</summary>
    public static Func<Vector2> CenterPoint { get => centerPoint.Value; set => centerPoint.Set(value); }
    /// <summary>The centre and half extents of the editor's selection. Set by the editor's wiring.</summary>
    public static Func<(Vector3 Center, Vector3 Extents)> SelectionBounds { get => selectionBounds.Value; set => selectionBounds.Set(value); }
    /// <summary>The editor edits whole machines. Set by the editor's wiring.</summary>
    public static Func<bool> GroupMode { get => groupMode.Value; set => groupMode.Set(value); }
    /// <summary>Shows the selected block's name label at a world point (text none: hide; empty: keep). Set by the screens.</summary>
    public static Action<string?, Vector3> ShowSelectedName { get => showSelectedName.Value; set => showSelectedName.Set(value); }
    /// <summary>Opacity 0 to 1 of the selected block's name label. Set by the screens.</summary>
    public static Action<float> SelectedNameOpacity { get => selectedNameOpacity.Value; set => selectedNameOpacity.Set(value); }
    /// <summary>A world point on the interface canvas. Set by the screens.</summary>
    public static Func<Vector3, Vector2> WorldToUI { get => worldToUI.Value; set => worldToUI.Set(value); }
    /// <summary>A short notice on screen (text, is error). Set by the screens.</summary>
    public static Action<string, bool> Toast { get => toast.Value; set => toast.Set(value); }
    /// <summary>The message box (title, text, the system's own words below them). Set by the screens.</summary>
    public static Action<string, string, string> MessageBox { get => messageBox.Value; set => messageBox.Set(value); }
    /// <summary>A block's links were made or broken by the player: the design screen's sub-menu follows. Set by the screens.</summary>
    public static Action LinksChanged { get => linksChanged.Value; set => linksChanged.Set(value); }
    /// <summary>A side's skin was switched: the inventory shows it afresh when it opens next. Set by the screens.</summary>
    public static Action SkinChanged { get => skinChanged.Value; set => skinChanged.Set(value); }
    /// <summary>A selection hand under the selection's object, facing the given way (1 or -1). Set by the editor's wiring.</summary>
    public static Func<SceneObject, float, ISelectionHand?> NewSelectionHand { get => newSelectionHand.Value; set => newSelectionHand.Set(value); }

    static readonly Hook<Func<ScreenLayout?>> screen = new("MachineHost.Screen");
    static readonly Hook<Func<bool>> replayPlaying = new("MachineHost.ReplayPlaying");
    static readonly Hook<Func<float>> replayFrameRate = new("MachineHost.ReplayFrameRate");
    static readonly Hook<Action<string, object>> recordFrame = new("MachineHost.RecordFrame");
    static readonly Hook<Func<bool>> tutorialRunning = new("MachineHost.TutorialRunning");
    static readonly Hook<Action<int, int>> tutorialSignal = new("MachineHost.TutorialSignal");
    static readonly Hook<Action<int, bool>> updateChannelAI = new("MachineHost.UpdateChannelAI");
    static readonly Hook<Action<int>> matchRemoveBlock = new("MachineHost.MatchRemoveBlock");
    static readonly Hook<Func<Block.Side, string, int, string>> blockID = new("MachineHost.BlockID");
    static readonly Hook<Func<Quality>> quality = new("MachineHost.Quality");
    static readonly Hook<Action<string, float, float>> playSound = new("MachineHost.PlaySound");
    static readonly Hook<Action<Vector3, float>> cameraShake = new("MachineHost.CameraShake");
    static readonly Hook<Action<Vector3, float, float>> cameraEffect = new("MachineHost.CameraEffect");
    static readonly Hook<Func<string, Vector3, Quaternion, SceneObject?, SceneObject?>> newEffect = new("MachineHost.NewEffect");
    static readonly Hook<Func<string, int>> activeEffects = new("MachineHost.ActiveEffects");
    static readonly Hook<Action<SceneObject, float>> freeEffect = new("MachineHost.FreeEffect");
    static readonly Hook<Func<string, Vector3, float, SceneObject?>> explosion = new("MachineHost.Explosion");
    static readonly Hook<Action<string, float, Vector3, Vector2, float, float>> particle = new("MachineHost.Particle");
    static readonly Hook<CameraRegionQuery> cameraRegion = new("MachineHost.CameraRegion");
    static readonly Hook<Func<Vector2, float, bool>> shouldPlayProjectileExplosion = new("MachineHost.ShouldPlayProjectileExplosion");
    static readonly Hook<Func<string, float, float>> variable = new("MachineHost.Variable");
    static readonly Hook<Func<string, IReadOnlyList<int>>> variableInts = new("MachineHost.VariableInts");
    static readonly Hook<Func<string, SkinColors>> skin = new("MachineHost.Skin");
    static readonly Hook<Action<Vector2>> followCamera = new("MachineHost.FollowCamera");
    static readonly Hook<Action<Vector2, Vector2?>> showTap = new("MachineHost.ShowTap");
    static readonly Hook<Action> hideTap = new("MachineHost.HideTap");
    static readonly Hook<Action> takeSnapshot = new("MachineHost.TakeSnapshot");
    static readonly Hook<Func<bool>> autoSnap = new("MachineHost.AutoSnap");
    static readonly Hook<Func<bool, bool>> pickBlockEnabled = new("MachineHost.PickBlockEnabled");
    static readonly Hook<Action<Block?>> select = new("MachineHost.Select");
    static readonly Hook<Func<bool, bool>> tapGestureHint = new("MachineHost.TapGestureHint");
    static readonly Hook<Action<Action?>> showSkippableBlocker = new("MachineHost.ShowSkippableBlocker");
    static readonly Hook<Func<Vector2>> centerPoint = new("MachineHost.CenterPoint");
    static readonly Hook<Func<(Vector3 Center, Vector3 Extents)>> selectionBounds = new("MachineHost.SelectionBounds");
    static readonly Hook<Func<bool>> groupMode = new("MachineHost.GroupMode");
    static readonly Hook<Action<string?, Vector3>> showSelectedName = new("MachineHost.ShowSelectedName");
    static readonly Hook<Action<float>> selectedNameOpacity = new("MachineHost.SelectedNameOpacity");
    static readonly Hook<Func<Vector3, Vector2>> worldToUI = new("MachineHost.WorldToUI");
    static readonly Hook<Action<string, bool>> toast = new("MachineHost.Toast");
    static readonly Hook<Action<string, string, string>> messageBox = new("MachineHost.MessageBox");
    static readonly Hook<Action> linksChanged = new("MachineHost.LinksChanged");
    static readonly Hook<Action> skinChanged = new("MachineHost.SkinChanged");
    static readonly Hook<Func<SceneObject, float, ISelectionHand?>> newSelectionHand = new("MachineHost.NewSelectionHand");

    /// <summary>The looping-sound service of driven parts.</summary>
    public static ILoopSoundPlayer LoopSounds
    {
        get => loopSounds.Value();
        set => loopSounds.Set(value is { } player ? () => player : throw new ArgumentNullException(nameof(value)));
    }

    static readonly Hook<Func<ILoopSoundPlayer>> loopSounds = new("MachineHost.LoopSounds");

    public delegate bool CameraRegionQuery(float margin, out Vector2 min, out Vector2 max);

    /// <summary>The player for the player's side, the opponent (or the inspected player) for the other.</summary>
    public static User Owner(Block.Side side) => side == Block.Side.Enemy ? App.enemy : App.mine;

    /// <summary>The owner's profile's sheet id for a block class or id: the game's <see cref="BlockID"/>.</summary>
    public static string ProfileBlockID(Block.Side side, string classOrId, int levelOffset) => Owner(side).GetBlockID(classOrId, levelOffset);

    /// <summary>The game's one-shot sound: at the point, or at the listener for a sound of no place (x NaN).</summary>
    public static void PlaySoundAt(string name, float x, float y)
    {
        if (float.IsNaN(x)) SimpleAudioClips.Play(name, loop: false);
        else SimpleAudioClips.Play(name, x, y, 0, loop: false, needTimeGap: true);
    }

    /// <summary>
    /// Starts a sound looping at a point for as long as its block lives, held back by no gap after the last start of
    /// the same sound, so that every siren of a battle wails; the source, or -1.
    /// </summary>
    public static int PlayIdleLoop(string name, float x, float y) => SimpleAudioClips.Play(name, x, y, 0, loop: true, needTimeGap: false);

    /// <summary>A skin's colours by name from the skin table, "Default" for an empty or unknown one: the game's <see cref="Skin"/>.</summary>
    public static SkinColors SkinFromTable(string name) =>
        Skins.Instance.Get(name) is { } s ? new SkinColors(s.BaseColor1, s.BaseColor2, s.SecondaryColor, s.SuperColor1, s.SuperColor2) : SkinColors.Default;

    /// <summary>A server-tuned list of whole numbers by key from the constants, empty when missing: the game's <see cref="VariableInts"/>.</summary>
    public static IReadOnlyList<int> VariableIntsFromTable(string key) =>
        Variables.To<Newtonsoft.Json.Linq.JArray?>(key, null) is { } list ? list.Select(v => Util.Json.ToValue(v, 0)).ToList() : Array.Empty<int>();

    /// <summary>The main camera's orthographic size (its zoom).</summary>
    public static float CameraSize() => Quorvane.Engine.Graphics.Camera.Main?.Zoom ?? 5f;

    /// <summary>
    /// Runs an action once after that many seconds of game time (after one frame for 0): on the application object
    /// when it runs, else on the machine's own runner, so machines also run in tools and tests.
    /// </summary>
    public static void CallDelayed(float seconds, Action action)
    {
        if (App.Instance != null) App.CallDelayed(seconds, () => action());
        else DelayedCalls.Schedule(seconds, action);
    }

    /// <summary>A draw with a probability that rises with the quality setting.</summary>
    public static bool QualityChance(float low, float medium, float high)
    {
        var p = Quality() switch { Machine.Quality.Low => low, Machine.Quality.Medium => medium, _ => high };
        return RandomSource.Value <= p;
    }

    public static bool IsLayout(ScreenLayout layout) => Screen() == layout;
    public static bool IsLayoutDesign() => Screen() == ScreenLayout.Design;
    /// <summary>The battle or the test-drive screen.</summary>
    public static bool IsLayoutBattle() => Screen() is ScreenLayout.Battle or ScreenLayout.Play;
}

/// <summary>A hand of the design editor pointing at the selected block, drawn under the selection.</summary>
public interface ISelectionHand
{
    void Set(Block? block);
    void SetDrag(bool on);
}
