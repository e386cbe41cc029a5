namespace Quorvane.Game.Account;

/// <summary>The colour skins of blocks, by skin id.</summary>
public sealed class Skins : JsonDictionary<Skins.Item>
{
    public const string DefaultSkin = "Default";

    public static Skins Instance => Singleton<Skins>.Instance;

    public sealed class Item
    {
        public string? ID;
        public string BaseColor1 = "";
        public string BaseColor2 = "";
        public string SecondaryColor = "";
        public string SuperColor1 = "";
        public string SuperColor2 = "";
    }

    /// <summary>The skin of that id, else the "Default" skin, else null.</summary>
    public new Item? Get(string id) => base.Get(id) ?? base.Get(DefaultSkin);
}
