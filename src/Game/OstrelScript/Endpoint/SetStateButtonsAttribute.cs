namespace OstrelScript.Endpoint;

/// <summary>Editor marker: the authoring tool shows its add and set buttons beside a preset list.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SetStateButtonsAttribute : Attribute
{
}
