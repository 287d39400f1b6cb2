/*
 * Pins down when LiteFSM calls its state callbacks and what it keeps between states. The
 * constructor registers two states whose callbacks write to a journal; each test then sets
 * NextState, calls Update and compares the journal or the current state. Order matters throughout,
 * since a requested switch waits for the next Update, except for NoState.
 */
using System.Numerics;
using Rubble.Game.Core;

namespace Rubble.Game.Tests.Core;

public class LiteFSMTests
{
    private readonly LiteFSM fsm = new();
    private readonly List<string> journal = new();

    public LiteFSMTests()
    {
        // The update entry includes LoopTimes, so the journal also shows the count the callback
        // saw.
        foreach (string name in new[] { "Idle", "Aim" })
            fsm.Add(name, s => journal.Add($"{s.Name}.enter"), s => journal.Add($"{s.Name}.update{s.LoopTimes}"), s => journal.Add($"{s.Name}.exit"));
    }

    [Fact]
    public void A_switch_enters_on_the_next_update_and_the_entry_frame_is_not_an_update()
    {
        fsm.NextState = "Idle";
        Assert.Null(fsm.CurState);

        fsm.Update(0.1f);
        fsm.Update(0.1f);
        fsm.NextState = "Aim";
        fsm.Update(0.1f);
        fsm.Update(0.25f);

        // The four updates give, in turn, Idle's entry, its first update, the exit and entry of
        // the switch, and Aim's first update. TickTime is 0.25 because the 0.1 of the entry frame
        // is not counted.
        Assert.Equal(["Idle.enter", "Idle.update1", "Idle.exit", "Aim.enter", "Aim.update1"], journal);
        Assert.Equal("Aim", fsm.CurState!.Name);
        Assert.Equal("Idle", fsm.CurState.LastState);
        Assert.Equal(0.25f, fsm.CurState.TickTime);
        Assert.Equal(1, fsm.CurState.LoopTimes);
    }

    [Fact]
    public void Tick_time_and_loop_count_restart_on_each_entry()
    {
        fsm.NextState = "Idle";
        fsm.Update(0f);
        fsm.Update(1f);
        fsm.Update(1f);
        fsm.NextState = "Aim";
        fsm.Update(0f);
        fsm.NextState = "Idle";
        fsm.Update(0f);

        // Idle had gathered two seconds and two loops on its first visit; entering it again starts
        // both from zero.
        Assert.Equal(0f, fsm.CurState!.TickTime);
        Assert.Equal(0, fsm.CurState.LoopTimes);
        Assert.Equal("Aim", fsm.CurState.LastState);
    }

    [Fact]
    public void Naming_the_current_state_cancels_a_pending_switch_instead_of_reentering()
    {
        fsm.NextState = "Idle";
        fsm.Update(0f);
        fsm.NextState = "Aim";
        fsm.NextState = "Idle";
        fsm.Update(0f);

        Assert.Equal("Idle", fsm.CurState!.Name);
        // The second Update is an ordinary one for Idle, with neither an exit nor another entry.
        Assert.Equal(["Idle.enter", "Idle.update1"], journal);
    }

    [Fact]
    public void None_exits_the_current_state_at_once()
    {
        fsm.NextState = "Idle";
        fsm.Update(0f);
        // Takes effect inside the assignment, with no Update needed, and later updates call
        // nothing.
        fsm.NextState = LiteFSM.NoState;

        Assert.Null(fsm.CurState);
        Assert.Equal(["Idle.enter", "Idle.exit"], journal);
        fsm.Update(0f);
        Assert.Equal(2, journal.Count);
    }

    [Fact]
    public void A_locked_machine_ignores_switches_and_clear_drops_the_state_without_exit()
    {
        fsm.NextState = "Idle";
        fsm.Update(0f);
        fsm.StateLocked = true;
        fsm.NextState = "Aim";
        fsm.Update(0f);
        Assert.Equal("Idle", fsm.CurState!.Name);

        // Works although the machine is still locked.
        fsm.Clear();
        Assert.Null(fsm.CurState);
        Assert.DoesNotContain("Idle.exit", journal);
    }

    [Fact]
    public void Parameters_answer_their_value_or_the_default()
    {
        fsm.SetIntParam("shots", 3);
        fsm.SetVec3Param("hit", Vector3.One);
        fsm.SetStringParam("mode", "aim");
        // Cleared before reading, to show that parameters outlive the states.
        fsm.Clear();

        Assert.Equal(3, fsm.GetIntParam("shots", 0));
        Assert.Equal(7, fsm.GetIntParam("missing", 7));
        Assert.Equal(Vector3.One, fsm.GetVec3Param("hit"));
        Assert.Equal(Vector3.Zero, fsm.GetVec3Param("missing"));
        Assert.Equal("aim", fsm.GetStringParam("mode", ""));
        Assert.True(fsm.GetBoolParam("missing", true));
        Assert.Null(fsm.GetObjParam("missing"));
    }
}
