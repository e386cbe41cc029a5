using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using Quorvane.Engine.Input;
using Quorvane.Engine.Platform;
using Quorvane.Game;
using Quorvane.Tools.Driving;
using Xunit;

namespace Quorvane.Journeys;

/// <summary>
/// The hand-overs between the game's parts (the static hooks of the shell, the screens, the economy and social
/// dialogs, the machines, the battle, the tutorial, the connection): once the game has started through its real
/// start-up and a new player stands in the fortress, none may still be empty or at a stand-in that does nothing,
/// and none may be filled by two wirings that compete over it.
/// </summary>
[Collection(InProcess.Name)]
public sealed class HookJourney : IDisposable
{
    const double Patience = 90; // seconds of real time for anything the server answers

    /// <summary>Hooks that may stay empty or at their stand-in, each with the reason.</summary>
    static readonly Dictionary<string, string> Optional = new()
    {
    };

    /// <summary>Hooks still at their stand-in because the wiring that fills them is being built elsewhere: empty this as it lands.</summary>
    static readonly Dictionary<string, string> KnownUnset = new()
    {
    };

    /// <summary>Hooks that more than one place assigns on purpose, each with the reason.</summary>
    static readonly Dictionary<string, string> SharedWiring = new()
    {
    };

    /// <summary>
    /// Wirings that serve a host other than the game, each with that host: what they set is counted for that host
    /// alone, and none of it may answer in the running game.
    /// </summary>
    static readonly Dictionary<string, string> OtherHosts = new()
    {
        ["HeadlessWiring"] = "the tools and the tests, which run machines without the game's screens",
    };

    readonly string folder = Path.Combine(Path.GetTempPath(), "quorvane-hooks-" + Guid.NewGuid().ToString("N")[..8]);
    GameDriver? game;

