/*
 * Checks the rules of the UI event bus: handler order, failures, nested events, removal during a
 * dispatch and warnings about deep chains. Handlers are registered for an event id, a dispatch
 * passes them a record with the parameters, and the tests read what the handlers wrote down. The
 * bus is one shared instance, so handlers have to be removed again, the two named ones in Dispose
 * and local ones inside their test.
 */
using Throngburg.Engine.Hosting;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.UI;

public sealed class UIEventBusTests : HostFixture
{
    private const enUIEventID Ping = enUIEventID.Game_OnPing;
    private readonly UIEventManager _bus = UIEventManager.GetInstance();
    private readonly List<string> _heard = [];

    public override void Dispose()
    {
        // Removing a handler that is not registered does no harm, so this suits tests that never
        // added them.
        _bus.RemoveUIEventListener(Ping, First);
        _bus.RemoveUIEventListener(Ping, Second);
        base.Dispose();
    }

    /// <summary>
    /// Each mention of First makes a new delegate, but delegates with the same target and method
    /// are equal, so a later remove still finds it.
    /// </summary>
    private void First(UIEvent e) => _heard.Add("first:" + e.m_eventParams.sliderValue);

    private void Second(UIEvent e) => _heard.Add("second:" + e.m_eventParams.sliderValue);

    [Fact]
    public void Adding_a_handler_again_moves_it_to_the_end_and_one_remove_takes_it_away()
    {
        _bus.AddUIEventListener(Ping, First);
        _bus.AddUIEventListener(Ping, Second);
        // First is already registered. Adding it again gives the order Second, First and not a
        // third entry.
        _bus.AddUIEventListener(Ping, First);
        _bus.DispatchUIEvent(Ping, new stUIEventParams { sliderValue = 40 });
        Assert.Equal(["second:40", "first:40"], _heard);

        _bus.RemoveUIEventListener(Ping, First);
        _bus.RemoveUIEventListener(Ping, First);
        // The second remove finds nothing and must leave Second alone, so one handler is left.
        Assert.Equal(1, _bus.HandlerCount(Ping));
    }

    [Fact]
    public void A_failing_handler_is_logged_and_neither_stops_the_others_nor_reaches_the_raiser()
    {
        OnUIEventHandler broken = _ => throw new InvalidOperationException("screen fault");
        _bus.AddUIEventListener(Ping, broken);
        _bus.AddUIEventListener(Ping, First);

        _bus.DispatchUIEvent(Ping, new stUIEventParams { sliderValue = 460 });

        _bus.RemoveUIEventListener(Ping, broken);
        Assert.Equal(["first:460"], _heard);
        Assert.Contains(Logged, line => line.Kind == LogKind.Error && line.Message.Contains("screen fault"));
        // The record must be released even when a handler throws; the next one the bus gives out
        // is not marked as in use.
        Assert.False(_bus.GetUIEvent().m_inUse);
    }

    [Fact]
    public void An_event_raised_inside_a_handler_is_another_record_and_the_outer_keeps_its_payload()
    {
        UIEvent? outer = null;
        UIEvent? inner = null;
        int outerSliderAfter = 0;
        OnUIEventHandler raiseInner = e =>
        {
            outer = e;
            // Raised while the outer record is still being handled. If both shared one record, the
            // slider value read on the next line would no longer be 7.
            _bus.DispatchUIEvent(enUIEventID.Game_OnRender);
            outerSliderAfter = e.m_eventParams.sliderValue;
        };
        OnUIEventHandler catchInner = e => inner = e;
        _bus.AddUIEventListener(Ping, raiseInner);
        _bus.AddUIEventListener(enUIEventID.Game_OnRender, catchInner);

        _bus.DispatchUIEvent(Ping, new stUIEventParams { sliderValue = 7, tagStr = "x", heroIdList = [1, 2] });
        _bus.RemoveUIEventListener(Ping, raiseInner);
        _bus.RemoveUIEventListener(enUIEventID.Game_OnRender, catchInner);

        Assert.NotSame(outer, inner);
        Assert.Equal(7, outerSliderAfter);
        // Once the dispatch is over the outer record is wiped: its id is None and its hero list is
        // empty but not null. A handler that needs the values later must copy them, not keep the
        // record.
        Assert.Equal((enUIEventID.None, string.Empty, false),
            (outer!.m_eventID, outer.m_eventParams.tagStr, outer.m_inUse));
        Assert.Empty(outer.m_eventParams.heroIdList!);
    }

    [Fact]
    public void A_handler_removed_during_a_dispatch_still_runs_in_it()
    {
        OnUIEventHandler removeSecond = _ => _bus.RemoveUIEventListener(Ping, Second);
        _bus.AddUIEventListener(Ping, removeSecond);
        _bus.AddUIEventListener(Ping, Second);

        _bus.DispatchUIEvent(Ping);
        _bus.DispatchUIEvent(Ping);
        _bus.RemoveUIEventListener(Ping, removeSecond);

        // The first dispatch still reaches Second although it has just been removed; the second
        // dispatch does not. That leaves one entry, with the default slider value 0.
        Assert.Equal(["second:0"], _heard);
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(12, false)]
    public void Deep_chains_warn_with_their_path(int depth, bool warnsAtTheDeepest)
    {
        int level = 0;
        OnUIEventHandler nest = _ =>
        {
            // Each call raises the same event again until the level equals depth, so 8 gives eight
            // dispatches nested in one another.
            level++;
            if (level < depth)
                _bus.DispatchUIEvent(Ping);
        };
        _bus.AddUIEventListener(Ping, nest);
        // Drops earlier log lines, so the warnings counted below belong to this chain.
        Logged.Clear();

        _bus.DispatchUIEvent(Ping);
        _bus.RemoveUIEventListener(Ping, nest);

        var warnings = Logged.Where(l => l.Kind == LogKind.Warning).Select(l => l.Message).ToList();
        string? lastWarning = warnings.LastOrDefault();
        string deepest = "Chain dispatching Depth: " + depth;
        // A chain of 8 must warn at level 8, while a chain of 12 must have no warning for level
        // 12.
        Assert.Equal(warnsAtTheDeepest, warnings.Any(w => w.StartsWith(deepest, StringComparison.Ordinal)));
        // For depth 8 the text splits into 9 pieces.
        if (warnsAtTheDeepest)
            Assert.Equal(depth + 1, lastWarning!.Split(" --> ").Length); // the depth, then every id of the chain
    }
}
