/*
 * Turns a press into recoil, an animation and a salvo of projectiles, or throws the block attached
 * to the launcher. OnStart collects barrels and projectile data and has Run look for an attached
 * block; the salvo and the aiming methods read those fields, so it must come first.
 * OnSignalChanged checks the reload and calls Launch, which starts the routines; each projectile
 * is added through BlockManager and gets its push in a delayed call. The guessing methods estimate
 * speed, landing point and range from the same force and mass.
 */
using System.Collections;
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Machine;

/// <summary>
/// Guns, cannons, mortars and launchers: on a press, once reloaded, a salvo from every barrel in turn with recoil,
/// flash and shell casing; or the block hanging on "link_projectile" is thrown. Also answers the pilot's aiming
/// questions.
/// </summary>
public sealed class ActuatorProjector : Actuator, IBarrels
{
    /// <summary>Physics steps in one second: a launch force acts for one step.</summary>
    const float StepsPerSecond = 30f;
    const float LobSpeed = 20f;
    const float EffectSeconds = 5f;

    public readonly List<SceneObject> barrels = new();
    Link? projectileLink;
    Block? projectileBlock;
    SceneObject? eject;
    Block.Info? projectileInfo;
    float previousFireTime;
    /// <summary>
    /// Zero or less means the animator's "return" flag is left alone.
    /// </summary>
    public float animationReturnDelay = -1f;

    public override Type type => Type.Projector;
    public Block.Info? ProjectileInfo => projectileInfo;

    protected override void OnStart()
    {
        // Clearing first keeps a second start from listing every barrel twice. Barrels must be
        // direct children, while "eject" may sit at any depth.
        barrels.Clear();
        barrels.AddRange(Object.Children.Where(IsBarrel));
        eject = Object.Descendants().FirstOrDefault(o => o.Name == "eject");
        projectileInfo = string.IsNullOrEmpty(block.info.Projectile) ? null : BlockInfoManager.Instance.Get(block.info.Projectile);
        Run();
    }

    public override void Run()
    {
        // Takes the first connected "link_projectile". When there is none, projectileBlock keeps
        // its old value, so a null projectileLink is what marks the launcher as empty.
        projectileLink = null;
        foreach (var link in block.links)
        {
            if (link.Object.Name != "link_projectile" || link.Connected == null) continue;
            projectileLink = link;
            projectileBlock = link.Connected.Parent;
            break;
        }
    }

    public override void OnNew()
    {
        base.OnNew();
        if (animationReturnDelay > 0) block.animator?.SetBool("return", false);
    }

    /// <summary>
    /// A factor on ReloadTime: 0.5 turns 4 seconds into 2. A tutorial enemy uses its own variable
    /// and skips the daily mission factor.
    /// </summary>
    float ReloadModifier() => Gameplay.IsTutorialEnemy(block)
        ? MachineHost.Variable("AIHandicapReload", 0)
        : Gameplay.DailyMissionReloadMod(block);

    public override bool CanActivate() => Time.Now - previousFireTime >= ReloadModifier() * block.info.ReloadTime;

    public override float GetSignalModuleCooldown()
    {
        // The share of the reload still to wait, from 1 just after a shot to 0 when ready: 1
        // second into a reload of 4 gives 0.75. A reload of 0 returns early, which avoids dividing
        // by zero.
        var reload = ReloadModifier() * block.info.ReloadTime;
        if (reload <= 0) return 0;
        var e = ((float)Time.Now - previousFireTime) / reload;
        return e < 0 ? 1 : 1 - MathF.Min(e, 1);
    }

    /// <summary>Fires once per press: holding the button through the reload does not fire again.</summary>
    protected override void OnSignalChanged(int param)
    {
        if (param <= 0 || !CanActivate()) return;
        Launch();
        previousFireTime = (float)Time.Now;
    }

    /// <summary>
    /// Checks no reload itself, so a direct caller fires at once and leaves the reload clock as it
    /// was.
    /// </summary>
    public void Launch()
    {
        var d = GetForwardDirection(Object.Right);
        StartRoutine(DoAnimation());
        // Recoil follows the block's own direction without scatter and is applied once per press,
        // whatever the shot count. Force 100 with Recoil 0.5 pushes a right-facing block by (-50,
        // 0), and each of its bodies gets the full amount.
        var recoil = -(d * block.info.ProjectileForce) * block.info.Recoil;
        foreach (var body in block.rigidBodies) body.AddForce(recoil);
        if (projectileInfo != null) StartRoutine(LaunchProjectiles());
        LaunchBlock();
    }

