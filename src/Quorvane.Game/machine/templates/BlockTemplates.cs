/*
 * Defines the shapes of frames, armor, wreckage, buildings and soldiers and registers each under a
 * string key with a lambda that makes a new object per call. RegisterAll is the entry point and
 * runs the effect registrations, then one method per family. A builder makes a root with its
 * collision shape and size, then adds links where the block may be joined; wreckage, buildings and
 * soldiers get none. Coordinates are block units around the root's origin.
 */
using System.Numerics;
using Quorvane.Engine;
using static Quorvane.Game.Machine.BlockKit;

namespace Quorvane.Game.Machine;

/// <summary>Every block template ("Block" + the row's Prefab), registered once at start-up.</summary>
public static partial class BlockTemplates
{
    public static void RegisterAll()
    {
        EffectTemplates.RegisterAll();
        RegisterFrames();
        RegisterWheels();
        RegisterWeapons();
        RegisterMechanisms();
        RegisterSpecials();
        RegisterShots();
        RegisterOthers();
    }

    /// <summary>
    /// Adds the key prefix, so "FrameArch" is registered as "BlockFrameArch"; pieces passed
    /// straight to Templates.Register keep their bare name.
    /// </summary>
    static void Block(string prefab, Func<SceneObject> build) => Templates.Register("Block" + prefab, build);

    /// <summary>A plain box block with links on the chosen edges.</summary>
    static SceneObject BoxBlock(string name, int w, int h, bool top = true, bool bottom = true, bool left = true, bool right = true)
    {
        var root = Root(name, Box(w, h), new Vector2(w, h));
        EdgeLinks(root, w, h, top: top, bottom: bottom, left: left, right: right);
        return root;
    }

    static void RegisterFrames()
    {
        // Frame names give height before width, while BoxBlock takes width first: Frame2x4 is 4
        // wide and 2 high. ArmorHeavy3x2 below is the other way round, 3 wide and 2 high.
        Block("Frame2x4", () => BoxBlock("Frame2x4", 4, 2));
        Block("Frame2x2", () => BoxBlock("Frame2x2", 2, 2));
        Block("Frame1x4", () => BoxBlock("Frame1x4", 4, 1));
        Block("Frame1x2", () => BoxBlock("Frame1x2", 2, 1));
        Block("Frame3x3", () => BoxBlock("Frame3x3", 3, 3));
        Block("FrameLong1x6", () => BoxBlock("FrameLong1x6", 6, 1));
        Block("FrameTriangle", () =>
        {
            // The right angle is at the lower left and the slope runs from (1,-1) to (-1,1), so
            // only the bottom and left edges are solid sides that can carry links.
            var root = Root("FrameTriangle", Polygon(new(-1, -1), new(1, -1), new(-1, 1)), new Vector2(2, 2));
            EdgeLinks(root, 2, 2, top: false, right: false);
            return root;
        });
        Block("FrameArch", () =>
        {
            // The beam is 1.2 high around y 0.4 and spans -0.2 to 1; the legs, 0.8 high around
            // -0.6, span -1 to -0.2, so they meet without a gap. That leaves an opening 2 wide.
            var root = Root("FrameArch", Box(4, 1.2f, 0, 0.4f), new Vector2(4, 2));
            foreach (var x in new[] { -1.5f, 1.5f })
                new SceneObject(x < 0 ? "legLeft" : "legRight", root) { LocalPosition = new Vector3(x, -0.6f, 0) }.AddComponent<BoxCollider>().Size = new Vector2(1, 0.8f);
            EdgeLinks(root, 4, 2, bottom: false, left: false, right: false);
            // Bottom links are placed by hand, one under each leg and 0.1 inside the lower edge,
            // because a full bottom row would also put links across the opening.
            Link(root, -1.5f, -0.9f);
            Link(root, 1.5f, -0.9f);
            return root;
        });
        Block("FrameCross", () =>
        {
            var root = Root("FrameCross", Box(1, 3), new Vector2(3, 3));
            new SceneObject("bar", root).AddComponent<BoxCollider>().Size = new Vector2(3, 1);
            // The arms end 1.5 from the centre, so 1.4 puts each link 0.1 inside its tip.
            Link(root, 0, 1.4f);
            Link(root, 0, -1.4f);
            Link(root, -1.4f, 0);
            Link(root, 1.4f, 0);
            return root;
        });
        Block("ArmorSquare2x2Gray", () => BoxBlock("ArmorSquare2x2Gray", 2, 2, top: false));
        Block("ArmorSquare2x2Sand", () => BoxBlock("ArmorSquare2x2Sand", 2, 2, top: false));
        Block("ArmorSlope", () =>
        {
            var root = Root("ArmorSlope", Polygon(new(-1, -1), new(1, -1), new(1, 0.1f), new(0.1f, 1), new(-1, 1)), new Vector2(2, 2));
            EdgeLinks(root, 2, 2, top: false, right: false);
            return root;
        });
        Block("ArmorPlate1x4", () => BoxBlock("ArmorPlate1x4", 4, 1, top: false, left: false, right: false));
        Block("ArmorRound", () =>
        {
            var root = Root("ArmorRound", Circle(1), new Vector2(2, 2));
            Link(root, 0, -0.9f);
            Link(root, -0.9f, 0);
            Link(root, 0.9f, 0);
            return root;
        });
        Block("ArmorSpiked", () =>
        {
            var root = BoxBlock("ArmorSpiked", 2, 2, top: false);
            root.With<Spike>();
            return root;
        });
        Block("ArmorHeavy3x2", () => BoxBlock("ArmorHeavy3x2", 3, 2));
    }

