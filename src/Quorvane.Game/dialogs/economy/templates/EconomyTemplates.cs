using Quorvane.Engine;
using Quorvane.Game.Interface;

namespace Quorvane.Game.Dialogs;

/// <summary>Registers the templates of the reward, shop and upgrade dialogs under their names, once.</summary>
public static partial class EconomyTemplates
{
    static int registeredGeneration = -1;

    public static void EnsureRegistered()
    {
        if (registeredGeneration == Templates.Generation) return;
        registeredGeneration = Templates.Generation;
        RegisterRewards();
        RegisterBoxTooltips();
        RegisterUpgrades();
        RegisterShop();
        RegisterInventory();
        RegisterDaily();
        RegisterEnergy();
        RegisterLevels();
        RegisterStats();
        RegisterSettings();
        RegisterHelp();
        RegisterDeveloper();
        RegisterTutorial();
    }

    static readonly List<string> names = new();

    /// <summary>The names registered here, for the gallery.</summary>
    public static IReadOnlyList<string> Names => names;

    static void Register(string name, Func<SceneObject> builder)
    {
        names.Add(name);
        Templates.Register(name, Kit.Naming(name, builder));
    }
}
