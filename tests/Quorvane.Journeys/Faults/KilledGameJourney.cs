using System.Diagnostics;
using Xunit;

namespace Quorvane.Journeys.Faults;

/// <summary>The game killed outright at seeded random moments, starting or playing: it starts again on its files, signed in as before.</summary>
public sealed class KilledGameJourney : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "quorvane-killed-" + Guid.NewGuid().ToString("N")[..8]);
    string Data => Path.Combine(folder, "data");

    public KilledGameJourney() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    string Script(string text)
    {
        var path = Path.Combine(folder, "script.txt");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void KilledAtRandomMomentsTheGameComesBackSignedIn()
    {
        var signedUp = Journey.Tool(folder, "play", Script("wait ButtonLogin\nclick ButtonLogin\nwait InputField\nkey ctrl+a\ntype Survivor\nclick ButtonOK\nwait ButtonMatch\nwait 2\n"), "--data", Data);
        Assert.True(signedUp.ExitCode == 0, signedUp.ToString());

        var random = new Random(3);
        var playing = Script("wait ButtonMatch\nclick ButtonMatch\nwait 600\n");
        for (var kill = 0; kill < 3; kill++)
        {
            var start = new ProcessStartInfo("dotnet") { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Quorvane.Tools.dll"), "play", playing, "--data", Data })
                start.ArgumentList.Add(arg);
            using var game = Process.Start(start)!;
            _ = game.StandardOutput.ReadToEndAsync();
            _ = game.StandardError.ReadToEndAsync();
            Thread.Sleep(random.Next(1000, 12000));
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }

        var back = Journey.Tool(folder, "play", Script("wait ButtonMatch\nwait 2\nprint\n"), "--data", Data);
        Assert.True(back.ExitCode == 0, back.ToString());
        Assert.Equal("Survivor", back.TextOf("TextUserName"));
    }
}
