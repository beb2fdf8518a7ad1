namespace OstrelScript;

/// <summary>An object that gives and takes its own save record.</summary>
public interface IObjectDataSerialization
{
    object GetData();

    void SetData(object data);
}
