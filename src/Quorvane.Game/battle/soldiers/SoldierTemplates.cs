/*
 * Builds each soldier as a small tree of scene objects and gives it movement and side colours.
 * Register stores one factory per kind; when a factory runs, Build makes the figure, attaches the
 * kind's component and hands the limb names to Animate, which addresses them by path from the
 * root. Each drawn part is an object named "uniform", and that name is how SoldierLook later finds
 * the sprites to swap. Object names, joint positions and clip values therefore depend on each
 * other and have to change together.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Graphics;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Battle;

/// <summary>
/// The five soldier blocks: a body with its pivot at the feet, a figure of legs, torso and a tool arm, the
/// "shoot" and "eject" points, and an animator driven by the soldier's flags.
/// </summary>
public static class SoldierTemplates
{
    /// <summary>
    /// Each name also forms the template key, the torso and arm art names and the switch case in
    /// Build, so a new kind needs all of them.
    /// </summary>
    public static readonly string[] Kinds = { "Ranger", "Sapper", "Medic", "Sniper", "Engineer" };

    public static void Register()
    {
        // C# gives each pass its own loop variable, so each factory keeps its own kind even though
        // it runs later.
        foreach (var kind in Kinds)
            Templates.Register("BlockSoldier_" + kind, () => Build(kind));
        // The sapper's grenade is the catalogue's "BulletGrenade" shot, made with the other shots.
    }

    static SceneObject Build(string kind)
    {
        var art = kind.ToLowerInvariant();
        var root = new SceneObject("Soldier_" + kind);
        root.AddComponent<CapsuleCollider>().Size = new Vector2(0.36f, 0.9f);
        // Puts the capsule from 0.46 - 0.45 = 0.01 to 0.91 above the root, whose origin is at the
        // feet.
        root.GetComponent<CapsuleCollider>()!.Offset = new Vector2(0, 0.46f);
        var body = root.AddComponent<Body>();
        body.FreezeRotation = true;

        var figure = new SceneObject("figure", root);
        // The leg sprite is centred 0.17 below its hip at 0.36 and is 0.38 tall, so it reaches
        // from 0.38 down to the ground at 0. Depths run from 0.01 for this leg through 0 for the
        // torso to -0.02 for the arm, smaller being nearer the camera.
        var legBack = Limb(figure, "legBack", new Vector2(-0.06f, 0.36f), "soldier_leg", new Vector2(0.15f, 0.38f), new Vector2(0, -0.17f), 0.01f);
        var legFront = Limb(figure, "legFront", new Vector2(0.07f, 0.36f), "soldier_leg", new Vector2(0.15f, 0.38f), new Vector2(0, -0.17f), -0.01f);
        Sprite(figure, "torso", "soldier_" + art, new Vector2(0.42f, 0.58f), new Vector2(0.02f, 0.62f), 0);
        var armLength = kind == "Sniper" ? 0.62f : 0.52f;
        // The sprite's centre is shifted so that it starts 0.02 behind the shoulder and ends at
        // armLength - 0.02: for 0.52, from -0.02 to 0.50.
        var arm = Limb(figure, "arm", new Vector2(0.0f, 0.64f), "soldier_arm_" + art, new Vector2(armLength, 0.2f), new Vector2(armLength / 2 - 0.02f, -0.02f), -0.02f);
        // The kinds look their points up among the root's own children: the muzzle where the tool's tip is
        // when the soldier fires, the spent-shell port just behind its hand.
        var tip = armLength - 0.02f;
        // The same 4 degrees at which the attack clip holds the arm; change both together or shots
        // leave beside the tool's tip.
        var aim = 4 * MathF.PI / 180;
        // Rotates the tip about the shoulder at height 0.64: an arm of 0.52 gives about (0.499,
        // 0.675), the sniper's 0.62 about (0.599, 0.682).
        _ = new SceneObject("shoot", root) { LocalPosition = new Vector3(tip * MathF.Cos(aim), 0.64f + tip * MathF.Sin(aim), 0) };
        _ = new SceneObject("eject", root) { LocalPosition = new Vector3(0.12f, 0.7f, 0) };

        switch (kind)
        {
            case "Ranger": root.AddComponent<Soldier_Ranger>(); break;
            case "Sapper": root.AddComponent<Soldier_Sapper>(); break;
            case "Medic": root.AddComponent<Soldier_Medic>(); break;
            case "Sniper": root.AddComponent<Soldier_Sniper>(); break;
            // Takes "Engineer", and would also take a name added to Kinds without a case here.
            default: root.AddComponent<Soldier_Engineer>(); break;
        }
        root.AddComponent<SoldierLook>();
        Animate(root.AddComponent<Animator>(), legBack.Name, legFront.Name, arm.Name);
        return root;
    }

    /// <summary>
    /// The outer object sits at the joint and the sprite hangs off it by the offset, so turning the
    /// outer object swings the limb about its hip or shoulder rather than its middle.
    /// </summary>
    static SceneObject Limb(SceneObject parent, string name, Vector2 joint, string art, Vector2 size, Vector2 offset, float z)
    {
        var pivot = new SceneObject(name, parent) { LocalPosition = new Vector3(joint, z) };
        Sprite(pivot, "uniform", art, size, offset, 0);
        return pivot;
    }

    static void Sprite(SceneObject parent, string name, string art, Vector2 size, Vector2 at, float z)
    {
        // The torso is renamed too, so that SoldierLook recolours it along with the limbs.
        var obj = new SceneObject(name == "torso" ? "uniform" : name, parent) { LocalPosition = new Vector3(at, z) };
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Engine.Assets.Shared.Sprite(art);
        renderer.Size = size;
        renderer.DrawMode = SpriteDrawMode.Sliced;
    }

    /// <summary>Idle bob, walking legs, recoil, aim, cheering, lying dead; each flag leads to its state and back.</summary>
    static void Animate(Animator animator, string legBack, string legFront, string arm)
    {
        var back = "figure/" + legBack;
        var front = "figure/" + legFront;
        var hand = "figure/" + arm;
        // Looping clips end on the values they start with, so the repeat shows no jump. Tracks
        // with a single key hold a part still, here putting limbs and figure back upright after
        // another state turned them.
        animator.AddState("idle", new AnimationClip(1.2f, loop: true)
            .Position("figure", (0, Vector2.Zero), (0.6f, new Vector2(0, -0.015f), Ease.InOutSine), (1.2f, Vector2.Zero, Ease.InOutSine))
            .Angle(back, (0, 0f)).Angle(front, (0, 0f)).Angle(hand, (0, -8f)).Angle("figure", (0, 0f)));
        // The legs swing in opposite phase between 28 and -28 degrees, and the figure rises twice
        // per cycle, once for each step.
        animator.AddState("move", new AnimationClip(0.5f, loop: true)
            .Angle(back, (0, 28f), (0.25f, -28f, Ease.InOutSine), (0.5f, 28f, Ease.InOutSine))
            .Angle(front, (0, -28f), (0.25f, 28f, Ease.InOutSine), (0.5f, -28f, Ease.InOutSine))
            .Position("figure", (0, Vector2.Zero), (0.125f, new Vector2(0, 0.03f)), (0.25f, Vector2.Zero), (0.375f, new Vector2(0, 0.03f)), (0.5f, Vector2.Zero))
            .Angle(hand, (0, -12f)).Angle("figure", (0, 0f)));
        // The arm kicks up and 0.04 back within 0.05 s, then settles over the remaining 0.15 s.
        // Its position keys repeat the shoulder height 0.64 from Build, because they set the arm's
        // place within the figure.
        animator.AddState("attack", new AnimationClip(0.2f, loop: true)
            .Angle(hand, (0, 4f), (0.05f, 12f), (0.2f, 4f, Ease.OutQuad))
            .Position(hand, (0, new Vector2(0, 0.64f)), (0.05f, new Vector2(-0.04f, 0.64f)), (0.2f, new Vector2(0, 0.64f)))
            .Angle(back, (0, 0f)).Angle(front, (0, 0f)).Angle("figure", (0, 0f)));
        animator.AddState("aim", new AnimationClip(1f, loop: true)
            .Angle(hand, (0, 6f), (0.5f, 7.5f, Ease.InOutSine), (1f, 6f, Ease.InOutSine))
            .Position("figure", (0, new Vector2(0, -0.03f))).Angle(back, (0, -18f)).Angle(front, (0, 10f)).Angle("figure", (0, 0f)));
        animator.AddState("win", new AnimationClip(0.6f, loop: true)
            .Position("figure", (0, Vector2.Zero), (0.3f, new Vector2(0, 0.22f), Ease.OutQuad), (0.6f, Vector2.Zero, Ease.InQuad))
            .Angle(hand, (0, 70f), (0.3f, 95f), (0.6f, 70f)).Angle(back, (0, -10f)).Angle(front, (0, 10f)).Angle("figure", (0, 0f)));
        // Does not loop, so the soldier falls once; the turn of 90 degrees is about the feet,
        // where the figure has its origin.
        animator.AddState("death", new AnimationClip(0.4f)
            .Angle("figure", (0, 0f), (0.4f, 90f, Ease.OutBounce))
            .Position("figure", (0, Vector2.Zero), (0.4f, new Vector2(-0.35f, 0.05f), Ease.OutBounce))
            .Angle(hand, (0, 20f)).Angle(back, (0, 0f)).Angle(front, (0, 0f)));
        animator.AddState("geton", new AnimationClip(0.3f)
            .Position("figure", (0, Vector2.Zero), (0.3f, new Vector2(0, 0.3f))));
        animator.DefaultState = "idle";
        // The exclusions below rank the flags: death beats the others, win beats attack, attack
        // beats aim, and aim beats move. With attack and move both set, only the attack rule of
        // those two holds.
        animator.FromAnyState("death").If("death");
        animator.FromAnyState("win").If("win").IfNot("death");
        animator.FromAnyState("geton").If("geton").IfNot("death");
        animator.FromAnyState("attack").If("attack").IfNot("death").IfNot("win");
        animator.FromAnyState("aim").If("aim").IfNot("attack").IfNot("death").IfNot("win");
        animator.FromAnyState("move").If("move").IfNot("attack").IfNot("aim").IfNot("death").IfNot("win");
        // Idle has no flag of its own and is reached when all the others are off.
        animator.FromAnyState("idle").IfNot("move").IfNot("attack").IfNot("aim").IfNot("death").IfNot("win").IfNot("geton");
    }
}

/// <summary>Dresses a soldier in its side's colours when its block is handed out.</summary>
public sealed class SoldierLook : Component
{
    /// <summary>
    /// Both sprites for each renderer, gathered once and kept for later calls of OnNew.
    /// </summary>
    readonly Dictionary<SpriteRenderer, (Sprite? Mine, Sprite? Enemy)> looks = new();

    public void OnNew()
    {
        var block = Object.GetComponent<Block>();
        if (block == null) return;
        // Only the first pass may read the sprites: after an enemy dressing they would already be
        // the enemy ones, and the player's look would be lost.
        if (looks.Count == 0)
            foreach (var r in Object.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            {
                if (r.Object.Name != "uniform" || r.Sprite == null) continue;
                // "soldier_leg" asks for "soldier_leg_enemy"; where no such sprite is found, both
                // sides wear the same one.
                looks[r] = (r.Sprite, Engine.Assets.Shared.Sprite(r.Sprite.Name + "_enemy") ?? r.Sprite);
            }
        // Assigns for both sides, so a soldier that was dressed as an enemy before gets its own
        // colours back.
        foreach (var (r, look) in looks) r.Sprite = block.side == Block.Side.Enemy ? look.Enemy : look.Mine;
    }
}
