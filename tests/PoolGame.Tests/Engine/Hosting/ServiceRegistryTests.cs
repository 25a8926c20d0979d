/*
 * Exercises a ServiceRegistry through its whole contract: adding, replacing, looking up, asking a
 * provider, removing and creating on demand. The tests build their own registries, so nothing is
 * shared and their order does not matter. The private interface and its single implementation are
 * two different keys for the same object, which lets a test tell lookup by registered type from
 * lookup by runtime type.
 */
using PoolGame.Engine.Hosting;

namespace PoolGame.Tests.Engine.Hosting;

public sealed class ServiceRegistryTests
{
    private interface IGreeter
    {
        string Greet();
    }

    private sealed class Greeter(string word) : IGreeter
    {
        public string Greet() => word;
    }

    [Fact]
    public void AServiceIsFoundByTheTypeItWasAddedUnderAndAnotherAddReplacesIt()
    {
        var services = new ServiceRegistry();
        var first = new Greeter("hello");
        services.Add<IGreeter>(first);

        Assert.Same(first, services.Get<IGreeter>());
        // The key is the type argument given to Add, so the object's own class finds nothing.
        Assert.Null(services.TryGet<Greeter>());

        services.Add<IGreeter>(new Greeter("hi"));
        Assert.Equal("hi", services.Get<IGreeter>().Greet());
    }

    [Fact]
    public void AMissingServiceIsNoneToTryGetAndAFaultToGetThatNamesTheType()
    {
        var services = new ServiceRegistry();

        Assert.Null(services.TryGet<IGreeter>());
        Assert.False(services.Has<IGreeter>());
        var fault = Assert.Throws<InvalidOperationException>(services.Get<IGreeter>);
        Assert.Contains(nameof(IGreeter), fault.Message);
    }

    [Fact]
    public void AProviderIsAskedOnEveryReadSoAnOwnerThatComesAndGoesIsFollowed()
    {
        var services = new ServiceRegistry();
        Greeter? current = null;
        // The lambda captures the variable, not its present value, so the later assignments to
        // current show through the registry without another call.
        services.AddProvider<IGreeter>(() => current);

        Assert.Null(services.TryGet<IGreeter>());
        current = new Greeter("back");
        Assert.Same(current, services.Get<IGreeter>());
        current = null;
        Assert.False(services.Has<IGreeter>());
    }

    [Fact]
    public void RemoveTakesAwayOnlyTheServiceItIsGiven()
    {
        var services = new ServiceRegistry();
        var leaving = new Greeter("bye");
        var staying = new Greeter("still here");
        services.Add<IGreeter>(staying);

        // Removal compares instances: a late goodbye from a replaced owner must not take away its
        // successor's service.
        services.Remove<IGreeter>(leaving);
        Assert.Same(staying, services.Get<IGreeter>());

        services.Remove<IGreeter>(staying);
        Assert.Null(services.TryGet<IGreeter>());
    }

    [Fact]
    public void GetOrAddMakesAMissingServiceOnceAndKeepsIt()
    {
        var services = new ServiceRegistry();
        int made = 0;

        IGreeter first = services.GetOrAdd<IGreeter>(() => new Greeter("made " + ++made));
        // If this factory ran, made would be 2 and the two references would differ.
        IGreeter second = services.GetOrAdd<IGreeter>(() => new Greeter("made " + ++made));

        Assert.Same(first, second);
        Assert.Equal(1, made);
    }
}
