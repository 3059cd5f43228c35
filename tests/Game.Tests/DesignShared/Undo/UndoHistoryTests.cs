/*
 * Exercises UndoHistory against a plain list of numbers that plays the design. The helper Do
 * changes the list and then records a matching AddStep; the history later runs that step's Undo or
 * Redo, and the tests compare the list with what should remain. Covered are order, the clearing of
 * redo, capacity, sealing, joined steps and filtering by Judged.
 */
using Game.Tests.Support;
using NailSalon.DesignShared.Undo;

namespace Game.Tests.DesignShared.Undo;

public sealed class UndoHistoryTests
{
    /// <summary>A step over a shared list of values: undo takes its value off again, redo puts it back.</summary>
    private sealed class AddStep(List<int> design, int value) : IDesignStep
    {
        public string What => "add " + value;

        public void Undo()
        {
            // Doubles as an order check: a step undone while another value lies on top fails here
            // instead of removing the wrong one.
            Assert.Equal(value, design[^1]);
            design.RemoveAt(design.Count - 1);
        }

        public void Redo() => design.Add(value);
    }

    /// <summary>
    /// The change is made first and recorded after, because Record only stores the step; if it also
    /// ran Redo, each value would appear twice in the list.
    /// </summary>
    private static void Do(UndoHistory history, List<int> design, int value)
    {
        design.Add(value);
        history.Record(new AddStep(design, value));
    }

    [Fact]
    public void Undo_and_redo_walk_the_steps_in_order_and_log_what_they_did()
    {
        using var log = new LogCapture();
        var design = new List<int>();
        var history = new UndoHistory();
        Do(history, design, 1);
        Do(history, design, 2);
        Do(history, design, 3);

        Assert.Equal("add 3", history.Undo()!.What);
        Assert.Equal("add 2", history.Undo()!.What);
        Assert.Equal([1], design);
        Assert.Equal("add 2", history.Redo()!.What);
        Assert.Equal([1, 2], design);
        Assert.Contains("Studio: undo add 3", log.Lines);
        Assert.Contains("Studio: redo add 2", log.Lines);

        // The list holds 1 and 2 at this point, so two undos empty it and the third finds no step
        // and returns null.
        history.Undo();
        history.Undo();
        Assert.Null(history.Undo());
        Assert.Empty(design);
    }

    [Fact]
    public void A_new_step_after_undo_clears_the_redo_list()
    {
        var design = new List<int>();
        var history = new UndoHistory();
        Do(history, design, 1);
        Do(history, design, 2);
        history.Undo();
        Assert.True(history.CanRedo);

        // Undo had left [1] with step 2 waiting to be redone; recording 9 drops that step, so redo
        // returns null and 2 cannot come back.
        Do(history, design, 9);
        Assert.False(history.CanRedo);
        Assert.Null(history.Redo());
        Assert.Equal([1, 9], design);
    }

    [Fact]
    public void Past_its_capacity_the_oldest_steps_are_forgotten_and_at_least_a_hundred_are_kept_by_default()
    {
        Assert.True(UndoHistory.DefaultCapacity >= 100);
        var design = new List<int>();
        var history = new UndoHistory(capacity: 5);
        // Eight steps go into room for five: those for 0, 1 and 2 fall out, and 3 to 7 stay.
        // Forgetting a step leaves its effect in the design, so [0, 1, 2] remains after undoing
        // everything.
        for (var i = 0; i < 8; i++) Do(history, design, i);

        var undone = 0;
        while (history.Undo() != null) undone++;
        Assert.Equal(5, undone);
        Assert.Equal([0, 1, 2], design);
    }

    [Fact]
    public void A_sealed_history_undoes_nothing_and_records_nothing()
    {
        var design = new List<int>();
        var history = new UndoHistory();
        var changes = 0;
        history.Changed += () => changes++;
        Do(history, design, 1);
        Do(history, design, 2);
        history.Undo();

        // One step can be undone and one redone at this moment, so the seal is shown to empty both
        // directions.
        history.Seal();
        // The 3 still reaches the list because Do adds it itself; only the recording is ignored,
        // and Changed is not raised for it.
        Do(history, design, 3);
        Assert.False(history.CanUndo);
        Assert.False(history.CanRedo);
        Assert.Null(history.Undo());
        Assert.Null(history.Redo());
        Assert.Equal([1, 3], design);
        Assert.Equal(4, changes); // two records, one undo, the seal; nothing after it
    }

    [Fact]
    public void A_joined_check_goes_back_and_forth_with_its_step_and_a_finished_nail_keeps_only_the_unjudged_steps()
    {
        var design = new List<int>();
        var history = new UndoHistory();
        // This step's undo removes -1 by value, wherever it stands, so unlike an AddStep it can be
        // undone while later values remain in the list.
        history.Record(new DesignStep("skin", () => design.Remove(-1), () => design.Add(-1), judged: false));
        design.Add(-1);
        Do(history, design, 1);
        Do(history, design, 2);
        // The check follows from step 2: it is undone first and done again last.
        design.Add(20);
        // Joining merges the check into step 2 rather than adding an entry, so the count stays at
        // 3: skin, 1, and 2 with 20. The undo order matters, as AddStep insists that 20 is on top
        // before 2 can go.
        history.JoinLast(new AddStep(design, 20));
        Assert.Equal(3, history.UndoCount);

        Assert.Equal("add 2 and add 20", history.Undo()!.What);
        Assert.Equal([-1, 1], design);
        history.Redo();
        Assert.Equal([-1, 1, 2, 20], design);

        history.Undo();
        // With 2 and 20 undone, the history holds skin and add 1. The filter drops add 1, which
        // counts as judged, and nothing is left to redo; the value 1 stays in the design, now
        // beyond the reach of undo.
        history.KeepOnly(step => !step.Judged);
        Assert.False(history.CanRedo);
        Assert.Equal("skin", history.Undo()!.What);
        Assert.Equal([1], design);
        Assert.Null(history.Undo());

        // With nothing done, a check is a step of its own.
        var fresh = new UndoHistory();
        fresh.JoinLast(new AddStep(design, 1));
        Assert.Equal(1, fresh.UndoCount);
    }
}
