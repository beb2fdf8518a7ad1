namespace OstrelScript;

/// <summary>Something that offers the script editor a list of text choices.</summary>
public interface IStringOptions
{
    List<string> GetStringOptions();
}