    IEnumerator DoAnimation()
    {
        var animator = block.animator;
        if (animator == null) yield break;
        animator.Play("shoot");
        if (animationReturnDelay <= 0) yield break;
        // The flag is lowered first so that raising it after the delay is a change the animator
        // can react to, even when the last shot left it raised.
        animator.SetBool("return", false);
        yield return Wait.Seconds(animationReturnDelay);
        animator.SetBool("return", true);
    }

    IEnumerator LaunchProjectiles()
    {
        var info = block.info;
        if (info.PreDelay > 0)
        {
            // Warning effects for the whole salvo appear together before the wait. Their scatter
            // is drawn separately, so they do not show the exact path of the shots to come.
            for (var i = 0; i < info.ShotCount; i++)
                foreach (var barrel in barrels)
                    EffectPreLaunch(barrel.Position + Vector3.UnitZ, Turn(GetForwardDirection(barrel.Right, info.ShotError)));
            yield return Wait.Seconds(info.PreDelay);
        }
        var force = info.ProjectileForce;
        for (var shot = 0; shot < info.ShotCount; shot++)
        {
            // Loops over a copy because the routine pauses inside the loop, and OnStart refilling
            // the list meanwhile would break the enumeration. A barrel destroyed during the salvo
            // is skipped without a wait.
            foreach (var barrel in barrels.ToArray())
            {
                if (!barrel.IsAlive) continue;
                // Read anew for each shot, so a salvo follows the block as it turns.
                var dir = GetForwardDirection(barrel.Right, info.ShotError);
                var p = barrel.Position + Vector3.UnitZ;
                var q = Turn(dir);
                Launch(info.Projectile ?? "", q, p, new Vector3(dir, 0), force, block.side);
                EffectLaunch(p, q);
                if (info.SplitDelay > 0) EffectSplit(block, p, q);
                // The pause comes after each barrel, not each round: 2 barrels, 3 shots and an
                // interval of 0.1 send six projectiles, the last about 0.5 seconds after the
                // first. Without an interval, one leaves per frame.
                if (info.ShotInterval > 0) yield return Wait.Seconds(info.ShotInterval);
                else yield return null;
            }
        }
    }

    /// <summary>Throws the block hanging on the launcher's attachment point, once.</summary>
    public void LaunchBlock()
    {
        if (projectileLink == null || projectileBlock == null) return;
        projectileLink.Disconnect();
        var dir = GetForwardDirection(Object.Right, block.info.ShotError);
        // The delayed call uses this local, since Run may point the field at another block before
        // it runs.
        var thrown = projectileBlock;
        var force = dir * block.info.ProjectileForce;
        MachineHost.CallDelayed(0, () => AddForce(thrown.rigidBodies, force, setDynamic: true));
        // Ends the attachment, so further presses throw nothing until Run finds a connected block
        // again.
        projectileLink = null;
    }

    /// <summary>The direction, mirrored for a flipped block, scattered by up to the error either way (degrees).</summary>
    public Vector2 GetForwardDirection(Vector2 originForward, float shotError = 0)
    {
        var d = block.flip ? -originForward : originForward;
        // Without an error the direction is exact and no random number is drawn; the aiming
        // methods rely on this.
        if (shotError == 0) return d;
        var a = RandomSource.Range(-shotError, shotError) * MathF.PI / 180f;
        return Vector2.Transform(d, Matrix3x2.CreateRotation(a));
    }

