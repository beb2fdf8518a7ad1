using Platform.Content;
using Platform.Serialization;

namespace Pure.Demo;

/// <summary>A tiny typed asset for the sandbox: words a demo object says.</summary>
[SerializedType("Pure.Demo.DemoGreeting")]
public sealed class DemoGreeting : Asset
{
    public string Text = string.Empty;
}
