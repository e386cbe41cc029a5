/*
 * Loads the content folder into typed lookups for the server's rules and, beside them, into the
 * JSON sections that a game downloads. The constructor does all the reading, in an order that
 * matters: blocks and variables come first, because the limit and soldier tables are expanded with
 * them. Problems are gathered in one ContentErrors, so a single start can report many of them, and
 * Validate then checks the tables against each other. Machines are built only once that check has
 * passed, since they are handed this object. Afterwards DataDocument joins the kept sections into
 * the reply text, while Box, XPLevel and League answer lookups.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvane.Server.Blueprints;
using Quorvane.Server.Http;

namespace Quorvane.Server.GameData;

/// <summary>
/// Everything in content/: the eleven sections of the game-data document, the feature flags, the gateway document
/// and the machines. Read and checked once at start; a broken entry stops the server with a message naming it.
/// </summary>
public sealed class GameData
{
    /// <summary>
    /// Fixes the order in which DataDocument writes the sections, which differs from the order the
    /// constructor fills them in. Each name here must have an entry in sections, or the lookup in
    /// DataDocument throws.
    /// </summary>
    public static readonly string[] SectionOrder =
        ["blocks", "variables", "packages", "cashItems", "dailymission", "achievements", "limit", "soldiers", "boxes", "skins", "rarity"];

    public BlockSheet Blocks { get; }
    public Variables Variables { get; }
    public Dictionary<string, CashItem> CashItems { get; } = [];
    /// <summary>
    /// Keyed "Box.grade.league", such as "Box.3.2", for rows made from a grade; entries under
    /// "fixed" in boxes.json keep the key written there.
    /// </summary>
    public Dictionary<string, BoxInfo> Boxes { get; } = [];
    public Dictionary<string, DailyMissionInfo> DailyMissions { get; } = [];
    public Dictionary<string, AchievementInfo> Achievements { get; } = [];
    public Dictionary<string, RarityInfo> Rarity { get; } = [];
    public Dictionary<string, PackageInfo> Packages { get; } = [];
    public HashSet<string> Skins { get; } = [];
    /// <summary>Deploy-point limit per category, index = level - 1.</summary>
    public Dictionary<string, int[]> Limits { get; } = [];
    /// <summary>Per soldier class, the first level whose group sends it out.</summary>
    public Dictionary<string, int> SoldierFirstLevels { get; } = [];
    /// <summary>
    /// Features and Gateway are kept as loaded and are not among the sections of the "/data"
    /// document.
    /// </summary>
    public JsonObject Features { get; }
    public JsonObject Gateway { get; }
    public Machines Machines { get; }
    /// <summary>
    /// Read from boxes.json by ExpandBoxes; Validate insists that it equals the number of
    /// RatingLevels plus one, the highest value League can return.
    /// </summary>
    public int Leagues { get; private set; }
    public Accounts.BadWords Words { get; }

    /// <summary>
    /// The JSON form of each section, by its name in SectionOrder. DataDocument clones from here,
    /// so these objects stay as they were after the constructor.
    /// </summary>
    readonly Dictionary<string, JsonObject> sections = [];

    /// <summary>
    /// The block sheet: blocks.json, followed by the classes of blocks-catalogue.json when that file is present (the
    /// designer keeps the later classes there, in the same form).
    /// </summary>
    static JsonObject BlockClasses(string dataDir, Func<string, JsonObject> load)
    {
        // The returned sheet is the loaded object itself, extended in place.
        var sheet = load("blocks.json");
        // The file is looked for first because load records a missing file as an error, and the
        // catalogue is optional.
        if (!File.Exists(System.IO.Path.Combine(dataDir, "blocks-catalogue.json")) || sheet["classes"] is not JsonArray classes)
            return sheet;
        // Each line is cloned because a JSON node can have only one parent, and these still belong
        // to the catalogue's array. If the catalogue cannot be read, load has recorded that and
        // returned an empty object, so nothing is added.
        if (load("blocks-catalogue.json")["classes"] is JsonArray more)
            foreach (var line in more)
                classes.Add(line?.DeepClone());
        return sheet;
    }

    public GameData(string contentDirectory)
    {
        // Shared by all the steps below; recording an error does not stop the reading, only
        // ThrowIfAny does.
        var errors = new ContentErrors();
        var dataDir = System.IO.Path.Combine(contentDirectory, "data");
        JsonObject Load(string file)
        {
            var path = System.IO.Path.Combine(dataDir, file);
            try
            {
                // Comments and trailing commas are accepted in the content files. A file whose top
                // level is an array or a plain value ends in the same catch as malformed JSON.
                return JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions
                { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
                    ?? throw new JsonException("not an object");
            }
            catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
            {
                // An empty object stands in for the unreadable file so that the remaining files
                // are still read and checked. Validate may then add errors that only follow from
                // this one, such as missing levels or boxes.
                errors.Add(file, "(file)", e.Message);
                return new JsonObject();
            }
        }

        // Must precede ExpandSoldiers, which asks Blocks whether each soldier class exists.
        Blocks = new BlockSheet(BlockClasses(dataDir, Load), errors);
        sections["blocks"] = Blocks.Section;

        var variables = Load("variables.json");
        // Must precede ExpandLimits and ExpandSoldiers, which make one entry per level up to
        // MaxXPLevel.
        Variables = new Variables(variables, errors);
        sections["variables"] = Variables.Section;

        sections["packages"] = ReadRecords(Load("packages.json"), "packages.json", Packages, errors);
        sections["cashItems"] = ReadRecords(Load("cashItems.json"), "cashItems.json", CashItems, errors);
        sections["dailymission"] = ReadRecords(Load("dailymission.json"), "dailymission.json", DailyMissions, errors);
        sections["achievements"] = ReadRecords(Load("achievements.json"), "achievements.json", Achievements, errors);
        sections["rarity"] = ReadRecords(Load("rarity.json"), "rarity.json", Rarity, errors);
        var skins = Load("skins.json");
        sections["skins"] = Copy(skins);
        // Only the ids are needed by the checks here; the entries themselves go out in the
        // section.
        foreach (var (id, _) in skins)
            Skins.Add(id);
        sections["limit"] = ExpandLimits(Load("limit.json"), errors);
        sections["soldiers"] = ExpandSoldiers(Load("soldiers.json"), errors);
        sections["boxes"] = ExpandBoxes(Load("boxes.json"), errors);
        Features = Load("features.json");
        // Loaded from the content folder itself, not from its "data" folder.
        Words = Accounts.BadWords.Load(contentDirectory);
        Gateway = Load("gateway.json");

        // Runs after all the tables are filled, because it compares them with one another.
        Validate(errors);
        errors.ThrowIfAny();
        // Built after the first throw, so it sees checked tables, and given the same error list,
        // which is why a second ThrowIfAny follows.
        Machines = new Machines(System.IO.Path.Combine(contentDirectory, "machines"), this, errors);
        errors.ThrowIfAny();
    }

    /// <summary>
    /// Reads 0 when the variable is missing or not a whole number; Validate rejects anything below
    /// 20.
    /// </summary>
    public int MaxXPLevel => Variables.Int("MaxXPLevel");

    public int XPLevel(int xp) => LevelOf(Variables.IntList("XPLevels"), xp);
    public int League(int rating) => LevelOf(Variables.IntList("RatingLevels"), rating);

    /// <summary>
    /// Returns the 1-based position of the first threshold above the value, or one past the last
    /// when none is. With thresholds 100 and 300, a value of 99 gives 1, 100 gives 2 and 300 gives
    /// 3. The list must be ascending for this to work, and an empty list gives 1.
    /// </summary>
    static int LevelOf(List<int> thresholds, int value)
    {
        for (var i = 0; i < thresholds.Count; i++)
            if (value < thresholds[i])
                return i + 1;
        return thresholds.Count + 1;
    }

    /// <summary>
    /// Returns null when no row has that grade and league; neither number is clamped.
    /// </summary>
    public BoxInfo? Box(int grade, int league) => Boxes.GetValueOrDefault($"Box.{grade}.{league}");

    /// <summary>The "/data" reply text: the envelope and the eleven sections, always the same bytes for one content and address.</summary>
    public string DataDocument(string imageUrl)
    {
        var doc = new JsonObject { ["result"] = 0, ["message"] = "" };
        foreach (var name in SectionOrder)
        {
            // The clone is needed twice over: a node that already has a parent cannot be put into
            // doc, and the image address written below must not reach the kept section.
            var section = (JsonObject)sections[name].DeepClone();
            // The only value that depends on the server's address. The entry must already exist in
            // variables.json, since just its Value is replaced.
            if (name == "variables")
                section["ImageURL"]!["Value"] = imageUrl;
            doc[name] = section;
        }
        return doc.ToJsonString(new JsonSerializerOptions { Encoder = Json.Options.Encoder });
    }

    /// <summary>
    /// Fills the typed dictionary from a file whose keys are ids and returns a copy of the raw JSON
    /// as the section. The copy also carries columns that T has no member for, so a game can
    /// receive fields the server does not read.
    /// </summary>
    JsonObject ReadRecords<T>(JsonObject file, string fileName, Dictionary<string, T> into, ContentErrors errors) where T : class
    {
        foreach (var (id, node) in file)
        {
            if (node is not JsonObject)
            {
                errors.Add(fileName, id, "must be an object");
                continue;
            }
            try
            {
                into[id] = node.Deserialize<T>(Json.DataOptions) ?? throw new JsonException("empty");
                // The ID column is optional, but when present it must repeat the key. An ID that
                // is not a string makes GetValue throw, and the catch below reports it under the
                // same entry.
                if (node["ID"] is { } idNode && idNode.GetValue<string>() != id)
                    errors.Add(fileName, id, "its ID differs from its key");
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
            {
                errors.Add(fileName, id, e.Message);
            }
        }
        return Copy(file);
    }

    static JsonObject Copy(JsonObject o) => (JsonObject)o.DeepClone();

    /// <summary>
    /// Turns each category's Start and PerLevel into one value per level, both as the array in
    /// Limits and as Level1, Level2 and so on in the section. Start 5 and PerLevel 2 give 5, 7, 9
    /// for levels 1 to 3.
    /// </summary>
    JsonObject ExpandLimits(JsonObject file, ContentErrors errors)
    {
        var section = new JsonObject();
        var levels = MaxXPLevel;
        foreach (var (category, node) in file)
        {
            // "about" is a note in the file, not a category; ExpandSoldiers skips the same key.
            if (category == "about")
                continue;
            if (node?["Start"] is not JsonValue start || node["PerLevel"] is not JsonValue perLevel)
            {
                errors.Add("limit.json", category, "needs Start and PerLevel");
                continue;
            }
            var row = new JsonObject { ["ID"] = category };
            var values = new int[levels];
            for (var l = 1; l <= levels; l++)
            {
                // Level l sits at index l - 1, and level 1 gets Start unchanged.
                values[l - 1] = start.GetValue<int>() + perLevel.GetValue<int>() * (l - 1);
                row["Level" + l] = values[l - 1];
            }
            Limits[category] = values;
            section[category] = row;
        }
        return section;
    }

    /// <summary>
    /// Spreads the groups, listed only for the levels where they change, over every level up to
    /// MaxXPLevel, and notes in SoldierFirstLevels when each class first appears. With groups at 3
    /// and 8, levels 1 to 7 use the first and levels from 8 on the second; a class in the group at
    /// 3 is recorded as joining at 1, one new at 8 as joining at 8.
    /// </summary>
    JsonObject ExpandSoldiers(JsonObject file, ContentErrors errors)
    {
        // Sorted by level whatever the file's order. Both the TryAdd below, which keeps the
        // earliest level of a class, and the search for the last fitting group rely on it.
        var steps = new SortedDictionary<int, JsonObject>();
        foreach (var (key, node) in file)
        {
            if (key == "about")
                continue;
            if (!int.TryParse(key, out var level) || node is not JsonObject step || step["Spawn"] is not JsonArray spawn)
            {
                errors.Add("soldiers.json", key, "needs a level as key and a Spawn list");
                continue;
            }
            // The group is kept despite this error or an unknown class, so its other problems are
            // reported too; the recorded error still stops the start.
            if (spawn.Count > 6)
                errors.Add("soldiers.json", key, "at most six soldiers a group");
            foreach (var s in spawn)
                if (s?.GetValue<string>() is not { } id || !Blocks.IsClass(id))
                    errors.Add("soldiers.json", key, $"unknown soldier class \"{s}\"");
            steps[level] = step;
        }
        var section = new JsonObject();
        // Without a group there is no first key to fall back on, so the section stays empty.
        if (steps.Count == 0)
            return section;
        // The first listed group stands for every level below it as well.
        foreach (var (level, step) in steps)
            foreach (var s in (JsonArray)step["Spawn"]!)
                if (s?.GetValue<string>() is { } id)
                    SoldierFirstLevels.TryAdd(id, level == steps.Keys.First() ? 1 : level);
        for (var level = 1; level <= MaxXPLevel; level++)
        {
            // Picks the highest group at or below this level. The second condition lets the lowest
            // group match even when its key is above the level, so Last always finds one.
            var step = steps.Last(s => s.Key <= level || s.Key == steps.Keys.First()).Value;
            var row = new JsonObject { ["Level"] = level, ["SpawnInterval"] = step["SpawnInterval"]!.GetValue<float>() };
            var spawn = (JsonArray)step["Spawn"]!;
            for (var i = 0; i < spawn.Count; i++)
                row["Spawn" + (i + 1)] = spawn[i]!.GetValue<string>();
            section[level.ToString()] = row;
        }
        return section;
    }

    /// <summary>
    /// Makes one row per grade and league from the "grades" list, adds the hand-written rows under
    /// "fixed", and then fills Boxes from the finished section, so the server's records and the
    /// game's rows come from the same JSON.
    /// </summary>
    JsonObject ExpandBoxes(JsonObject file, ContentErrors errors)
    {
        var section = new JsonObject();
        // A missing count becomes 0, which is reported and also makes the league loop below
        // produce no rows.
        Leagues = file["leagues"]?.GetValue<int>() ?? 0;
        if (Leagues < 1)
            errors.Add("boxes.json", "leagues", "must be 1 or more");
        foreach (var node in file["grades"] as JsonArray ?? [])
        {
            if (node is not JsonObject g || g["ID"] is null)
            {
                errors.Add("boxes.json", "(grade)", "every grade needs an ID");
                continue;
            }
            var grade = g["ID"]!.GetValue<int>();
            // Growth factor per league; without it, every league gets the same amounts.
            var grow = g["Grow"]?.GetValue<double>() ?? 1;
            // An absent list means zeros, while a list of the wrong length is reported below and
            // its grade skipped.
            int[] Pair(string name) => (g[name] as JsonArray)?.Select(x => x!.GetValue<int>()).ToArray() ?? [0, 0];
            int[] Four(string name) => (g[name] as JsonArray)?.Select(x => x!.GetValue<int>()).ToArray() ?? [0, 0, 0, 0];
            var (gold, gem, points, classes) = (Pair("Gold"), Pair("Gem"), Four("Points"), Four("Classes"));
            if (gold.Length != 2 || gem.Length != 2 || points.Length != 4 || classes.Length != 4)
            {
                errors.Add("boxes.json", "grade " + grade, "Gold and Gem need two numbers, Points and Classes four");
                continue;
            }
            for (var league = 1; league <= Leagues; league++)
            {
                // League 1 has factor 1 and so gets the listed amounts. With Grow 1.5, a GoldMin
                // of 100 becomes 150 in league 2 and 225 in league 3.
                var f = Math.Pow(grow, league - 1);
                // Math.Round sends exact halves to the even neighbour, so 4.5 becomes 4 and 7.5
                // becomes 8.
                int S(int v) => (int)Math.Round(v * f);
                var row = new JsonObject
                {
                    ["ID"] = grade.ToString(),
                    ["Name"] = g["Name"]?.GetValue<string>() ?? "",
                    ["BoxRarity"] = g["BoxRarity"]?.GetValue<int>() ?? 0,
                    ["GoldMin"] = S(gold[0]),
                    ["GoldMax"] = S(gold[1]),
                    ["OilMin"] = 0,
                    ["OilMax"] = 0,
                    ["GemMin"] = S(gem[0]),
                    ["GemMax"] = S(gem[1]),
                    ["Energy"] = 0,
                    ["Param"] = "",
                    ["Count"] = 0,
                    ["SpecifyGrade"] = 0,
                };
                // Upgrade points grow with the league, but class counts stay as listed.
                for (var r = 1; r <= 4; r++)
                {
                    row[$"Rarity{r}UpgradePoint"] = S(points[r - 1]);
                    row[$"Rarity{r}ClassCount"] = classes[r - 1];
                }
                row["BoostType"] = "";
                row["BoostDuration"] = 0;
                section[$"Box.{grade}.{league}"] = row;
            }
        }
        foreach (var (key, node) in file["fixed"] as JsonObject ?? [])
        {
            if (node is not JsonObject)
            {
                errors.Add("boxes.json", key, "must be an object");
                continue;
            }
            // A fixed key may not repeat a generated one, such as "Box.1.1".
            if (section.ContainsKey(key))
                errors.Add("boxes.json", key, "is also made from a grade");
            section[key] = node.DeepClone();
        }
        foreach (var (key, node) in section)
        {
            try { Boxes[key] = node.Deserialize<BoxInfo>(Json.DataOptions)!; }
            catch (JsonException e) { errors.Add("boxes.json", key, e.Message); }
        }
        return section;
    }

    /// <summary>
    /// Checks rules that span several tables and only records what it finds; the constructor throws
    /// afterwards. Many checks test a box at league 1 only, because ExpandBoxes makes a grade's
    /// rows for all leagues together.
    /// </summary>
    void Validate(ContentErrors errors)
    {
        var v = Variables;
        var xpLevels = v.IntList("XPLevels");
        // N thresholds in XPLevels lead to N + 1 levels, and XPLevel must not return one above
        // MaxXPLevel, where the per-level tables end.
        if (MaxXPLevel < xpLevels.Count + 1)
            errors.Add("variables.json", "MaxXPLevel", "must be at least the number of XPLevels + 1");
        if (MaxXPLevel < 20)
            errors.Add("variables.json", "MaxXPLevel", "a full game has at least 20 levels");
        // Counted as LevelOf does: nine rating thresholds make ten leagues.
        var leagues = v.IntList("RatingLevels").Count + 1;
        if (leagues < 10)
            errors.Add("variables.json", "RatingLevels", "a full game has at least 10 leagues");
        if (v.IntList("MatchCostGold").Count != leagues)
            errors.Add("variables.json", "MatchCostGold", "needs one entry per league");
        if (v.IntList("MatchWinGold").Count != leagues)
            errors.Add("variables.json", "MatchWinGold", "needs one entry per league");
        if (Leagues != leagues)
            errors.Add("boxes.json", "leagues", $"must equal the number of leagues ({leagues})");
        if (v.IntList("BlueprintCostGold").Count < MaxXPLevel)
            errors.Add("variables.json", "BlueprintCostGold", "needs one entry per level");
        // A missing value reads as 0 and is reported here as well.
        if (v.Float("TimeLinearRate") <= 0)
            errors.Add("variables.json", "TimeLinearRate", "must be above 0");
        if (v.IntList("DailyRewards").Count != v.Int("DailyRewardCycle"))
            errors.Add("variables.json", "DailyRewards", "needs DailyRewardCycle entries");
        if (v.IntList("EventRewards").Count != v.Int("EventRewardDuration"))
            errors.Add("variables.json", "EventRewards", "needs EventRewardDuration entries");
        // The entries of both lists are box grades, not full box keys.
        foreach (var id in v.IntList("DailyRewards").Concat(v.IntList("EventRewards")))
            if (!Boxes.ContainsKey($"Box.{id}.1"))
                errors.Add("variables.json", "DailyRewards/EventRewards", $"box {id} is missing from boxes.json");
        for (var g = 1; g <= 7; g++)
            if (Box(g, 1) is null)
                errors.Add("boxes.json", "grade " + g, "grades 1 to 7 and 101 are needed");
        if (Box(101, 1) is null)
            errors.Add("boxes.json", "grade 101", "grades 1 to 7 and 101 are needed");

        // Looking at level 1 rows alone reports a class once instead of once per level.
        foreach (var row in Blocks.Rows.Values.Where(r => r.Level == 1 && r.IsDesign))
        {
            if (!Limits.ContainsKey(row.Type))
                errors.Add("limit.json", row.ClassId, $"no limit row for its category \"{row.Type}\"");
            if (!Rarity.ContainsKey(row.Rarity.ToString()))
                errors.Add("blocks.json", row.ClassId, $"rarity {row.Rarity} has no row in rarity.json");
        }
        // A soldier comes with the level that first sends it out; the research list locks it until then.
        foreach (var row in Blocks.Rows.Values.Where(r => r.Level == 1 && r.Type == "Soldier" && r.IsResearched))
        {
            if (!SoldierFirstLevels.TryGetValue(row.ClassId, out var joins))
                errors.Add("blocks.json", row.ClassId, "a soldier on the research list needs a group in soldiers.json");
            else if (row.UnlockXPLevel != joins)
                errors.Add("blocks.json", row.ClassId, $"UnlockXPLevel must be {joins}, the level soldiers.json first sends it out");
        }
        // These two need a row at each level up to MaxXPLevel, whereas the buildings in the next
        // loop only need to exist.
        foreach (var building in new[] { "GoldMine", "Headquarter" })
            for (var l = 1; l <= MaxXPLevel; l++)
                if (Blocks.Row(building, l) is null)
                    errors.Add("blocks.json", building, $"needs a row for every level (level {l} missing)");
        foreach (var building in new[] { "Theater", "SupplyDepot", "ExchangeMarket" })
            if (Blocks.FirstLevel(building) is null)
                errors.Add("blocks.json", building, "is needed");
        foreach (var (id, item) in CashItems)
        {
            if (item.CostType is not ("Cash" or "Gem" or "Gold" or "Free"))
                errors.Add("cashItems.json", id, $"unknown CostType \"{item.CostType}\"");
            // 0 means the item has no box, so only positive grades are looked up.
            if (item.BoxID > 0 && !Boxes.ContainsKey($"Box.{item.BoxID}.1"))
                errors.Add("cashItems.json", id, $"box {item.BoxID} is missing from boxes.json");
            if (item.BoxDaily > 0 && !Boxes.ContainsKey($"Box.{item.BoxDaily}.1"))
                errors.Add("cashItems.json", id, $"daily box {item.BoxDaily} is missing from boxes.json");
            // The "or" belongs to the type pattern, so the skin lookup applies to both types; the
            // Limited check below is read the same way.
            if (item.Type is "Skin" or "SpecialSkin" && !Skins.Contains(item.Param))
                errors.Add("cashItems.json", id, $"skin \"{item.Param}\" is missing from skins.json");
            if (item.Type is "Once" or "Skin" or "SpecialSkin" && item.Limited <= 0)
                errors.Add("cashItems.json", id, "needs Limited above 0");
        }
        if (!Skins.Contains("Default"))
            errors.Add("skins.json", "Default", "is needed");
        foreach (var (id, _) in Packages)
            if (Blocks.IsClass(id))
                errors.Add("packages.json", id, "a package id may not be a block class id");
        foreach (var (id, a) in Achievements)
            if (!Boxes.ContainsKey(a.Box))
                errors.Add("achievements.json", id, $"box \"{a.Box}\" is missing");
        // Lists longer than Count are accepted; only a stage without an entry is an error.
        foreach (var (id, m) in DailyMissions)
            if (m.LevelModifier.Count < m.Count || m.RewardBox.Count < m.Count)
                errors.Add("dailymission.json", id, "needs a level and a reward box for every stage");
        // What a full game needs to offer.
        if (Achievements.Count < 15)
            errors.Add("achievements.json", "(file)", "a full game has 15 achievements");
        if (DailyMissions.Values.Count(m => m.Developer == 0 && m.Count >= 5) < 3)
            errors.Add("dailymission.json", "(file)", "a full game has at least 3 daily missions of 5 stages");
        if (Packages.Count == 0)
            errors.Add("packages.json", "(file)", "a full game has packages");
        // Only the Type is compared, so an item with Enable 0 also counts.
        foreach (var kind in new[] { "Gem", "Gold", "AD", "Box", "DailyBox", "Boost", "Once", "Daily", "Monthly", "Subscription", "Skin", "SpecialSkin", "RatingReward" })
            if (!CashItems.Values.Any(i => i.Type == kind))
                errors.Add("cashItems.json", kind, "a full game sells every kind of shop item");
        if (Features.Count == 0)
            errors.Add("features.json", "(file)", "may not be empty");
        foreach (var key in new[] { "maintenance", "maintenance-start", "maintenance-end", "developer" })
            if (Gateway[key] is not JsonValue)
                errors.Add("gateway.json", key, "must be a number");
    }
}
