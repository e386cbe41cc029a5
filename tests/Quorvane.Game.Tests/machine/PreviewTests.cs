/*
 * Checks the pictures that Gameplay.UpdatePreview draws under a root object, the armour samples of
 * the skin detail dialog, and the Tank script's reaction to the space key. The preview tests make
 * a sized root, have it filled from a block row, and inspect the Image components found below it.
 * The constructor loads the skins and puts an asset registry into the world, which the colours and
 * named pictures depend on. Skins and input state are shared beyond a single test, so they are put
 * back afterwards.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Input;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using Quorvane.Game.Machine;
using SkiaSharp;
using Xunit;

namespace Quorvane.Game.Tests.Machine;

/// <summary>Block pictures for the dialogs, drawn from the game's own templates and rows, and the developer's test script.</summary>
[Collection("Machine")]
public sealed class PreviewTests : MachineFixture, IDisposable
{
    public PreviewTests()
    {
        Skins.Instance.Load(JObject.Parse(Assets.Shared.Text("data/skins.json")!));
        // The pictures of their own that rows name are looked up in the scene's asset registry, as in the game.
        var registry = new SceneObject("References");
        registry.AddComponent<References>().prefabReferences = AssetRegistry.Entries();
        world.Add(registry);
    }

    /// <summary>
    /// The class lists IDisposable again so that a call through the interface lands here and not in
    /// the fixture's Dispose. The skins are emptied first, then base.Dispose shuts the world down;
    /// without that call the fixture's own cleanup would be skipped.
    /// </summary>
    void IDisposable.Dispose()
    {
        Skins.Instance.Load(new JObject());
        base.Dispose();
    }

    /// <summary>
    /// Throws when the sheets hold no such class, so a renamed class fails here and not in a later
    /// assertion.
    /// </summary>
    static Block.Info Row(string cls) => FirstLevelRows().First(r => r.ClassID == cls);

    SceneObject Root(float width, float height)
    {
        var root = world.Add(new SceneObject("Images"));
        root.AddComponent<RectBox>().SetSize(new Vector2(width, height));
        return root;
    }

    /// <summary>
    /// The root's own Image, if it has one, is left out, so counts and colours cover only what was
    /// drawn below it. Inactive images are included.
    /// </summary>
    static List<Image> Images(SceneObject root) => root.GetComponentsInChildren<Image>(includeInactive: true).Where(i => i.Object != root).ToList();

    static string Hex(SKColor c) => $"#{c.Red:x2}{c.Green:x2}{c.Blue:x2}";

    [Theory]
    [InlineData("ArmorSquare2x2Gray", "Desert", "#a8844a")]  // the skin's second armour colour
    [InlineData("ArmorSquare2x2Gray", "Default", "#2f4a7a")]
    [InlineData("ArmorSquare2x2Sand", "Desert", "#d9b86a")]  // its first
    [InlineData("Frame2x4", "Ember", "#e2553f")]
    public void A_preview_paints_the_body_of_a_block_in_the_skins_colour_and_leaves_its_details(string cls, string skin, string colour)
    {
        var root = Root(180, 120);
        Gameplay.UpdatePreview(root, Row(cls), skin);
        var images = Images(root);
        // Colour and material must belong to the same image; a body colour painted with another
        // material does not pass.
        Assert.Contains(images, i => Hex(i.Color) == colour && i.Material == Material.AddColor);
        Assert.Contains(images, i => i.Color == SKColors.Black);   // the outline and rivets as drawn
    }

    /// <summary>The skin detail dialog, made from its own template, paints its two armour samples in the shown skin's colours.</summary>
    [Theory]
    [InlineData("Desert", "#d9b86a", "#a8844a")]
    [InlineData("Arctic", "#e8f0f7", "#9fb6cc")]
    public void The_skin_detail_shows_its_armour_samples_in_the_skins_colours(string skin, string first, string second)
    {
        foreach (var row in FirstLevelRows()) BlockInfoManager.Instance.Put(row);
        Quorvane.Game.Interface.UITemplates.EnsureRegistered();
        Quorvane.Game.Dialogs.EconomyTemplates.EnsureRegistered();
        var dialog = world.Add(Templates.Build("DialogSkinDetail")!).GetComponent<DialogSkinDetail>()!;
        dialog.Show(skin, forShop: true);
        world.Frame(draw: false);
        // Returns the one body colour of the sample cell with the given label. Black images are
        // dropped as outline, and several images of one colour count once. No coloured image gives
        // null, which fails the comparison, while two different colours make SingleOrDefault
        // throw.
        string? Body(string label)
        {
            var cell = Util.Find(dialog.Object, "ScrollPanel")!.Children
                .Single(c => Util.Find<Label>(c, "TextName", verbose: false)?.Text == Quorvane.Game.Interface.UIText.L(label));
            return Images(Util.Find(cell, "Images")!).Where(i => i.Color != SKColors.Black).Select(i => Hex(i.Color)).Distinct().SingleOrDefault();
        }
        Assert.Equal(first, Body("Armor Color 1"));
        Assert.Equal(second, Body("Armor Color 2"));
        dialog.Hide();
    }

    [Fact]
    public void A_preview_draws_at_most_24_sprites_and_stands_centred_inside_its_root()
    {
        Templates.Register("BlockSprites30", () =>
        {
            var block = new SceneObject("Sprites30");
            for (var i = 0; i < 30; i++)
            {
                // The sprites run from x 2 to 16.5 at y 1, well away from the template's origin,
                // so a picture centred on the origin instead of on its sprites would fail the
                // checks below.
                var part = new SceneObject("part" + i, block) { LocalPosition = new Vector3(2 + i * 0.5f, 1, i * 0.001f) };
                part.AddComponent<SpriteRenderer>().Sprite = Assets.Shared.Sprite("frame2x2_solid");
            }
            return block;
        });
        var root = Root(300, 100);
        Gameplay.UpdatePreview(root, new Block.Info { ID = "Sprites30.1", ClassID = "Sprites30", Prefab = "Sprites30" });
        world.Frame(draw: false);
        var images = Images(root);
        Assert.Equal(Gameplay.PreviewMaxImages, images.Count);
        var area = root.GetComponent<RectBox>()!.WorldBounds();
        var parts = images.Select(i => i.Box.WorldBounds()).ToList();
        // The smallest rectangle around all the images, so that the picture is measured as a
        // whole; half a unit of tolerance is allowed on each side.
        var bounds = new Rect(parts.Min(r => r.XMin), parts.Min(r => r.YMin), parts.Max(r => r.XMax) - parts.Min(r => r.XMin), parts.Max(r => r.YMax) - parts.Min(r => r.YMin));
        Assert.True(bounds.XMin >= area.XMin - 0.5f && bounds.XMax <= area.XMax + 0.5f && bounds.YMin >= area.YMin - 0.5f && bounds.YMax <= area.YMax + 0.5f,
            $"the picture {bounds} leaves its root {area}");
        Assert.Equal(area.Center.X, bounds.Center.X, 0.5f);     // the sprites stand off the template's origin, yet centred
        Assert.Equal(area.Center.Y, bounds.Center.Y, 0.5f);
    }

    [Fact]
    public void A_row_with_a_picture_of_its_own_shows_that_picture()
    {
        var root = Root(180, 120);
        Gameplay.UpdatePreview(root, Row("Headquarter"));
        var image = Assert.Single(Images(root));
        Assert.Equal("IconPreview", image.Object.Name);
        // A null row draws nothing and only clears the root. The test looks for living images
        // after a frame, so destroyed ones that are still listed do not count.
        Gameplay.UpdatePreview(root, null);             // a new picture replaces the last one
        world.Frame(draw: false);
        Assert.DoesNotContain(Images(root), i => i.Object.IsAlive);
    }

    [Fact]
    public void The_test_script_pushes_the_body_forward_and_throws_a_rocket_back_from_above_it()
    {
        Floor();
        var body = world.Add(new SceneObject("body") { LocalPosition = new Vector3(0, 3, 0) });
        body.AddComponent(new BoxCollider { Size = new Vector2(2, 1) });
        body.AddComponent<Body>();
        world.Add(new SceneObject("Script")).AddComponent<Tank>();
        Steps(2);
        // The key press is fed in for a single frame, and the empty list then clears it, so the
        // script sees one press. The steps after that give physics time to turn the push into
        // velocity.
        InputState.BeginFrame(new[] { new InputEvent(InputEventType.KeyDown) { Key = Key.Space } });
        world.Frame(draw: false);
        InputState.BeginFrame(Array.Empty<InputEvent>());
        Steps(3);
        Assert.True(body.GetComponent<Body>()!.Velocity.X > 0);
        var rocket = world.FindActive(Tank.RocketTemplate)!;
        var velocity = rocket.GetComponent<Body>()!.Velocity;
        Assert.True(velocity.X < 0 && rocket.Position.Y > body.Position.Y, $"the rocket flies {velocity} from {rocket.Position}");
        // Input state is static and outlives the world, so it is reset for the tests that follow.
        InputState.Reset();
    }
}
