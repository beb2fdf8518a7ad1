using System.Globalization;
using OstrelScript.CameraView;
using OstrelScript.Inventory;
using OstrelScript.Services;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Scenes;
using Platform.Serialization;

namespace Pure.Demo;

/// <summary>
/// Logs where the player is, where the camera stands and how many of <see cref="Item"/> the bar holds when the game
/// quits, so two runs can be compared: "Play state: close-up CloseupLevel1, view 0, camera (0.30, 1.90, 0.30), key x1".
/// </summary>
[SerializedType("Pure.Demo.LogPlayState")]
public sealed class LogPlayState : Component, IBeforeQuitHook
{
    public InventoryItem? Item;

    private GameStatus? _status;
    private IInventorySubset? _inventory;
    private FrameLoop? _loop;
    private SceneCameras? _cameras;

    public void Construct(GameStatus status, IInventorySubset inventory, FrameLoop loop, SceneCameras cameras)
    {
        _status = status;
        _cameras = cameras;
        _inventory = inventory;
        _loop = loop;
        loop.BeforeQuitHooks.Add(this);
    }

    public Task BeforeQuitAsync()
    {
        if (_status is null || _inventory is null || _cameras is null) return Task.CompletedTask;
        var items = Item is null ? "no item" : $"{Item.Name} x{_inventory.GetItemCount(Item)}";
        var at = _cameras.mainCamera.Transform.Position;
        var camera = string.Format(CultureInfo.InvariantCulture, "({0:0.00}, {1:0.00}, {2:0.00})", at.X, at.Y, at.Z);
        Logger.Info($"Play state: close-up {_status.currentLevel}, view {_status.currentView}, camera {camera}, {items}");
        return Task.CompletedTask;
    }

    protected override void OnDestroy() => _loop?.BeforeQuitHooks.Remove(this);
}
