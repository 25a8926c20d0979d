/*
 * Paces a bot's turn by stepping through a graph of timed gestures and calling endAction at most
 * once, when the walk ends. The constructor picks a graph, copies it into runtime nodes and enters
 * the first node after Start. From then on Update drives the current gesture and, when it
 * finishes, asks the node for a successor. Enter handles each change of node: it either builds and
 * starts the next gesture or ends the walk. The walk can already end inside the constructor, so
 * the callback must be ready to run before the caller holds this object.
 */
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Simulation;

namespace PoolGame.Rules.Bots;

/// <summary>
/// Walks one behaviour graph for one bot turn: runs the current node's gesture on the battle state until it finishes,
/// then draws the next node among the links open at the turn time, and fires the bot's hit on reaching End.
/// </summary>
public sealed class BehaviourController
{
    private readonly Action endAction;
    private readonly Dictionary<int, BehaviourNode> nodes = new();
    private readonly IBattleRule rule;
    private readonly BattleData data;
    private readonly BotServices services;
    private readonly Vector2 targetRotation;
    private readonly Vector2 targetDisplacement;
    private readonly float maxDisplacement;
    private readonly float targetForce;
    private readonly int currentTurn;
    private INodeRule? currentRule;
    private int currentNodeId;
    /// <summary>
    /// Read when a FreeBallPosition node is entered, so a later change does not reach an action
    /// already built.
    /// </summary>
    private Vector3 targetFreeBallPosition;
    private bool ended;

    /// <param name="freeBallPosition">The ball-in-hand target, handed over before the first action is built.</param>
    public BehaviourController(BotServices services, Action end, BattleData battleData, Vector2 cueRotation, Vector2 displacement,
        float displacementLimit, float force, int turnIndex, IBattleRule battleRule, Vector3? freeBallPosition = null)
    {
        this.services = services;
        endAction = end;
        data = battleData;
        targetRotation = cueRotation;
        targetDisplacement = displacement;
        maxDisplacement = displacementLimit;
        targetForce = force;
        currentTurn = turnIndex;
        rule = battleRule;
        targetFreeBallPosition = freeBallPosition ?? Vector3.Zero;

        // A tutorial that asks for its own behaviour overrides the arena's; without a tutorial the
        // arena's index is used.
        int index = services.Tutorial?.NeedCustomBotBehaviour() == true
            ? services.Tutorial.GetCustomBotBehaviourIndex()
            : services.Config.GetBehaviourIndex(battleData.ArenaId);
        List<BotBehaviourSettings.Behaviour> graphs = services.Behaviours.Behaviours;
        if (graphs.Count == 0)
        {
            Log.Error("No behaviour graphs; the bot shoots at once");
            // The node table is still empty, so this id is not found and Enter fires the hit from
            // within the constructor.
            Enter(-1);
            return;
        }
        if (index < 0 || index >= graphs.Count)
        {
            Log.Error($"No behaviour graph {index}; the bot uses graph 0");
            index = 0;
        }
        BotBehaviourSettings.Behaviour graph = graphs[index];
        foreach (BotBehaviourSettings.Node node in graph.Nodes)
        {
            nodes[node.Id] = new BehaviourNode(node.Type, node.MinDuration, node.MaxDuration, services.Random);
            // Start only marks the entry and has no gesture. BotBehaviourSettings.Validate demands
            // exactly one; without it, the walk would look for id 0.
            if (node.Type == NodeType.Start)
                currentNodeId = node.Id;
        }
        // Links keep their authored order, which GetNextNode follows when it subtracts weights
        // from its draw. A link from an unknown node would throw here, which Validate rules out.
        foreach (BotBehaviourSettings.Link link in graph.Links)
            nodes[link.FromId].AddLink(new BehaviourLink(link.ToId, link.Probability, link.TimeLimit));
        // The first choice is made at turn time 0, so links with a limit above 0 are open.
        Enter(nodes[currentNodeId].GetNextNode(0f));
    }

    public int CurrentNodeId => currentNodeId;

    /// <summary>
    /// An id outside the graph reads as End, the same way Enter treats it.
    /// </summary>
    public NodeType CurrentType => nodes.TryGetValue(currentNodeId, out BehaviourNode? node) ? node.Type : NodeType.End;

    public void SetTargetFreeBall(Vector3 freeBallPosition) => targetFreeBallPosition = freeBallPosition;

    /// <param name="deltaTime">Scaled frame time.</param>
    /// <param name="turnTime">Seconds since the turn timer started.</param>
    public void Update(float deltaTime, float turnTime)
    {
        if (ended || currentRule == null)
            return;
        currentRule.Update(deltaTime);
        if (!currentRule.IsFinished())
            return;
        // The turn time decides which links are still open, so a slow turn can be steered to other
        // nodes than a quick one. The new gesture gets its first Update on the next call, so at
        // most one node is left per call.
        Enter(nodes[currentNodeId].GetNextNode(turnTime));
    }

