namespace Quorvane.Game.Account;

public sealed partial class User
{
    public Resource Get() => resources;
    public int Get(Resource.Type id) => resources.Get(id);

    public void SetResource(Resource.Type id, int value)
    {
        resources.Set(id, value);
        NetHost.UpdateResource(id, value);
    }

    public void SetResource(int gold, int gem)
    {
        SetResource(Resource.Type.Gold, gold);
        SetResource(Resource.Type.Gem, gem);
    }

    public void SetResource(Resource r)
    {
        SetResource(Resource.Type.Gold, r.Get(Resource.Type.Gold));
        SetResource(Resource.Type.Gem, r.Get(Resource.Type.Gem));
    }

    public void SetResource(Api.ResourceResult? r)
    {
        if (r != null) SetResource(r.gold, r.gem);
    }

    public int AddResource(Resource.Type id, int value)
    {
        var total = resources.Get(id) + value;
        SetResource(id, total);
        return total;
    }

    public bool UsableResource(Resource cost) => resources.IsUsable(cost);
    public int NeedGem(Resource cost) => resources.NeedAdditionalGem(cost);

    public bool UseResource(Resource cost, bool useGemIfNeed)
    {
        var paid = resources.Use(cost, useGemIfNeed);
        UpdateUIResources();
        return paid;
    }

    public bool UseGem(int gem)
    {
        var paid = resources.Use(new Resource(0, gem), true);
        UpdateUIResources();
        return paid;
    }

    /// <summary>Sets the stored energy; the refill start time is not touched.</summary>
    public void SetEnergy(int value) => document.status.energy.count = value;
    public int GetEnergy() => document.status.energy.GetCount();

    /// <summary>
    /// Adds the contents of a reward box to this profile: purse, energy, upgrade points, unlocks and boost.
    /// The server has already granted them; this keeps the local copy in step until the next load.
    /// </summary>
    public void ApplyBox(Api.Box box)
    {
        if (box.gold != 0) AddResource(Resource.Type.Gold, box.gold);
        if (box.gem != 0) AddResource(Resource.Type.Gem, box.gem);
        if (box.energy != 0) document.status.energy.AddEnergy(box.energy);
        foreach (var point in box.upgradepoints) GetInventory().AddUpgradePoint(point.bcid, point.count);
        foreach (var bcid in box.unlocks) GetInventory().SetUnlocked(bcid, true);
        if (box.boost is { type.Length: > 0 } boost) GetProgress().AddBoost(boost.type, boost.duration);
    }
}
