using PoolGame.Engine.Scenes;

namespace PoolGame.Core.Startup;

/// <summary>Switches a behaviour on or off and finishes; not part of start-up.</summary>
public sealed class ComponentEnablerCommand(Behaviour component, bool state) : TimedCommand(0.2f)
{
    public override void Start()
    {
        NoteStart();
        component.Enabled = state;
        Finish();
    }
}