    private void Enter(int next)
    {
        currentNodeId = next;
        if (!nodes.TryGetValue(next, out BehaviourNode? node) || node.Type == NodeType.End)
        {
            // Validated graphs never lead nowhere; should one do so, the bot still shoots.
            if (node == null)
                Log.Error($"Behaviour graph: no node {next}; the bot shoots");
            // Set before the callback, so an Update called from within it returns at once and
            // cannot fire a second hit.
            ended = true;
            currentRule = null;
            endAction();
            return;
        }
        // Built on entry and not in advance, because the aim gestures read the current cue
        // rotation in their constructors. A graph may also loop back to a node, and a finished
        // action cannot simply be run again.
        currentRule = CreateRule(next);
        // The duration is capped by the node's largest link limit: a range of 1..3 with a limit of
        // 2 draws from 1..2, and a range of 3..4 gives 2.
        currentRule?.Init(node.GetDuration(0f));
        if (currentRule == null)
        {
            Log.Error($"Behaviour graph: node {next} of type {node.Type} has no action; the bot shoots");
            // The walk stops here without trying the node's links, and CurrentType keeps reporting
            // this node's type.
            ended = true;
            endAction();
        }
    }

    /// <summary>A new action for the node's type; none for Start, End and unknown types.</summary>
    public INodeRule? CreateRule(int nodeId)
    {
        if (!nodes.TryGetValue(nodeId, out BehaviourNode? node))
            return null;
        BotRandom r = services.Random;
        // Several types share one action and differ only in its numbers. The swipes and taps near
        // the target miss it by up to their precision, while AimFromReplay and the two side sweeps
        // end exactly on targetRotation. A new NodeType needs an arm here, or entering it ends the
        // walk with a hit.
        return node.Type switch
        {
            NodeType.Waiting => new WaitNodeRule(),
            NodeType.CameraTopView => new CameraSwitchNodeRule(data, true),
            NodeType.CameraFirstView => new CameraSwitchNodeRule(data, false),
            NodeType.SwipeNextToTarget => new RotateNearTargetNodeRule(data, r, targetRotation, 0.04f),
            NodeType.SwipeToTarget => new RotateNearTargetNodeRule(data, r, targetRotation, 0.01f),
            NodeType.ClickNextToTarget => new ClickNearTargetNodeRule(data, r, targetRotation, 0.01f),
            NodeType.ClickInRadius => new ClickNearTargetNodeRule(data, r, targetRotation, 0.1f),
            NodeType.AimFromReplay => new RotatePrecisionNodeRule(data, targetRotation),
            NodeType.ForceFromReplay => new ForceNodeRule(data, r, targetForce, ForceNodeRule.ForceType.Default),
            NodeType.ForceFast => new ForceNodeRule(data, r, targetForce, ForceNodeRule.ForceType.Fast),
            NodeType.ForceSlow => new ForceNodeRule(data, r, targetForce, ForceNodeRule.ForceType.Slow),
            NodeType.ForceUnconfident => new ForceNodeRule(data, r, targetForce, ForceNodeRule.ForceType.Unconfident),
            NodeType.SpinFromReplay => new DisplacementNodeRule(data, r, targetDisplacement, 0.2f),
            NodeType.SpinFast => new DisplacementNodeRule(data, r, targetDisplacement, 0f),
            NodeType.SpinSlow => new SpinSlowNodeRule(data, r, targetDisplacement, maxDisplacement, 1.25f),
            NodeType.SpinHybrid => new SpinSlowNodeRule(data, r, targetDisplacement, maxDisplacement, 0.5f),
            NodeType.SwipeWrongSide => new SuperLongMoveNodeRule(data, r, targetRotation, true),
            NodeType.SwipeRightSide => new SuperLongMoveNodeRule(data, r, targetRotation, false),
            NodeType.SwipeShortMiss => new ShortMoveWrongNodeRule(data, r, targetRotation, 10f, 5f),
            NodeType.SwipeLongMiss => new ShortMoveWrongNodeRule(data, r, targetRotation, 30f, 10f),
            NodeType.ClickMiss => new ClickMissNodeRule(data, r, targetRotation),
            NodeType.AimFake => new AimFakeNodeRule(data, r, targetRotation, 0.01f),
            NodeType.FreeBallPosition => new FreeBallNodeRule(data, r, targetFreeBallPosition, rule),
            NodeType.CueOpen => new OpenCueWindowNodeRule(data, services, currentTurn),
            NodeType.CueChoose => new OpenCueNodeRule(data, services, currentTurn, false),
            NodeType.CueFromReplay => new OpenCueNodeRule(data, services, currentTurn, true),
            NodeType.ChalkOpen => new OpenChalkWindowNodeRule(data, services, currentTurn),
            NodeType.ChalkChoose => new OpenChalkNodeRule(data, services, currentTurn, false),
            NodeType.ChalkFromReplay => new OpenChalkNodeRule(data, services, currentTurn, true),
            _ => null,
        };
    }
}
