/*
 * Plays a user's script against a live game and reports the outcome as text and an exit code: 0
 * when it played through, 1 when a step failed or an error was logged, 2 when the script could not
 * be read or names an unknown command. Run parses the whole script before GameDriver starts, then
 * hands the steps in order to Step, which turns each into driver calls. Bad arguments surface only
 * when their step is reached, as a DriverException that Run catches and prints with the script's
 * line number.
 */
using System.Globalization;
using System.Numerics;
using Quorvane.Engine.Input;
using Quorvane.Engine.Platform;

namespace Quorvane.Tools.Driving;

/// <summary>
/// Runs the game on the headless host from a text script, one step a line:
/// <c>click NAME</c>, <c>drag NAME|x,y x,y</c>, <c>key KEY</c> (with <c>ctrl+</c>, <c>shift+</c>, <c>alt+</c>),
/// <c>type TEXT</c>, <c>wait NAME|SECONDS</c>, <c>print</c>, <c>screenshot FILE</c>. Blank lines and lines
/// starting with <c>#</c> are skipped. The run fails on the first step that cannot be taken, and at the end
/// when anything logged an error.
/// </summary>
public static class PlayScript
{
    public static int Run(string scriptPath, StartOptions options, TextWriter output)
    {
        string[] lines;
        try { lines = File.ReadAllLines(scriptPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"cannot read the script {scriptPath}: {e.Message}");
            return 2;
        }
        var steps = new List<(int Line, string Command, string Argument)>();
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            // Only the first space splits, so "wait Shop Button" gives "wait" and "Shop Button". A
            // tab does not separate: it stays in the command, which is then unknown.
            var space = line.IndexOf(' ');
            var command = (space < 0 ? line : line[..space]).ToLowerInvariant();
            var argument = space < 0 ? "" : line[(space + 1)..].Trim();
            if (!Commands.Contains(command))
            {
                output.WriteLine($"{scriptPath}:{i + 1}: unknown step \"{command}\"");
                return 2;
            }
            // Skipped lines still count, so the number matches what an editor shows.
            steps.Add((i + 1, command, argument));
        }

        if (options.DataFolder == null)
        {
            // A scripted run starts from nothing and leaves the player's own settings alone.
            var fresh = Path.Combine(Path.GetTempPath(), "quorvane-play-" + Guid.NewGuid().ToString("N")[..8]);
            // Only the server address and arguments are carried over; an option added to
            // StartOptions has to be copied here to reach a scripted run.
            options = new StartOptions { DataFolder = fresh, ServerUrl = options.ServerUrl, Arguments = options.Arguments };
            output.WriteLine($"data folder {fresh}");
        }

