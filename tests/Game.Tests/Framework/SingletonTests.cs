/*
 * Pins down the life of a QelSingleton component: created on first access, registered when placed
 * by hand, rebuilt after destruction. Inst creates the instance if there is none, while
 * GetInstance only reports it, so tests use the latter to look without side effects. Two small
 * services count their InitOnCreate calls in static members, which the test constructor resets
 * because they outlive a single test.
 */
using Engine;
using Qel;

namespace Game.Tests.Framework;

public sealed class CountingService : QelSingleton<CountingService>
{
    public static int Inits { get; set; }
    public static readonly List<CountingService> SeenFromInit = new();

    /// <summary>
    /// Reads Inst from inside the hook, so the instance must be registered before InitOnCreate is
    /// called; otherwise this access would start building another one.
    /// </summary>
    protected override void InitOnCreate()
    {
        Inits++;
        SeenFromInit.Add(Inst); // must be this instance, not a second one
    }
}

public sealed class PlacedService : QelSingleton<PlacedService>
{
    public static int Inits { get; set; }
    protected override void InitOnCreate() => Inits++;
}

public sealed class SingletonTests : IDisposable
{
    readonly FrameworkEnv env = new();

    public SingletonTests()
    {
        CountingService.Inits = 0;
        CountingService.SeenFromInit.Clear();
        PlacedService.Inits = 0;
    }

    public void Dispose() => env.Dispose();

    /// <summary>
    /// Looks at root objects only, in all loaded scenes, the persistent one included. The bare g
    /// test skips objects the engine has already destroyed, whose references are not null.
    /// </summary>
    static int ObjectsNamed(string name) =>
        SceneManager.LoadedScenes.SelectMany(s => s.RootObjects).Count(g => g && g.Name == name);

    [Fact]
    public void FirstAccessBuildsOnePersistentNamedInstanceInitialisedOnce()
    {
        var a = CountingService.Inst;

        Assert.NotNull(a);
        Assert.Equal("CountingService", a.GameObject.Name);
        Assert.Same(SceneManager.PersistentScene, a.GameObject.Scene);
        Assert.Equal(1, CountingService.Inits);
        Assert.Same(a, Assert.Single(CountingService.SeenFromInit)); // Inst inside InitOnCreate
        Assert.Same(a, CountingService.Inst);
        Assert.Same(a, CountingService.GetInstance());
        Assert.Equal(1, CountingService.Inits);
        Assert.Equal(1, ObjectsNamed("CountingService"));
    }

    [Fact]
    public void GetInstanceNeverCreates()
    {
        Assert.Null(CountingService.GetInstance());
        Assert.Equal(0, ObjectsNamed("CountingService"));
    }

    [Fact]
    public void DestroyedInstanceIsRebuiltAndInitialisedAgain()
    {
        var first = CountingService.Inst;
        EngineObject.Destroy(first.GameObject);
        // The frame carries out the destruction; the next access then has to notice that the
        // registered instance is dead and build a new one.
        env.Step();

        var second = CountingService.Inst;

        Assert.True(second);
        Assert.NotSame(first, second);
        Assert.Equal(2, CountingService.Inits);
        // Index 1 is the entry of the second initialisation: the hook saw the new instance, not
        // the destroyed one.
        Assert.Same(second, CountingService.SeenFromInit[1]);
        Assert.Equal(1, ObjectsNamed("CountingService"));
    }

    [Fact]
    public void SecondComponentStaysUnregisteredAndGoesWithItsScene()
    {
        SceneManager.Register("Other", _ => { });
        var first = PlacedService.Inst;
        var other = new GameObject("Placed");
        var second = other.AddComponent<PlacedService>();

        Assert.Same(first, PlacedService.Inst);
        // A surplus component is left alone: its object is neither renamed nor moved to the
        // persistent scene, and its hook does not run.
        Assert.Equal("Placed", other.Name);
        Assert.Same(SceneManager.ActiveScene, other.Scene);
        Assert.Equal(1, PlacedService.Inits);

        SceneManager.LoadSceneNow("Other");

        // Loading the other scene destroys the surplus object with its old scene. The reference
        // itself is not null, so the check relies on the engine's conversion to bool.
        Assert.False(second);
        Assert.True(first);
        Assert.Same(first, PlacedService.Inst);
    }

    [Fact]
    public void ComponentPlacedBeforeFirstAccessBecomesTheInstance()
    {
        SceneManager.Register("Other", _ => { });
        var go = new GameObject("Scene Object");
        var placed = go.AddComponent<PlacedService>();

        // Adding the component to an active object registers it immediately: the object takes the
        // type's name and outlives the scene load below.
        Assert.Equal("PlacedService", go.Name);
        Assert.Equal(1, PlacedService.Inits);
        Assert.Same(placed, PlacedService.Inst);

        SceneManager.LoadSceneNow("Other");

        Assert.True(placed);
        Assert.Same(placed, PlacedService.Inst);
        Assert.Equal(1, PlacedService.Inits);
        Assert.Equal(1, ObjectsNamed("PlacedService"));
    }

    [Fact]
    public void InactiveObjectRegistersWhenFirstActivated()
    {
        var go = new GameObject("Dormant");
        // Must come before AddComponent, as a component added to an active object registers at
        // once.
        go.SetActive(false);
        var placed = go.AddComponent<PlacedService>();
        // Inst would create an instance here and take the place before the dormant one wakes.
        Assert.Null(PlacedService.GetInstance());

        go.SetActive(true);

        Assert.Same(placed, PlacedService.GetInstance());
        Assert.Equal(1, PlacedService.Inits);
    }
}
