using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Widgets;
using SkiaSharp;

namespace Quorvane.Game.Core;

/// <summary>The shell's own templates: the splash, the music and the board's borders.</summary>
public static class ShellTemplates
{
    public static readonly SKColor Paper = SKColor.Parse("#f4efe3");

    /// <summary>The splash's pictures in the order it shows them; the first is never shown.</summary>
    public static readonly string[] SplashImages = { "splash_blank", "splash_studio", "splash_logo" };

    /// <summary>The music groups, each named like the snapshot that plays it.</summary>
    public static readonly string[] MusicGroups = { "Home", "Build", "Ready", "Battle" };

    public static void Register()
    {
        Templates.Register("Splash", Splash);
        Templates.Register("BGM", Bgm);
        Templates.Register("Platform", Platform);
    }

    /// <summary>A paper background over the whole canvas with the logo in the middle; the first picture is never shown.</summary>
    static SceneObject Splash()
    {
        var root = new SceneObject("Splash");
        root.AddComponent<RectBox>().Stretch();
        root.AddComponent<Image>().Color = Paper;
        var splash = root.AddComponent<Splash>();
        foreach (var name in SplashImages)
            splash.images.Add(Assets.Shared.InterfaceSprite(name));
        var logo = new SceneObject("Image", root);
        var box = logo.AddComponent<RectBox>();
        box.SetAnchor(new Vector2(0.5f, 0.5f));
        logo.AddComponent<Image>().Color = new SKColor(255, 255, 255, 0);
        return root;
    }

    /// <summary>
    /// One looping source a music group on one object, and a mixer whose snapshots bring one group up. The
    /// pieces take most of a second to render, so they are rendered on a worker from here on and each source
    /// takes its clip when its music first plays.
    /// </summary>
    static SceneObject Bgm()
    {
        var root = new SceneObject("BGM");
        var mixer = new AudioMixer("Music");
        foreach (var group in MusicGroups) mixer.AddGroup(group, 0);
        foreach (var group in MusicGroups)
            mixer.AddSnapshot(group, MusicGroups.Select(g => (g, g == group ? 1f : 0f)).ToArray());
        var clips = MusicGroups.Select(g => "music_" + g.ToLowerInvariant()).ToArray();
        foreach (var group in MusicGroups)
        {
            var source = root.AddComponent<AudioSource>();
            source.Loop = true;
            source.SpatialBlend = 0;
            source.Group = mixer.FindGroup(group);
        }
        var music = root.AddComponent<MixerTransitor>();
        music.mixer = mixer;
        music.clipNames = clips;
        _ = Sounds.PreloadAsync(clips);
        return root;
    }

    /// <summary>The battle board's four walls, one unit thick, around x -60 to 60 and y 0 to 20.</summary>
    static SceneObject Platform()
    {
        var root = new SceneObject("Platform") { Layer = System.Math.Max(0, Layers.NameToLayer("Platform")) };
        const float w = App.GameBoard_Width, top = App.GameBoard_Ceiling, floor = App.GameBoard_Floor, t = App.GameBoard_BorderWidth;
        Wall(root, "Floor", new Vector2(0, floor - t / 2), new Vector2(2 * w + 2 * t, t));
        Wall(root, "Ceiling", new Vector2(0, top + t / 2), new Vector2(2 * w + 2 * t, t));
        Wall(root, "Left", new Vector2(-w - t / 2, (top + floor) / 2), new Vector2(t, top - floor));
        Wall(root, "Right", new Vector2(w + t / 2, (top + floor) / 2), new Vector2(t, top - floor));
        return root;
    }

    /// <summary>A static wall: a box collider with no body.</summary>
    static void Wall(SceneObject root, string name, Vector2 centre, Vector2 size)
    {
        var wall = new SceneObject(name, root) { LocalPosition = new Vector3(centre, 0), Layer = root.Layer };
        wall.AddComponent<BoxCollider>().Size = size;
    }
}
