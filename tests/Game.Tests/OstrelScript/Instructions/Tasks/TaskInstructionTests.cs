/*
 * Runs task instructions against a real TaskRepository and checks the visibility and completion of
 * the objectives afterwards. Run puts the repository in the container the script is built with,
 * then makes a single step, which is enough for a whole script because none of these instructions
 * waits. The error test steps the machine itself, since there the first step throws.
 */
using Game.Tests.OstrelScript.Tasks;
using OstrelScript.Instructions;
using OstrelScript.Instructions.Tasks;
using OstrelScript.Tasks;

namespace Game.Tests.OstrelScript.Instructions.Tasks;

public class TaskInstructionTests
{
    private static global::OstrelScript.VirtualMachine.VM Run(TaskRepository repository, params IInstructionDefinition[] script)
    {
        var container = new TestContainer();
        container.Services.Add(repository);
        var vm = Scripts.Build(script, container: container).Machine!;
        vm.Steps(1);
        return vm;
    }

    [Fact]
    public void ShowingASubObjectiveShowsItsParentAndCountingToTheMaximumCompletesTheObjective()
    {
        var repository = TaskRepositoryTests.Repository("Door Door/Code Keys#2", out _);

        var vm = Run(repository,
            new TaskShow { taskName = "Code" },
            new TaskShow { taskName = "Keys" },
            new TaskIncCounter { taskName = "Keys" },
            new TaskIncCounter { taskName = "Keys" },
            new TaskComplete { taskName = "Code" },
            new TaskHide { taskName = "Keys" });

        // Six slots have run in one step, so pc stands just behind the last one.
        Assert.Equal(6, vm.Registers.pc);
        // The script showed only Code; Door became visible as its parent, and is complete further
        // down because Code, its sub-objective, is.
        Assert.True(repository.IsVisible("Door"));
        Assert.True(repository.IsComplete("Keys"));
        // Hiding comes after the second count has completed Keys and leaves that completion in
        // place.
        Assert.False(repository.IsVisible("Keys"));
        Assert.True(repository.IsComplete("Door"));
    }

    [Fact]
    public void AnUnknownObjectiveRaisesTheRepositorysErrorAndTheScriptGoesOnWithTheNextSlot()
    {
        var repository = TaskRepositoryTests.Repository("Door", out _);
        var container = new TestContainer();
        container.Services.Add(repository);
        var vm = Scripts.Build([new TaskComplete { taskName = "Lamp" }, new TaskShow { taskName = "Door" }], container: container).Machine!;

        Assert.Throws<TaskDoesNotExistException>(() => vm.Steps(1));
        // The throwing slot is already behind the machine, so this step begins with TaskShow and
        // does not raise the error again.
        vm.Steps(1);
        Assert.True(repository.IsVisible("Door"));
    }

    [Fact]
    public void Listings()
    {
        Assert.Equal("TASK Show \t<Door>", new TaskShow { taskName = "Door" }.Description);
        Assert.Equal("TASK Hide \t<Door>", new TaskHide { taskName = "Door" }.Description);
        Assert.Equal("TASK Complete \t<Door>", new TaskComplete { taskName = "Door" }.Description);
        Assert.Equal("TASK INC \t<Keys>", new TaskIncCounter { taskName = "Keys" }.Description);
        Assert.Empty(new TaskShow().GetLinkedObjects());
    }
}
