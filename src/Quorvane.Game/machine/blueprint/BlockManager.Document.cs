/*
 * Turns live blocks into a JSON document and builds blocks back from one. Writing copies each
 * design block into a record and serialises the lot. Reading parses the text, then works in two
 * passes: the first mends, creates and registers a block per record, the second joins links once
 * all their ends exist. Stored uids only identify records within the document, since a block may
 * get a different uid when built. The JToken loaders end in the same Document overload.
 */
using System.Globalization;
using System.Numerics;
using Newtonsoft.Json;
using Quorvane.Engine;

namespace Quorvane.Game.Machine;

public sealed partial class BlockManager
{
    /// <summary>The stored form of a machine: its design blocks with place, turn, mirroring, parameter, channels and links.</summary>
    public sealed class Document
    {
        [JsonProperty("blocks")] public List<DBlock> blocks = new();
        [JsonProperty("revision")] public int revision;
        [JsonProperty("minx")] public float minx;
        [JsonProperty("miny")] public float miny;
        [JsonProperty("maxx")] public float maxx;
        [JsonProperty("maxy")] public float maxy;
        [JsonProperty("skin")] public string skin = "";

        /// <summary>
        /// Json.NET creates the document through this constructor and then fills it, so keys absent
        /// from the text keep the initial values above.
        /// </summary>
        public Document() { }

        /// <summary>From live blocks: only design blocks are written; the bounds are their union (all 0 for no blocks).</summary>
        public Document(IReadOnlyList<Block?> list)
        {
            if (list.Count == 0) return;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(-float.MaxValue);
            foreach (var block in list)
            {
                // Null entries and rows with Design 0 leave neither a record nor a mark on the
                // bounds.
                if (block == null || block.info.Design == 0) continue;
                blocks.Add(new DBlock(block));
                min = Vector2.Min(min, block.BoundsMin);
                max = Vector2.Max(max, block.BoundsMax);
            }
            (minx, miny, maxx, maxy) = (min.X, min.Y, max.X, max.Y);
        }

        public sealed class DBlock
        {
            [JsonProperty("uid")] public int uid;
            [JsonProperty("name")] public string? name;
            [JsonProperty("info")] public string? info;
            [JsonProperty("x")] public float x;
            [JsonProperty("y")] public float y;
            [JsonProperty("z")] public float z;
            [JsonProperty("r")] public float r;
            [JsonProperty("flip")] public bool flip;
            [JsonProperty("parameter")] public float parameter;
            [JsonProperty("inputChannel")] public int inputChannel;
            [JsonProperty("outputChannels")] public List<int> outputChannels = new();
            [JsonProperty("links")] public Dictionary<string, DLink> links = new();

            public DBlock() { }

            public DBlock(Block block)
            {
                uid = block.uid;
                name = block.Object.Name;
                info = block.info.ClassID;
                var p = block.GetPosition();
                (x, y, z) = (p.X, p.Y, p.Z);
                // The remainder keeps its sign: 370 is stored as 10, -370 as -10.
                r = SceneObject.AngleOf(block.GetRotation()) % 360f;
                flip = block.flip;
                parameter = block.GetDesignParameter();
                inputChannel = block.inputChannel;
                // Copied, so later channel edits on the live block don't reach the document.
                outputChannels = block.outputChannels.ToList();
                // Keyed by the block's own link index as text; unconnected links are left out. The
                // peer may be a block that gets no record, and reading then drops the link.
                foreach (var link in block.links)
                    if (link.Connected != null)
                        links[link.Index.ToString(CultureInfo.InvariantCulture)] =
                            new DLink { uid = link.Connected.Parent.uid, index = link.Connected.Index, type = (int)link.type };
            }

            public sealed class DLink
            {
                [JsonProperty("uid")] public int uid;
                [JsonProperty("index")] public int index;
                [JsonProperty("type")] public int type;
            }
        }
    }

    /// <summary>
    /// A number that is not finite would reach the solver as a place or a turn: such a block is put in the middle of
    /// the design area, unturned, whichever way the document was read.
    /// </summary>
    static void MendNotFinite(Document.DBlock record)
    {
        // Also catches infinities and the parameter, which RepairNaN leaves alone. The record is
        // changed in place.
        if (!float.IsFinite(record.x)) record.x = DesignBound.X / 2;
        if (!float.IsFinite(record.y)) record.y = DesignBound.Y / 2;
        if (!float.IsFinite(record.z)) record.z = 0;
        if (!float.IsFinite(record.r)) record.r = 0;
        if (!float.IsFinite(record.parameter)) record.parameter = 0;
    }

