using OstrelScript.Services;
using OstrelScript.Tasks;
using Platform.Input;
using Platform.Scenes;
using Platform.Serialization;

namespace Pure.Demo;

using Log = Platform.Diagnostics.Log;

/// <summary>
/// Opens and closes the objectives panel with <see cref="Key"/> or a button calling <see cref="Toggle"/>; back closes it
/// too. While it is open, each change of the task list rebuilds it on the next frame, and every rebuild logs the rows
/// ("TaskDemo: rows: Find the keys [1/3] | …").
/// </summary>
[SerializedType("Pure.Demo.TaskPanelToggle")]
public sealed class TaskPanelToggle : Component
{
    public TaskListUIBehaviour? panel;

    public Key Key = Key.T;

    public bool startOpen = true;

    private InputService? input;
    private TaskRepository? repository;
    private CloseTaskButton? closeButton;
    private bool refresh;

    public void Construct(TaskRepository repository, InputService input, IBackButtonService? backButtonService = null)
    {
        this.repository = repository;
        this.input = input;
        if (backButtonService is not null) closeButton = new CloseTaskButton(backButtonService);
        repository.WasUpdated += OnUpdated;
    }

    protected override void Start()
    {
        if (panel is null) return;
        if (startOpen) Open();
        else panel.SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (repository is not null) repository.WasUpdated -= OnUpdated;
    }

    public void Toggle()
    {
        if (panel is null) return;
        if (panel.SceneObject.ActiveSelf) Close();
        else Open();
    }

    protected override void Update()
    {
        if (input is not null && input.State.WasPressedThisFrame(Key)) Toggle();
        if (!refresh || panel is null) return;
        refresh = false;
        if (!panel.SceneObject.ActiveInHierarchy) return;
        panel.UpdateView();
        LogRows();
    }

    private void Open()
    {
        if (panel is null) return;
        refresh = false;
        // Enabling the panel rebuilds it.
        if (closeButton is not null) closeButton.Show(panel.SceneObject);
        else panel.SceneObject.SetActive(true);
        LogRows();
    }

    private void Close()
    {
        if (panel is null) return;
        if (closeButton is not null) closeButton.GoBack();
        else panel.SceneObject.SetActive(false);
        Log.Info("TaskDemo: objectives panel closed");
    }

    private void OnUpdated(bool updated)
    {
        if (updated) refresh = true;
    }

    private void LogRows()
    {
        if (panel is null) return;
        Log.Info("TaskDemo: rows: " + string.Join(" | ", panel.Rows.Select(row => row.taskText?.Value ?? string.Empty)));
    }
}
