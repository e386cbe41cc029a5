/*
 * Pins how the game's JSON and sheet helpers read and write data: which members are written, how
 * names match, what a bad value falls back to and which errors are logged. The tests that log open
 * a TestWorld first and compare the lines it gathers in Errors. The small private classes are the
 * shapes being filled, and their initial values show whether a reader touched a member.
 */
#pragma warning disable CS0649 // fields filled by the JSON and sheet readers
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using SkiaSharp;
using Xunit;

namespace Quorvane.Game.Tests.Core;

public sealed class JsonTests
{
    sealed class Row
    {
        public string? name = "default";
        public float speed = 2;
        public int Count { get; set; }
        public Vector3 at;
        public SKColorF tint;
        public Bounds box;
        public DayOfWeek day;
    }

    [Fact]
    public void RecordsFollowTheProgramConventions()
    {
        using var t = new TestWorld();
        // A null string is left out altogether, fields are written before the property, so Count
        // comes last, and the enum goes out as its number, 2 for Tuesday.
        var text = Util.Json.ToJSON(new Row { name = null, speed = 3, at = new Vector3(1.5f, 0, -2), tint = new SKColorF(1, 0.5f, 0, 1), day = DayOfWeek.Tuesday });
        Assert.Equal("{\"speed\":3.0,\"at\":{\"x\":1.5,\"y\":0.0,\"z\":-2.0},\"tint\":{\"r\":1.0,\"g\":0.5,\"b\":0.0,\"a\":1.0}," +
                     "\"box\":{\"center\":{\"x\":0.0,\"y\":0.0,\"z\":0.0},\"size\":{\"x\":0.0,\"y\":0.0,\"z\":0.0}},\"day\":2,\"Count\":0}", text);

        // Names match in any case, the unknown "extra" is skipped, the text "7" converts to a
        // number, and a null leaves the initial "default" in place.
        var back = Util.Json.FromJSON<Row>("{\"NAME\":null,\"Speed\":1.5,\"extra\":[1,2],\"at\":{\"z\":3,\"x\":1,\"y\":2},\"count\":\"7\"}")!;
        Assert.Equal("default", back.name);
        Assert.Equal(1.5f, back.speed);
        Assert.Equal(new Vector3(1, 2, 3), back.at);
        Assert.Equal(7, back.Count);
    }

    [Fact]
    public void RoundingConvertersHalveToEven()
    {
        using var t = new TestWorld();
        var settings = Util.Json.CreateSettings();
        settings.Converters.Add(new Util.Json.FloatJsonConverter());
        // Both inputs are exact in binary, so they are true ties: 0.125 goes down to 0.12 and
        // 0.375 up to 0.38, the even last digit each time.
        Assert.Equal("[0.12,0.38]", JsonConvert.SerializeObject(new[] { 0.125f, 0.375f }, settings));
    }

    [Fact]
    public void TokenConversionsLogAndFallBack()
    {
        using var t = new TestWorld();
        var obj = JObject.Parse("{\"flag\":\"maybe\",\"n\":\"12\"}");
        // A null object or a missing key gives the fallback silently; a value that is present but
        // cannot be converted gives it too, but logs an error.
        Assert.True(Util.Json.GetProperty<bool>(null, "flag", true));
        Assert.True(Util.Json.GetProperty(obj, "missing", true));
        Assert.Empty(t.Errors);
        Assert.True(Util.Json.GetProperty(obj, "flag", true));
        Assert.Single(t.Errors);
        Assert.Equal(12, Util.Json.GetProperty(obj, "n", 0));
        Assert.Equal(0, Util.Json.ToValue<int>(null));
        Assert.Null(Util.Json.ToObject<Row>(new Row(), "nothing"));
        Assert.Equal(2, t.Errors.Count());
    }

    sealed class Item { public string ID = ""; public int value; }

    [Fact]
    public void TablesKeepSectionOrderAndTheLastOfARepeatedMember()
    {
        using var t = new TestWorld();
        var table = new JsonDictionary<Item>();
        // The repeated "b" keeps its first position but takes its last value, hence 3 before 2.
        table.Load(JObject.Parse("{\"b\":{\"value\":1},\"a\":{\"value\":2},\"b\":{\"value\":3}}"));
        var seen = new List<int>();
        table.ForEach(i => seen.Add(i.value));
        Assert.Equal(new[] { 3, 2 }, seen);
        Assert.Null(table.Get("zzz"));
        // Loading null keeps the two rows already there and logs nothing.
        table.Load(null);
        Assert.Equal(2, table.GetCount());
        Assert.Empty(t.Errors);
    }

    /// <summary>
    /// A doubled quote inside quotes reads as one, a quoted empty cell is kept, an unclosed quote
    /// yields no cells at all, and a backslash followed by n becomes a line break.
    /// </summary>
    [Theory]
    [InlineData("a,\"b,c\",d", new[] { "a", "b,c", "d" })]
    [InlineData("\"say \"\"hi\"\"\",x", new[] { "say \"hi\"", "x" })]
    [InlineData("a,\"\",b", new[] { "a", "", "b" })]
    [InlineData("\"open", new string[0])]
    [InlineData("one\\ntwo", new[] { "one\ntwo" })]
    public void LinesSplitIntoCells(string line, string[] cells) => Assert.Equal(cells, CSVParser.ParseLine(line));

    sealed class Sheet { public string id = ""; public int level; public float mass; public string? label; public bool flag; }

    [Fact]
    public void SheetsFillNamedFieldsAndReportBadRows()
    {
        using var t = new TestWorld();
        var sheet = new SheetManager<Sheet>();
        // The "x" in b2 leaves level at 0, and b3 has six cells for five columns, which is logged
        // although the row still counts among the three.
        sheet.LoadFromCSV("id,level,mass,label,flag\r\nb1,3,1.5,Box,1\nb2,x,,\"a,b\"\nb3,1,2,c,1,extra\n");
        Assert.Equal(3, sheet.GetItems().Count);
        Assert.Equal((3, 1.5f, "Box"), (sheet.Get("b1")!.level, sheet.Get("b1")!.mass, sheet.Get("b1")!.label));
        Assert.Equal((0, "a,b"), (sheet.Get("b2")!.level, sheet.Get("b2")!.label));
        Assert.Contains("qv7: CSV column size error. b3,1,2,c,1,extra", t.Errors);
        Assert.Contains("qv7: Not supported format. Boolean", t.Errors);
        Assert.Null(sheet.Get("none"));
        Assert.Contains("qv7: Unknown id. none", t.Errors);

        // Clearing the log lets the next checks start from none. A header alone empties the sheet
        // without an error, while empty text has no header and logs one.
        t.Log.Clear();
        sheet.LoadFromCSV("id,level");
        Assert.Empty(sheet.GetItems());
        Assert.Empty(t.Errors);
        sheet.LoadFromCSV("");
        Assert.Equal(new[] { "qv7: Header not found." }, t.Errors);
    }
}
