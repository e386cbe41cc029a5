/*
 * Expands a compact list of block classes into one row per class and level. The constructor first
 * records every class with its level count, then expands each line, then checks the finished rows.
 * Each row is kept twice under the same id: as JSON in Section with all its columns, and as a
 * typed BlockRow for the server's rules. Content problems it detects are added to the shared
 * ContentErrors rather than thrown, so one run can report many.
 */
using System.Text.Json.Nodes;

namespace Quorvane.Server.GameData;

/// <summary>One row of the block sheet as the server needs it for its rules.</summary>
public sealed record BlockRow(
    string Id, string ClassId, int Level, int Rarity, string Type, int Design, int DeployPoint, int UnlockXPLevel,
    int Limited, string Skin, int CostGold, int UpgradeCostGold, int UpgradePoint, int UnlockCostGold, int UpgradeXP,
    int ProductionType, int ProductionRate, int ProductionMax, int ResourceMax, float MaxFuel)
{
    /// <summary>A part a player may build with: saved in blueprints and counted against deploy limits.</summary>
    public bool IsDesign => Design != 0 && !NotParts.Contains(Type);

    /// <summary>A class the game's research list offers, soldiers included: unlocked and upgraded with gold and points.</summary>
    public bool IsResearched => Design != 0 && Type is not ("Building" or "Developer");

    /// <summary>
    /// "Soldier" is listed here but not excluded by IsResearched, so a soldier with Design 1 can be
    /// researched yet is not a part.
    /// </summary>
    static readonly string[] NotParts = ["Building", "Soldier", "Projectile", "Wreckage", "Developer"];
}

/// <summary>
/// The block sheet: the designer writes one line per class with its growth per level; this expands it into one
/// row per class and level, with the columns in the order the client declares them.
/// </summary>
public sealed class BlockSheet
{
    // Column name and kind: i = whole number, f = float, t = text.
    static readonly (string Name, char Kind)[] Columns =
    [
        ("ID", 't'), ("ClassID", 't'), ("Level", 'i'), ("Rarity", 'i'), ("Prefab", 't'), ("Type", 't'), ("Coloring", 'i'),
        ("SecondaryColor", 't'), ("Skin", 't'), ("Design", 'i'), ("Rotation", 'i'), ("HP", 'i'), ("Mass", 'f'),
        ("Friction", 'f'), ("Bounciness", 'f'), ("Speed", 'f'), ("Torque", 'f'), ("Drag", 'f'), ("AngularDrag", 'f'),
        ("GravityScale", 'f'), ("LinkTorque", 'f'), ("LinkHP", 'f'), ("Projectile", 't'), ("ProjectileForce", 'f'),
        ("Shell", 't'), ("Recoil", 'f'), ("ShotInterval", 'f'), ("ShotCount", 'i'), ("ShotError", 'f'), ("ShotSustain", 'f'),
        ("DefaultChannel", 'i'), ("OutputChannelCount", 'i'), ("AttackRange", 'f'), ("DirectDamage", 'f'),
        ("SplashDamage", 'f'), ("LinkDamage", 'f'), ("ExplosiveForce", 'f'), ("ExplosiveRadius", 'f'),
        ("InstantExplosion", 'i'), ("EffectTrail", 't'), ("EffectPreLaunch", 't'), ("EffectSplit", 't'),
        ("EffectFlash", 't'), ("EffectExplosion", 't'), ("CameraShake", 'f'), ("CameraShock", 'f'), ("MaxFuel", 'f'),
        ("FuelUsage", 'f'), ("BaseLayerDepth", 'f'), ("SoldierAttackDelay", 'f'), ("ReloadTime", 'f'),
        ("MinimapIcon", 't'), ("DeployPoint", 'i'), ("Flip", 'i'), ("ProductionType", 'i'), ("ProductionRate", 'i'),
        ("ProductionMax", 'i'), ("ResourceMax", 'i'), ("CostGold", 'i'), ("CostOil", 'i'), ("UpgradeCostGold", 'i'),
        ("UpgradeCostOil", 'i'), ("UpgradePoint", 'i'), ("UnlockCostGold", 'i'), ("UpgradeXP", 'i'),
        ("SoundActivate", 't'), ("SoundHit", 't'), ("SoundDestroy", 't'), ("BuffDuration", 'f'), ("PreDelay", 'f'),
        ("SplitDelay", 'f'), ("Preview", 't'), ("UnlockXPLevel", 'i'), ("Limited", 'i'), ("TotalHPIncluded", 'i'),
        ("ExplosionPopping", 'i'),
    ];