    /// <summary>The document of these blocks as text, with the current skin and the next revision.</summary>
    public string Serialize(IReadOnlyList<Block?> list, bool verbose = true)
    {
        // Each call advances the manager's revision, even if the text is then discarded;
        // SaveCurrent builds its own document with revision 0 and leaves the counter alone.
        var document = new Document(list) { revision = ++revision, skin = currentMySkin };
        return JsonConvert.SerializeObject(document, MachineJson.Settings);
    }

    public string Serialize(Block.Slot slotFilter = Block.Slot.NA) => Serialize(GetMyBlocks(slotFilter));

    /// <summary>Reads a document's text; unreadable text gives no blocks. No repair.</summary>
    public List<Block> Deserialize(string text, Block.Slot slot, Block.Side side, bool sameBUID, bool forceFlip = false, int buid = -1)
    {
        Document? document;
        try { document = JsonConvert.DeserializeObject<Document>(text, MachineJson.Settings); }
        catch (JsonException e)
        {
            Logger.Error("Blueprint unreadable. " + e.Message);
            return new List<Block>();
        }
        // Empty text or a bare JSON null parses to no document without an exception, hence this
        // check.
        return document == null ? new List<Block>() : Deserialize(document, slot, side, sameBUID, forceFlip, buid);
    }

    /// <summary>Builds a document's blocks, then joins their links through the map of stored to new uids.</summary>
    public List<Block> Deserialize(Document document, Block.Slot slot, Block.Side side, bool sameBUID, bool forceFlip = false, int buid = -1, bool verbose = true)
    {
        // Runs before any block is made, because a skin change removes the side's blocks that
        // belong to the old skin and would otherwise sweep up new ones too.
        LoadSkinAssets(side, document.skin ?? "");
        var made = new List<Block>();
        var uidMap = new Dictionary<int, int>();
        var records = new List<(Document.DBlock Record, Block Block)>();
        foreach (var record in document.blocks ?? new List<Document.DBlock>())
        {
            if (record == null) continue;
            MendNotFinite(record);
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, record.r * MathF.PI / 180f);
            // With sameBUID the stored uid is asked for, otherwise buid. The uid that comes back
            // is the one used, which is why uidMap is needed.
            var uid = RequestUID(sameBUID ? record.uid : buid);
            var id = MachineHost.BlockID(side, record.info ?? "", 0);
            // Mirrors about x = 0, so 3 becomes -3; Parse uses a matching negative window when it
            // culls. The block is made with its stored flip first and flipped from there.
            var p = new Vector3(forceFlip ? -record.x : record.x, record.y, record.z);
            var block = pool.New(uid, id, p, q, record.flip, slot, side);
            if (block != null)
            {
                if (forceFlip) block.Flip();
                block.inputChannel = record.inputChannel;
                // Copies only as many channels as both lists have: a block with two channels and a
                // record with one keeps its own second value.
                for (var i = 0; i < block.outputChannels.Count && i < (record.outputChannels?.Count ?? 0); i++)
                    block.outputChannels[i] = record.outputChannels![i];
                // Applied at once, not a moment later: an undo snapshot taken in this frame must see the stored value.
                block.SetDesignParameter(record.parameter, Block.LinkCheck.None);
                Register(block);
                made.Add(block);
                // If two records share a stored uid, the later one takes over links aimed at it.
                uidMap[record.uid] = uid;
                records.Add((record, block));
            }
            // A given buid numbers records in sequence: 100 asks for 100, 101, 102. A record whose
            // block could not be made still uses up its number; a null record does not.
            if (buid != -1) buid++;
        }
        // A second pass, since a link may name a record further down the list. If stored uid 9
        // became 20, a link to 9 is looked up on block 20.
        foreach (var (record, block) in records)
        {
            foreach (var (key, dlink) in record.links ?? new Dictionary<string, Document.DBlock.DLink>())
            {
                if (dlink == null || !int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out var own)) continue;
                var link = block.GetLink(own);
                // The link is skipped if this block lacks that index or the peer's record produced
                // no block.
                if (link == null || !uidMap.TryGetValue(dlink.uid, out var peerUid)) continue;
                var peer = Get(peerUid)?.GetLink(dlink.index);
                Link.Connect(link, peer);
                // A type number outside the enum is ignored, leaving the type the link has after
                // Connect.
                if (Enum.IsDefined(typeof(Link.Type), dlink.type)) link.SetType((Link.Type)dlink.type);
            }
        }
        // Both rebuilds run once for the whole document, after the link pass, even when nothing
        // was made.
        RebuildGroup(false);
        RebuildDepth(false);
        return made;
    }
}
