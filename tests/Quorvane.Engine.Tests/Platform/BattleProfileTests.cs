/*
 * Checks how BattleProfile decides whether a program should start again with a recorded runtime
 * profile, and how the restarted program recognises itself. Runtime settings are passed in as a
 * lookup function, so the tests can pretend any setting is given without changing the real
 * environment. The remaining tests cover what a restart needs: filtering the recorded profile,
 * splitting the command line, and building the environment and settings.
 */
using System.Reflection;
using Quorvane.Engine.Platform;
using Xunit;

namespace Quorvane.Engine.Tests.Platform;

public sealed class BattleProfileTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each test case, so a case gets its own empty
    /// folder and Dispose removes it.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("quorvane-profile-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The program that started this test process. BattleProfile's own assembly serves as the other
    /// program, which must be turned down.
    /// </summary>
    static readonly Assembly Entry = Assembly.GetEntryAssembly()!;

    /// <summary>
    /// The last row writes a file of zero length, and this counts as no profile at all. The three
    /// settings rows show that both the DOTNET_ and the COMPlus_ spelling are noticed.
    /// </summary>
    public static TheoryData<string, string?, string, string?> Cases => new()
    {
        // profile file's contents (null: none), a runtime setting already given, which program, why not (null: starts again)
        { "a profile", null, "entry", null },
        { "a profile", null, "another", "not the process's own program" },
        { "a profile", "DOTNET_TieredPGO", "entry", "the runtime's profile settings are already given" },
        { "a profile", "DOTNET_PGODataPath", "entry", "the runtime's profile settings are already given" },
        { "a profile", "COMPlus_ReadPGOData", "entry", "the runtime's profile settings are already given" },
        { "", null, "entry", "no profile beside the program" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void OnlyTheEntryProgramWithAProfileAndNoSettingsOfItsOwnStartsAgain(string contents, string? given, string program, string? why)
    {
        File.WriteAllText(Path.Combine(folder, BattleProfile.FileName), contents);
        var assembly = program == "entry" ? Entry : typeof(BattleProfile).Assembly;
        // The lookup answers "1" for the one setting named in the row and null for the rest. A
        // null in the row matches no name, so nothing is given.
        var reason = BattleProfile.WhyNot(assembly, name => name == given ? "1" : null, folder, out var profile);
        // The condition groups as (Linux or a reason expected) ? why : the Linux message. So only
        // the first row differs by platform; the other reasons are expected on any system, which
        // means they must be found before the platform is considered.
        Assert.Equal(OperatingSystem.IsLinux() || why != null ? why : "starting again in the same process is for Linux", reason);
        // The path is handed out even when the answer is a refusal.
        Assert.Equal(Path.Combine(folder, BattleProfile.FileName), profile);
    }

    [Fact]
    public void TheStartAgainKnowsItselfByItsReadingSettingsAlone()
    {
        var profile = Path.Combine(folder, BattleProfile.FileName);
        // The lookup built on this dictionary returns null for names it does not hold, just as an
        // unset variable would read.
        var settings = BattleProfile.ReadingSettings(profile).ToDictionary();
        Assert.Equal(profile, BattleProfile.StartedAgain(Entry, name => settings.GetValueOrDefault(name), folder));
        // Another profile, a setting of the player's own, or another program: not a start again of ours.
        var elsewhere = BattleProfile.ReadingSettings("/elsewhere/" + BattleProfile.FileName).ToDictionary();
        Assert.Null(BattleProfile.StartedAgain(Entry, name => elsewhere.GetValueOrDefault(name), folder));
        // Here the path and the reading switch are right, but the TieredPGO value is "1" where a
        // restart sets "0". One differing value is enough to say no.
        Assert.Null(BattleProfile.StartedAgain(Entry, name => name == "DOTNET_TieredPGO" ? "1" : settings.GetValueOrDefault(name), folder));
        Assert.Null(BattleProfile.StartedAgain(typeof(BattleProfile).Assembly, name => settings.GetValueOrDefault(name), folder));
    }

    /// <summary>
    /// Nothing is written to the folder here, so the file is truly absent, unlike the row above
    /// where it exists but is empty.
    /// </summary>
    [Fact]
    public void WithoutAProfileFileTheProgramRunsAsItCame() =>
        Assert.Equal("no profile beside the program", BattleProfile.WhyNot(Entry, _ => null, folder, out _));

    [Fact]
    public void TheProfileKeepsTheGamesOwnCodeAndThePhysicsLibrarysAndLeavesTheRest()
    {
        // A record runs from its "@@@" line to the line before the next one. The third is a List
        // method of the system library, kept because its MethodName line names a physics type as
        // the type argument; the fourth names neither the game nor the physics library.
        string[] recorded =
        [
            "*** START PGO Data, max index = 4 ***",
            "@@@ codehash 0x1 methodhash 0x1 ilSize 0x10 records 0x1",
            "MethodName: Quorvane.Game.Machine.Block.OnStep",
            "Signature: instance void  ()",
            "Schema InstrumentationKind 385 ILOffset 0 Count 1 Other 0",
            "1024",
            "@@@ codehash 0x2 methodhash 0x2 ilSize 0x20 records 0x2",
            "MethodName: Newtonsoft.Json.JsonTextReader.Read",
            "Signature: instance bool  ()",
            "Schema InstrumentationKind 177 ILOffset 4 Count 1 Other 0",
            "TypeHandle: Quorvane.Game.Machine.Block, Quorvane.Game",
            "@@@ codehash 0x3 methodhash 0x3 ilSize 0x30 records 0x1",
            "MethodName: System.Collections.Generic.List`1[nkast.Aether.Physics2D.Common.Vector2].get_Item",
            "Signature: instance !0  (int32)",
            "Schema InstrumentationKind 385 ILOffset 0 Count 1 Other 0",
            "5000",
            "@@@ codehash 0x4 methodhash 0x4 ilSize 0x40 records 0x1",
            "MethodName: System.Collections.Generic.Dictionary`2[System.__Canon,System.Int32].FindValue",
            "Signature: instance !1&  (!0)",
            "Schema InstrumentationKind 385 ILOffset 0 Count 1 Other 0",
            "77",
            "*** END PGO Data ***",
        ];
        // The result counts the records read and the records kept, here four and two.
        var (methods, keptMethods) = BattleProfile.KeepOwnCode(recorded, out var kept);
        Assert.Equal((4, 2), (methods, keptMethods));
        // Whole records of the two kept methods, in order, between the first and the end line; a type of the game's
        // named inside a left-out method's record does not keep it.
        Assert.Equal([.. recorded[..6], .. recorded[11..16], recorded[^1]], kept);
    }

    /// <summary>
    /// A zero byte ends an argument and does not separate two. So the final one adds no extra
    /// argument, while two in a row stand for an empty one: "x\0\0" gives "x" and "". Trimming
    /// zeros from the end would lose it.
    /// </summary>
    [Theory]
    [InlineData("game\0--data\0/tmp/a b\0", new[] { "game", "--data", "/tmp/a b" })]
    [InlineData("game\0\0x\0\0", new[] { "game", "", "x", "" })]
    [InlineData("game\0\u00fcn\u00ef\0\0\0", new[] { "game", "\u00fcn\u00ef", "", "" })]
    public void TheStartAgainKeepsEveryArgumentEmptyOnesAndTheLastAmongThem(string line, string[] arguments) =>
        Assert.Equal(arguments, BattleProfile.CommandLine(System.Text.Encoding.UTF8.GetBytes(line)));

    [Fact]
    public void TheStartAgainKeepsTheEnvironmentAndGivesEachReadingSettingOnce()
    {
        // A Hashtable lists its entries in no promised order, which is why the result is sorted by
        // ordinal before it is compared. The COMPlus_ entry must be absent from it, and the
        // TieredPGO entry must appear once with its new value.
        var own = new System.Collections.Hashtable { ["HOME"] = "/home/a b", ["LANG"] = "fr_FR.UTF-8", ["DOTNET_TieredPGO"] = "", ["COMPlus_PGODataPath"] = "" };
        // The settings given empty are the ones the program was started without: each is given once, as the reading needs it.
        Assert.Equal(
            ["DOTNET_PGODataPath=/p/battles.profile", "DOTNET_ReadPGOData=1", "DOTNET_TieredPGO=0", "HOME=/home/a b", "LANG=fr_FR.UTF-8"],
            BattleProfile.StartingEnvironment(own, "/p/battles.profile").Order(StringComparer.Ordinal));
    }

    [Fact]
    public void TheStartAgainReadsTheProfileAndCompilesOnceWithIt()
    {
        // Recording and reading are opposites: recording turns TieredPGO and writing on with
        // reading off, while a restart reads the file with TieredPGO off.
        var settings = BattleProfile.ReadingSettings("/somewhere/battles.profile").ToDictionary();
        Assert.Equal("0", settings["DOTNET_TieredPGO"]);
        Assert.Equal("1", settings["DOTNET_ReadPGOData"]);
        Assert.Equal("/somewhere/battles.profile", settings["DOTNET_PGODataPath"]);
        var recording = BattleProfile.RecordingSettings("/x").ToDictionary();
        Assert.Equal(("1", "1", "0"), (recording["DOTNET_TieredPGO"], recording["DOTNET_WritePGOData"], recording["DOTNET_ReadPGOData"]));
    }
}
