using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Editor;

namespace Quorvane.Game.Machine;

/// <summary>The screens of the game as the machine simulation sees them.</summary>
public enum ScreenLayout { Login = 0, Fortress = 1, Ready = 2, Battle = 3, Result = 4, Play = 5, Design = 6, Replay = 7 }

/// <summary>Graphics quality as the effects ration themselves.</summary>
public enum Quality { Low = 0, Medium = 1, High = 2 }

/// <summary>
/// What the machine simulation asks of the rest of the game: the current screen, the replay, the tutorial, the
/// player profiles, sounds, effects and the camera. Each hook answers as the simulation would with that
/// neighbour absent, so machines run alone in tests and tools; the neighbours set the hooks when they start.
/// </summary>
public static class MachineHost
{
    /// <summary>The screen the screen controller shows, or null while there is none.</summary>
    public static Func<ScreenLayout?> Screen { get; set; } = ControllerScreen;

    public static ScreenLayout? ControllerScreen() => UI.Instance is { } ui ? (ScreenLayout)(int)ui.layout.GetCurrent() : null;

    /// <summary>A recorded battle is being played back. Set by the replay.</summary>
    public static Func<bool> ReplayPlaying { get; set; } = () => false;

    /// <summary>Frames per second of the replay being played.</summary>
    public static Func<float> ReplayFrameRate { get; set; } = () => 10f;

    /// <summary>Appends a frame to the recording while one runs. Set by the replay.</summary>
    public static Action<string, object> RecordFrame { get; set; } = (_, _) => { };

    /// <summary>A tutorial phase is current. Set by the tutorial.</summary>
    public static Func<bool> TutorialRunning { get; set; } = () => false;

    /// <summary>Tells the tutorial of a control signal (channel, value). Set by the tutorial.</summary>
    public static Action<int, int> TutorialSignal { get; set; } = (_, _) => { };

    /// <summary>Shows or hides the automatic-pilot icon of a channel. Set by the battle screen.</summary>
    public static Action<int, bool> UpdateChannelAI { get; set; } = (_, _) => { };

    /// <summary>The battle referee forgets a block. Set by the battle.</summary>
    public static Action<int> MatchRemoveBlock { get; set; } = _ => { };

    /// <summary>
    /// The sheet id the owner's profile uses for a block class or id (side, class or id, level offset): the row whose
    /// id is the given text, else the class at the owner's level for it.
    /// </summary>
    public static Func<Block.Side, string, int, string> BlockID { get; set; } = (side, classOrId, levelOffset) =>
        Owner(side).GetBlockID(classOrId, levelOffset);

    /// <summary>The player for the player's side, the opponent (or the inspected player) for the other.</summary>
    public static User Owner(Block.Side side) => side == Block.Side.Enemy ? App.enemy : App.mine;

    /// <summary>Graphics quality: the application's setting.</summary>
    public static Func<Quality> Quality { get; set; } = () => (Machine.Quality)(int)App.QualityLevel;

    /// <summary>Plays a one-shot sound at a world point (name prefix, x, y), not twice on one spot at once.</summary>
    public static Action<string, float, float> PlaySound { get; set; } = (name, x, y) =>
    {
        if (float.IsNaN(x)) SimpleAudioClips.Play(name, loop: false);
        else SimpleAudioClips.Play(name, x, y, 0, loop: false, needTimeGap: true);
    };

    /// <summary>The looping-sound service of driven parts.</summary>
    public static ILoopSoundPlayer LoopSounds { get; set; } = SimpleAudioClips.Instance;
    /// <summary>
    /// Starts a sound looping at a point for as long as its block lives, held back by no gap after the last start of
    /// the same sound, so that every siren of a battle wails; the source, or -1.
    /// </summary>
    public static Func<string, float, float, int> PlayIdleLoop { get; set; } = (name, x, y) => SimpleAudioClips.Play(name, x, y, 0, loop: true, needTimeGap: false);

