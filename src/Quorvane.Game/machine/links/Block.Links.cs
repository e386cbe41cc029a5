using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Machine;

public sealed partial class Block
{
    const float LinkZ = -0.03f, PinZ = -0.01f;

    /// <summary>
    /// Numbers the block's links depth first, a child's own links before the child (post-order). Blueprints store
    /// links by these numbers, so the order is part of the format.
    /// </summary>
    public void FindLinkRecursively(SceneObject parent)
    {
        foreach (var child in parent.Children)
        {
            FindLinkRecursively(child);
            if (child.Name.StartsWith("link", StringComparison.Ordinal))
            {
                var link = child.GetComponent<Link>() ?? child.AddComponent<Link>();
                link.Parent = this;
                link.Index = links.Count;
                var p = child.LocalPosition;
                child.LocalPosition = new Vector3(p.X, p.Y, LinkZ);
                links.Add(link);
            }
            else if (child.Name.StartsWith("pin", StringComparison.Ordinal))
            {
                var p = child.LocalPosition;
                child.LocalPosition = new Vector3(p.X, p.Y, PinZ);
            }
        }
    }

    public Link? GetLink(int index) => index >= 0 && index < links.Count ? links[index] : null;

    public void DisconnectAll(bool effect = false)
    {
        foreach (var link in links.ToArray()) link.Disconnect(effect);
    }

    public void RelinkAll()
    {
        foreach (var link in links.ToArray()) link.Relink();
    }

    public void CheckDisabledLink()
    {
        foreach (var link in links.ToArray()) link.ApplyDisable();
    }

    public void _UpdateLinkSpriteByTransform()
    {
        foreach (var link in links) link._UpdateSpriteByTransform();
    }

    public int GetConnectedLinkCount() => links.Count(l => l.Connected != null);
    public int GetLinkCount() => GetConnectedLinkCount();
    public bool IsConnected() => links.Any(l => l.Connected != null);

    public List<Block> GetDirectLinkedBlocks() =>
        links.Where(l => l.Connected != null).Select(l => l.Connected!.Parent).ToList();

    /// <summary>Every block reachable over connected links, this one first, depth first in link order.</summary>
    public Dictionary<int, Block> GetLinkedAllBlocks()
    {
        var found = new Dictionary<int, Block>();
        GetLinkedAllBlocks(found);
        return found;
    }

    public void GetLinkedAllBlocks(Dictionary<int, Block> found)
    {
        if (found.ContainsKey(uid)) return;
        found[uid] = this;
        foreach (var link in links)
            link.Connected?.Parent.GetLinkedAllBlocks(found);
    }

    public List<Block> GetLinkedAllBlockList() => GetLinkedAllBlocks().Values.ToList();

    /// <summary>Floods a group id through every reachable block that has none yet.</summary>
    public void SetGroupRecursively(int group)
    {
        if (groupid != -1 || group == -1) return;
        groupid = group;
        foreach (var link in links)
            link.Connected?.Parent.SetGroupRecursively(group);
    }

    /// <summary>Whether the placement rules skip a candidate block.</summary>
    public bool IgnoresLink(Block block, LinkCheck linkCheck, ISet<Block>? moving)
    {
        if (block == this) return true;
        if (moving != null) return moving.Contains(block);
        return linkCheck == LinkCheck.OtherGroup && block.groupid == groupid;
    }

    /// <summary>Feedback after an edit: a notice and a sound for a join, else for a parting.</summary>
    public static void NotifyLinkChange(bool linked, bool unlinked, bool toast)
    {
        if (linked)
        {
            if (toast) MachineHost.Toast(MachineText.Get("Toast:Linked"), false);
            MachineHost.PlaySound("block_linked", 0, 0);
        }
        else if (unlinked)
        {
            if (toast) MachineHost.Toast(MachineText.Get("Toast:Unlinked"), false);
            MachineHost.PlaySound("block_unlinked", 0, 0);
        }
        else return;
        // The design screen's sub-menu follows what changed.
        MachineHost.LinksChanged();
    }

    public static LockedLinks.Kind LockedLinkKind(Link.Type type) => type switch
    {
        Link.Type.Pin => LockedLinks.Kind.Pin,
        Link.Type.Wheel => LockedLinks.Kind.Wheel,
        _ => LockedLinks.Kind.Fixed,
    };

    /// <summary>On a motor block: holds the pins of every closed loop that leaves and returns to it (two pins or more).</summary>
    public void CheckLockedLinks()
    {
        var set = GetLinkedAllBlockList();
        var number = new Dictionary<Block, int>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < set.Count; i++) number[set[i]] = i;
        var graph = new List<IReadOnlyList<LockedLinks.Link>>();
        var rotates = new List<bool>();
        foreach (var b in set)
        {
            var list = new List<LockedLinks.Link>();
            foreach (var l in b.links)
                if (l.Connected != null)
                    list.Add(new LockedLinks.Link(l.Index, number[l.Connected.Parent], l.Connected.Index, LockedLinkKind(l.type)));
            graph.Add(list);
            var cls = b.info.ClassID ?? "";
            rotates.Add(cls.Contains("Motor", StringComparison.Ordinal) || cls.Contains("Slider", StringComparison.Ordinal));
        }
        foreach (var (blockIndex, pin) in LockedLinks.Find(graph, rotates, number[this]))
            set[blockIndex].GetLink(pin)?.ForceJointEnable();
    }
}