    static void RegisterOthers()
    {
        // The collider is 80% of the given size, so Frame2x4Wreckage of 2 by 1 collides as 1.6 by
        // 0.8.
        foreach (var (name, w, h) in new[] { ("Frame2x4Wreckage", 2f, 1f), ("ArmorSquare2x2GrayWreckage", 1f, 1f), ("Frame3x3Wreckage", 1.5f, 1f),
                     ("Frame3x3WreckageB", 1.2f, 0.8f), ("ArmorHeavy3x2Wreckage", 1.5f, 1f), ("TrackLongWreckage", 2f, 0.6f) })
            Block(name, () => Root(name, Box(w * 0.8f, h * 0.8f), new Vector2(w, h)));
        foreach (var name in new[] { "Headquarter", "GoldMine", "Theater", "SupplyDepot", "ExchangeMarket" })
            Block(name, () => Root(name, Box(4, 3), new Vector2(4, 3), "barracks"));
        foreach (var name in new[] { "Soldier_Ranger", "Soldier_Sapper", "Soldier_Medic", "Soldier_Sniper", "Soldier_Engineer" })
            Block(name, () =>
            {
                var root = Root(name, Box(0.4f, 0.9f), new Vector2(0.5f, 1), "siren");
                // Keeps the narrow soldier from tipping over; the line relies on Root having given
                // the object a body.
                MachinePhysics.BodyOn(root)!.FreezeRotation = true;
                return root;
            });
        foreach (var (name, art) in new[] { ("LinkBrokenPin", "link_pin"), ("LinkBrokenFixed", "link_fixed"), ("LinkBrokenWheel", "link_wheel") })
            Templates.Register(name, () =>
            {
                var root = Root(name, Circle(0.12f), new Vector2(0.3f, 0.3f), art);
                // The full name is needed because plain Block means the method above here. A layer
                // name that is not defined gives a negative index, which Max turns into layer 0.
                root.Layer = Math.Max(0, Layers.NameToLayer(Quorvane.Game.Machine.Block.layerEnvironment));
                return root;
            });
        Templates.Register("EffectLinkDamaged", () =>
        {
            var root = new SceneObject("EffectLinkDamaged");
            Art(root, "link_disable", new Vector2(0.3f, 0.3f), Vector2.Zero);
            return root;
        });
    }
}
