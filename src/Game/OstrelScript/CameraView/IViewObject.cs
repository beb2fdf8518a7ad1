namespace OstrelScript.CameraView;

/// <summary>A close-up or inspect target as the view system's trigger switching sees it.</summary>
public interface IViewObject
{
    int InstanceID { get; }

    /// <summary>The levels in which the object's triggers stay enabled.</summary>
    CloseupLevel AllowedLevel { get; }

    /// <summary>Instance ids of the triggers kept disabled while the object is viewed.</summary>
    List<int> GetExcludeList();
}