    /// <summary>Shakes the camera (point, strength). Set by the battle's camera effects.</summary>
    public static Action<Vector3, float> CameraShake { get; set; } = (_, _) => { };

    /// <summary>Shake and shock wave of an explosion (point, shake, shock). Set by the battle's camera effects.</summary>
    public static Action<Vector3, float, float> CameraEffect { get; set; } = (_, _, _) => { };

    /// <summary>An effect object of a template from the object pool at a point and rotation, under a parent; none without the template.</summary>
    public static Func<string, Vector3, Quaternion, SceneObject?, SceneObject?> NewEffect { get; set; } = (name, p, q, parent) =>
        Templates.Exists(name) ? PrefabPool.Instance.New(name, p, q, parent) : null;

    /// <summary>How many effects of a template are alive.</summary>
    public static Func<string, int> ActiveEffects { get; set; } = name => PrefabPool.Instance.GetActiveCount(name);

    /// <summary>Gives an effect object back to the pool after a delay in seconds.</summary>
    public static Action<SceneObject, float> FreeEffect { get; set; } = (effect, delay) =>
    {
        if (delay <= 0) PrefabPool.Instance.Free(effect);
        else PrefabPool.Instance.Free(effect, delay, detach: false);
    };

    /// <summary>
    /// A block's explosion effect at a point, freed after that many seconds; none when the same one has just played
    /// there. Set by the battle wiring to the effects' repeat filter.
    /// </summary>
    public static Func<string, Vector3, float, SceneObject?> Explosion { get; set; } = (name, p, seconds) =>
    {
        var effect = NewEffect(name, p, Quaternion.Identity, null);
        if (effect != null) FreeEffect(effect, seconds);
        return effect;
    };

    /// <summary>
    /// A thrown piece (a spark): the template at a point and scale, pushed along the direction with the force and
    /// spun by the torque, gone after 2 seconds. Set by the battle wiring to its capped, quality-aware effects.
    /// </summary>
    public static Action<string, float, Vector3, Vector2, float, float> Particle { get; set; } = (name, scale, p, direction, force, torque) =>
    {
        var piece = NewEffect(name, p, Quaternion.Identity, null);
        if (piece == null) return;
        piece.LocalScale = new Vector3(scale);
        if (MachinePhysics.BodyOn(piece) is { } body)
        {
            body.AddForce(direction * force);
            if (torque != 0) body.AddTorque(torque);
        }
        FreeEffect(piece, 2f);
    };

    /// <summary>
    /// The world rectangle the main camera shows, widened by a margin about its centre; false without a camera.
    /// Set by the battle wiring to the design editor's camera.
    /// </summary>
    public static CameraRegionQuery CameraRegion { get; set; } = (float _, out Vector2 min, out Vector2 max) =>
    {
        min = max = Vector2.Zero;
        return false;
    };

    public delegate bool CameraRegionQuery(float margin, out Vector2 min, out Vector2 max);

    /// <summary>
    /// Whether a projectile's explosion of that size may show at that spot, or one was shown there a moment ago.
    /// Set by the battle's effects.
    /// </summary>
    public static Func<System.Numerics.Vector2, float, bool> ShouldPlayProjectileExplosion { get; set; } = (_, _) => true;

    /// <summary>A server-tuned constant by key with the caller's default.</summary>
    public static Func<string, float, float> Variable { get; set; } = (key, fallback) => Variables.To(key, fallback);

    /// <summary>A server-tuned list of whole numbers by key, empty when missing.</summary>
    public static Func<string, IReadOnlyList<int>> VariableInts { get; set; } = key =>
        Variables.To<Newtonsoft.Json.Linq.JArray?>(key, null)?.Select(t => (int)t).ToArray() ?? Array.Empty<int>();

    /// <summary>A skin's colours by name from the skin table, "Default" for an empty or unknown one.</summary>
    public static Func<string, SkinColors> Skin { get; set; } = name =>
        Skins.Instance.Get(name) is { } s ? new SkinColors(s.BaseColor1, s.BaseColor2, s.SecondaryColor, s.SuperColor1, s.SuperColor2) : SkinColors.Default;

