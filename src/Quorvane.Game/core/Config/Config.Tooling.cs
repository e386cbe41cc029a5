/*
 * Builds the names and paths a packaged build is written under, and logs what the running build
 * is. GetOutputPath needs GetOutputFileName only for Android; the other systems use the bundle
 * identifier or a fixed path.
 */
namespace Quorvane.Game.Core;

/// <summary>Packaging names and the start-up note of the build.</summary>
public static partial class Config
{
    public static string GetOutputFileName(Platform platform, Build build, OS os)
    {
        // The parts are joined with "-", and a missing build number or commit hash is left out.
        // Bundle "a.b", number 12 and hash "c3d" give "a.b-6.0.0-12-c3d".
        var name = GetBundleID(platform, build, os) + "-" + version;
        var number = Environment.GetEnvironmentVariable("BUILD_NUMBER");
        if (!string.IsNullOrEmpty(number)) name += "-" + number;
        if (Resources.LoadText("commit-hash") is { } hash) name += "-" + hash.Trim();
        return name;
    }

    /// <summary>
    /// Only Android looks at appBundle, and Android and iOS ignore the scene. Editor has no arm of
    /// its own and falls to the last one.
    /// </summary>
    public static string GetOutputPath(Platform platform, Build build, OS os, Scene scene, bool appBundle) => (os, scene) switch
    {
        (OS.Android, _) => "Build/" + GetOutputFileName(platform, build, os) + (appBundle ? ".aab" : ".apk"),
        (OS.iOS, _) => "Build/" + "iOS",
        (OS.Windows, Scene.Client) => "Build/" + GetBundleID(platform, build, os) + ".exe",
        (OS.Windows, Scene.DedicatedServer) => "BuildDedicatedServer/dedicated-server.exe",
        (OS.Linux, Scene.DedicatedServer) => "BuildDedicatedServer/dedicated-server.x86_64",
        (OS.Linux, Scene.Client) => "Build/",
        (OS.MacOS, Scene.Client) => "Build/" + GetBundleID(platform, build, os),
        (OS.MacOS, Scene.DedicatedServer) => "BuildDedicatedServer/dedicated-server.app/Contents/MacOS/dedicated-server",
        _ => "Build/",
    };

    /// <summary>Writes the build's commit, version and folders to the log.</summary>
    public static void About()
    {
        var versionFile = Path.Combine(AppContext.BaseDirectory, "Resources", "version.txt");
        // Without the file the commit line is left out and the rest is still logged.
        if (File.Exists(versionFile)) PlatformLog.Info("GIT SHA = " + File.ReadAllText(versionFile).Trim());
        PlatformLog.Info("Version = " + version);
        PlatformLog.Info("Data Path = " + Engine.Platform.DataFolder.Path);
        PlatformLog.Info("Log Path = " + Engine.Platform.DataFolder.File(Engine.Platform.LogFile.FileName));
    }
}
