/*
 * Shows and hides the main panel object and turns clicks into play records and locator starts.
 * HintViewController calls PrepareShowButton before it opens the panel or clicks the show button
 * from code, because that call gives the button its action.
 */
using Harbex.PlayRecorder;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace Harbex.Hints;

/// <summary>The older hint panel: a picture, a show button that starts the hint's markers and a solve button.</summary>
[SerializedType]
public sealed class HintViewPanel : Component, IHintViewPanel
{
    public SceneObject? mainPanel;

    public Image? hintImage;

    public Button? solveButton;

    public Button? showButton;

    public HintViewController? hintViewController;

    public IPlayRecorder? playRecorder;

    public bool IsOpen => mainPanel is { ActiveSelf: true };

    public void Construct(IPlayRecorder playRecorder) => this.playRecorder = playRecorder;

    public void OpenHintsPanel() => mainPanel?.SetActive(true);

    public void Hide() => mainPanel?.SetActive(false);

    /// <summary>The replay's close: no new record.</summary>
    public void Close() => Hide();

    public void OnCloseClick()
    {
        playRecorder?.RecordHintCloseButton();
        Hide();
    }

    public void RecordSolveClick() => playRecorder?.RecordHintSolveButton();

    public void PrepareShowButton(bool nextInGroup)
    {
        if (showButton is null) return;
        // Old listeners go first; otherwise each prepared hint would add one more, and a single
        // click would record and start the locators several times.
        showButton.OnClick.RemoveAllListeners();
        showButton.OnClick.AddListener(() =>
        {
            playRecorder?.RecordHintShowButton();
            // The controller's locator list is read at the click, while nextInGroup keeps the
            // value given here.
            hintViewController?.ActivateLocators(hintViewController.locators, nextInGroup);
            Hide();
        });
    }

    public void ShowButtonClick() => showButton?.Click();

    public void SolveButtonClick() => solveButton?.Click();
}