    /// <summary>
    /// Expand fills these itself, so naming one of them in Base or Grow is reported as an unknown
    /// column.
    /// </summary>
    static readonly HashSet<string> Derived = ["ID", "ClassID", "Level", "Rarity", "Type"];
    /// <summary>
    /// Upgrade columns set to 0 on a class's last level, which has no next level to upgrade to.
    /// </summary>
    static readonly string[] LastLevelFree = ["UpgradeCostGold", "UpgradeCostOil", "UpgradePoint", "UpgradeXP"];

    readonly Dictionary<string, BlockRow> rows = new(StringComparer.Ordinal);
    /// <summary>
    /// Levels per class, complete before any row is expanded. A value of 0 marks a wreckage class.
    /// </summary>
    readonly Dictionary<string, int> maxLevel = new(StringComparer.Ordinal);

    /// <summary>
    /// Rows by id, each holding just the columns that have a value.
    /// </summary>
    public JsonObject Section { get; } = new();
    public IReadOnlyDictionary<string, BlockRow> Rows => rows;
    /// <summary>Class ids in sheet order.</summary>
    public List<string> Classes { get; } = [];

    public BlockSheet(JsonObject file, ContentErrors errors)
    {
        var classes = file["classes"] as JsonArray;
        if (classes is null)
        {
            // Without the list there is nothing to expand, so the sheet stays empty and the
            // recorded error tells why.
            errors.Add("blocks.json", "(file)", "needs a list \"classes\"");
            return;
        }
        var lines = new List<(string ClassId, JsonObject Line, int Levels)>();
        foreach (var node in classes)
        {
            if (node is not JsonObject line || line["ClassID"]?.GetValue<string>() is not { Length: > 0 } classId)
            {
                errors.Add("blocks.json", "(class)", "every class needs a ClassID");
                continue;
            }
            // The dot separates class and level in row ids: a class "A.1" with 0 levels would take
            // the same id as level 1 of class "A".
            if (classId.Contains('.'))
                errors.Add("blocks.json", classId, "a class id may not contain '.'");
            if (maxLevel.ContainsKey(classId))
                errors.Add("blocks.json", classId, "is listed twice");
            // A line without Levels has one level.
            var levels = line["Levels"]?.GetValue<int>() ?? 1;
            maxLevel[classId] = levels;
            lines.Add((classId, line, levels));
            Classes.Add(classId);
        }
        // A separate pass, because a weapon may fire a projectile class listed further down and
        // ColumnAt needs that class's level count.
        foreach (var (classId, line, levels) in lines)
            Expand(classId, line, levels, errors);
        CheckReferences(errors);
    }

    /// <summary>
    /// Gives null for an unknown class or level, and also for a wreckage, whose row is stored under
    /// the bare class id and is found through Rows.
    /// </summary>
    public BlockRow? Row(string classId, int level) => rows.GetValueOrDefault(classId + "." + level);
    public BlockRow? FirstLevel(string classId) => Row(classId, 1);
    /// <summary>
    /// Gives 0 for both an unknown class and a wreckage; IsClass tells them apart.
    /// </summary>
    public int MaxLevel(string classId) => maxLevel.GetValueOrDefault(classId);
    public bool IsClass(string id) => maxLevel.ContainsKey(id);

