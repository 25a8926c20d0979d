/*
 * Checks the static DependencyInjector: Inject fills the fields marked [Inject], and Resolve hands
 * out one shared instance per type until ClearCache drops it. The nested classes are probes that
 * record disposal, creation order, a cycle or a failing constructor. The last test loads the demo
 * scene and swaps its network client for a mock. The instances are static state, so the cache is
 * cleared before and after each test.
 */
using PoolGame.DevTools.Injection;
using PoolGame.Tests.Core;
using PoolGame.Tests.Engine;

namespace PoolGame.Tests.DevTools;

/// <summary>The demo's field injection: shared instances, inherited fields, clearing, cycles and failing constructors.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DependencyInjectorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new object of this class for each test, so the constructor and Dispose run
    /// around every single one.
    /// </summary>
    public DependencyInjectorTests() => DependencyInjector.ClearCache();

    public void Dispose() => DependencyInjector.ClearCache();

    public sealed class Clock;

    public sealed class Store : IDisposable
    {
        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }

    public class BaseScreen
    {
        [Inject]
        public Clock? clock;

        /// <summary>
        /// Has no attribute, so it must still be null after an injection that fills the fields
        /// beside it.
        /// </summary>
        public Store? notInjected;
    }

    public sealed class DerivedScreen : BaseScreen
    {
        [Inject]
        public Store? store;
    }

    /// <summary>Field types whose constructors write down the order of creation.</summary>
    public static readonly List<string> Created = [];

    public sealed class BaseDependency
    {
        public BaseDependency() => Created.Add("base");
    }

    public sealed class DerivedDependency
    {
        public DerivedDependency() => Created.Add("derived");
    }

    public class OrderBase
    {
        [Inject]
        public BaseDependency? first;
    }

    public sealed class OrderScreen : OrderBase
    {
        [Inject]
        public DerivedDependency? second;
    }

    /// <summary>
    /// Its constructor asks for the type that is just being created, so without cycle detection the
    /// calls would nest without end.
    /// </summary>
    public sealed class SelfAsking
    {
        public SelfAsking() => DependencyInjector.Resolve(typeof(SelfAsking));
    }

    public sealed class Flaky
    {
        /// <summary>
        /// Static, so it outlives a test; the test sets it before each of its two requests.
        /// </summary>
        public static bool Fail = true;

        public Flaky()
        {
            if (Fail)
                throw new InvalidDataException("flaky start");
        }
    }

    [Fact]
    public void TwoScreensOfAClassGetTheSameInstanceAndTheBaseClassFieldsAreFilledToo()
    {
        var first = new DerivedScreen();
        var second = new DerivedScreen();
        DependencyInjector.Inject(first);
        DependencyInjector.Inject(second);
        Assert.NotNull(first.clock);
        Assert.NotNull(first.store);
        Assert.Same(first.clock, second.clock);
        Assert.Same(first.store, second.store);
        Assert.Null(first.notInjected);
    }

    [Fact]
    public void TheDerivedClassFieldsComeFirst()
    {
        Created.Clear();
        var screen = new OrderScreen();
        DependencyInjector.Inject(screen);
        // The constructors ran in the order the fields were filled: first the field OrderScreen
        // declares, then the one from OrderBase.
        Assert.Equal(["derived", "base"], Created);
        Assert.NotNull(screen.first);
        Assert.NotNull(screen.second);
    }

    [Fact]
    public void AfterClearingTheNextRequestMakesANewInstanceAndTheOldOneWasDisposed()
    {
        // The old instance is kept in a local so that its Disposed flag can be read once the cache
        // has let go of it.
        var store = DependencyInjector.Resolve<Store>();
        DependencyInjector.ClearCache();
        Assert.True(store.Disposed);
        Assert.NotSame(store, DependencyInjector.Resolve<Store>());
    }

    [Fact]
    public void AConstructorThatAsksForItsOwnTypeFailsWithTheCycleError()
    {
        var error = Assert.Throws<InvalidOperationException>(() => DependencyInjector.Resolve(typeof(SelfAsking)));
        Assert.Equal("Cyclic dependency detected in SelfAsking", error.Message);
    }

    [Fact]
    public void AFailingConstructorPassesItsOwnErrorOnAndALaterRequestTriesAgain()
    {
        Flaky.Fail = true;
        // Assert.Throws accepts only this exact type, so a reflection wrapper around the
        // constructor's exception would fail the test.
        var error = Assert.Throws<InvalidDataException>(() => DependencyInjector.Resolve(typeof(Flaky)));
        Assert.Equal("flaky start", error.Message);

        Flaky.Fail = false;
        // If the failed attempt had left the type marked as under construction, this request would
        // end in the cycle error.
        Assert.IsType<Flaky>(DependencyInjector.Resolve(typeof(Flaky)));
    }

    [Fact]
    public void TheDemoScreenShowsTheMocksAnswerAndKeepsItsTextWhenTheRealClientFails()
    {
        var test = new TestHost();
        InjectionDemo.Register(test.Host);
        test.Host.Scenes.Load(InjectionDemo.SceneName);
        test.Step(2);
        var screens = new List<FirstScreen>();
        foreach (var root in test.Host.Scenes.Active.Roots)
            root.GetBehavioursInChildren(screens);
        FirstScreen screen = Assert.Single(screens);
        Assert.IsType<NetworkClient>(screen.NetworkClient);

        screen.SendNetworkRequest();
        // The request through the real client brings no answer here, so the label keeps its
        // starting text.
        Assert.Equal("No answer yet", screen.responseText!.Text);

        var mock = new MockNetworkClient { mockResponse = "ok" };
        DependencyInjector.ReplaceComponent<NetworkClient>(mock);
        // Replacing the component changes what later injections hand out; the screen holds the old
        // client until it is injected again, which overwrites the filled field.
        DependencyInjector.Inject(screen);
        screen.SendNetworkRequest();
        Assert.Equal("ok", screen.responseText.Text);
        Assert.Equal("i_need_data", mock.mockRequest);

        var second = screen.OpenSecondScreen();
        Assert.Equal("SecondScreen", second!.Name);
        // The second screen opens as a sibling of the first, not as its child.
        Assert.Same(screen.SceneObject.Parent, second.Parent);
    }
}
