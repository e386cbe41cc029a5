using NetArchTest.Rules;
using Xunit;

namespace Quorvane.Game.Tests.Architecture;

/// <summary>
/// The client's layers, lowest first: each may use the layers below it and its own, never one above. Upward uses
/// that the code still has are listed in KnownUpwardReferences.txt beside this file, one "type -> namespace" a
/// line; the list may only shrink: a new upward use fails, and so does a listed one that is gone. The start-up that
/// composes every part (the first scene and its wiring) is the top layer: it alone may know them all.
/// </summary>
public sealed class LayerTests
{
    static readonly string[][] Order =
    {
        new[] { "Core" },
        new[] { "Account", "Net", "Services" },
        new[] { "Machine" },
        new[] { "Battle", "Editor", "Tutorial" },
        new[] { "Interface" },
        new[] { "Dialogs" },
        new[] { "Composition" },
    };

    static string Full(string name) => "Quorvane.Game." + name;

    /// <summary>Every use of a higher layer's namespace, as "type -> namespace", by the outermost type that makes it.</summary>
    static SortedSet<string> UpwardReferences()
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        var assembly = typeof(Shell).Assembly;
        for (var layer = 0; layer < Order.Length; layer++)
            foreach (var own in Order[layer])
                foreach (var above in Order.Skip(layer + 1).SelectMany(l => l))
                {
                    var result = Types.InAssembly(assembly).That().ResideInNamespace(Full(own))
                        .ShouldNot().HaveDependencyOn(Full(above)).GetResult();
                    foreach (var type in result.FailingTypeNames ?? [])
                        found.Add($"{Outermost(type)} -> {Full(above)}");
                }
        return found;
    }

    static string Outermost(string typeName)
    {
        var cut = typeName.IndexOfAny(['/', '+']);
        return cut < 0 ? typeName : typeName[..cut];
    }

    static string KnownPath() => Path.Combine(AppContext.BaseDirectory, "architecture", "KnownUpwardReferences.txt");

    [Fact]
    public void NoLayerUsesOneAboveItBeyondTheKnownList()
    {
        var known = File.ReadAllLines(KnownPath()).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')).ToHashSet(StringComparer.Ordinal);
        var found = UpwardReferences();
        var added = found.Where(r => !known.Contains(r)).ToList();
        var gone = known.Where(r => !found.Contains(r)).OrderBy(r => r, StringComparer.Ordinal).ToList();
        Assert.True(added.Count == 0, "new uses of a higher layer (turn them into an event or a small interface of the lower layer):\n" + string.Join("\n", added));
        Assert.True(gone.Count == 0, "these listed uses of a higher layer are gone: take them off the list\n" + string.Join("\n", gone));
    }

    [Fact]
    public void EveryTypeOfTheClientIsInOneOfTheLayers()
    {
        var layered = Order.SelectMany(l => l).Select(Full).ToList();
        var outside = typeof(Shell).Assembly.GetTypes()
            .Where(t => !t.IsNested && !t.Name.StartsWith('<') && t.Namespace != null)
            .Where(t => !layered.Any(n => t.Namespace == n || t.Namespace!.StartsWith(n + ".", StringComparison.Ordinal)))
            .Select(t => t.FullName).ToList();
        Assert.True(outside.Count == 0, "types outside every layer:\n" + string.Join("\n", outside));
    }
}
