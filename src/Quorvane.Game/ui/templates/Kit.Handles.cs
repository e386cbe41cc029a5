using Quorvane.Engine;

namespace Quorvane.Game.Interface;

/// <summary>
/// Typed handles on the parts of a template. The builder keeps a part as it makes it (<see cref="Keep{T}"/>) and
/// hands what it kept to the component on the template's root (<see cref="Hand{T}"/>), so the component holds its
/// parts before its creation call runs, and a part the template does not make is a build error of the template,
/// found the first time it is built, not a look-up that comes back empty in one state of the dialog.
/// </summary>
public static partial class Kit
{
    /// <summary>
    /// The part's component <typeparamref name="T"/>: its own, else the only one in the part's tree (a button's
    /// text, a header's title). The part is returned, so the template still reads as the picture it makes.
    /// </summary>
    public static SceneObject Keep<T>(this SceneObject part, out T kept) where T : class
    {
        kept = part.GetComponent<T>() ?? OnlyBelow<T>(part);
        return part;
    }

    /// <summary>
    /// The component <typeparamref name="T"/> of a named child that a part of the kit makes (a price's icon among the
    /// button's pictures); a part without that child stops the template's build with both names.
    /// </summary>
    public static SceneObject Keep<T>(this SceneObject part, string child, out T kept) where T : class
    {
        var found = part.Descendants().FirstOrDefault(d => d.Name == child)
            ?? throw new InvalidOperationException($"{part.Name} has no {child} to keep");
        kept = found.GetComponent<T>() ?? throw new InvalidOperationException($"{part.Name}/{child} has no {typeof(T).Name} to keep");
        return part;
    }

    /// <summary>
    /// The one child of that name that a part of the kit makes (a list's panel of rows); a part without it, or with
    /// two, stops the template's build with both names.
    /// </summary>
    public static SceneObject Keep(this SceneObject part, string child, out SceneObject kept)
    {
        var found = part.Descendants().Where(d => d.Name == child).Take(2).ToList();
        kept = found.Count == 1 ? found[0] : throw new InvalidOperationException($"{part.Name} holds {found.Count} of {child}, not one, to keep");
        return part;
    }

    /// <summary>The part itself.</summary>
    public static SceneObject Keep(this SceneObject part, out SceneObject kept)
    {
        kept = part;
        return part;
    }

    /// <summary>Gives the component <typeparamref name="T"/> on the template's root the parts the builder kept.</summary>
    public static SceneObject Hand<T>(this SceneObject root, Action<T> hand) where T : class
    {
        hand(root.GetComponent<T>() ?? throw new InvalidOperationException($"{root.Name} has no {typeof(T).Name} to hand its parts to"));
        return root;
    }

    /// <summary>
    /// The builder of a registered template, whose failed keep names the template as well as the part: a window
    /// that lacks a part it hands over stops its build with both, when the window is made.
    /// </summary>
    public static Func<SceneObject> Naming(string template, Func<SceneObject> build) => () =>
    {
        try
        {
            return build();
        }
        catch (InvalidOperationException e) when (e.Data[nameof(Naming)] == null)
        {
            var named = new InvalidOperationException($"{template}: {e.Message}", e);
            named.Data[nameof(Naming)] = template;
            throw named;
        }
    };

    static T OnlyBelow<T>(SceneObject part) where T : class
    {
        var found = part.GetComponentsInChildren<T>(includeInactive: true);
        return found.Count == 1 ? found[0]
            : throw new InvalidOperationException($"{part.Name} holds {found.Count} of {typeof(T).Name}, not one, to keep");
    }
}
