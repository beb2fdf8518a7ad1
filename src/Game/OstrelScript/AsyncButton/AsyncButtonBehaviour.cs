using Platform.Scenes;
using Platform.Serialization;
using Platform.Tasks;
using Platform.UI;

namespace OstrelScript.AsyncButton;

/// <summary>
/// Lets flow code await the next press of a button. Every wait adds a click listener that completes the current wait;
/// disabling the component removes them all and cancels the wait still pending.
/// </summary>
[SerializedType]
public class AsyncButtonBehaviour : Component
{
    public Button? button;

    private CompletionSource? tcs;

    /// <summary>A new wait replaces the earlier one, which then never completes.</summary>
    public Task InitOnClickAsync()
    {
        tcs = new CompletionSource();
        button?.OnClick.AddListener(() => tcs?.TrySetResult());
        return tcs.Task;
    }

    protected override void OnDisable()
    {
        button?.OnClick.RemoveAllListeners();
        tcs?.TrySetCanceled();
        tcs = null;
    }
}

/// <summary>
/// A button that answers its wait with a value, the one held at the moment of the click; concrete buttons name the
/// value's type.
/// </summary>
public abstract class AsyncAbstractButtonBehaviour<T> : Component
{
    public T? value;
    public Button? button;

    public void SetValue(T newValue) => value = newValue;

    /// <summary>Cancelling the token ends the wait as cancelled; its listener stays on the button and does nothing more.</summary>
    public Task<T?> InitOnClickAsync(CancellationToken cancellationToken)
    {
        var source = new CompletionSource<T?>();
        button?.OnClick.AddListener(() => source.TrySetResult(value));
        return source.WaitAsync(cancellationToken);
    }
}
