using OstrelScript.AsyncButton;
using Platform.Scenes;
using Platform.Serialization;
using Platform.Tasks;
using Platform.UI;

namespace OstrelScript.Cloud.Reports.Behaviour;


/// <summary>
/// The report form: the screenshot, a title and a description. Send can be pressed only while the title has at least
/// <see cref="MinTitleLength"/> characters.
/// </summary>
[SerializedType]
public sealed class NeoNewReportBehaviour : Component
{
    public const int MinTitleLength = 5;

    public InputField? titleField;
    public InputField? descriptionField;
    public Image? imageHolder;
    public AsyncButtonBehaviour? sendButton;
    public AsyncButtonBehaviour? closeButton;

    private bool prepared;

    /// <summary>Shows the form with <paramref name="sprite"/>; true when Send was pressed first, false for Close.</summary>
    public async Task<bool> Open(Sprite? sprite)
    {
        Prepare();
        if (imageHolder is not null) imageHolder.Sprite = sprite;
        SceneObject.SetActive(true);

        // Both waits resume on the main thread, so the answer comes in the frames after the click, never later.
        var chosen = new CompletionSource<bool>();
        _ = Answer(sendButton?.InitOnClickAsync(), true, chosen);
        _ = Answer(closeButton?.InitOnClickAsync(), false, chosen);
        var send = await chosen.Task;
        Close();
        return send;
    }

    private static async Task Answer(Task? click, bool value, CompletionSource<bool> chosen)
    {
        if (click is null) return;
        try
        {
            await click;
            chosen.TrySetResult(value);
        }
        catch (OperationCanceledException)
        {
            // The form was switched off from elsewhere: as good as Close.
            chosen.TrySetResult(false);
        }
    }

    public void Clear()
    {
        if (titleField is not null) titleField.Text = string.Empty;
        if (descriptionField is not null) descriptionField.Text = string.Empty;
    }

    public void Close() => SceneObject.SetActive(false);

    public string GetTitle() => titleField?.Text ?? string.Empty;

    public string GetDescr() => descriptionField?.Text ?? string.Empty;

    protected override void Awake() => Prepare();

    private void Prepare()
    {
        if (prepared) return;
        prepared = true;
        titleField?.OnValueChanged.AddListener(OnTitleChanged);
        OnTitleChanged(GetTitle());
    }

    private void OnTitleChanged(string title)
    {
        if (sendButton?.button is { } button) button.Interactable = title.Length > MinTitleLength - 1;
    }
}
