namespace Quorvane.Game.Dialogs;

/// <summary>
/// The pages of one reward presentation, in the order the player taps through them, and what each page
/// adds to the player's profile. Every page gives its reward once, when it is first shown; showing the
/// chain again gives nothing more.
/// </summary>
public sealed class RewardChain
{
    public enum Kind { ExtraResource, Skin, BoxOpening, Currency, Boost, UpgradePoint, Energy, Closing }

    /// <summary>One step of the chain. Box opening and closing change the panels only and do not wait for a tap.</summary>
    public sealed class Step
    {
        public Kind kind;
        public Resource.Type currency;
        public int amount;
        public string bcid = "";
        public Api.Box.Boost? boost;
        internal bool applied;

        public bool Waits => kind is not (Kind.BoxOpening or Kind.Closing);
    }

    public readonly List<Step> steps = new();
    public readonly string skinName;
    public readonly Api.Box? box;
    readonly bool setResource;

    /// <summary>
    /// Builds the chain: extra currencies of at least 1 (in the given order), the skin, the box's pages (gold,
    /// boost, upgrade points, energy, gems) behind the box opening, and the closing step just before the last
    /// page. The box's unlocks are marked in the profile here: they have no page.
    /// </summary>
    public RewardChain(User user, IEnumerable<KeyValuePair<Resource.Type, int>>? resourceEx, string? skinName, Api.Box? box, bool setResource)
    {
        this.skinName = skinName ?? "";
        this.box = box;
        this.setResource = setResource;
        if (resourceEx != null)
            foreach (var (type, amount) in resourceEx)
                if (amount >= 1) steps.Add(new Step { kind = Kind.ExtraResource, currency = type, amount = amount });
        if (this.skinName.Length > 0) steps.Add(new Step { kind = Kind.Skin });
        if (box != null) AddBox(user, box);
        steps.Insert(Math.Max(steps.Count - 1, 0), new Step { kind = Kind.Closing });
    }

    void AddBox(User user, Api.Box box)
    {
        var pages = new List<Step>();
        if (box.gold > 0) pages.Add(new Step { kind = Kind.Currency, currency = Resource.Type.Gold, amount = box.gold });
        if (box.boost is { } boost) pages.Add(new Step { kind = Kind.Boost, boost = boost });
        foreach (var point in box.upgradepoints) pages.Add(new Step { kind = Kind.UpgradePoint, bcid = point.bcid, amount = point.count });
        if (box.energy > 0) pages.Add(new Step { kind = Kind.Energy, amount = box.energy });
        if (box.gem > 0) pages.Add(new Step { kind = Kind.Currency, currency = Resource.Type.Gem, amount = box.gem });
        foreach (var bcid in box.unlocks) user.GetInventory().SetUnlocked(bcid, true);
        if (pages.Count == 0) return;
        steps.Add(new Step { kind = Kind.BoxOpening });
        steps.AddRange(pages);
    }

    /// <summary>
    /// Gives the step's reward to the profile, once. Currencies and energy count only when the presenter
    /// was asked to set them (the server's reply already set them otherwise); boosts and upgrade points
    /// always. Amounts are added to what the profile holds now, so a page never erases what an earlier one gave.
    /// </summary>
    public void Apply(User user, Step step)
    {
        if (step.applied) return;
        step.applied = true;
        switch (step.kind)
        {
            case Kind.ExtraResource or Kind.Currency when setResource:
                user.AddResource(step.currency, step.amount);
                break;
            case Kind.Energy when setResource:
                user.document.status.energy.AddEnergy(step.amount);
                break;
            case Kind.Boost when step.boost is { type.Length: > 0 } boost:
                user.GetProgress().AddBoost(boost.type, boost.duration);
                break;
            case Kind.UpgradePoint:
                user.GetInventory().AddUpgradePoint(step.bcid, step.amount);
                break;
        }
    }

    /// <summary>Which box model shows a grade: grades 1 to 7 their own, 101 the second, anything else the first.</summary>
    public static int BoxModel(int grade, bool bonusGradeAsSecond = true) => grade switch
    {
        >= 1 and <= 7 => grade,
        101 when bonusGradeAsSecond => 2,
        _ => 1,
    };

    /// <summary>The chance of a secret box for a day's bonus counter: min plus the counter's share of the limit of (max - min).</summary>
    public static float SecretBoxChance(int counter, int limit, float min, float max)
    {
        var ratio = limit == 0 ? 1f : Math.Clamp((float)counter / limit, 0f, 1f);
        return min + ratio * (max - min);
    }
}
