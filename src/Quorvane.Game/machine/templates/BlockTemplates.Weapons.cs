using System.Numerics;
using Quorvane.Engine;
using static Quorvane.Game.Machine.BlockKit;

namespace Quorvane.Game.Machine;

public static partial class BlockTemplates
{
    /// <summary>A gun: a mount box with links on its bottom and back, barrels pointing along +x.</summary>
    static SceneObject Gun(string name, float w, float h, float mountW, (float X, float Y)[] barrels, float eject = -1)
    {
        var root = Root(name, Box(w, h * 0.6f, 0, -h * 0.2f), new Vector2(w, h));
        var pins = Math.Max(1, (int)MathF.Round(mountW));
        for (var i = 0; i < pins; i++) Link(root, -w / 2 + 0.5f + i, -h / 2 + PinInset);
        Link(root, -w / 2 + PinInset, -h * 0.2f);
        var i2 = 0;
        foreach (var (x, y) in barrels) Point(root, "shoot" + i2++, x, y);
        if (eject > -1) Point(root, "eject", eject, 0);
        return root;
    }

    static void Projector(string name, float w, float h, float mountW, params (float X, float Y)[] barrels) =>
        Block(name, () =>
        {
            var root = Gun(name, w, h, mountW, barrels, eject: -w / 4);
            root.With<ActuatorProjector>();
            Kick(root, 0.12f);
            return root;
        });

    /// <summary>A beam weapon: the beam sprite starts at the muzzle and stays hidden until it fires.</summary>
    static SceneObject Laser(string name, float w, float h)
    {
        var root = Gun(name, w, h, 1, new[] { (w / 2, 0.05f) });
        var muzzle = root.Find("shoot0")!;
        var beam = new SceneObject("beam", muzzle) { LocalPosition = new Vector3(0, 0, -0.05f) };
        var beamArt = beam.AddComponent<Quorvane.Engine.Graphics.SpriteRenderer>();
        beamArt.Sprite = Assets.Shared.Sprite("laser_beam");
        beamArt.Size = new Vector2(6.4f, 0.24f);
        beamArt.Material = Quorvane.Engine.Graphics.Material.Additive;
        beam.SetActive(false);
        var charge = Templates.Build("EffectChargeBlue")!;
        charge.SetParent(muzzle, keepWorldPosition: false);
        charge.SetActive(false);
        var hit = Templates.Build("EffectHitBlue")!;
        hit.SetParent(muzzle, keepWorldPosition: false);
        hit.SetActive(false);
        root.With<ActuatorLaser>(l => (l.beam, l.chargeEffect, l.hitEffect) = (beam, charge, hit));
        return root;
    }

    /// <summary>Where the hammer's arm turns: between its two pins, so the head swings over the shaft.</summary>
    const float HammerPivot = -0.9f;

    /// <summary>
    /// The gun's animator: "shoot" jolts the picture back along the barrel and lets it run out again, then the gun
    /// waits in "idle" (where the side's "attack" and "damaged" cues may start).
    /// </summary>
    static void Kick(SceneObject root, float distance)
    {
        var animator = root.AddComponent<Quorvane.Engine.Animation.Animator>();
        animator.AddState("idle", new Quorvane.Engine.Animation.AnimationClip(0.5f, loop: true));
        var kick = new Quorvane.Engine.Animation.AnimationClip();
        foreach (var part in new[] { "solid", "art" })
            kick.Position(part, (0f, Vector2.Zero), (0.04f, new Vector2(-distance, 0), Quorvane.Engine.Animation.Ease.OutQuad), (0.25f, Vector2.Zero));
        animator.AddState("shoot", kick);
        animator.GetState("shoot")!.To("idle").AtEnd();
        animator.DefaultState = "idle";
    }

