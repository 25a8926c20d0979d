namespace PoolGame.Core.Startup;

/// <summary>Start-up command 10: asks the daily shop for its assortment and finishes on its first update.</summary>
public sealed partial class UpdateDailyShopCommand() : TimedCommand(0.2f)
{
    public override void Start()
    {
        NoteStart();
        RequestShop();
    }

    /// <summary>Subscribes to the daily shop's update and asks it for the assortment.</summary>
    private partial void RequestShop();
}
