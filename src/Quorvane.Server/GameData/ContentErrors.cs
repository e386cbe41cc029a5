/*
 * Collects content problems as text lines while loading goes on, until ThrowIfAny turns them into
 * a single exception that lists them all.
 */
namespace Quorvane.Server.GameData;

/// <summary>Problems found in the content at start-up; each names its file and entry.</summary>
public sealed class ContentErrors
{
    readonly List<string> problems = [];

    /// <summary>
    /// For example, "blocks.json: Cannon: needs a Type".
    /// </summary>
    public void Add(string file, string entry, string problem) => problems.Add($"{file}: {entry}: {problem}");
    public bool Any => problems.Count > 0;
    public IReadOnlyList<string> Problems => problems;

    public void ThrowIfAny()
    {
        // Does nothing when the list is empty, so it belongs after the checks have run.
        if (problems.Count > 0)
            throw new ContentException(problems);
    }
}

public sealed class ContentException(IReadOnlyList<string> problems)
    : Exception("The game data is broken:\n  " + string.Join("\n  ", problems))
{
    public IReadOnlyList<string> Problems { get; } = problems;
}
