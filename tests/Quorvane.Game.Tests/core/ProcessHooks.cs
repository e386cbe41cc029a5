using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quorvane.Game.Tests.Core;

/// <summary>
/// The game's process-wide hooks (static delegates and events) as they stood before any test wired them. All
/// tests share one process, so a test world puts them back when it is made: one test's wiring (the battle's
/// camera clamp, a stand-in question of the tutorial) never reaches the next. The shell's hooks are left out:
/// each game's start-up sets them afresh, once.
/// </summary>
public static class ProcessHooks
{
    static (FieldInfo field, object? value)[]? pristine;
    static int open;

    /// <summary>Called as a test's world is made: puts the hooks back unless another test world is still open.</summary>
    public static void Reset()
    {
        pristine ??= Collect();
        if (open > 0) return;
        foreach (var (field, value) in pristine) field.SetValue(null, value);
        Net.ConnectionStandIns.Connect();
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
}
