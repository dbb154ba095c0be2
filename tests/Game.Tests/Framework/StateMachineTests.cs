/*
 * Drives StateMachine with Recorder states that log each callback, so the log gives the exact
 * order of enter, leave, override and resume. A Recorder given a next name switches the machine
 * from inside its own OnStateEnter, which nests one ChangeState call in another.
 */
using Throngburg.Game.Framework;

namespace Throngburg.Game.Tests.Framework;

public sealed class StateMachineTests
{
    /// <summary>
    /// The machine comes through a function that is called only on entering; a state with a next
    /// name must be given one.
    /// </summary>
    private sealed class Recorder(List<string> log, string label, Func<StateMachine?>? onEnterSwitch = null,
        string? next = null) : BaseState
    {
        public override string name => label;

        public override void OnStateEnter(params object[] args)
        {
            log.Add("enter " + label);
            if (next != null)
                onEnterSwitch!()!.ChangeState(next);
        }

        public override void OnStateLeave() => log.Add("leave " + label);

        public override void OnStateOverride() => log.Add("override " + label);

        public override void OnStateResume() => log.Add("resume " + label);
    }

    [Fact]
    public void A_state_that_switches_from_its_enter_leaves_one_entry()
    {
        var log = new List<string>();
        var sm = new StateMachine();
        sm.RegisterState("Splash", new Recorder(log, "Splash", () => sm, "Update"));
        sm.RegisterState("Update", new Recorder(log, "Update", () => sm, "Login"));
        sm.RegisterState("Login", new Recorder(log, "Login"));

        // Null because the machine was empty before, although three states have been entered by
        // the time the outermost call returns.
        Assert.Null(sm.ChangeState("Splash"));
        Assert.Equal(["enter Splash", "leave Splash", "enter Update", "leave Update", "enter Login"], log);
        Assert.Equal(1, sm.Count);
        Assert.Equal("Login", sm.TopStateName());
    }

    [Fact]
    public void Push_overrides_and_pop_resumes()
    {
        var log = new List<string>();
        var sm = new StateMachine();
        var a = new Recorder(log, "A");
        var b = new Recorder(log, "B");
        sm.RegisterState("A", a);
        sm.RegisterState("A", b); // the first registration stays
        sm.ChangeState(a);
        // Push takes the state object itself, so b needs no registration of its own.
        sm.Push(b);
        Assert.Same(b, sm.PopState());
        Assert.Equal(["enter A", "override A", "enter B", "leave B", "resume A"], log);
        Assert.Same(a, sm.GetState("A"));
        // An unknown name gives null and leaves the current state on top.
        Assert.Null(sm.ChangeState("Nowhere"));
        Assert.Same(a, sm.TopState());
    }
}