    static void RegisterWeapons()
    {
        Projector("MachineGun", 2, 1, 1, (1, 0.05f));
        Projector("Cannon", 2.5f, 1, 1, (1.25f, 0.05f));
        Projector("Howitzer", 2.5f, 1.4f, 1, (1.25f, 0.1f));
        Projector("RocketLauncher", 2.5f, 1.2f, 1, (1.25f, 0.2f));
        Projector("Gatling", 2.5f, 1.2f, 1, (1.25f, 0.25f), (1.25f, -0.05f));
        Projector("Mortar", 1.5f, 1.5f, 1, (0.4f, 0.6f));
        Projector("Railgun", 3, 1, 1, (1.5f, 0.05f));
        Projector("EMPCannon", 2.5f, 1.2f, 1, (1.25f, 0.05f));
        Projector("FireLauncher", 2.5f, 1.2f, 1, (1.25f, 0.1f));
        Projector("ClusterMortar", 1.5f, 1.5f, 1, (0.4f, 0.6f));
        Projector("HomingLauncher", 2, 1.5f, 2, (0.9f, 0.45f));
        Projector("FlakGun", 2.5f, 1.2f, 1, (1.25f, 0.3f), (1.25f, 0f));
        Projector("BounceCannon", 2.5f, 1.2f, 1, (1.25f, 0.05f));
        Projector("StickyLauncher", 2, 1.2f, 1, (1, 0.05f));
        Block("Catapult", () =>
        {
            var root = Gun("Catapult", 2.5f, 1.5f, 2, Array.Empty<(float, float)>());
            root.With<ActuatorProjector>();
            Kick(root, 0.2f);
            // The throwing arm: inside the body's collider, as every pin must be to take a block.
            Link(root, 1, 0.05f, name: "link_projectile");
            return root;
        });
        Block("Spike", () =>
        {
            var root = Root("Spike", Polygon(new(-1, -0.5f), new(1, 0), new(-1, 0.5f)), new Vector2(2, 1));
            root.With<Spike>();
            Link(root, -0.9f, 0);
            Link(root, -0.5f, -0.3f);
            return root;
        });
        Block("Drill", () =>
        {
            var root = Root("Drill", Box(1.2f, 0.76f, -0.65f, 0), new Vector2(2.5f, 1));
            var bit = new SceneObject("bit", root) { LocalPosition = new Vector3(0.6f, 0, 0) };
            var cone = bit.AddComponent<PolygonCollider>();
            cone.Points = new Vector2[] { new(-0.05f, -0.38f), new(0.65f, 0), new(-0.05f, 0.38f) };
            root.With<Drill>(d => d.colliderDrill = cone);
            // The bit grinds only while its animator runs: idle until it bites, then it chatters until it lets go.
            var animator = root.AddComponent<Quorvane.Engine.Animation.Animator>();
            animator.AddState("idle", new Quorvane.Engine.Animation.AnimationClip(0.5f, loop: true));
            animator.AddState("grind", new Quorvane.Engine.Animation.AnimationClip(0.1f, loop: true)
                .Position("art", (0f, new Vector2(0, 0)), (0.05f, new Vector2(0.03f, 0.02f)), (0.1f, new Vector2(0, 0))));
            animator.GetState("idle")!.To("grind").If("power");
            animator.GetState("grind")!.To("idle").IfNot("power");
            animator.DefaultState = "idle";
            Link(root, -1.15f, 0);
            Link(root, -0.75f, -0.3f);
            return root;
        });
        foreach (var (name, art) in new[] { ("Mine", "mine"), ("Bomb", "bomb") })
            Block(name, () =>
            {
                var size = name == "Mine" ? new Vector2(1, 0.6f) : new Vector2(1.2f, 1.2f);
                // The body reaches down to the pin, which must lie inside it to take a block.
                var root = Root(name, Box(size.X * 0.9f, name == "Mine" ? size.Y * 0.8f : size.Y), size, art);
                root.With<BlockExplosion>(e => e.EnemyOnly = true);
                Link(root, 0, -size.Y / 2 + PinInset);
                return root;
            });
        Block("Laser", () => Laser("Laser", 2.5f, 1.2f));
        Block("HeavyLaser", () => Laser("HeavyLaser", 3, 1.5f));
        Block("Flamethrower", () =>
        {
            var root = Gun("Flamethrower", 2.5f, 1.2f, 1, Array.Empty<(float, float)>());
            root.With<FlameThrower>();
            Point(root, "trail", 1.25f, 0.05f);
            // The flame's reach: a trigger beside the body's own collider.
            var reach = root.AddComponent<BoxCollider>();
            reach.Size = new Vector2(3.5f, 1.2f);
            reach.Offset = new Vector2(1.25f + 1.75f, 0.05f);
            reach.IsTrigger = true;
            return root;
        });
        Block("Hammer", () =>
        {
            // The shaft stays on the mount; the arm, with the head and the picture, swings about a pivot near the pins.
            var root = new SceneObject("Hammer");
            root.AddComponent(Box(1.6f, 0.3f, -0.45f, 0));
            root.AddComponent<Body>();
            root.With<ActuatorAnimation>(a => a.activeSound = "HammerSwing");
            root.With<Spike>();
            var arm = new SceneObject("arm", root) { LocalPosition = new Vector3(HammerPivot, 0, 0) };
            Art(arm, "hammer", new Vector2(2.5f, 1), new Vector2(-HammerPivot, 0));
            new SceneObject("head", arm) { LocalPosition = new Vector3(0.8f - HammerPivot, 0, 0) }.AddComponent<BoxCollider>().Size = new Vector2(0.8f, 0.8f);
            // A press lifts the head back over the shaft and brings it down hard in front, then it settles.
            var animator = root.AddComponent<Quorvane.Engine.Animation.Animator>();
            animator.AddState("idle", new Quorvane.Engine.Animation.AnimationClip(0.5f, loop: true));
            animator.AddState("active", new Quorvane.Engine.Animation.AnimationClip()
                .Angle("arm", (0f, 0f), (0.3f, 75f, Quorvane.Engine.Animation.Ease.OutQuad), (0.42f, -25f, Quorvane.Engine.Animation.Ease.InQuad), (0.8f, 0f)));
            animator.GetState("active")!.To("idle").AtEnd();
            animator.DefaultState = "idle";
            Link(root, -1.15f, 0);
            Link(root, -0.7f, 0);
            return root;
        });
    }
}
