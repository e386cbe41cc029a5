using System.Text.Json.Nodes;
using Quorvane.Server.Blueprints;
using Quorvane.Server.Clans;
using Quorvane.Server.Economy;
using Quorvane.Server.Http;
using Quorvane.Server.Storage;

namespace Quorvane.Server.Accounts;

/// <summary>
/// A new database gets a world to play in: computer players in every league (named "CPU ..."), each with a
/// defence machine from content/machines/bots, public blueprints of their machines with pictures, and clans
/// that wait for a clan match.
/// </summary>
public static class World
{
    public const string BotPrefix = "CPU ";
    const int BotsPerLeague = 4;
    const int BotClans = 3;
    const int ProfileWidth = 460, BlueprintWidth = 300; // pixels, as the game's own thumbnails

    static readonly string[] Names =
    [
        "Rivet", "Sprocket", "Bolt", "Piston", "Gasket", "Axle", "Crank", "Dynamo", "Flywheel", "Gear", "Hinge", "Lever",
        "Magneto", "Nozzle", "Ratchet", "Spanner", "Throttle", "Valve", "Winch", "Torque", "Cog", "Chassis", "Turbine",
        "Gimbal", "Servo", "Tappet", "Bearing", "Clutch", "Damper", "Exhaust", "Ferrule", "Governor", "Idler", "Jack",
        "Kingpin", "Linkage", "Manifold", "Nut", "Oiler", "Pulley",
    ];

    /// <summary>
    /// The computer players' machines from the easiest to beat to the hardest, as they fared against the new player's
    /// machine in duels: the first four go to the first league, the next four to the second, and so on. A machine
    /// not listed comes after these.
    /// </summary>
    static readonly string[] ByStrength =
    [
        "CannonCrawler", "GunnerBuggy", "DrillDozer", "SpikeRammer",
        "FlameRam", "GatlingWagon", "DroneCarrier", "StickyBomber",
        "RailCrawler", "ScoutCart", "ArmoredBrick", "TrackTank",
        "FlakBuggy", "MortarTruck", "HowitzerHauler", "TwinCannon",
        "RocketRider", "FireBomber", "HomingHunter", "ClusterBattery",
    ];

    /// <summary>The designs the computer players of the first <paramref name="leagues"/> leagues defend with.</summary>
    public static IEnumerable<string> DesignsOfLeagues(int leagues) => ByStrength.Take(leagues * BotsPerLeague);

    static int Strength(string design)
    {
        var i = Array.IndexOf(ByStrength, design);
        return i < 0 ? ByStrength.Length : i;
    }

    public static async Task SeedIfEmpty(GameServer server)
    {
        var empty = await server.Db.InTransaction(() => server.Db.PlayerCount() == 0);
        if (!empty)
            return;
        await server.Run(new Http.Route("(seed)", Seed, RouteKind.Plain), new Body(new JsonObject()));
    }

    static JsonObject Seed(Command c)
    {
        var data = c.Data;
        var thresholds = data.Variables.IntList("RatingLevels");
        var xpThresholds = data.Variables.IntList("XPLevels");
        var designs = data.Machines.Bots.OrderBy(kv => Strength(kv.Key)).ThenBy(kv => kv.Key, StringComparer.Ordinal).ToList();
        var bots = new List<Player>();
        var n = 0;
        for (var league = 1; league <= thresholds.Count + 1; league++)
        {
            var low = league == 1 ? 1 : thresholds[league - 2];
            var high = league <= thresholds.Count ? thresholds[league - 1] - 1 : low + 800;
            for (var i = 0; i < BotsPerLeague; i++, n++)
            {
                var rating = low + (high - low) * (i + 1) / (BotsPerLeague + 1);
                var level = Math.Min(1 + (league - 1) * 2 + i % 2, data.MaxXPLevel);
                var xp = level <= 1 ? 0 : xpThresholds[Math.Min(level - 2, xpThresholds.Count - 1)];
                var design = designs[n % designs.Count];
                var bot = MakeBot(c, n, rating, xp, level, design.Key, design.Value);
                bots.Add(bot);
            }
        }
        SeedBlueprints(c, bots, designs);
        SeedClans(c, bots);
        return Reply.Ok();
    }

