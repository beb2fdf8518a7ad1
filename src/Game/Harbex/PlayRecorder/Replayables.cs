namespace Harbex.PlayRecorder;

// What a replayed event acts on, for the level parts that record through the play recorder.

/// <summary>A trigger fired by a UI button: <see cref="Click"/> does what a click on the button does.</summary>
public interface IUIButtonTrigger
{
    void Click();
}

/// <summary>A dialog or monolog panel of the level, as its buttons drive it.</summary>
public interface IDialogButtons
{
    /// <summary>The panel is showing: a replayed press goes to the panel that is open.</summary>
    bool IsEnabled { get; }

    void SkipButtonPress();

    void NextButtonPress();

    void CloseButtonPress();
}

/// <summary>The older hint view controller: shows the current hint.</summary>
public interface IHintViewController
{
    void ShowCurrentHint();
}

/// <summary>The older hint panel, as its buttons drive it.</summary>
public interface IHintViewPanel
{
    void ShowButtonClick();

    void SolveButtonClick();

    void Close();
}
