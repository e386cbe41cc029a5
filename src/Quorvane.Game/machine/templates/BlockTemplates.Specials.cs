/*
 * Registers the special blocks (tanks, engines, devices) and the shots. Each factory starts from a
 * root with a collider and a body, then adds behaviour components, child points and links. Shots
 * go through Shot, whose type argument picks the explosion component and whose callback tunes it;
 * a factory that needs more, such as thrust or a sensor, adds it to the root that Shot returns.
 * Child order matters where a piece gains children at run time, since mirroring restores pieces by
 * index.
 */
using System.Numerics;
using Quorvane.Engine;
using static Quorvane.Game.Machine.BlockKit;

namespace Quorvane.Game.Machine;

public static partial class BlockTemplates
{
    static void RegisterSpecials()
    {
        Block("FuelTank", () =>
        {
            var root = Root("FuelTank", Box(1.5f, 1), new Vector2(1.5f, 1));
            root.With<Fuel>();
            EdgeLinks(root, 1, 1, top: false);
            return root;
        });
        Block("FuelTankLarge", () =>
        {
            var root = BoxBlock("FuelTankLarge", 2, 2, top: false);
            root.With<Fuel>();
            return root;
        });
        Block("RocketBooster", () =>
        {
            var root = Root("RocketBooster", Box(2, 1), new Vector2(2, 1));
            root.With<ActuatorRocketEngine>();
            EdgeLinks(root, 2, 1, top: false, left: false, right: false);
            // Trail anchors gain children at run time, so they come last: mirroring restores pieces by index.
            Point(root, "trail", -1, 0);
            return root;
        });
        Block("EngineBlock", () =>
        {
            var root = Root("EngineBlock", Box(2, 1.1f, 0, -0.2f), new Vector2(2, 1.5f));
            root.With<Engine>();
            var smoke = Templates.Build("EffectTrailSmoke");
            // Without the smoke template the engine is still built, only without its smoke.
            if (smoke != null)
            {
                smoke.SetParent(root, keepWorldPosition: false);
                // Set after the parenting, so it counts from the engine's centre: y = 0.75 is the
                // top edge of the 1.5 high picture, and the negative z brings the smoke in front
                // of it.
                smoke.LocalPosition = new Vector3(-0.58f, 0.75f, -0.1f);
                foreach (var e in smoke.GetComponents<Quorvane.Engine.Graphics.ParticleEmitter>()) e.Direction = 90;
            }
            // The collider's lower edge is at -0.2 - 0.55 = -0.75; with cy at -0.25 the bottom row
            // lands at -0.25 - 0.5 + 0.1 = -0.65, the usual 0.1 inside.
            EdgeLinks(root, 2, 1, cy: -0.25f, top: false);
            return root;
        });
        Block("Siren", () =>
        {
            var root = Root("Siren", Box(0.6f, 0.8f), new Vector2(1, 1));
            root.With<IdleSound>(s => s.soundName = "SirenWail");
            Link(root, 0, -0.3f);
            return root;
        });
        Block("Repulser", () =>
        {
            var root = Root("Repulser", Circle(0.75f), new Vector2(1.5f, 1.5f));
            root.With<Repulser>();
            // The field has a child and a trigger of its own, so the root's circle stays solid
            // while the area only senses overlaps.
            var area = new SceneObject("area", root);
            area.AddComponent<CircleCollider>().IsTrigger = true;
            area.AddComponent<RepelArea>();
            Link(root, 0, -0.65f);
            return root;
        });
        Block("Drone", () =>
        {
            var root = Root("Drone", Box(1.0f, 0.5f, 0, -0.1f), new Vector2(1.5f, 1));
            root.With<ActuatorProjector>();
            root.With<Drone>();
            // The collider ends at x = 0.5, so the muzzle lies 0.1 in front of it.
            Point(root, "shoot0", 0.6f, -0.15f);
            var range = new SceneObject("range", root);
            var reach = range.AddComponent<CircleCollider>();
            reach.Radius = 5;
            reach.IsTrigger = true;
            // The weapon is handed this very collider, so the range child must be built first. As
            // a trigger, its radius of 5 senses without blocking anything.
            root.With<AutoActuatorWeapon>(a => a.rangeCollider = reach);
            Link(root, 0, -0.25f);
            return root;
        });
        Block("Barracks", () =>
        {
            var root = Root("Barracks", Box(2, 2), new Vector2(2, 2));
            EdgeLinks(root, 2, 2, top: false);
            return root;
        });
    }

