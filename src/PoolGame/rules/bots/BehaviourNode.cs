namespace PoolGame.Rules.Bots;

/// <summary>A runtime node of a behaviour graph: its type, duration range and outgoing links in authored order.</summary>
public sealed class BehaviourNode
{
    private readonly float minDuration;
    private readonly float maxDuration;
    private readonly List<BehaviourLink> links = new();
    private readonly BotRandom random;

    public BehaviourNode(NodeType type, float minNodeDuration, float maxNodeDuration, BotRandom random)
    {
        Type = type;
        minDuration = minNodeDuration;
        maxDuration = maxNodeDuration;
        this.random = random;
    }

    public NodeType Type { get; set; }

    public IReadOnlyList<BehaviourLink> Links => links;

    public void AddLink(BehaviourLink link) => links.Add(link);

    /// <summary>Draws the next node among the links still open at turn time <paramref name="currentTime"/>, by weight.</summary>
    public int GetNextNode(float currentTime)
    {
        float r = random.Value();
        float sum = 0f;
        BehaviourLink? lastOpen = null;
        foreach (BehaviourLink link in links)
        {
            if (currentTime < link.TimeLimit)
            {
                sum += link.Probability;
                lastOpen = link;
            }
        }
        if (sum > 0f)
        {
            foreach (BehaviourLink link in links)
            {
                if (currentTime >= link.TimeLimit)
                    continue;
                r -= link.Probability / sum;
                if (r <= 0f)
                    return link.NextId;
            }
            // Rounding left r above 0: the last open link, never an expired one.
            return lastOpen!.NextId;
        }
        // Every link has expired: the one that stayed open longest.
        BehaviourLink? latest = null;
        foreach (BehaviourLink link in links)
        {
            if (link.TimeLimit > 0f && (latest == null || link.TimeLimit > latest.TimeLimit))
                latest = link;
        }
        return latest?.NextId ?? 0;
    }

    /// <summary>A duration drawn from the node's range, never beyond its largest outgoing time limit.</summary>
    public float GetDuration(float currentTime)
    {
        float limit = 0f;
        foreach (BehaviourLink link in links)
            limit = Math.Max(limit, link.TimeLimit);
        limit -= currentTime;
        if (minDuration > limit)
            return Math.Max(limit, 0f);
        return random.Range(minDuration, Math.Min(limit, maxDuration));
    }
}
