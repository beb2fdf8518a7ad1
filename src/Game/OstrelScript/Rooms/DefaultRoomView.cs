using Platform.Scenes;

namespace OstrelScript;

/// <summary>
/// Shows a room's walls and its direction-bound objects for one view. The mask says which walls show, counted from
/// the view's own first wall: the default one shows the two far walls, the one-wall mask three.
/// </summary>
public class DefaultRoomView
{
    public readonly List<SceneObject?> walls;
    public readonly List<bool> allowedRotations;
    public readonly Room room;
    public readonly List<ObjectOnView> objectOnViewList;
    public readonly bool[] wallsView;
    public readonly bool[] defaultView = [true, true, false, false];
    public readonly bool[] oneWallView = [true, true, false, true];
    public int currentView;
    public readonly int N;

    public DefaultRoomView(List<SceneObject?> walls, List<bool> allowedRotations, Room room, List<ObjectOnView> objectOnViewList, bool useOneWallView)
    {
        this.walls = walls;
        this.allowedRotations = allowedRotations;
        this.room = room;
        this.objectOnViewList = objectOnViewList;
        N = walls.Count;
        wallsView = useOneWallView ? oneWallView : defaultView;
    }

    /// <summary>Any integer is a view: only its lowest two bits count, so −1 is view 3.</summary>
    public void SetView(int view)
    {
        var v = view & 3;
        for (var i = 0; i < N; i++)
        {
            var wall = walls[i];
            var show = wallsView[(i + 4 - v) % 4];
            if (wall is not null && wall.ActiveSelf != show) wall.SetActive(show);
        }

        foreach (var entry in objectOnViewList)
        {
            entry.sceneObject?.SetActive((int)entry.direction == v);
        }

        currentView = view;
    }

    /// <summary>The nearest whole view: halves round up.</summary>
    public void SetRotation(float rotation)
    {
        var a = MathF.Floor(rotation);
        SetView((int)(rotation - a < 0.5f ? a : a + 1f));
    }
}