    [Fact]
    public void NoHookIsLeftEmptyOrFilledTwiceOnceTheGameHasStarted()
    {
        game = GameDriver.Start(new StartOptions { DataFolder = folder });
        Assert.True(game.WaitFor("ButtonLogin", Patience), "the title screen never offered to play");
        game.Click("ButtonLogin");
        Assert.True(game.WaitFor("InputField", Patience), "no name was asked for");
        game.Key(Key.A, KeyModifiers.Control);
        game.Type("Saffron");
        game.Click("ButtonOK");
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (UI.Instance?.IsLayoutFortress() != true && wall.Elapsed.TotalSeconds < Patience) game.RunFrames(1);
        Assert.True(UI.Instance?.IsLayoutFortress() == true, "the fortress never opened after signing up");
        game.WaitSeconds(3);

        var hooks = Hooks.All();
        Assert.True(hooks.Count > 50, $"only {hooks.Count} hooks found: the search lost them");
        var unset = hooks.Where(h => h.StandIn() is not null && !Optional.ContainsKey(h.Name)).ToList();
        var faults = unset.Where(h => !KnownUnset.ContainsKey(h.Name)).Select(h => $"{h.Name} is {h.StandIn()}").ToList();
        // A known one that has been wired since is taken off the list, so that the list stays true.
        faults.AddRange(KnownUnset.Keys.Where(name => hooks.Any(h => h.Name == name) && unset.All(h => h.Name != name)).Select(name => $"{name} is wired now: take it off the known list"));
        // So is a name on either list that no hook bears any more.
        faults.AddRange(Optional.Keys.Concat(KnownUnset.Keys).Concat(SharedWiring.Keys).Where(name => hooks.All(h => h.Name != name))
            .Select(name => $"{name} is listed but no hook has that name: take it off the list"));
        var sites = Hooks.AssignmentSites(typeof(UI).Assembly, hooks);
        // A class that sets a hook as it starts and clears it as it ends is one wiring; each host has its own.
        foreach (var (hook, places) in sites)
            foreach (var host in places.GroupBy(p => OtherHosts.ContainsKey(p.Split('.')[0]) ? p.Split('.')[0] : "the game"))
                if (host.Select(p => p.Split('.')[0]).Distinct().Count() is > 1 and var count && !SharedWiring.ContainsKey(hook.Name))
                    faults.Add($"{hook.Name} is set by {count} wirings of {host.Key}: {string.Join(", ", host)}");
        faults.AddRange(OtherHosts.Keys.Where(wiring => !sites.Values.Any(places => places.Any(p => p.Split('.')[0] == wiring)))
            .Select(wiring => $"{wiring} is listed as another host's wiring but sets no hook: take it off the list"));
        faults.AddRange(hooks.Where(h => h.AnsweredBy() is { } by && OtherHosts.ContainsKey(by)).Select(h => $"{h.Name} is answered in the game by {h.AnsweredBy()}"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    public void Dispose()
    {
        game?.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>A static delegate or hand-over of the game that one part sets for another to call.</summary>
sealed record Hook(string Name, MemberInfo Member, Func<Delegate?> Read)
{
    /// <summary>The class whose code the hook's answer is written in (a lambda's is the class it was written in); null while unset.</summary>
    public string? AnsweredBy()
    {
        if (Read()?.Method.DeclaringType is not { } type) return null;
        while (type.DeclaringType != null && type.IsDefined(typeof(CompilerGeneratedAttribute))) type = type.DeclaringType;
        return type.Name;
    }

    /// <summary>Why the hook counts as unset (empty, or its own stand-in that does nothing), or null when it is wired.</summary>
    public string? StandIn()
    {
        var value = Read();
        if (value == null) return "empty";
        foreach (var target in value.GetInvocationList())
        {
            var method = target.Method;
            var type = method.DeclaringType;
            // The stand-in a hook is declared with is a lambda of its own class's static set-up.
            var ownDefault = type != null && type.IsDefined(typeof(CompilerGeneratedAttribute)) && type.DeclaringType == Member.DeclaringType
                && method.Name.Contains("<.cctor>", StringComparison.Ordinal);
            if (ownDefault && Hooks.DoesNothing(method)) return "at its do-nothing stand-in";
        }
        return null;
    }
}

static class Hooks
{
    const BindingFlags Statics = BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Every public static delegate that can be assigned, on the game's static classes, and every hand-over, whatever it hands over.</summary>
    public static List<Hook> All()
    {
        var found = new List<Hook>();
        foreach (var type in typeof(UI).Assembly.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.ContainsGenericParameters) continue;
            // A component may hold a hand-over set once a game (CameraEffect.ClampCamera); its other statics are its own.
            var isStatic = type.IsAbstract && type.IsSealed;
            if (!isStatic && !HoldsHandOvers(type)) continue;
            var name = type.FullName![(type.Namespace!.Length + 1)..].Replace('+', '.');
            foreach (var field in type.GetFields(Statics))
                if (isStatic && !field.IsInitOnly && !field.IsLiteral && typeof(Delegate).IsAssignableFrom(field.FieldType))
                    found.Add(new Hook(name + "." + field.Name, field, () => (Delegate?)field.GetValue(null)));
            foreach (var property in type.GetProperties(Statics))
                if (property.SetMethod is { IsPublic: true } && property.GetMethod != null && typeof(Delegate).IsAssignableFrom(property.PropertyType))
                    found.Add(new Hook(name + "." + property.Name, property, () => ReadUnlessUnset(property)));
            // A hand-over shown as something other than a delegate (the profile's machines, the picture cache's
            // file store) is checked through the hook that holds it, under the property that shows it.
            foreach (var field in type.GetFields(BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
                if (IsHandOver(field.FieldType) && field.GetValue(null) is Quorvane.Game.Core.IHandOver handOver && found.All(h => h.Name != handOver.Name))
                {
                    var shownAs = type.GetProperty(handOver.Name[(handOver.Name.LastIndexOf('.') + 1)..], Statics);
                    found.Add(new Hook(handOver.Name, (MemberInfo?)shownAs ?? field, () => ReadUnlessUnset(handOver)));
                }
        }
        return found;
    }

    static bool IsHandOver(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Quorvane.Game.Core.Hook<>);

    /// <summary>The answer a hand-over holds; null while this game has not set it.</summary>
    static Delegate? ReadUnlessUnset(Quorvane.Game.Core.IHandOver handOver) =>
        handOver.IsSet ? (Delegate?)handOver.GetType().GetProperty("Value")!.GetValue(handOver) : null;

    static bool HoldsHandOvers(Type type) =>
        type.GetFields(BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly)
            .Any(f => IsHandOver(f.FieldType));

    /// <summary>The hook's value; null for one that throws because the game's start-up never set it.</summary>
    static Delegate? ReadUnlessUnset(PropertyInfo property)
    {
        try { return (Delegate?)property.GetValue(null); }
        catch (TargetInvocationException e) when (e.InnerException is InvalidOperationException) { return null; }
    }

    /// <summary>
    /// Whether a method's only work is to return what it was given or a constant, or to call back a delegate it was
    /// handed: a stand-in, whatever it returns.
    /// </summary>
    public static bool DoesNothing(MethodInfo method)
    {
        foreach (var called in Calls(method))
            if (!(called.Name == "Invoke" && typeof(Delegate).IsAssignableFrom(called.DeclaringType)) && called.DeclaringType != typeof(Logger) && called.DeclaringType != typeof(string))
                return false;
        return true;
    }

    /// <summary>For each hook, the methods outside its own class's set-up that assign it, named by their class and method.</summary>
    public static Dictionary<Hook, List<string>> AssignmentSites(Assembly assembly, IReadOnlyList<Hook> hooks)
    {
        var byMember = new Dictionary<MemberInfo, Hook>();
        foreach (var hook in hooks)
        {
            byMember[hook.Member] = hook;
            if (hook.Member is PropertyInfo { SetMethod: { } setter }) byMember[setter] = hook;
        }
        var sites = hooks.ToDictionary(h => h, _ => new List<string>());
        foreach (var type in assembly.GetTypes())
            foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .Cast<MethodBase>().Concat(type.GetConstructors(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly)))
            {
                foreach (var (opcode, member) in Operands(method))
                {
                    if (opcode != OpCodes.Stsfld && opcode != OpCodes.Call) continue;
                    if (member == null || !byMember.TryGetValue(member, out var hook)) continue;
                    if (member is MethodInfo && opcode != OpCodes.Call) continue;
                    var owner = OuterType(method.DeclaringType!);
                    if (owner == hook.Member.DeclaringType && method.IsConstructor && method.IsStatic) continue;
                    var site = owner.Name + "." + SiteName(method);
                    if (!sites[hook].Contains(site)) sites[hook].Add(site);
                }
            }
        return sites;
    }

    static Type OuterType(Type type)
    {
        while (type.DeclaringType != null && type.IsDefined(typeof(CompilerGeneratedAttribute))) type = type.DeclaringType;
        return type;
    }

    /// <summary>A lambda's or iterator's site is the method it was written in.</summary>
    static string SiteName(MethodBase method)
    {
        var name = method.Name;
        if (name.StartsWith('<') && name.IndexOf('>') is > 1 and var end) return name[1..end];
        if (method.DeclaringType is { } type && type.IsDefined(typeof(CompilerGeneratedAttribute)) && type.Name.StartsWith('<') && type.Name.IndexOf('>') is > 1 and var close)
            return type.Name[1..close];
        return name;
    }

    static IEnumerable<MethodBase> Calls(MethodBase method) =>
        Operands(method).Where(o => o.Opcode == OpCodes.Call || o.Opcode == OpCodes.Callvirt || o.Opcode == OpCodes.Newobj)
            .Select(o => o.Member).OfType<MethodBase>();

    static readonly Dictionary<short, OpCode> Codes = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(c => c.Value);

    /// <summary>The method's instructions with the member each names, when it names one.</summary>
    static IEnumerable<(OpCode Opcode, MemberInfo? Member)> Operands(MethodBase method)
    {
        byte[]? il;
        try { il = method.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception e) when (e is InvalidOperationException or BadImageFormatException) { il = null; }
        if (il == null) yield break;
        var module = method.Module;
        var typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        var methodArgs = method is MethodInfo { IsGenericMethod: true } m ? m.GetGenericArguments() : null;
        for (var i = 0; i < il.Length;)
        {
            short value = il[i++];
            if (value == 0xFE) value = (short)(0xFE00 | il[i++]);
            if (!Codes.TryGetValue(value, out var code)) yield break;
            MemberInfo? member = null;
            switch (code.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: i += 8; break;
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineTok:
                    try { member = module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs); }
                    catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException) { }
                    i += 4;
                    break;
                default: i += 4; break;
            }
            yield return (code, member);
        }
    }
}