    /// <summary>
    /// Hands the camera's share of a followed machine's movement to the editor's camera. Set by the battle wiring.
    /// </summary>
    public static Action<Vector2> FollowCamera { get; set; } = _ => { };

    /// <summary>Shows the design screen's tap hands at one or two world points.</summary>
    public static Action<Vector2, Vector2?> ShowTap { get; set; } = DesignOverlay.ShowTap;

    /// <summary>Hides the tap hands.</summary>
    public static Action HideTap { get; set; } = DesignOverlay.HideTap;

    /// <summary>Takes one undo step of the current design: the design editor's history.</summary>
    public static Action TakeSnapshot { get; set; } = () => Editor.Snapshot.Instance.Take();

    /// <summary>The player's stored auto-snap setting.</summary>
    public static Func<bool> AutoSnap { get; set; } = () => Editor.EditorHost.AutoSnap.Value;

    /// <summary>Sets whether taps pick blocks in the editor and gives the previous setting.</summary>
    public static Func<bool, bool> PickBlockEnabled { get; set; } = on =>
    {
        var editor = Manipulation.Instance;
        var previous = editor.pickBlockEnabled;
        editor.pickBlockEnabled = on;
        return previous;
    };

    /// <summary>Selects a block in the editor; none clears.</summary>
    public static Action<Block?> Select { get; set; } = b => Manipulation.Instance.Select(b);

    /// <summary>Shows the tap-gesture hint or not and gives the previous setting.</summary>
    public static Func<bool, bool> TapGestureHint { get; set; } = on =>
    {
        if (UI.Instance is not { } ui) return false;
        var previous = ui.visibleTapGesture;
        ui.visibleTapGesture = on;
        return previous;
    };

    /// <summary>Shows the skippable blocker with its skip action, or hides it (without skipping) for none.</summary>
    public static Action<Action?> ShowSkippableBlocker { get; set; } = DesignOverlay.ShowSkippableBlocker;

    /// <summary>Where a rebuild's new blocks fly in from: the view's middle, a little off at random each time.</summary>
    public static Func<Vector2> CenterPoint { get; set; } = BlockManager.GetCenterRandomPosition;

    /// <summary>The centre and half extents of the editor's selection.</summary>
    public static Func<(Vector3 Center, Vector3 Extents)> SelectionBounds { get; set; } = () =>
        (Manipulation.Instance.GetSelectionPosition(), Manipulation.Instance.GetSelectionExtents());

    /// <summary>The editor edits whole machines.</summary>
    public static Func<bool> GroupMode { get; set; } = () => Manipulation.Instance.mode == Manipulation.Mode.Group;

    /// <summary>Shows the selected block's name label at a world point (text none: hide; empty: keep).</summary>
    public static Action<string?, Vector3> ShowSelectedName { get; set; } = DesignOverlay.ShowSelectedName;

    /// <summary>Opacity 0 to 1 of the selected block's name label.</summary>
    public static Action<float> SelectedNameOpacity { get; set; } = DesignOverlay.SelectedNameOpacity;

    /// <summary>A world point on the interface canvas, through the screen controller.</summary>
    public static Func<Vector3, Vector2> WorldToUI { get; set; } = p => UI.Instance?.WorldToUI(p) ?? new Vector2(p.X, p.Y);

    /// <summary>The main camera's orthographic size (its zoom).</summary>
    public static Func<float> CameraSize { get; set; } = () => Quorvane.Engine.Graphics.Camera.Main?.Zoom ?? 5f;

    /// <summary>A short notice on screen (text, is error). Set by the shell.</summary>
    public static Action<string, bool> Toast { get; set; } = (_, _) => { };

    /// <summary>The message box (title, text, the system's own words below them).</summary>
    public static Action<string, string, string> MessageBox { get; set; } = (title, text, system) =>
        UI.Instance?.dialogMessage?.Show(title, text, system);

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
