namespace PoolGame.Core.Startup;

/// <summary>Finishes at once and loads nothing; not part of start-up.</summary>
public sealed class InitLocaleCommand : BaseCommand
{
    public override void Start() => Finish();
}
