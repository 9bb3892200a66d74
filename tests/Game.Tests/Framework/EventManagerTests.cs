/*
 * Fixes the delivery rules of the event bus. SendEvent only queues, and a frame step runs the pass
 * that empties the queue, while ConsumeEvent delivers at once without a step. Callbacks write to
 * the shared calls list, so the order of its entries is the order of delivery. The remaining tests
 * cover subscribing twice, changes made during a delivery, throwing callbacks, Reset and scene
 * loads.
 */
using Engine;
using Qel;

namespace Game.Tests.Framework;

public sealed class EventManagerTests : IDisposable
{
    readonly FrameworkEnv env = new();
    readonly QelEventManager bus;
    readonly List<string> calls = new();

    public EventManagerTests()
    {
        bus = QelEventManager.Inst;
        env.Step(); // the bus's first frame: it starts
    }

    public void Dispose() => env.Dispose();

    /// <summary>
    /// Every call makes a new callback that equals no other, so a test that wants to register it
    /// again or take it off must keep the reference.
    /// </summary>
    QelEventCallback Rec(string name) => (id, p) => calls.Add($"{name}:{id}");

    [Fact]
    public void SendingQueuesAndThePassDeliversInOrderIncludingEventsSentDuringIt()
    {
        var a1 = Rec("a1");
        bus.RegisterEvent(1, a1);
        // Events 3 and 4 are sent from inside the pass. They join the end of the queue, behind 2,
        // and still go out in the same frame.
        bus.RegisterEvent(1, (id, p) => { calls.Add("a2:1"); bus.SendEvent(3, null); });
        bus.RegisterEvent(2, Rec("b"));
        bus.RegisterEvent(3, (id, p) => { calls.Add("c:3"); bus.SendEvent(4, null); });
        bus.RegisterEvent(4, Rec("d"));

        bus.SendEvent(1, null);
        bus.SendEvent(2, null);
        // Nothing may run inside SendEvent itself.
        Assert.Empty(calls);

        env.Step();

        Assert.Equal(new[] { "a1:1", "a2:1", "b:2", "c:3", "d:4" }, calls);
        Assert.Equal(0, bus.QueuedCount);
        env.Step();
        Assert.Equal(5, calls.Count); // nothing delivered twice
    }

    [Fact]
    public void RegisteringAgainMovesBehindAndEachCallbackIsHeldOnce()
    {
        var a = Rec("a");
        var b = Rec("b");
        bus.RegisterEvent(1, a);
        bus.RegisterEvent(1, b);
        // The order was a, b; registering a again takes it from the front and puts it last, giving
        // b, a.
        bus.RegisterEvent(1, a);
        bus.ConsumeEvent(1, null);
        Assert.Equal(new[] { "b:1", "a:1" }, calls);

        bus.UnRegisterEvent(1, b);
        bus.UnRegisterEvent(1, a);
        // An id with no callbacks left is no longer counted.
        Assert.Equal(0, bus.SubscribedIdCount);
        bus.UnRegisterEvent(1, a);  // nothing left: no change
        bus.UnRegisterEvent(9, a);
        bus.ConsumeEvent(1, null);
        Assert.Equal(2, calls.Count);
    }

    /// <summary>
    /// Each mention of target.On creates a new delegate, yet two are equal when object and method
    /// are the same. The bus must compare by that equality and not by reference, or callers
    /// couldn't unregister this way.
    /// </summary>
    [Fact]
    public void SameMethodOnSameObjectIsTheSameCallback()
    {
        var target = new Target(calls);
        bus.RegisterEvent(1, target.On);
        bus.RegisterEvent(1, target.On);
        bus.ConsumeEvent(1, null);
        Assert.Single(calls);
        bus.UnRegisterEvent(1, target.On);
        Assert.Equal(0, bus.SubscribedIdCount);
    }

    sealed class Target
    {
        readonly List<string> calls;
        public Target(List<string> calls) { this.calls = calls; }
        public void On(int id, QelEventParam p) => calls.Add("t");
    }

    /// <summary>
    /// The first delivery still reaches b, although a has just removed it, and doesn't reach late.
    /// The second one starts from the changed list and gives a, late. In it a registers late once
    /// more, which adds no second call.
    /// </summary>
    [Fact]
    public void TheSubscriberListOfAnEventIsTheOneThatStoodWhenItsDeliveryBegan()
    {
        QelEventCallback b = Rec("b");
        QelEventCallback late = Rec("late");
        bus.RegisterEvent(1, (id, p) =>
        {
            calls.Add("a:1");
            bus.UnRegisterEvent(1, b);
            bus.RegisterEvent(1, late);
        });
        bus.RegisterEvent(1, b);

        bus.SendEvent(1, null);
        bus.SendEvent(1, null);
        env.Step();

        Assert.Equal(new[] { "a:1", "b:1", "a:1", "late:1" }, calls);
    }

    [Fact]
    public void ParametersReachEveryCallbackAsSentAndEmptyStaysEmpty()
    {
        var got = new List<QelEventParam>();
        bus.RegisterEvent(5, (id, p) => got.Add(p));
        bus.RegisterEvent(5, (id, p) => got.Add(p));
        var param = new QelInt2EventParam(3, 4);
        bus.SendEvent(5, param);
        bus.SendEvent(5, null);
        bus.SendEvent(6, new QelIntEventParam(1)); // no subscriber: dropped
        env.Step();

        // Both subscribers get the first event before either gets the second, and null arrives as
        // null.
        Assert.Equal(new QelEventParam[] { param, param, null, null }, got);
        Assert.Equal(0, bus.QueuedCount);
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndEverythingElseIsStillDeliveredOnce()
    {
        bus.RegisterEvent(1, (id, p) => { calls.Add("boom"); throw new InvalidOperationException("callback broke"); });
        bus.RegisterEvent(1, Rec("after"));
        bus.RegisterEvent(2, Rec("next"));

        bus.SendEvent(1, null);
        bus.SendEvent(2, null);
        env.Step();
        // The second frame would show an event that was kept for another try after the exception.
        env.Step();

        Assert.Equal(new[] { "boom", "after:1", "next:2" }, calls);
        Assert.Single(env.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("callback broke"));
    }

    [Fact]
    public void ResetDropsQueueAndSubscriptions()
    {
        bus.RegisterEvent(1, Rec("a"));
        bus.SendEvent(1, null);
        // Reset comes while event 1 is still queued, so both the queue and the subscriber list
        // have something to lose.
        bus.Reset();
        env.Step();
        Assert.Empty(calls);
        Assert.Equal(0, bus.SubscribedIdCount);
    }

    [Fact]
    public void ResetDuringThePassStillDeliversWhatIsSentAfterIt()
    {
        // The callback resets the bus in mid-pass, which drops the waiting event 2 and its
        // subscriber. Event 3, registered and sent after that, has to go out in the same pass.
        bus.RegisterEvent(1, (id, p) => { bus.Reset(); bus.RegisterEvent(3, Rec("c")); bus.SendEvent(3, null); });
        bus.RegisterEvent(2, Rec("b"));
        bus.SendEvent(1, null);
        bus.SendEvent(2, null);
        env.Step();
        Assert.Equal(new[] { "c:3" }, calls);
    }

    [Fact]
    public void BusSurvivesSceneLoads()
    {
        // An empty scene is enough here, as only the change of scene matters.
        SceneManager.Register("Next", _ => { });
        SceneManager.LoadSceneNow("Next");
        Assert.Same(bus, QelEventManager.Inst);
        bus.RegisterEvent(1, Rec("a"));
        bus.SendEvent(1, null);
        env.Step();
        Assert.Single(calls);
    }
}