    static Player MakeBot(Command c, int n, int rating, int xp, int level, string designName, JsonObject design)
    {
        var uid = "cpu" + n.ToString("D3") + Ids.New("", 5);
        var name = BotPrefix + Names[n % Names.Length] + (n >= Names.Length ? (n / Names.Length + 1).ToString() : "");
        var bot = Profiles.New(c.Data, uid, name, c.Now, bot: true);
        var s = bot.Status;
        s.Rating = rating;
        s.RatingHighest = rating;
        s.Xp = xp;
        s.Win = rating / 10;
        s.TutorialPhase = 999;
        s.Slot = s.SlotDefense = "hangar1";
        // A computer player's blocks are as strong as its level allows, so its machine loads with sheet rows.
        foreach (var classId in c.Data.Blocks.Classes.Where(id => c.Data.Blocks.FirstLevel(id) is { IsDesign: true }))
            s.Inventory[classId] = new InventoryItem { Unlocked = 1, Level = Math.Clamp((level + 1) / 2, 1, c.Data.Blocks.MaxLevel(classId)) };
        bot.PasswordHash = "!"; // cannot log in
        c.Db.InsertPlayer(bot, null);
        SlotCommands.Save(c, bot, "hangar1", design);
        c.Db.SaveFile(Files.User, uid + "-hangar1", uid, c.Now, Picture(c, designName, design, ProfileWidth));
        c.Track(bot);
        return bot;
    }

    static void SeedBlueprints(Command c, List<Player> bots, List<KeyValuePair<string, JsonObject>> designs)
    {
        for (var i = 0; i < designs.Count; i++)
        {
            var author = bots[i * bots.Count / designs.Count];
            var (name, doc) = designs[i];
            var level = c.Data.XPLevel(author.Status.Xp);
            var entry = new BlueprintEntry
            {
                Bpuid = Ids.New("p"),
                Level = Math.Max(1, Math.Min(level, 1 + i / 2)),
                Uid = author.Uid,
                Username = author.Doc.Username,
                Name = Title(name),
                Description = "Blueprint:Seed." + name,
                Date = c.Now - i * 3600,
                Access = 1,
                Offense = 20 + 15 * i,
                Rof = 2 + i,
                Defense = 400 + 150 * i,
            };
            c.Db.InsertBlueprint(new Database.BlueprintRow(entry.Bpuid, author.Uid, 1, entry.Level, entry.Date, 0, false, Json.Write(entry), doc.ToJsonString()));
            c.Db.SaveFile(Files.Blueprint, entry.Bpuid, author.Uid, c.Now, Picture(c, name, doc, BlueprintWidth));
            author.Status.Blueprints.Add(entry);
        }
    }

    static void SeedClans(Command c, List<Player> bots)
    {
        var perClan = Math.Max(c.Data.Variables.Int("ClanMatchMinMemberCount"), 3) + 1;
        for (var k = 0; k < BotClans && (k + 1) * perClan <= bots.Count; k++)
        {
            var members = bots.Skip(bots.Count - (k + 1) * perClan).Take(perClan).ToList();
            var clan = new ClanDocument
            {
                Cuid = Ids.New("c"),
                Number = k + 1,
                Master = members[0].Uid,
                Type = 0,
                Name = BotPrefix + new[] { "Iron Legion", "Gear Guild", "Bolt Brigade" }[k % 3],
                Description = "ClanDescription:Computer",
                Badge = "badge" + (k + 1),
                Invitecode = Ids.New("", 8),
                Rating = ClanCommands.StartRating + 100 * k,
                Bot = true,
                Members = members.Select((m, i) => new ClanMember { Uid = m.Uid, Level = i == 0 ? ClanCommands.Master : ClanCommands.Member }).ToList(),
            };
            clan.MatchState.State = ClanMatches.Waiting;
            ClanStore.Sync(c, clan);
            ClanStore.Save(c, clan);
        }
    }

    static string Title(string file) => string.Concat(file.Select((ch, i) => i > 0 && char.IsUpper(ch) ? " " + ch : ch.ToString()));

    /// <summary>The machine's picture: drawn from its document, once per design and width.</summary>
    static byte[] Picture(Command c, string name, JsonObject design, int width)
    {
        return pictures.GetOrAdd(name + "@" + width, _ => Thumbnails.Render(design, c.Data.Blocks, width));
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte[]> pictures = new();
}
