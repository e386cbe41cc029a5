namespace Quorvane.Game.Core;

/// <summary>
/// A hand-over between two parts of one game: the part that answers sets it once while the game starts, the part
/// that asks calls it. Setting it a second time in the same game, or asking it before it was set, is a fault of the
/// start-up and throws, naming the hook, instead of being skipped or quietly overwritten.
/// </summary>
public sealed class Hook<T> where T : Delegate
{
    readonly string name;
    T? value;
    int setInGame = -1;

    public Hook(string name) => this.name = name;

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

    /// <summary>Sets the hook, or takes it back to unset when given null.</summary>
    public void Set(T? given)
    {
        if (given == null) Clear();
        else Value = given;
    }

    /// <summary>Takes the hook back to unset, for a test that stood in for a neighbour and is done.</summary>
    public void Clear()
    {
        value = null;
        setInGame = -1;
    }
}

/// <summary>The games started in this process: each new game's start-up sets every hook afresh.</summary>
public static class Hooks
{
    /// <summary>The number of the current game; hooks set in an earlier one count as unset.</summary>
    public static int Game { get; private set; }

    /// <summary>A new game starts: every hook is unset until its start-up sets it.</summary>
    public static void BeginGame() => Game++;
}