    static Quaternion Turn(Vector2 dir) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(dir.Y, dir.X));

    /// <summary>
    /// The first barrel stands for all of them when aiming; a launcher without barrels aims from
    /// the block itself.
    /// </summary>
    SceneObject Muzzle => barrels.Count > 0 ? barrels[0] : Object;
    public Vector2 GetAimDirection() => GetForwardDirection(Muzzle.Right);
    public Vector3 GetShootPosition() => Muzzle.Position;

    /// <summary>The launch speed the pilot assumes: one step of the force on the projectile's mass.</summary>
    public float GetInitialSpeed()
    {
        // Projectile data comes first, then the attached block; with neither, mass and speed are
        // 0. Force 600 on mass 2 gives 600 / 30 / 2 = 10.
        var mass = projectileInfo?.Mass ?? (IsBlockAttached() ? projectileBlock!.info.Mass : 0);
        return mass > 0 ? block.info.ProjectileForce / StepsPerSecond / mass : 0;
    }

    public Vector2 GetInitialVelocity() => GetInitialSpeed() * GetAimDirection();
    float GravityScale => projectileInfo?.GravityScale ?? 1f;
    public float GetProjectileGravity() => -(MachinePhysics.Gravity.Y * GravityScale);
    /// <summary>
    /// A speed of 10 counts as a lob and 20 does not; an empty launcher, at speed 0, counts as one
    /// too.
    /// </summary>
    public bool IsParabolic() => GetInitialSpeed() < LobSpeed;

    public float GetProjectileAngle(Vector3 targetPos)
    {
        var p = GetShootPosition();
        return Util.Math.GetProjectileAngle(new Vector2(p.X, p.Y), new Vector2(targetPos.X, targetPos.Y), GetInitialSpeed(), GravityScale);
    }

    public Vector2 GuessFallPosition()
    {
        var p = GetShootPosition();
        return GuessFallPosition(new Vector2(p.X, p.Y), GetForwardDirection(Muzzle.Right), GravityScale);
    }

    public Vector2 GuessFallPosition(Vector2 position, Vector2 forward, float gravityScale) =>
        Util.Math.GetParabolicMotionFallPosition(position, forward * GetInitialSpeed(), gravityScale);

    public float GuessMaxDistance()
    {
        var p = GetShootPosition();
        var speed = GetInitialSpeed();
        // 0.707 is the sine and cosine of 45 degrees, the angle that carries farthest over level
        // ground without drag. The result is the horizontal distance only.
        var fall = Util.Math.GetParabolicMotionFallPosition(new Vector2(p.X, p.Y), new Vector2(0.707f * speed, 0.707f * speed), GravityScale);
        return MathF.Abs(p.X - fall.X);
    }

    public float GetExplosionRadiusForGuess() =>
        projectileInfo?.ExplosiveRadius ?? (IsBlockAttached() ? 1.2f * projectileBlock!.info.ExplosiveRadius : 0.1f);

    public bool IsBlockAttached() => projectileLink != null && projectileBlock != null;

    /// <summary>
    /// Before OnStart has filled the list, the children are counted directly.
    /// </summary>
    public int GetBarrelCount() => barrels.Count > 0 ? barrels.Count : CountBarrels(Object);
    public static int CountBarrels(SceneObject obj) => obj.Children.Count(IsBarrel);
    public static bool IsBarrel(SceneObject child) => child.Name.StartsWith("shoot", StringComparison.Ordinal);

    // --- launching ---

    public static Block? Launch(string projectile, Quaternion q, Vector3 p, Vector3 d, float force, Block.Side side) =>
        Launch(BlockInfoManager.Instance.Get(projectile), q, p, d, force, side);

    /// <summary>Places a projectile on the firing side and pushes it on the next frame for one step.</summary>
    public static Block? Launch(Block.Info? projectileInfo, Quaternion q, Vector3 p, Vector3 d, float force, Block.Side side)
    {
        if (projectileInfo == null) return null;
        // Depth comes from the projectile layer; the Z of the given point is not used.
        var at = Block.GetLayerPosition(Block.LayerDepth.Projectile, projectileInfo.ID ?? "", new Vector2(p.X, p.Y));
        var shot = BlockManager.Instance.Add(projectileInfo, at, q, false, Block.Slot.NA, side);
        if (shot == null) return null;
        var push = new Vector2(d.X, d.Y) * force;
        var uid = shot.uid;
        MachineHost.CallDelayed(0, () =>
        {
            // The projectile may be gone before the push is due. Looking it up by uid makes sure
            // the same block is still registered before its bodies are touched.
            if (BlockManager.Instance.Get(uid) == shot) AddForce(shot.rigidBodies, push, setDynamic: true);
        });
        return shot;
    }

    /// <summary>Places a projectile already moving: velocity set while kinematic, then dynamic.</summary>
    public static Block? LaunchBySpeed(string projectileInfo, Quaternion q, Vector3 p, Vector3 v, Block.Side side, float av)
    {
        var info = BlockInfoManager.Instance.Get(projectileInfo);
        if (info == null) return null;
        var at = Block.GetLayerPosition(Block.LayerDepth.Projectile, info.ID ?? "", new Vector2(p.X, p.Y));
        var shot = BlockManager.Instance.Add(info, at, q, false, Block.Slot.NA, side);
        if (shot == null) return null;
        foreach (var body in shot.rigidBodies)
        {
            body.Velocity = new Vector2(v.X, v.Y);
            body.Kinematic = false;
            body.AngularVelocity = av;
        }
        return shot;
    }

    public static void AddForce(Body?[] bodies, Vector2 force, bool setDynamic = false)
    {
        foreach (var body in bodies)
        {
            if (body == null) continue;
            // Must precede the push, because a kinematic body does not respond to forces.
            if (setDynamic) body.Kinematic = false;
            body.AddForce(force);
        }
    }

    // --- effects ---

    public void EffectPreLaunch(Vector3 p, Quaternion q)
    {
        var info = block.info;
        if (!string.IsNullOrEmpty(info.EffectPreLaunch))
        {
            // This effect is held by the block, so the world point is converted to the block's
            // space and the effect moves along with it.
            var effect = MachineHost.NewEffect(info.EffectPreLaunch, Object.InverseTransformPoint(p), LocalTurn(block), Object);
            if (effect != null) MachineHost.FreeEffect(effect, EffectSeconds);
        }
        // With a PreDelay the activation sound belongs to the warning; without one EffectLaunch
        // plays it, so the two never both do.
        if (info.PreDelay > 0 && !string.IsNullOrEmpty(info.SoundActivate)) MachineHost.PlaySound(info.SoundActivate, p.X, p.Y);
        MachineHost.RecordFrame("Effect", ("PreLaunch", block, p, q));
    }

    public void EffectLaunch(Vector3 p, Quaternion q)
    {
        var info = block.info;
        // A casing needs both a name and an "eject" object; in a layout battle it also depends on
        // the quality setting's chance.
        if (!string.IsNullOrEmpty(info.Shell) && eject != null &&
            !(MachineHost.IsLayoutBattle() && !MachineHost.QualityChance(0, 0.5f, 1)))
        {
            var e = eject.Position;
            var at = Block.GetLayerPosition(Block.LayerDepth.Effect, info.Shell, new Vector2(e.X, e.Y));
            var shell = MachineHost.NewEffect(info.Shell, at, q, null);
            if (shell != null)
            {
                var a = RandomSource.Range(-15f, 15f) * MathF.PI / 180f;
                var body = MachinePhysics.BodyOn(shell);
                // Thrown within 15 degrees of world up, however the gun is turned.
                body?.AddForce(Vector2.Transform(Vector2.UnitY, Matrix3x2.CreateRotation(a)) * RandomSource.Range(100, 200));
                body?.AddTorque(RandomSource.Range(-1f, 0.999f));
                MachineHost.FreeEffect(shell, 2f);
            }
        }
        if (!string.IsNullOrEmpty(info.EffectFlash))
        {
            // Has no parent, so the flash stays where the shot left while the gun moves on.
            var flash = MachineHost.NewEffect(info.EffectFlash, p, q, null);
            if (flash != null) MachineHost.FreeEffect(flash, EffectSeconds);
        }
        if (info.PreDelay <= 0 && !string.IsNullOrEmpty(info.SoundActivate)) MachineHost.PlaySound(info.SoundActivate, p.X, p.Y);
        MachineHost.RecordFrame("Effect", ("Launch", block, p, q));
    }

    /// <summary>An effect held by the block faces as the block does, turned about when the block is mirrored.</summary>
    static Quaternion LocalTurn(Block block) =>
        block.flip ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) : Quaternion.Identity;

    /// <summary>
    /// Unlike the launch flash, this one is attached to the block. Its sound does not depend on
    /// PreDelay and comes on top of the launch sound.
    /// </summary>
    public static void EffectSplit(Block block, Vector3 p, Quaternion q)
    {
        var info = block.info;
        if (!string.IsNullOrEmpty(info.EffectFlash))
        {
            var flash = MachineHost.NewEffect(info.EffectFlash, block.Object.InverseTransformPoint(p), LocalTurn(block), block.Object);
            if (flash != null) MachineHost.FreeEffect(flash, EffectSeconds);
        }
        if (!string.IsNullOrEmpty(info.SoundActivate)) MachineHost.PlaySound(info.SoundActivate, p.X, p.Y);
        MachineHost.RecordFrame("Effect", ("Split", block, p, q));
    }
}
