/*
 * Covers conditions that ask something outside the script: a task repository for completion and
 * visibility, and a graph for an edge between two nodes. The objective test shares a repository
 * with two tasks in opposite states; the graph test builds a real GraphBehaviour in a scene and
 * changes it while one condition object stays in use.
 */
using OstrelScript.Instructions.Conditions;
using OstrelScript.ObjectGuid;
using OstrelScript.Puzzle.Graph;
using OstrelScript.Tasks;
using Platform.Scenes;

namespace Game.Tests.OstrelScript.Instructions.Conditions;

public class ObjectiveAndGraphConditionTests
{
    private static TaskRepository Objectives()
    {
        // Door ends up complete but not visible, Lamp visible but not complete. Each condition
        // therefore has one true and one false case, and mixing up the two properties would fail
        // the test.
        var repository = new TaskRepository([new ManualTask { taskName = "Door" }, new ManualTask { taskName = "Lamp", isVisible = true }], new GuidRepository());
        repository.SetComplete("Door");
        return repository;
    }

    [Fact]
    public void ObjectiveConditionsAskTheRepositoryAndAnUnknownNameRaises()
    {
        var repository = Objectives();
        Assert.True(new TaskCompleteCondition { taskRepository = repository, taskName = "Door" }.IsTrue);
        Assert.False(new TaskCompleteCondition { taskRepository = repository, taskName = "Lamp" }.IsTrue);
        Assert.True(new TaskVisibilityCondition { taskRepository = repository, taskName = "Lamp" }.IsTrue);
        Assert.False(new TaskVisibilityCondition { taskRepository = repository, taskName = "Door" }.IsTrue);
        Assert.Throws<TaskDoesNotExistException>(() => new TaskCompleteCondition { taskRepository = repository, taskName = "Attic" }.IsTrue);
        // A missing repository raises when IsTrue is read, whereas the texts below need no
        // repository at all.
        Assert.Throws<InvalidOperationException>(() => new TaskVisibilityCondition { taskName = "Lamp" }.IsTrue);
        Assert.Equal("IsTaskComplete (Door)", new TaskCompleteCondition { taskName = "Door" }.ToString());
        Assert.Equal("IsTaskVisible (Lamp)", new TaskVisibilityCondition { taskName = "Lamp" }.ToString());
    }

    [Fact]
    public void GraphHasEdgeFollowsTheGraphsLinks()
    {
        var world = new SceneWorld();
        world.CreateScene("Level");
        var graph = world.CreateObject("Graph").AddComponent<GraphBehaviour>();
        graph.vertexCount = 3;
        graph.edges = [new Edge { start = 0, end = 1 }];
        graph.CreateGraph();

        // The edge was authored from 0 to 1 and is asked for from 1 to 0, so a link counts in both
        // directions.
        var condition = new GraphHasEdgeCondition { graphBehaviour = graph, nodeA = 1, nodeB = 0 };
        Assert.True(condition.IsTrue);
        condition.nodeB = 2;
        Assert.False(condition.IsTrue);
        // Connect changes the graph after the condition was built, and the same condition sees the
        // new link at its next read.
        graph.Connect(1, 2);
        Assert.True(condition.IsTrue);
        Assert.Equal("HasEdge <1, 2>", condition.ToString());
        Assert.Equal([graph], condition.GetLinkedObjects());

        // Without a graph the condition reads as false instead of raising, and the missing
        // reference is listed as null.
        var unset = new GraphHasEdgeCondition();
        Assert.False(unset.IsTrue);
        Assert.Equal([null], unset.GetLinkedObjects());
    }
}
