using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Platform;
using Quorvane.Engine.Widgets;

namespace Quorvane.Game.Composition;

/// <summary>
/// The game's way in: builds the first scene (the asset registry, the main camera, the canvas with its
/// safe-area panel and the application object) and ties the host's pause, resume and close to the App.
/// </summary>
public sealed class QuorvaneGame : IGameEntry
{
    public void Start(GameStart start)
    {
        // Without --server the desktop starts the game server inside its own process and passes its address here.
        if (start.Options.ServerUrl is { Length: > 0 } server) Config.UseServer(server);
        // Pictures are read on a worker from here on: the splash's first, while the scene is built, then, while the
        // splash plays, those of the interface, the fortress and the dialogs, so that the screens and the first
        // openings of the dialogs find them ready.
        _ = Assets.Shared.PreloadAsync(ShellTemplates.SplashImages.Concat(new[] { "ui", "fortress", "economy", "social" }.SelectMany(Assets.Shared.SpriteNamesIn)));
        // The interface's sounds too, so that a dialog's first opening does not render its sound.
        _ = Task.Run(() => Sounds.PreloadAsync(Sounds.Names().Where(n => n.StartsWith("ui_", StringComparison.Ordinal))));
        Build(start.World);
        // Minimising pauses and restoring resumes, always in pairs; closing the window quits.
        start.Loop.Paused += () => App.Instance?.OnApplicationPause(true);
        start.Loop.Resumed += () => App.Instance?.OnApplicationPause(false);
        start.Loop.Quitting += () =>
        {
            // A pause has scheduled the reminders already.
            if (!start.Loop.IsPaused) App.Instance?.ScheduleAllLocalNotifications();
        };
    }

    /// <summary>The first scene, in the order its parts need each other: registry first, the App last.</summary>
    public static App Build(World world)
    {
        // A game started after another in the same process (the tools and the tests do so) begins with a registry,
        // a referee and a recorder of its own, not with what the last game's battles left in them.
        Machine.BlockManager.Recreate();
        Singleton<Battle.Match>.Reset();
        Singleton<Battle.Replay>.Reset();
        // Each hook is set once by this game's wiring below.
        Hooks.BeginGame();
        Resources.ContentFolder ??= Assets.Shared.ContentFolder;
        ShellTemplates.Register();
        Wiring.Connect();
        ConnectionWiring.Connect();
        Battle.BattleWiring.Connect();
        NetShell.Install();
        ScreenWiring.Connect();
        DialogWiring.Connect();
        EconomyTemplates.EnsureRegistered();
        Language.UpdateAllTextFont();
        Util.Json.SetDefaultSettings();

        var registry = new SceneObject("References");
        registry.AddComponent<References>().prefabReferences = AssetRegistry.Entries();
        world.Add(registry);

        // The particle material that effects out of content bundles are given.
        var materials = new SceneObject("Materials");
        materials.AddComponent<Materials>().materialTrainEffects = Material.Additive;
        world.Add(materials);

        var camera = world.Add(new SceneObject("Main Camera") { Tag = "MainCamera" });
        // Far enough in front of the board that a dragged block (camera + 10), the selection hands (+ 9) and the
        // pin flash (+ 1) all stand in front of every block.
        camera.LocalPosition = new Vector3(0, 6, -200);
        camera.AddComponent<Camera>().Zoom = 6;
        Battle.CameraEffect.AddTo(camera);

        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<UICanvas>(); // an active canvas paints itself after the cameras
        canvasObject.AddComponent<RectBox>().Stretch();
        // The safe area is the whole window on a desktop.
        new SceneObject("SafeArea", canvasObject).AddComponent<RectBox>().Stretch();
        world.Add(canvasObject);
        var render = RenderSystem.Of(world);
        render.BackgroundColor = ShellTemplates.Paper;
        AudioSystem.Of(world);

        var app = world.Add(new SceneObject("App")).AddComponent<App>();
        app.materialDefault = Material.Default;
        app.materialAdditive = Material.Additive;
        app.materialAddColor = Material.AddColor;
        app.materialLerpColor = Material.LerpColor;
        app.materialEncodedAlpha = Material.Find("EncodedAlpha") ?? Material.Register("EncodedAlpha", MaterialKind.Default);
        app.materialUber = Material.Find("Uber") ?? Material.Register("Uber", MaterialKind.Default);
        app.materialUIAddColor = Material.Find("UIAddColor") ?? Material.Register("UIAddColor", MaterialKind.AddColor);
        return app;
    }
}
