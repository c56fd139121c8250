/*
 * Finds dependency loops by matching regular expressions on the source text, without compiling
 * anything. A first pass sorts files and declared type names by room, the namespace cut to three
 * segments. A second pass looks in each file for names from other rooms and records an edge with
 * the text that proves it. StronglyConnected then groups rooms that reach one another, and a group
 * of more than one fails the test with its edges listed.
 */
using System.Text.RegularExpressions;
using RegexMatch = System.Text.RegularExpressions.Match;

namespace Showdown.Game.Tests.Scenes;

/// <summary>
/// The game's namespaces form layers with no loop (data, characters, match, presentation, screens,
/// then the composition root, then the simulator): read from the sources, a namespace depends on
/// another when one of its files imports it and names one of its types, or names one of its types
/// qualified ("Sim.PlayerModel", "Showdown.Game.Sim.PlayerModel"). A nested namespace is one room with
/// its parent (the layouts with the screens): code there sees its parent's types without naming them.
/// </summary>
public sealed partial class NamespaceLayeringTests
{
    [GeneratedRegex(@"^namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    /// <summary>
    /// Group 1 is the type's name. Leading blanks are allowed, so nested types count too, but only
    /// those written public or internal. "record" is both a modifier and a kind, which covers
    /// "record Foo" as well as "record struct Foo".
    /// </summary>
    [GeneratedRegex(@"^\s*(?:public|internal)\s+(?:(?:sealed|static|abstract|partial|readonly|record)\s+)*(?:class|struct|interface|enum|record)\s+(\w+)", RegexOptions.Multiline)]
    private static partial Regex TypeDeclaration();

    /// <summary>
    /// Matches plain imports only; an alias or a "using static" line has other words before the
    /// namespace.
    /// </summary>
    [GeneratedRegex(@"^using\s+(Showdown\.Game[\w.]*);", RegexOptions.Multiline)]
    private static partial Regex GameUsing();

    /// <summary>
    /// Removes // and /// text, so a type mentioned only in a comment makes no edge.
    /// </summary>
    [GeneratedRegex(@"//.*")]
    private static partial Regex LineComment();

    [Fact]
    public void No_namespace_of_the_game_depends_on_itself_through_another()
    {
        var files = new List<(string Path, string Namespace, string Text)>();
        // Room to the type names declared in it. It must be complete before edges are sought,
        // since a file may name types from files read after it.
        var typesOf = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (string path in Directory.EnumerateFiles(GameSources(), "*.cs", SearchOption.AllDirectories))
        {
            // Build output may hold generated sources, which are not part of the layering.
            if (path.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || path.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
            string text = File.ReadAllText(path);
            RegexMatch ns = NamespaceLine().Match(text);
            if (!ns.Success) continue;
            string room = Room(ns.Groups[1].Value);
            files.Add((path, room, text));
            foreach (RegexMatch t in TypeDeclaration().Matches(text))
            {
                if (!typesOf.TryGetValue(room, out HashSet<string>? set)) typesOf[room] = set = new HashSet<string>(StringComparer.Ordinal);
                set.Add(t.Groups[1].Value);
            }
        }

        // Without this, a wrong or empty directory would give no edges and the test would pass
        // having checked nothing.
        Assert.True(files.Count > 100, "the game's sources were found");
        // From room to used room to one piece of evidence. TryAdd keeps the first found, which is
        // enough for the failure message.
        var edges = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach ((string path, string ns, string text) in files)
        {
            string body = LineComment().Replace(text, "");
            foreach (RegexMatch u in GameUsing().Matches(text))
            {
                string used = Room(u.Groups[1].Value);
                if (used == ns || !typesOf.TryGetValue(used, out HashSet<string>? types)) continue;
                typesOf.TryGetValue(ns, out HashSet<string>? own);
                // A name the file's own room also declares is passed over, because C# prefers that
                // type to the imported one. The word boundaries keep "Hud" from matching inside
                // "HudView".
                string? named = types.FirstOrDefault(t => own?.Contains(t) != true && Regex.IsMatch(body, $@"\b{t}\b"));
                // An import from which no type is named is not a dependency.
                if (named is null) continue;
                if (!edges.TryGetValue(ns, out Dictionary<string, string>? to)) edges[ns] = to = new Dictionary<string, string>(StringComparer.Ordinal);
                to.TryAdd(used, $"{Path.GetFileName(path)} names {named}");
            }

            // Qualified names need no import: "Sim.PlayerModel" inside the game's namespaces.
            foreach ((string other, HashSet<string> types) in typesOf)
            {
                // The trailing dot leaves out the root room "Showdown.Game", which has no further
                // segment to qualify a name with.
                if (other == ns || !other.StartsWith("Showdown.Game.", StringComparison.Ordinal)) continue;
                string suffix = Regex.Escape(other["Showdown.Game.".Length..]);
                // The lookbehind rejects "MySim.X" and "a.Sim.X", where the room's name is only
                // part of something longer. In "Showdown.Game.Sim.PlayerModel" the prefix is
                // consumed and group 1 is ".PlayerModel".
                foreach (RegexMatch q in Regex.Matches(body, $@"(?<![\w.])(?:global::)?(?:Showdown\.Game\.)?{suffix}((?:\.\w+)+)"))
                {
                    // "Screens.Layout.UiNames.Hud": any segment after the room's name may be its type.
                    if (q.Groups[1].Value.Split('.', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(types.Contains) is null) continue;
                    if (!edges.TryGetValue(ns, out Dictionary<string, string>? to)) edges[ns] = to = new Dictionary<string, string>(StringComparer.Ordinal);
                    to.TryAdd(other, $"{Path.GetFileName(path)} names {q.Value}");
                    // One proven use per file and room is enough.
                    break;
                }
            }
        }

        // Edges within a room are never recorded, so a group of one is no loop.
        List<List<string>> loops = StronglyConnected(edges).Where(c => c.Count > 1).ToList();
        Assert.True(loops.Count == 0, "namespace loops: " + string.Join("; ", loops.Select(c =>
            string.Join(", ", c.SelectMany(a => edges[a].Where(e => c.Contains(e.Key)).Select(e => $"{a} -> {e.Key} ({e.Value})"))))));
    }

    // "Showdown.Game.Screens.Layout" belongs to the room "Showdown.Game.Screens".
    private static string Room(string ns)
    {
        // Two segments, as in "Showdown.Game", stay as they are.
        string[] parts = ns.Split('.');
        return parts.Length > 3 ? string.Join('.', parts[..3]) : ns;
    }

    private static string GameSources()
    {
        // Climbs from the test binaries to the first directory holding the solution file; dir ends
        // as null when the top is passed without finding it.
        DirectoryInfo? dir = new(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Showdown.slnx"))) dir = dir.Parent;
        Assert.True(dir is not null, "the repository root (Showdown.slnx) is above the test binaries");
        return Path.Combine(dir!.FullName, "src", "Showdown.Game");
    }

    // Tarjan's components over the dependency graph.
    private static List<List<string>> StronglyConnected(Dictionary<string, Dictionary<string, string>> edges)
    {
        // index is the order of first visit; low is the smallest index known to be reachable among
        // rooms still on the stack. onStack mirrors the stack for quick lookup.
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var result = new List<List<string>>();
        int counter = 0;

        void Visit(string v)
        {
            index[v] = low[v] = counter++;
            stack.Push(v);
            onStack.Add(v);
            // A room that depends on nothing has no entry in edges, so it gets an empty sequence.
            foreach (string w in edges.TryGetValue(v, out Dictionary<string, string>? to) ? to.Keys : Enumerable.Empty<string>())
            {
                if (!index.ContainsKey(w))
                {
                    Visit(w);
                    low[v] = Math.Min(low[v], low[w]);
                }
                else if (onStack.Contains(w))
                {
                    // Only rooms still on the stack count. One already popped belongs to a
                    // finished group, and using its index would spoil low for this one.
                    low[v] = Math.Min(low[v], index[w]);
                }
            }

            // Only the first-visited room of a group keeps low equal to index. For A -> B -> A, A
            // has index 0 and B has 1; B's low drops to 0, so B returns here and A later pops
            // both.
            if (low[v] != index[v]) return;
            var component = new List<string>();
            string x;
            do
            {
                x = stack.Pop();
                onStack.Remove(x);
                component.Add(x);
            }
            while (x != v);
            result.Add(component);
        }

        // Starting from rooms with outgoing edges is enough: the others are reached through an
        // edge and can be in no loop.
        foreach (string v in edges.Keys.ToList())
        {
            if (!index.ContainsKey(v)) Visit(v);
        }

        return result;
    }
}
