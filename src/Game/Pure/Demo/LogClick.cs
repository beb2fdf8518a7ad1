using Platform.Diagnostics;
using Platform.Physics.Pointer;
using Platform.Scenes;
using Platform.Serialization;

namespace Pure.Demo;

/// <summary>Logs a click on its object (or on a child without a handler of its own), so a run shows what the pointer hit.</summary>
[SerializedType("Pure.Demo.LogClick")]
public sealed class LogClick : Component, IPointerClickHandler
{
    /// <summary>The prefix of the line.</summary>
    public string Label = "Sandbox";

    public void OnPointerClick(PointerEventData eventData) => Logger.Info($"{Label}: Clicked {Name}");
}
