/*
 * Checks the game data in three ways: as the document a running server sends, as the content
 * folder loaded directly, and through the gem prices computed from its variables. The served
 * document is unzipped and compared with the checksum that the version check announces. Tests on
 * content load the folder that ContentFolder.Find gives, and the one that damages it works on a
 * temporary copy. The class has no shared server: a test that needs one starts it and disposes it
 * itself.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Quorvane.Server.GameData;

namespace Quorvane.Server.Tests;

public sealed class DataTests
{
    [Fact]
    public async Task The_data_document_is_gzip_with_the_announced_checksum_and_stays_the_same()
    {
        await using var server = await TestServer.StartAsync(o => o.SeedWorld = false);
        var check = await server.Post("/version-check", new { version = "5.10.0" });
        Assert.Equal(0, TestServer.Code(check));
        Assert.True(check["features"]!.AsObject().Count > 0);
        var first = Unzip(await server.PostBytes("/data"));
        var second = Unzip(await server.PostBytes("/data"));
        Assert.Equal(first, second);
        // The checksum covers the unzipped bytes and is written as lower-case hex, so hashing the
        // reply as it arrives would not match.
        Assert.Equal(check["datamd5"]!.GetValue<string>(), Convert.ToHexStringLower(MD5.HashData(first)));

        var doc = JsonNode.Parse(first)!.AsObject();
        foreach (var section in GameData.GameData.SectionOrder)
            Assert.IsType<JsonObject>(doc[section]);
        // The image address is not fixed content: it must be the address of the server that
        // answers.
        Assert.Equal(server.BaseUrl, doc["variables"]!["ImageURL"]!["Value"]!.GetValue<string>());
        Assert.Equal("Frame2x4.2", doc["blocks"]!["Frame2x4.2"]!["ID"]!.GetValue<string>());
        // The content names the projectile without a level, as BulletCannon. The served row has
        // the block's own level added, so level 3 of the cannon fires BulletCannon.3.
        Assert.Equal("BulletCannon.3", doc["blocks"]!["Cannon.3"]!["Projectile"]!.GetValue<string>());
        // The classes of the second sheet file are served like the first, shots of the same file included.
        Assert.Equal("ShellMortar.2", doc["blocks"]!["Mortar.2"]!["Projectile"]!.GetValue<string>());
        Assert.Equal("Frame3x3Wreckage", doc["blocks"]!["Frame3x3Wreckage"]!["ID"]!.GetValue<string>());
    }

    [Fact]
    public async Task The_checksum_survives_a_restart_and_follows_the_public_address()
    {
        // Starts a server for the given address and disposes it before returning, so two calls
        // with the same address compare two separate starts.
        async Task<string> Md5(string address)
        {
            await using var server = await TestServer.StartAsync(o => { o.SeedWorld = false; o.PublicAddress = address; });
            return (await server.Post("/version-check", new { version = "5.10.0" }))["datamd5"]!.GetValue<string>();
        }
        Assert.Equal(await Md5("http://game.example.net:8200"), await Md5("http://game.example.net:8200"));
        Assert.NotEqual(await Md5("http://game.example.net:8200"), await Md5("http://other.example.net:8200"));
    }

    [Fact]
    public void Broken_content_is_refused_naming_the_entry()
    {
        var source = ContentFolder.Find()!;
        // A new name in the temp folder, so the real content is never edited and runs side by side
        // do not meet.
        var copy = Path.Combine(Path.GetTempPath(), "qv-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyDirectory(source, copy);
            var blocks = Path.Combine(copy, "data", "blocks.json");
            // The three replacements match exact text, spacing included. If the content is laid
            // out differently, nothing is replaced and the checks on the problems below fail.
            File.WriteAllText(blocks, File.ReadAllText(blocks).Replace("\"Projectile\":\"BulletCannon\"", "\"Projectile\":\"BulletNowhere\"")
                .Replace("\"HP\":800,", "\"HitPoints\":800,").Replace("\"UnlockXPLevel\":23,", "\"UnlockXPLevel\":0,"));
            // Loading collects its problems and throws once, which lets a single exception be
            // searched for all three.
            var e = Assert.Throws<ContentException>(() => new GameData.GameData(copy));
            Assert.Contains(e.Problems, p => p.Contains("Cannon") && p.Contains("BulletNowhere"));
            Assert.Contains(e.Problems, p => p.Contains("ArmorSquare2x2Gray") && p.Contains("HitPoints"));
            // A soldier the research list would offer before the level that sends it out.
            Assert.Contains(e.Problems, p => p.Contains("Soldier_Engineer") && p.Contains("23"));
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    [Fact]
    public void Gem_prices_follow_the_clients_single_precision_rules()
    {
        var data = new GameData.GameData(ContentFolder.Find()!);
        var v = data.Variables;
        Assert.Equal(0, Economy.Purse.TimeToGem(0, v));
        // 119 / 120 is just under one, but time that is left costs at least one gem; 240 / 120
        // gives 2, and no time costs nothing.
        Assert.Equal(1, Economy.Purse.TimeToGem(119, v));   // rate 120: at least one gem
        Assert.Equal(2, Economy.Purse.TimeToGem(240, v));
        Assert.Equal(1, Economy.Purse.GoldToGem(1, v));
        // 1000 to the power 0.6 is about 63.1, and the cast cuts it to 63. The price must be
        // computed with floats, because a double can land on the other side of a whole number.
        Assert.Equal((int)MathF.Pow(1000, 0.6f), Economy.Purse.GoldToGem(1000, v));
    }

    [Fact]
    public async Task Every_placeable_block_below_its_top_level_asks_cards_and_gold_for_the_next_and_gives_experience()
    {
        await using var server = await TestServer.StartAsync(o => o.SeedWorld = false);
        var blocks = JsonNode.Parse(Unzip(await server.PostBytes("/data")))!["blocks"]!.AsObject();
        // Collects the ids instead of stopping at the first, so a failure lists all the blocks
        // that need a price.
        var free = new List<string>();
        foreach (var (id, row) in blocks)
        {
            // Skips blocks that are not placeable and rows whose level is missing or below 1. When
            // the pattern matches, it also sets level for the lines below.
            if (row!["Design"]?.GetValue<int>() != 1 || row["Level"]?.GetValue<int>() is not (>= 1 and var level)) continue;
            // A block with no row for the next level is at its top and has no upgrade to price.
            if (!blocks.ContainsKey(row["ClassID"]!.GetValue<string>() + "." + (level + 1))) continue;
            // A missing column counts as zero and is therefore reported like a free upgrade.
            int Of(string column) => row[column]?.GetValue<int>() ?? 0;
            if (Of("UpgradePoint") <= 0 || Of("UpgradeCostGold") <= 0 || Of("UpgradeXP") <= 0) free.Add(id);
        }
        Assert.Empty(free);
    }

    static byte[] Unzip(byte[] gz)
    {
        using var input = new GZipStream(new MemoryStream(gz), CompressionMode.Decompress);
        using var output = new MemoryStream();
        input.CopyTo(output);
        return output.ToArray();
    }

    static void CopyDirectory(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        // GetDirectories does not return the root itself, so it is made here for the case of a
        // folder without subfolders. All folders must exist before the files are copied, as
        // File.Copy does not create them.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to));
    }
}
