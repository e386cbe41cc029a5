/*
 * Picks the tool named by the first argument, runs it in this process and returns its result as
 * the exit code. The battle profile is set up first, then ToolPorts.Take may change the arguments,
 * and only then is the command name compared. Most commands get the remaining arguments unparsed
 * and read their own options; play alone goes through StartOptions. Bad input handled here prints
 * the usage to standard error and exits with 2.
 */
using Quorvane.Engine.Platform;
using Quorvane.Tools.Driving;
using Quorvane.Tools.Gallery;
using Console = System.Console;

// Kept by hand: a new command needs a line here as well as a branch below.
const string usage = "usage: Quorvane.Tools play SCRIPT [--data DIR] [--server URL]\n" +
                     "       Quorvane.Tools duel [A B] [--seeds N] [--png DIR] [--first-leagues]\n" +
                     "       Quorvane.Tools gallery DIR [--language NAME] [--size WxH]\n" +
                     "       Quorvane.Tools bench battle|frame|server|startup|engine\n" +
                     "       Quorvane.Tools check [--content DIR]\n" +
                     "       Quorvane.Tools sounds [--wav DIR] [--mix FILE]\n" +
                     "       Quorvane.Tools progress [--minutes N] [--seed S]\n" +
                     "       Quorvane.Tools newcomer [--seeds N] [--png DIR]\n" +
                     "       Quorvane.Tools monkey [SEED...] [--seconds GAME_SECONDS] [--drop RATE] [--png DIR]\n" +
                     "       Quorvane.Tools kills server|game [--times N] [--seed S]\n" +
                     "       Quorvane.Tools profile FILE [--rounds N]\n" +
                     "       (bench server, monkey and kills also take --port N: their listeners take the ports from N on)";

// The tools play the game's battles in their own process, as the game does with the battle profile beside them.
BattleProfile.StartReading(System.Reflection.Assembly.GetExecutingAssembly());

// Passed by ref, so every test below sees the arguments as this call leaves them.
if (!ToolPorts.Take(ref args))
{
    Console.Error.WriteLine(usage);
    return 2;
}

if (args.Length > 0 && args[0] == "duel")
    return Quorvane.Tools.Duel.Run(args[1..], Console.Out);
if (args.Length > 0 && args[0] == "check")
    return Quorvane.Tools.Check.Run(args[1..], Console.Out);
if (args.Length > 0 && args[0] == "sounds")
    return Quorvane.Tools.SoundsCommand.Run(args[1..], Console.Out);
if (args.Length > 0 && args[0] == "progress")
    return Quorvane.Tools.Progress.Run(args[1..], Console.Out);
if (args.Length > 0 && args[0] == "newcomer")
    return Quorvane.Tools.Newcomer.Run(args[1..], Console.Out);
if (args.Length > 0 && args[0] == "monkey")
    return Quorvane.Tools.Monkey.Run(args[1..], Console.Out);
if (args.Length > 0 && args[0] == "kills")
    return Quorvane.Tools.Kills.Run(args[1..], Console.Out);
// The recording process that ProfileCommand starts comes back through this branch with "profile
// FILE --record --rounds N", so renaming the command here means changing it there too.
if (args.Length > 0 && args[0] == "profile")
    return Quorvane.Tools.ProfileCommand.Run(args[1..], Console.Out);
if (args.Length > 0 && args[0] == "bench")
    return Quorvane.Tools.Bench.Run(args[1..], Console.Out);

// The tests above check the length themselves, so an empty command line falls through to here;
// past this point args[0] exists.
if (args.Length == 0)
{
    Console.Error.WriteLine(usage);
    return 2;
}

var command = args[0];
if (command == "gallery") return GalleryCommand.Run(args[1..], Console.Out);
var options = StartOptions.Parse(args[1..], out var error);
// Checked before the command name, so an unknown command with bad options reports the option error
// first.
if (error != null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(usage);
    return 2;
}

switch (command)
{
    // Any count of plain arguments other than one falls to the default, just as an unknown command
    // does.
    case "play" when options.Arguments.Count == 1:
        return PlayScript.Run(options.Arguments[0], options, Console.Out);
    default:
        Console.Error.WriteLine(usage);
        return 2;
}