    void Expand(string classId, JsonObject line, int levels, ContentErrors errors)
    {
        var type = line["Type"]?.GetValue<string>() ?? "";
        var rarity = line["Rarity"]?.GetValue<int>() ?? 1;
        var baseColumns = line["Base"] as JsonObject ?? new JsonObject();
        var grow = line["Grow"] as JsonObject ?? new JsonObject();
        var known = Columns.ToDictionary(c => c.Name, c => c.Kind);
        // Checks the names in both objects, since the loop below goes by Columns and would
        // silently pass over a misspelt one.
        foreach (var (name, _) in baseColumns.Concat(grow))
            if (!known.ContainsKey(name) || Derived.Contains(name))
                errors.Add("blocks.json", classId, $"unknown column \"{name}\"");
        if (type.Length == 0)
            errors.Add("blocks.json", classId, "needs a Type");

        // A class with 0 levels is a wreckage: one row whose id is the class id itself.
        var levelList = levels == 0 ? [0] : Enumerable.Range(1, levels).ToArray();
        foreach (var level in levelList)
        {
            var row = new JsonObject();
            var id = level == 0 ? classId : classId + "." + level;
            // Walking Columns rather than the designer's line fixes the order of the properties in
            // the JSON row.
            foreach (var (name, kind) in Columns)
            {
                JsonNode? value = name switch
                {
                    "ID" => id,
                    "ClassID" => classId,
                    "Level" => level,
                    "Rarity" => rarity,
                    "Type" => type,
                    "Prefab" => baseColumns["Prefab"]?.GetValue<string>() ?? classId,
                    _ => ColumnAt(classId, name, kind, baseColumns, grow, level, levels, errors),
                };
                // A column without a value is left out of the row; ToRow then reads it as 0 or
                // empty text.
                if (value is not null)
                    row[name] = value;
            }
            Section[id] = row;
            rows[id] = ToRow(row);
        }
    }

    /// <summary>
    /// Works out one column at one level from Base and Grow. A column missing from Base gives null,
    /// even if Grow names it.
    /// </summary>
    JsonNode? ColumnAt(string classId, string name, char kind, JsonObject baseColumns, JsonObject grow, int level,
        int levels, ContentErrors errors)
    {
        var value = baseColumns[name];
        if (value is null)
            return null;
        if (kind == 't')
        {
            var text = value.GetValue<string>();
            if (name == "Projectile")
            {
                // Each level fires the projectile of the same level (or its last one).
                var top = maxLevel.GetValueOrDefault(text);
                // The count is 0 for an unknown class and for a wreckage; neither has numbered
                // rows to point at.
                if (top == 0)
                {
                    errors.Add("blocks.json", classId, $"fires unknown projectile class \"{text}\"");
                    return text;
                }
                // With 5 projectile levels, a level 3 weapon fires ".3" and a level 7 weapon ".5";
                // level 0 is raised to 1.
                return text + "." + Math.Min(Math.Max(level, 1), top);
            }
            return text;
        }
        double number;
        try { number = value.GetValue<double>(); }
        catch (Exception) { errors.Add("blocks.json", classId, $"column \"{name}\" must be a number"); return null; }
        if (!double.IsFinite(number))
            errors.Add("blocks.json", classId, $"column \"{name}\" must be finite");
        // This comes before growth, so the last level costs nothing whatever the factor. The
        // levels > 0 test keeps a wreckage, where level and levels are both 0, out of this case.
        if (level == levels && levels > 0 && LastLevelFree.Contains(name))
            number = 0;
        else if (grow[name] is { } factor && level > 1)
            number *= Math.Pow(factor.GetValue<double>(), level - 1);
        // Whole numbers round halves to the even neighbour, so 2.5 becomes 2; floats keep three
        // decimals.
        return kind == 'i' ? JsonValue.Create((int)Math.Round(number)) : JsonValue.Create((float)Math.Round(number, 3));
    }

    void CheckReferences(ContentErrors errors)
    {
        // Runs on expanded rows, so a weapon class lacking the column is reported once per level.
        foreach (var (id, row) in rows)
            if (row.Type == "Weapon" && Section[id]!["ReloadTime"] is null)
                errors.Add("blocks.json", id, "a weapon needs a ReloadTime above 0");
    }

    static BlockRow ToRow(JsonObject r)
    {
        // GetValue does not convert between number types here, so a column read as int must have
        // kind 'i' in Columns, and MaxFuel must stay 'f'.
        int I(string n) => r[n]?.GetValue<int>() ?? 0;
        string T(string n) => r[n]?.GetValue<string>() ?? "";
        return new BlockRow(T("ID"), T("ClassID"), I("Level"), I("Rarity"), T("Type"), I("Design"), I("DeployPoint"),
            I("UnlockXPLevel"), I("Limited"), T("Skin"), I("CostGold"), I("UpgradeCostGold"), I("UpgradePoint"),
            I("UnlockCostGold"), I("UpgradeXP"), I("ProductionType"), I("ProductionRate"), I("ProductionMax"),
            I("ResourceMax"), r["MaxFuel"]?.GetValue<float>() ?? 0);
    }
}
