using System.Reflection;

namespace Quorvane.Game.Core;

/// <summary>
/// A hand-over between two parts of one game: the part that answers sets it once while the game starts, the part
/// that asks calls it. Setting it a second time in the same game, or asking it before it was set, is a fault of the
/// start-up and throws, naming the hook, instead of being skipped or quietly overwritten.
/// </summary>
public sealed class Hook<T> : IHandOver where T : Delegate
{
    readonly string name;
    T? value;
    int setInGame = -1;

    public Hook(string name) => this.name = name;

    public string Name => name;

    /// <summary>Whether this game's start-up has set the hook.</summary>
    public bool IsSet => value != null && setInGame == Hooks.Game;

    /// <summary>The part that answers; throws while this game has not set it.</summary>
    public T Value
    {
        get => IsSet ? value! : throw new InvalidOperationException($"{name} was asked before this game's start-up set it");
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (IsSet) throw new InvalidOperationException($"{name} was set a second time in one game");
            this.value = value;
            setInGame = Hooks.Game;
        }
    }

    /// <summary>Sets the hook; null is no answer and throws, like a second setting.</summary>
    public void Set(T given) => Value = given;

    /// <summary>
    /// Takes the hook back to unset. Only the tests' reset between two test worlds calls this, through reflection:
    /// the game itself never unsets a hand-over.
    /// </summary>
    internal void Clear()
    {
        value = null;
        setInGame = -1;
    }
}

/// <summary>A hand-over by its name, whatever it hands over.</summary>
public interface IHandOver
{
    string Name { get; }
    bool IsSet { get; }
}

/// <summary>The games started in this process: each new game's start-up sets every hook afresh.</summary>
public static class Hooks
{
    static readonly Dictionary<Type, Dictionary<string, IHandOver>> byOwner = new();

    /// <summary>
    /// Whether this game has set the hand-over that a class shows as that static property (the hook named after
    /// the class and the property), so that a host can answer what its own wiring left open; an unknown name throws.
    /// </summary>
    public static bool IsSet(Type owner, string property) => Find(owner, property).IsSet;

    /// <summary>
    /// Takes that hand-over back to unset, for a headless host or a test that stands in for a neighbour in place of
    /// what its start-up set; the game itself never unsets one.
    /// </summary>
    internal static void Unset(Type owner, string property) =>
        Find(owner, property).GetType().GetMethod("Clear", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(Find(owner, property), null);

    static IHandOver Find(Type owner, string property)
    {
        if (!byOwner.TryGetValue(owner, out var hooks))
        {
            hooks = owner.GetFields(BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly)
                .Select(f => f.GetValue(null)).OfType<IHandOver>().ToDictionary(h => h.Name[(h.Name.LastIndexOf('.') + 1)..]);
            byOwner[owner] = hooks;
        }
        return hooks.TryGetValue(property, out var hook) ? hook
            : throw new ArgumentException($"{owner.Name} has no hand-over {property}", nameof(property));
    }

    /// <summary>The number of the current game; hooks set in an earlier one count as unset.</summary>
    public static int Game { get; private set; }

    /// <summary>A new game starts: every hook is unset until its start-up sets it.</summary>
    public static void BeginGame() => Game++;
}
