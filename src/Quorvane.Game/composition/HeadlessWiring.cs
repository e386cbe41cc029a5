/*
 * Fills the machines' unset hooks with answers that work without a running game. Connect goes
 * through them one by one, and each assignment is wrapped in a delegate that runs only if Hooks
 * has no record of that hook being set. Most answers do nothing or return a neutral value, while
 * effects, sounds and table lookups reach working services. The pooled helpers call back through
 * the MachineHost hooks, so an effect hook supplied by the host serves them as well.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Account;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Composition;

/// <summary>
/// The machines' hand-overs for a host that runs them without the game around them (the tools and the tests), each
/// only where the host has not set it itself in this game: no screen, replay, tutorial, editor or screens to tell;
/// sounds, constants and skins from the engine's services and the loaded tables; effects straight from the object
/// pool. The game's own start-up never calls it: there the screens, the battle and the editor answer.
/// </summary>
static class HeadlessWiring
{
    /// <summary>
    /// A host's own hooks have to be set before this call, because the check is made here, once per
    /// hook, and not when a hook is used.
    /// </summary>
    public static void Connect()
    {
        Machine(nameof(MachineHost.Screen), () => MachineHost.Screen = () => null);
        Machine(nameof(MachineHost.ReplayPlaying), () => MachineHost.ReplayPlaying = () => false);
        Machine(nameof(MachineHost.ReplayFrameRate), () => MachineHost.ReplayFrameRate = () => 10f);
        Machine(nameof(MachineHost.RecordFrame), () => MachineHost.RecordFrame = (_, _) => { });
        Machine(nameof(MachineHost.TutorialRunning), () => MachineHost.TutorialRunning = () => false);
        Machine(nameof(MachineHost.TutorialSignal), () => MachineHost.TutorialSignal = (_, _) => { });
        Machine(nameof(MachineHost.UpdateChannelAI), () => MachineHost.UpdateChannelAI = (_, _) => { });
        Machine(nameof(MachineHost.MatchRemoveBlock), () => MachineHost.MatchRemoveBlock = _ => { });
        Machine(nameof(MachineHost.BlockID), () => MachineHost.BlockID = MachineHost.ProfileBlockID);
        // Converts by number through int, so both enums have to keep matching values: level 2
        // becomes the Quality whose value is 2.
        Machine(nameof(MachineHost.Quality), () => MachineHost.Quality = () => (Quality)(int)App.QualityLevel);
        Machine(nameof(MachineHost.PlaySound), () => MachineHost.PlaySound = MachineHost.PlaySoundAt);
        Machine(nameof(MachineHost.LoopSounds), () => MachineHost.LoopSounds = SimpleAudioClips.Instance);
        Machine(nameof(MachineHost.CameraShake), () => MachineHost.CameraShake = (_, _) => { });
        Machine(nameof(MachineHost.CameraEffect), () => MachineHost.CameraEffect = (_, _, _) => { });
        // A name without a template gives null instead of reaching the pool, so callers must be
        // ready for null, as both helpers below are.
        Machine(nameof(MachineHost.NewEffect), () => MachineHost.NewEffect =
            (name, p, q, parent) => Templates.Exists(name) ? PrefabPool.Instance.New(name, p, q, parent) : null);
        Machine(nameof(MachineHost.ActiveEffects), () => MachineHost.ActiveEffects = name => PrefabPool.Instance.GetActiveCount(name));
        Machine(nameof(MachineHost.FreeEffect), () => MachineHost.FreeEffect = (effect, delay) =>
        {
            // Zero or a negative delay frees the effect at once; 2 leaves it in place for two
            // seconds first.
            if (delay <= 0) PrefabPool.Instance.Free(effect);
            else PrefabPool.Instance.Free(effect, delay, detach: false);
        });
        Machine(nameof(MachineHost.Explosion), () => MachineHost.Explosion = PooledExplosion);
        Machine(nameof(MachineHost.Particle), () => MachineHost.Particle = PooledParticle);
        // False tells the caller that there is no region; C# still demands that both out values be
        // assigned before returning.
        Machine(nameof(MachineHost.CameraRegion), () => MachineHost.CameraRegion = (float _, out Vector2 min, out Vector2 max) =>
        {
            min = max = Vector2.Zero;
            return false;
        });
        Machine(nameof(MachineHost.ShouldPlayProjectileExplosion), () => MachineHost.ShouldPlayProjectileExplosion = (_, _) => true);
        Machine(nameof(MachineHost.Variable), () => MachineHost.Variable = (key, fallback) => Variables.To(key, fallback));
        Machine(nameof(MachineHost.VariableInts), () => MachineHost.VariableInts = MachineHost.VariableIntsFromTable);
        Machine(nameof(MachineHost.Skin), () => MachineHost.Skin = MachineHost.SkinFromTable);
        Machine(nameof(MachineHost.FollowCamera), () => MachineHost.FollowCamera = _ => { });
        Machine(nameof(MachineHost.ShowTap), () => MachineHost.ShowTap = (_, _) => { });
        Machine(nameof(MachineHost.HideTap), () => MachineHost.HideTap = () => { });
        Machine(nameof(MachineHost.TakeSnapshot), () => MachineHost.TakeSnapshot = () => { });
        Machine(nameof(MachineHost.AutoSnap), () => MachineHost.AutoSnap = () => false);
        Machine(nameof(MachineHost.PickBlockEnabled), () => MachineHost.PickBlockEnabled = _ => false);
        Machine(nameof(MachineHost.Select), () => MachineHost.Select = _ => { });
        Machine(nameof(MachineHost.TapGestureHint), () => MachineHost.TapGestureHint = _ => false);
        Machine(nameof(MachineHost.ShowSkippableBlocker), () => MachineHost.ShowSkippableBlocker = _ => { });
        Machine(nameof(MachineHost.CenterPoint), () => MachineHost.CenterPoint = BlockManager.GetCenterRandomPosition);
        // Both corners at the origin, a box without size, since nothing can be selected here.
        Machine(nameof(MachineHost.SelectionBounds), () => MachineHost.SelectionBounds = () => (Vector3.Zero, Vector3.Zero));
        Machine(nameof(MachineHost.GroupMode), () => MachineHost.GroupMode = () => false);
        Machine(nameof(MachineHost.ShowSelectedName), () => MachineHost.ShowSelectedName = (_, _) => { });
        Machine(nameof(MachineHost.SelectedNameOpacity), () => MachineHost.SelectedNameOpacity = _ => { });
        // Drops the depth and keeps the scale, so (3, 4, -2) becomes (3, 4).
        Machine(nameof(MachineHost.WorldToUI), () => MachineHost.WorldToUI = p => new Vector2(p.X, p.Y));
        Machine(nameof(MachineHost.Toast), () => MachineHost.Toast = (_, _) => { });
        Machine(nameof(MachineHost.MessageBox), () => MachineHost.MessageBox = (_, _, _) => { });
        Machine(nameof(MachineHost.LinksChanged), () => MachineHost.LinksChanged = () => { });
        Machine(nameof(MachineHost.SkinChanged), () => MachineHost.SkinChanged = () => { });
        Machine(nameof(MachineHost.NewSelectionHand), () => MachineHost.NewSelectionHand = (_, _) => null);
        // The profile's block sheet and design board come from the machines themselves.
        if (!User.HasMachines) User.Machines = ProfileMachines.Shared;
        // Without the screens no daily mission is fought.
        Unless(typeof(Gameplay), nameof(Gameplay.DailyMissionOnScreen), () => Gameplay.DailyMissionOnScreen = () => null);
    }

    /// <summary>
    /// The name only serves the check, and the delegate does the assignment; both must refer to the
    /// same hook, or one hook's state would decide whether another is filled.
    /// </summary>
    static void Machine(string hook, Action set) => Unless(typeof(MachineHost), hook, set);

    /// <summary>
    /// Takes the assignment as a delegate so that a hook the host has already set is left
    /// untouched, not overwritten and restored.
    /// </summary>
    static void Unless(Type owner, string hook, Action set)
    {
        if (!Hooks.IsSet(owner, hook)) set();
    }

    /// <summary>An explosion straight from the object pool, freed after that many seconds.</summary>
    static SceneObject? PooledExplosion(string name, Vector3 p, float seconds)
    {
        // Calls the hook rather than the pool, so a host that replaced only NewEffect gets its own
        // effects here too. An unknown name ends as null with nothing to free.
        var effect = MachineHost.NewEffect(name, p, Quaternion.Identity, null);
        if (effect != null) MachineHost.FreeEffect(effect, seconds);
        return effect;
    }

    /// <summary>A thrown piece straight from the object pool, pushed and spun, gone after 2 seconds.</summary>
    static void PooledParticle(string name, float scale, Vector3 p, Vector2 direction, float force, float torque)
    {
        // No piece, no push: a missing template makes the throw pass silently.
        var piece = MachineHost.NewEffect(name, p, Quaternion.Identity, null);
        if (piece == null) return;
        // One number for all three axes, set outright, so a scale left from earlier use does not
        // add up.
        piece.LocalScale = new Vector3(scale);
        // A piece without a body is still shown and freed, only not moved.
        if (MachinePhysics.BodyOn(piece) is { } body)
        {
            // The direction is not normalised, so its length counts as well: (0, 2) with force 3
            // pushes with (0, 6).
            body.AddForce(direction * force);
            if (torque != 0) body.AddTorque(torque);
        }
        // Outside the body check, so that pieces without a body also go back after their two
        // seconds.
        MachineHost.FreeEffect(piece, 2f);
    }
}
