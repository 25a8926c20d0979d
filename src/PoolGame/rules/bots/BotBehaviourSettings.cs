using System.Text.Json;

namespace PoolGame.Rules.Bots;

/// <summary>The authored behaviour graphs that pace a bot's turn; a graph is chosen by its index.</summary>
public sealed class BotBehaviourSettings
{
    public List<Behaviour> Behaviours { get; init; } = [];

    /// <summary>Reads the asset record and checks every graph; a graph the walker cannot walk is refused.</summary>
    /// <exception cref="InvalidDataException">The text is malformed or a graph breaks a rule.</exception>
    public static BotBehaviourSettings Parse(string json, string source)
    {
        BotBehaviourSettings settings;
        try
        {
            settings = JsonSerializer.Deserialize<BotBehaviourSettings>(json) ?? throw new InvalidDataException($"{source}: the file is empty.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source}: {e.Message}", e);
        }
        if (settings.Behaviours.Count == 0)
            throw new InvalidDataException($"{source}: no behaviour graph.");
        for (int i = 0; i < settings.Behaviours.Count; i++)
        {
            string? error = settings.Behaviours[i].Validate();
            if (error != null)
                throw new InvalidDataException($"{source}: graph {i}: {error}");
        }
        return settings;
    }

    public static BotBehaviourSettings Load(string path) => Parse(File.ReadAllText(path), path);

    /// <summary>One graph: typed nodes joined by weighted, time-limited links.</summary>
    public sealed class Behaviour
    {
        public List<Node> Nodes { get; init; } = [];
        public List<Link> Links { get; init; } = [];

        /// <summary>The first rule the graph breaks, or none: one Start, unique ids, known types, no dangling or
        /// Start-bound links, links out of every node but End, an End reachable from every node Start reaches.</summary>
        public string? Validate()
        {
            var byId = new Dictionary<int, Node>();
            foreach (Node node in Nodes)
            {
                if (!byId.TryAdd(node.Id, node))
                    return $"node id {node.Id} is used twice";
                if (!Enum.IsDefined(node.Type))
                    return $"node {node.Id} has the unknown type {(int)node.Type}";
                if (node.MinDuration < 0f || node.MaxDuration < node.MinDuration || !float.IsFinite(node.MaxDuration))
                    return $"node {node.Id} has the durations {node.MinDuration}..{node.MaxDuration}";
            }
            int starts = Nodes.Count(n => n.Type == NodeType.Start);
            if (starts != 1)
                return $"{starts} Start nodes instead of one";
            var outgoing = new Dictionary<int, List<int>>();
            foreach (Link link in Links)
            {
                if (!byId.ContainsKey(link.FromId) || !byId.TryGetValue(link.ToId, out Node? to))
                    return $"the link {link.FromId} -> {link.ToId} names a node that does not exist";
                if (to.Type == NodeType.Start)
                    return $"the link {link.FromId} -> {link.ToId} leads into the Start node";
                if (byId[link.FromId].Type == NodeType.End)
                    return $"the link {link.FromId} -> {link.ToId} leaves the End node";
                if (link.Probability < 0f || !float.IsFinite(link.Probability) || !float.IsFinite(link.TimeLimit))
                    return $"the link {link.FromId} -> {link.ToId} has the weight {link.Probability} and limit {link.TimeLimit}";
                if (!outgoing.TryGetValue(link.FromId, out List<int>? list))
                    outgoing[link.FromId] = list = [];
                list.Add(link.ToId);
            }
            foreach (Node node in Nodes)
            {
                if (node.Type != NodeType.End && !outgoing.ContainsKey(node.Id))
                    return $"node {node.Id} ({node.Type}) has no links";
            }
            // Every node the walk can reach must still be able to reach an End.
            var canEnd = new HashSet<int>(Nodes.Where(n => n.Type == NodeType.End).Select(n => n.Id));
            for (bool grown = true; grown;)
            {
                grown = false;
                foreach ((int from, List<int> targets) in outgoing)
                {
                    if (!canEnd.Contains(from) && targets.Exists(canEnd.Contains))
                        grown = canEnd.Add(from);
                }
            }
            var seen = new HashSet<int>();
            var stack = new Stack<int>([Nodes.First(n => n.Type == NodeType.Start).Id]);
            while (stack.Count > 0)
            {
                int id = stack.Pop();
                if (!seen.Add(id))
                    continue;
                if (!canEnd.Contains(id))
                    return $"no End can be reached from node {id} ({byId[id].Type})";
                foreach (int next in outgoing.GetValueOrDefault(id) ?? [])
                    stack.Push(next);
            }
            return null;
        }
    }

    /// <summary>A node of a graph; durations in seconds.</summary>
    public sealed class Node
    {
        public int Id { get; init; }
        public NodeType Type { get; init; }
        public float MinDuration { get; init; }
        public float MaxDuration { get; init; }
    }

    /// <summary>A link: a weight among the node's open links, open while the turn time is below its limit (seconds).</summary>
    public sealed class Link
    {
        public int FromId { get; init; }
        public int ToId { get; init; }
        public float Probability { get; init; }
        public float TimeLimit { get; init; }
    }
}
