using System.Numerics;

namespace Quorvane.Game.Machine;

public sealed partial class BlockManager
{
    /// <summary>Pooled block objects by row id, oldest first; trimmed once it holds many.</summary>
    public sealed class Pool
    {
        const int TrimFrom = 96, TrimAtLeast = 11;

        public bool enabled = true;
        readonly Dictionary<string, List<Block>> pool = new(StringComparer.Ordinal);
        public int Count { get; private set; }

        public Block? New(int uid, string id, Vector3 p, Quaternion r, bool flip, Block.Slot slot, Block.Side side)
        {
            var info = BlockInfoManager.Instance.Get(id, verbose: false);
            if (info == null)
            {
                Logger.Error("Unknown block id: " + id);
                return null;
            }
            return New(uid, info, p, r, flip, slot, side);
        }

        public Block? New(int uid, Block.Info info, Vector3 p, Quaternion r, bool flip, Block.Slot slot, Block.Side side)
        {
            FreeUnused();
            var name = Block.GetName(info.ID ?? "", uid);
            Block? block;
            if (enabled && info.ID != null && pool.TryGetValue(info.ID, out var list) && list.Count > 0)
            {
                block = list[0];
                list.RemoveAt(0);
                Count--;
                block.Set(uid, name, p, r, flip, slot, side);
                block.Object.SetActive(true);
                // Set tints only the renderers that are on, and a pooled block is still off there: without this
                // a block last used by the other side kept that side's colours.
                block.SetSharedMaterial();
            }
            else block = Block.New(uid, info, name, p, r, flip, slot, side);
            if (block != null) Block.SendToTree(block.Object, "OnNew");
            return block;
        }

        /// <summary>From 96 pooled blocks on, every block released at or before the 11th earliest release goes.</summary>
        public void FreeUnused()
        {
            if (Count < TrimFrom) return;
            var times = pool.Values.SelectMany(l => l).Select(b => b.timeFree).OrderBy(t => t).ToList();
            var cut = times[TrimAtLeast - 1];
            foreach (var list in pool.Values)
            {
                foreach (var block in list.Where(b => b.timeFree <= cut).ToArray())
                {
                    list.Remove(block);
                    Count--;
                    block.Object.Destroy();
                }
            }
        }

        public void Free(Block block)
        {
            Block.SendToTree(block.Object, "OnFree");
            block.Object.SetActive(false);
            if (!enabled || block.info.ID == null)
            {
                block.Object.Destroy();
                return;
            }
            if (!pool.TryGetValue(block.info.ID, out var list)) pool[block.info.ID] = list = new List<Block>();
            list.Add(block);
            Count++;
        }

        public void Cleanup()
        {
            foreach (var block in pool.Values.SelectMany(l => l)) block.Object.Destroy();
            pool.Clear();
            Count = 0;
        }
    }
}
