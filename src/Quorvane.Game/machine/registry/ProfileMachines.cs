using System.Numerics;
using Newtonsoft.Json.Linq;

namespace Quorvane.Game.Machine;

/// <summary>The machines' answers to the profile: rows from the block sheet, and the registry's board of the current hangar.</summary>
public sealed class ProfileMachines : IProfileMachines
{
    /// <summary>The one answer; it holds nothing, so every game may hand it over.</summary>
    public static readonly ProfileMachines Shared = new();

    ProfileMachines() { }

    public BlockSheetRow? Row(string? id) => BlockInfoManager.Instance.Get(id, verbose: false);

    public void LoadSheet(JToken? section) => BlockInfoManager.Instance.Load(section);

    public int DeployedPoints(string category) => BlockManager.Instance.GetDeployPointByType(category);

    public void Deploy(string id, Vector2 p, bool link, Action<string?> done)
    {
        var registry = BlockManager.Instance;
        registry.Deploy(id, new Vector3(p, 0), registry.RequestUID(-1), Hangars.Current, done, link);
    }

    public void RefreshPower() => BlockManager.Instance.RefreshPower(Block.Side.Mine);

    public bool ClearHangar()
    {
        var blocks = BlockManager.Instance.GetMyBlocks(Hangars.Current);
        if (blocks.Count == 0) return false;
        foreach (var block in blocks) BlockManager.Instance.Remove(block);
        return true;
    }

    public void ReloadHangar() => BlockManager.Instance.ReloadSlot(Hangars.Current);

    public void ShowHangar(string? slot) => Hangars.Current = User.ConvertToSlot(slot);
}
