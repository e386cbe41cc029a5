using System.Reflection;
using System.Runtime.CompilerServices;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Tests.Core;

/// <summary>
/// The game's process-wide hooks (static delegates and events) as they stood before any test wired them. All
/// tests share one process, so a test world puts them back when it is made: one test's wiring (the battle's
/// camera clamp, a stand-in question of the tutorial) never reaches the next. A hand-over set once a game
/// (<see cref="Hook{T}"/>) goes back to unset, so a test that makes its own screens sets it afresh and one that
/// stands in for a neighbour must say so. The shell's hooks are left out: each game's start-up sets them afresh, once.
/// The machines' hooks then take the headless host's answers.
/// </summary>
public static class ProcessHooks
{
    static (FieldInfo field, object? value)[]? pristine;
    static Action[] unset = [];
    static int open;

    /// <summary>Called as a test's world is made: puts the hooks back unless another test world is still open.</summary>
    public static void Reset()
    {
        if (pristine == null)
        {
            pristine = Collect();
            unset = CollectHandOvers();
        }
        if (open > 0) return;
        foreach (var (field, value) in pristine) field.SetValue(null, value);
        foreach (var clear in unset) clear();
        Net.ConnectionStandIns.Connect();
        HeadlessMachines();
    }

    /// <summary>
    /// The machines' hooks as a headless host sets them, whatever a test stood in for or a game's start-up wired:
    /// each is taken back to unset, then the headless wiring (<see cref="Composition.HeadlessWiring"/>) fills them.
    /// </summary>
    public static void HeadlessMachines()
    {
        foreach (var type in new[] { typeof(MachineHost), typeof(Gameplay) })
            foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
                if (property.SetMethod is { IsPublic: true } && (typeof(Delegate).IsAssignableFrom(property.PropertyType) || property.PropertyType.IsInterface))
                    Hooks.Unset(type, property.Name);
        Composition.HeadlessWiring.Connect();
    }

    public static void Opened() => open++;

    public static void Closed() => open = Math.Max(open - 1, 0);

    static (FieldInfo, object?)[] Collect()
    {
        var found = new List<(FieldInfo, object?)>();
        foreach (var type in typeof(Shell).Assembly.GetTypes())
        {
            if (type == typeof(Shell) || type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
            var fields = type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsInitOnly && !f.IsLiteral && typeof(Delegate).IsAssignableFrom(f.FieldType));
            foreach (var field in fields)
            {
                try { found.Add((field, field.GetValue(null))); }
                catch (TypeInitializationException) { }
            }
        }
        return found.ToArray();
    }

    /// <summary>The hand-over's own clearing, which nothing but this reset may call.</summary>
    static Action ClearingOf(object hook) =>
        hook.GetType().GetMethod("Clear", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Action>(hook);

    /// <summary>The clearing of every hand-over set once a game, outside the shell.</summary>
    static Action[] CollectHandOvers()
    {
        var found = new List<Action>();
        foreach (var type in typeof(Shell).Assembly.GetTypes())
        {
            if (type == typeof(Shell) || type.ContainsGenericParameters) continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (field.IsInitOnly && field.FieldType.IsGenericType && field.FieldType.GetGenericTypeDefinition() == typeof(Hook<>))
                {
                    try
                    {
                        if (field.GetValue(null) is { } hook) found.Add(ClearingOf(hook));
                    }
                    catch (TypeInitializationException) { }
                }
        }
        return found.ToArray();
    }
}
