using System.Numerics;
using Newtonsoft.Json.Linq;
using Quorvane.Engine;
using Quorvane.Game;
using Quorvane.Game.Machine;

namespace Quorvane.Tools;

/// <summary>
/// Checks the content the language tables do not cover: every block row names a template, shot, effects, picture and
/// sounds that exist, every pin lies inside its own block's colliders, and every stock machine loads whole and fits
/// the deploy points of the level that unlocks its blocks, and every computer player's machine has the market text
/// that describes it.
/// </summary>
public static class ContentCheck
{
    public static List<string> Run(string content)
    {
        var problems = new List<string>();
        var data = new Duel.Data(content);
        var world = new World();
        try
        {
            Physics.ResetSettings();
            PhysicsSystem.Of(world);
            data.Prepare();
            // The soldiers and their grenade are the battle's own templates.
            Quorvane.Game.Battle.SoldierTemplates.Register();
            Hooks.Unset(typeof(MachineHost), nameof(MachineHost.Screen));
            MachineHost.Screen = () => ScreenLayout.Design;
            var manager = BlockManager.Instance;
            manager.Clear();
            manager.Init();
            var sounds = Path.Combine(content, "sounds");
            var keys = TextKeys(content);
            var x = 0f;
            var files = SheetFiles(content);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var id in data.BlockIds.Order(StringComparer.Ordinal))
            {
                if (BlockInfoManager.Instance.Get(id, verbose: false) is not { } row) { problems.Add($"data: {id}: the sheet does not read this row"); continue; }
                // The levels of a class share its names, template and pins: one line a class.
                if (!seen.Add(row.ClassID ?? id)) continue;
                var where = $"{files.GetValueOrDefault(row.ClassID ?? id, "data")}: {row.ClassID ?? id}";
                if (!Templates.Exists("Block" + row.Prefab)) problems.Add($"{where}: no template Block{row.Prefab}");
                if (row.Projectile is { Length: > 0 } shot && BlockInfoManager.Instance.Get(shot, verbose: false) == null) problems.Add($"{where}: no row for its shot {shot}");
                foreach (var effect in new[] { row.EffectExplosion, row.EffectTrail, row.EffectFlash, row.EffectPreLaunch, row.Shell })
                    if (!string.IsNullOrEmpty(effect) && !Templates.Exists(effect)) problems.Add($"{where}: no effect template {effect}");
                // A named preview picture must exist; a row without one is pictured from its template's sprites.
                if (row.Preview is { Length: > 0 } preview && !Assets.Shared.HasSprite(preview))
                    problems.Add($"{where}: no preview picture {row.Preview}");
                foreach (var sound in new[] { row.SoundActivate, row.SoundHit, row.SoundDestroy })
                    if (!string.IsNullOrEmpty(sound) && !SoundExists(sounds, sound)) problems.Add($"{where}: no sound recipe for {sound}");
                if (row.Design != 0)
                    foreach (var key in new[] { "Block:" + row.ClassID, "Block:Desc:" + row.ClassID })
                        if (!keys.Contains(key)) problems.Add($"{where}: no text {key} in the language tables");
                if (!Templates.Exists("Block" + row.Prefab)) continue;
                // Each block on its own, far from the others, so that only its own colliders can answer.
                var block = manager.Add(row, new Vector3(x, 50, 0), Quaternion.Identity, false, Block.Slot.NA, Block.Side.Mine);
                x += 20;
                if (block == null) continue;
                foreach (var link in block.links)
                    if (!MachinePhysics.OverlapPoint(link.Object.Position2).Any(c => Block.GetBlock(c.Object) == block))
                        problems.Add($"{where}: pin {link.Index} ({link.Object.Name}) lies outside its block's colliders");
            }
            manager.Clear();
            manager.Init();
            var limits = JObject.Parse(File.ReadAllText(Path.Combine(content, "data", "limit.json")));
            var folder = Path.Combine(content, "machines");
            foreach (var file in Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var name = Path.GetRelativePath(content, file);
                // The server offers every computer player's machine on the blueprint market, described by this text.
                if (Path.GetFileName(Path.GetDirectoryName(file)) == "bots" && "Blueprint:Seed." + Path.GetFileNameWithoutExtension(file) is var seed && !keys.Contains(seed))
                    problems.Add($"{name}: no text {seed} in the language tables");
                var text = File.ReadAllText(file);
                var records = JObject.Parse(text)["blocks"] as JArray ?? [];
                manager.Clear();
                manager.Init();
                var built = manager.Deserialize(text, Block.Slot.NA, Block.Side.Mine, sameBUID: true);
                if (built.Count != records.Count) problems.Add($"{name}: {built.Count} of {records.Count} blocks load");
                foreach (var loose in manager.CheckUnlinkedBlocks()) problems.Add($"{name}: {loose.info.ClassID} is joined to nothing");
                var pieces = manager.GetGroups().Values.Count(g => g.GetBlockCount() > 0);
                if (pieces > 1) problems.Add($"{name}: falls into {pieces} pieces");
                // Joined pins that do not meet are pulled together by their hinges at the start of a battle and break.
                foreach (var block in built)
                    foreach (var link in block.links.Where(l => l.Connected != null))
                        if (Vector2.Distance(link.Object.Position2, link.Connected!.Object.Position2) is var gap && gap > Block.linkDistance)
                            problems.Add($"{name}: {block.info.ClassID} pin {link.Index} is {gap:F2} from the pin it is joined to");
                if (built.Any(b => b.info.FuelUsage > 0) && !built.Any(b => b.Object.GetComponent<Fuel>() != null)) problems.Add($"{name}: burns fuel without a tank");
                var rows = records.Select(b => BlockInfoManager.Instance.Get((string?)b["info"] + ".1", verbose: false) ?? BlockInfoManager.Instance.Get((string?)b["info"], verbose: false)).ToList();
                foreach (var (record, row) in records.Zip(rows).Where(p => p.Second == null)) problems.Add($"{name}: no row for {record["info"]}");
                var known = rows.OfType<Block.Info>().ToList();
                var level = known.Select(r => Math.Max(1, r.UnlockXPLevel)).DefaultIfEmpty(1).Max();
                foreach (var category in known.GroupBy(r => r.Type))
                {
                    if (category.Key == null || limits[category.Key] is not JObject limit) continue;
                    var allowed = (int)limit["Start"]! + (int)limit["PerLevel"]! * (level - 1);
                    var used = category.Sum(r => r.DeployPoint);
                    if (used > allowed) problems.Add($"{name}: {category.Key} takes {used} deploy points, level {level} allows {allowed}");
                }
            }
            manager.Clear();
            manager.Init();
        }
        finally
        {
            BlockManager.Instance.Clear();
            world.Shutdown();
        }
        return problems;
    }

    /// <summary>The sheet file under data/ that holds each block class.</summary>
    static Dictionary<string, string> SheetFiles(string content)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in new[] { "blocks.json", "blocks-catalogue.json" })
        {
            var path = Path.Combine(content, "data", file);
            if (!File.Exists(path)) continue;
            foreach (var line in (JObject.Parse(File.ReadAllText(path))["classes"] as JArray ?? []).OfType<JObject>())
                if ((string?)line["ClassID"] is { } cls) files.TryAdd(cls, "data/" + file);
        }
        return files;
    }

    /// <summary>The keys of every row of the language tables.</summary>
    static HashSet<string> TextKeys(string content)
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        for (var n = 0; n < Language.MaxTables; n++)
        {
            var file = Path.Combine(content, "language", $"language-{n:D3}.csv");
            if (!File.Exists(file)) break;
            foreach (var line in File.ReadAllText(file).Replace("\r\n", "\n").Split('\n').Skip(1).Where(l => l.Length > 0))
                if (CSVParser.ParseLine(line) is { Count: > 0 } cells) keys.Add(cells[0]);
        }
        return keys;
    }

    /// <summary>As the game resolves a sound: its own recipe, or the variant <c>NAME_NN</c> of a recipe.</summary>
    static bool SoundExists(string folder, string name)
    {
        if (File.Exists(Path.Combine(folder, name + ".txt"))) return true;
        var cut = name.LastIndexOf('_');
        return cut > 0 && name.Length - cut == 3 && char.IsAsciiDigit(name[^1]) && char.IsAsciiDigit(name[^2]) && File.Exists(Path.Combine(folder, name[..cut] + ".txt"));
    }
}
