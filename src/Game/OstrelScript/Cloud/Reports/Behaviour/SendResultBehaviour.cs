using OstrelScript.AsyncButton;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.Cloud.Reports.Behaviour;

/// <summary>The panel after sending: the success or the failure message, until the player closes it.</summary>
[SerializedType]
public sealed class SendResultBehaviour : Component
{
    public SceneObject? successPanel;
    public SceneObject? failurePanel;
    public AsyncButtonBehaviour? closeButton;

    public async Task Show(bool success)
    {
        SceneObject.SetActive(true);
        successPanel?.SetActive(success);
        failurePanel?.SetActive(!success);
        if (closeButton is not null)
        {
            try
            {
                await closeButton.InitOnClickAsync();
            }
            catch (OperationCanceledException)
            {
                // The panel was switched off from elsewhere: as good as closed.
            }
        }

        Close();
    }

    public void Close() => SceneObject.SetActive(false);
}