    /// <summary>A shot: a small body with continuous collision and its explosive part.</summary>
    static SceneObject Shot<T>(string name, Collider shape, Vector2 art, Action<T>? set = null, bool turnsAlongPath = false) where T : BlockExplosion, new()
    {
        // The name in lower case also picks the picture, so renaming a shot needs art to match.
        var root = Root(name, shape, art);
        // Root has already added the body. Without continuous collision a small, fast shot could
        // pass through a thin block between two physics steps.
        MachinePhysics.BodyOn(root)!.IsBullet = true;
        root.With(set);
        // Meant for shapes with a front, such as the long bullets; most round shells look the same
        // at any angle and leave it off.
        if (turnsAlongPath) root.With<ProjectileDirection>();
        return root;
    }

    static void RegisterShots()
    {
        Block("BulletMachineGun", () => Shot<BlockExplosion>("BulletMachineGun", Box(0.3f, 0.12f), new Vector2(0.3f, 0.12f), turnsAlongPath: true));
        Block("BulletGatling", () => Shot<BlockExplosion>("BulletGatling", Box(0.26f, 0.1f), new Vector2(0.26f, 0.1f), turnsAlongPath: true));
        Block("BulletRifle", () => Shot<BlockExplosion>("BulletRifle", Box(0.24f, 0.1f), new Vector2(0.24f, 0.1f), turnsAlongPath: true));
        Block("BulletCannon", () => Shot<BlockExplosion>("BulletCannon", Box(0.5f, 0.26f), new Vector2(0.5f, 0.26f), turnsAlongPath: true));
        Block("BulletHowitzer", () => Shot<BlockExplosion>("BulletHowitzer", Box(0.56f, 0.32f), new Vector2(0.56f, 0.32f), turnsAlongPath: true));
        // The callback receives the explosion component just after it is attached, here to set its
        // range to 12.
        Block("BulletRail", () => Shot<BlockExplosion>("BulletRail", Box(0.7f, 0.14f), new Vector2(0.7f, 0.14f), e => e.EffectiveRange = 12, turnsAlongPath: true));
        Block("BulletRocket", () =>
        {
            var root = Shot<BlockExplosion>("BulletRocket", Box(0.8f, 0.26f), new Vector2(0.8f, 0.26f), turnsAlongPath: true);
            root.With<ProjectileThrust>(t => t.Thrust = 8);
            // Half of the 0.8 length behind the centre, so the trail starts at the rocket's tail.
            Point(root, "trail", -0.4f, 0);
            return root;
        });
        Block("MissileHoming", () =>
        {
            var root = Shot<BlockExplosion>("MissileHoming", Box(0.8f, 0.26f), new Vector2(0.8f, 0.26f), turnsAlongPath: true);
            root.With<HomingMissile>();
            Point(root, "trail", -0.4f, 0);
            return root;
        });
        Block("ShellMortar", () => Shot<BlockExplosion>("ShellMortar", Circle(0.2f), new Vector2(0.4f, 0.4f)));
        Block("ShellEMP", () => Shot<BlockExplosionEMP>("ShellEMP", Circle(0.2f), new Vector2(0.4f, 0.4f)));
        Block("ShellFire", () => Shot<BlockExplosionDoT>("ShellFire", Circle(0.2f), new Vector2(0.4f, 0.4f)));
        Block("ShellCluster", () =>
        {
            var root = Shot<BlockExplosion>("ShellCluster", Circle(0.2f), new Vector2(0.4f, 0.4f), turnsAlongPath: true);
            // The ID has to stay equal to the name the small charge is registered under below, or
            // the shell would refer to a template that does not exist.
            root.With<SplitCannonBall>(s => { s.subProjectilePrefabID = "ShellClusterBit"; s.subProjectileSpeed = 40; });
            return root;
        });
        // The sapper's hand grenade: a small round charge thrown in an arc.
        Block("BulletGrenade", () => Shot<BlockExplosion>("BulletGrenade", Circle(0.12f), new Vector2(0.26f, 0.26f)));
        // The bit's radius of 0.11 is about half of the parent shell's 0.2, and its picture is
        // exactly as wide as its collider.
        Block("ShellClusterBit", () => Shot<BlockExplosion>("ShellClusterBit", Circle(0.11f), new Vector2(0.22f, 0.22f)));
        Block("ShellFlak", () =>
        {
            var root = Shot<BlockExplosion>("ShellFlak", Circle(0.2f), new Vector2(0.4f, 0.4f));
            // Both radii are far larger than the shell's own 0.2, and the sensing one, at 4,
            // reaches well beyond the explosion's 1.2.
            root.With<ProximitySensor>(p => { p.sensorRadius = 4; p.explosionRadius = 1.2f; });
            return root;
        });
        Block("ShellBounce", () => Shot<BlockExplosion>("ShellBounce", Circle(0.2f), new Vector2(0.4f, 0.4f), e => e.bounceCount = 1));
        // ExplosionDelay belongs to the delayed explosion type, so the type argument and the
        // callback have to change together.
        Block("BombSticky", () => Shot<BlockExplosionDelayed>("BombSticky", Circle(0.2f), new Vector2(0.4f, 0.4f), e => e.ExplosionDelay = 2));
    }
}
