/*
 * Fills the engine's template table group by group, and does so again when Templates.Generation no
 * longer matches the generation last registered for.
 */
using Quorvane.Engine;

namespace Quorvane.Game.Interface;

/// <summary>Registers the interface's templates under their names, once.</summary>
public static partial class UITemplates
{
    static int registeredGeneration = -1;

    public static void EnsureRegistered()
    {
        if (registeredGeneration == Templates.Generation) return;
        // Stored before the registrations run, so a nested call during them returns at once
        // instead of recursing.
        registeredGeneration = Templates.Generation;
        RegisterDialogs();
        RegisterOverlays();
        RegisterScreens();
        RegisterBattle();
    }

    /// <summary>
    /// Leaves the name out of Names; Register lists it as well.
    /// </summary>
    static void Add(string name, Func<SceneObject> builder) => Templates.Register(name, Kit.Naming(name, builder));

    /// <summary>The names this kit registers, for the gallery.</summary>
    public static IReadOnlyList<string> Names => names;
    static readonly List<string> names = new();

    static void Register(string name, Func<SceneObject> builder)
    {
        names.Add(name);
        Add(name, builder);
    }
}
