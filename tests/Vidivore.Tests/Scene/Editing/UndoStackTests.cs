/*
 * Tests UndoStack on its own, without a scene. Step objects write each Undo, Redo and Forget call
 * into a log shared by the test, so the log's order shows which step the stack touched and when.
 * Covered are the size limit, newest-first order, the loss of redo steps on a new push, and pushes
 * made while a step is being applied.
 */
using Vidivore.Scene.Editing;

namespace Vidivore.Tests.Scene.Editing;

public sealed class UndoStackTests
{
    /// <summary>A step that writes what happens to it into a shared log.</summary>
    private sealed class Step(string name, List<string> log, UndoStack? pushesInto = null) : IUndoableEdit
    {
        public void Undo()
        {
            log.Add($"undo {name}");
            // An edit made while a step is applied belongs to that step and is not recorded.
            pushesInto?.Push(new Step($"{name} inner", log));
        }

        public void Redo() => log.Add($"redo {name}");

        public void Forget() => log.Add($"forget {name}");
    }

    [Theory]
    [InlineData("fewer steps than the limit", 3, 50, 3)]
    [InlineData("exactly the limit", 50, 50, 50)]
    [InlineData("past the limit: the oldest go", 53, 50, 50)]
    [InlineData("the default keeps at least fifty", 120, UndoStack.DefaultLimit, UndoStack.DefaultLimit)]
    public void The_stack_keeps_at_most_its_limit_of_steps_forgetting_the_oldest(string shows, int pushed, int limit, int kept)
    {
        var log = new List<string>();
        var stack = new UndoStack(limit);
        for (int i = 0; i < pushed; i++)
        {
            stack.Push(new Step($"{i}", log));
        }

        Assert.True(stack.UndoCount == kept, shows);
        // Nothing has been undone yet, so the log holds only dropped steps, oldest first. With 53
        // pushed and a limit of 50 it reads forget 0, 1, 2. The default row needs DefaultLimit to
        // be at most 120, as Range rejects a negative count.
        Assert.Equal(Enumerable.Range(0, pushed - kept).Select(i => $"forget {i}"), log);
        int undone = 0;
        while (stack.Undo())
        {
            undone++;
        }
        Assert.Equal(kept, undone);
        // The last step undone is the oldest one kept, step 3 in the 53 case.
        Assert.Equal($"undo {pushed - kept}", log[^1]);
        Assert.True(UndoStack.DefaultLimit >= 50);
    }

    [Fact]
    public void Undo_and_redo_go_newest_first_and_a_new_step_after_an_undo_clears_the_redo_list()
    {
        var log = new List<string>();
        var stack = new UndoStack();
        stack.Push(new Step("a", log));
        stack.Push(new Step("b", log));
        stack.Push(new Step("c", log));

        Assert.True(stack.Undo());
        Assert.True(stack.Undo());
        Assert.True(stack.Redo());
        Assert.Equal(["undo c", "undo b", "redo b"], log);
        // Steps a and b can be undone again, and c alone waits for redo.
        Assert.Equal((2, 1), (stack.UndoCount, stack.RedoCount));

        stack.Push(new Step("d", log));

        Assert.False(stack.CanRedo);
        Assert.False(stack.Redo());
        // The push of d forgot c, and the refused Redo logged nothing after it.
        Assert.Equal("forget c", log[^1]);
        Assert.True(stack.Undo());
        Assert.Equal("undo d", log[^1]);
    }

    [Fact]
    public void Nothing_to_undo_or_redo_does_nothing_and_an_edit_made_by_an_undo_is_not_recorded()
    {
        var log = new List<string>();
        var stack = new UndoStack();
        Assert.False(stack.Undo());
        Assert.False(stack.Redo());

        stack.Push(new Step("a", log, stack));
        Assert.True(stack.Undo());

        Assert.Equal(["undo a"], log);
        // Had the inner step been recorded, the undo count would be 1 and not 0.
        Assert.Equal((0, 1), (stack.UndoCount, stack.RedoCount));
        Assert.False(stack.IsApplying);
        Assert.Throws<ArgumentOutOfRangeException>(() => new UndoStack(0));
    }
}