        using var driver = GameDriver.Start(options);
        foreach (var (line, command, argument) in steps)
        {
            // Other exception types are not turned into a step failure: they leave Run, disposing
            // the driver on the way.
            try { Step(driver, command, argument, output); }
            catch (DriverException e)
            {
                output.WriteLine($"{scriptPath}:{line}: {command} {argument}: {e.Message}");
                // What the screen showed when the step failed, for whoever reads the failure afterwards.
                foreach (var (name, text) in driver.VisibleTexts()) output.WriteLine($"shown text {name}: {text}");
                foreach (var name in driver.VisibleButtons()) output.WriteLine($"shown button {name}");
                return 1;
            }
            // Checked after each step, so the run stops at the step where the error turned up
            // instead of playing on.
            if (driver.ErrorCount > 0)
            {
                output.WriteLine($"{scriptPath}:{line}: {command} {argument}: {driver.ErrorCount} error(s) logged, see {driver.LogPath}");
                return 1;
            }
        }
        output.WriteLine($"{steps.Count} steps played");
        return 0;
    }

    /// <summary>
    /// Keep in step with the switch in Step, which has no default: a name found only here would
    /// pass the check and silently do nothing.
    /// </summary>
    static readonly HashSet<string> Commands = ["click", "drag", "key", "type", "wait", "print", "screenshot"];

    static void Step(GameDriver driver, string command, string argument, TextWriter output)
    {
        switch (command)
        {
            case "click":
                driver.Click(Need(argument, "a name"));
                break;
            case "drag":
                // Splitting on spaces means the start's name cannot contain one: "drag Big Button
                // 10,20" gives three parts and is refused.
                var ends = Need(argument, "a start and an end").Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (ends.Length != 2) throw new DriverException("needs a start (a name or x,y) and an end x,y");
                // Coordinates are tried first; anything that is not a point is looked up as a
                // name.
                var from = TryPoint(ends[0]) ?? driver.PositionOf(ends[0]);
                var to = TryPoint(ends[1]) ?? throw new DriverException($"the end \"{ends[1]}\" is not x,y");
                driver.Drag(from, to);
                break;
            case "key":
                var (key, modifiers) = ParseKey(Need(argument, "a key"));
                driver.Key(key, modifiers);
                break;
            case "type":
                driver.Type(Need(argument, "text"));
                break;
            case "wait":
                var what = Need(argument, "a name or seconds");
                // A number is taken as seconds before it is tried as a name, so "wait 5" never
                // looks for something called "5".
                if (double.TryParse(what, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds))
                {
                    // NaN needs its own test because both range comparisons are false for it;
                    // infinities fail the range.
                    if (seconds < 0 || double.IsNaN(seconds) || seconds > 3600) throw new DriverException("seconds must be 0 to 3600");
                    driver.WaitSeconds(seconds);
                }
                else if (!driver.WaitFor(what))
                    throw new DriverException($"\"{what}\" did not show within {GameDriver.DefaultTimeout} s");
                break;
            case "print":
                foreach (var (name, text) in driver.VisibleTexts()) output.WriteLine($"text {name}: {text}");
                foreach (var name in driver.VisibleButtons()) output.WriteLine($"button {name}");
                break;
            case "screenshot":
                driver.Screenshot(Need(argument, "a file name"));
                output.WriteLine($"screenshot {argument}");
                break;
        }
    }

    static string Need(string argument, string what) =>
        argument.Length > 0 ? argument : throw new DriverException($"needs {what}");

    /// <summary>
    /// Null means "not a point", as for "10", "10,x" or "NaN,1", and leaves the caller to choose
    /// between a name and an error. Decimals use a dot whatever the machine's culture, since the
    /// comma separates x from y.
    /// </summary>
    static Vector2? TryPoint(string text)
    {
        var parts = text.Split(',');
        if (parts.Length == 2 &&
            float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) &&
            float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) &&
            float.IsFinite(x) && float.IsFinite(y))
            return new Vector2(x, y);
        return null;
    }

    /// <summary>"escape", "enter", "a", "5", "ctrl+v", "shift+tab".</summary>
    internal static (Key, KeyModifiers) ParseKey(string text)
    {
        var modifiers = KeyModifiers.None;
        // Empty parts are dropped, so a plus sign cannot itself be named as the key.
        var parts = text.Split('+', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (parts.Length == 0) throw new DriverException("needs a key");
        foreach (var part in parts[..^1])
        {
            modifiers |= part.ToLowerInvariant() switch
            {
                "ctrl" or "control" => KeyModifiers.Control,
                "shift" => KeyModifiers.Shift,
                "alt" => KeyModifiers.Alt,
                "cmd" or "command" or "super" => KeyModifiers.Command,
                _ => throw new DriverException($"unknown modifier \"{part}\""),
            };
        }
        var name = parts[^1];
        // "shift+5" becomes Shift with "D5"; a bare "5" would be parsed as an enum's numeric
        // value.
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) name = "D" + name;
        if (name.Equals("return", StringComparison.OrdinalIgnoreCase)) name = nameof(Key.Enter);
        if (name.Equals("esc", StringComparison.OrdinalIgnoreCase)) name = nameof(Key.Escape);
        // Enum.TryParse also accepts numbers, so "27" would yield whatever key has that value; the
        // integer test refuses it. Single digits already carry their "D" here and pass.
        if (!Enum.TryParse<Key>(name, ignoreCase: true, out var key) || key == Key.None || int.TryParse(name, out _))
            throw new DriverException($"unknown key \"{parts[^1]}\"");
        return (key, modifiers);
    }
}
