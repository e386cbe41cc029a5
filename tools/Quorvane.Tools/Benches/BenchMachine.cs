using Newtonsoft.Json.Linq;

namespace Quorvane.Tools.Benches;

/// <summary>
/// Machines made to size for measuring: a wall of 2x2 frames, a wheel under each bottom pin, a gun on each top
/// pin and a column of armour on the left, every neighbour pinned, facing right. Sixty blocks at 7 x 4 frames.
/// </summary>
public static class BenchMachine
{
    const int Fixed = 1, Pin = 0, Wheel = 2;

    /// <summary>The machine of <paramref name="columns"/> x <paramref name="rows"/> frames, topped up with armour on the right to <paramref name="blocks"/>.</summary>
    public static JObject Make(int columns, int rows, int blocks)
    {
        var list = new JArray();
        var uid = 0;
        var frames = new int[columns, rows];
        var links = new Dictionary<int, JObject>();
        JObject Add(string info, float x, float y)
        {
            var block = new JObject
            {
                ["uid"] = ++uid,
                ["info"] = info,
                ["x"] = x,
                ["y"] = y,
                ["z"] = 0.0,
                ["r"] = 0.0,
                ["flip"] = false,
                ["parameter"] = 0.0,
                ["inputChannel"] = 0,
                ["outputChannels"] = new JArray(),
                ["links"] = new JObject(),
            };
            list.Add(block);
            links[uid] = (JObject)block["links"]!;
            return block;
        }
        void Join(int a, int aIndex, int aType, int b, int bIndex, int bType)
        {
            links[a][aIndex.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new JObject { ["uid"] = b, ["index"] = bIndex, ["type"] = aType };
            links[b][bIndex.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new JObject { ["uid"] = a, ["index"] = aIndex, ["type"] = bType };
        }
        var left = -columns; // centred on the machine's origin
        const float bottom = 1f; // wheel axles
        // A 2x2 frame's pins: top 0 (left) and 1, bottom 2 and 3, left side 4 (lower) and 5, right side 6 and 7.
        for (var c = 0; c < columns; c++)
            for (var r = 0; r < rows; r++)
            {
                Add("Frame2x2", left + 2 * c + 1, bottom + 2 * r + 1);
                frames[c, r] = uid;
                if (c > 0)
                {
                    Join(frames[c - 1, r], 6, Fixed, uid, 4, Fixed);
                    Join(frames[c - 1, r], 7, Fixed, uid, 5, Fixed);
                }
                if (r > 0)
                {
                    Join(frames[c, r - 1], 0, Fixed, uid, 2, Fixed);
                    Join(frames[c, r - 1], 1, Fixed, uid, 3, Fixed);
                }
            }
        for (var c = 0; c < columns; c++)
            for (var i = 0; i < 2; i++)
            {
                Add("Wheel1", left + 2 * c + 0.5f + i, bottom);
                Join(frames[c, 0], 2 + i, Pin, uid, 0, Wheel);
            }
        var top = bottom + 2 * rows;
        for (var c = 0; c < columns; c++)
            for (var i = 0; i < 2; i++)
            {
                Add((c + i) % 2 == 0 ? "MachineGun" : "Cannon", left + 2 * c + 0.5f + i, top + 0.5f);
                Join(frames[c, rows - 1], i, Fixed, uid, 0, Fixed);
            }
        // 2x2 armour's pins: bottom 0 and 1, left side 2 (lower) and 3, right side 4 and 5.
        for (var r = 0; r < rows && uid < blocks; r++)
        {
            Add("ArmorSquare2x2Gray", left - 1, bottom + 2 * r + 1);
            Join(uid, 4, Fixed, frames[0, r], 4, Fixed);
            Join(uid, 5, Fixed, frames[0, r], 5, Fixed);
        }
        for (var r = 0; r < rows && uid < blocks; r++)
        {
            Add("ArmorSquare2x2Gray", left + 2 * columns + 1, bottom + 2 * r + 1);
            Join(uid, 2, Fixed, frames[columns - 1, r], 6, Fixed);
            Join(uid, 3, Fixed, frames[columns - 1, r], 7, Fixed);
        }
        return new JObject
        {
            ["blocks"] = list,
            ["revision"] = 1,
            ["skin"] = "",
            ["minx"] = left - 2,
            ["miny"] = 0,
            ["maxx"] = -left + 2,
            ["maxy"] = top + 1,
        };
    }

    /// <summary>Sixty blocks: 28 frames, 14 wheels, 14 guns and 4 armour.</summary>
    public static JObject Sixty() => Make(7, 4, 60);

    /// <summary>Four times as many, low enough for the board: 138 frames, 46 wheels, 46 guns and 10 armour.</summary>
    public static JObject TwoHundredForty() => Make(23, 6, 240);

    public static int Count(JObject machine) => ((JArray)machine["blocks"]!).Count;
}
