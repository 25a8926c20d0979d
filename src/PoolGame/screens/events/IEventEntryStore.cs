namespace PoolGame.Screens.Events;

/// <summary>The device's store as the event entry uses it: the price text of a package and its purchase.</summary>
public interface IEventEntryStore
{
    /// <summary>The store's localized price of a package, or none when the store does not sell it.</summary>
    string? PriceText(int packageId);

    /// <summary>Buys a package; <paramref name="done"/> hears true once the server has granted it, false on a cancel or a failure.</summary>
    void Purchase(int packageId, Action<bool> done);
}
