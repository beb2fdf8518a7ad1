/*
 * Drives the report screen as a player would, with clicks at fixed screen positions, typed text
 * and stepped frames, and then reads the views and the store. A run goes from the form through the
 * progress bar to a success or failure panel, and closing that panel hides the screen. Waiting
 * loops stop as soon as the result appears and have a frame limit, so a stuck send fails an
 * assertion instead of hanging. The last test skips the form and drives the progress bar alone.
 */
namespace Game.Tests.OstrelScript.Cloud.Reports;

/// <summary>The shipped report screen in a headless game, driven by pointer and typed text.</summary>
public sealed class ReportScreenTests : IDisposable
{
    private readonly ReportHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Reads the button's own state on each call, so it shows the effect of the latest frame.
    /// </summary>
    private bool SendEnabled => host.Form.sendButton!.button!.Interactable;

    [Fact]
    public void Send_is_enabled_exactly_while_the_title_has_five_characters_or_more()
    {
        host.Load("Campground");
        host.OpenForm();
        Assert.False(SendEnabled);

        host.Click(ReportHost.TitleField);
        // Four characters, one short of the limit; the click on Send that follows must leave the
        // form open.
        host.Type("Door");
        Assert.Equal("Door", host.Form.GetTitle());
        Assert.False(SendEnabled);
        host.Click(ReportHost.SendButton);
        Assert.True(host.Form.SceneObject.ActiveInHierarchy);

        // The click on Send went elsewhere, so the title is clicked again before typing; the new
        // letter is appended to the text already there.
        host.Click(ReportHost.TitleField);
        host.Type("s");
        Assert.Equal("Doors", host.Form.GetTitle());
        Assert.True(SendEnabled);
        // Key down and key up take a frame each, and the pair removes one character, which brings
        // the title back under the limit.
        host.Frame(d => d.SetKey(Platform.Input.Key.Backspace, true));
        host.Frame(d => d.SetKey(Platform.Input.Key.Backspace, false));
        Assert.Equal("Door", host.Form.GetTitle());
        Assert.False(SendEnabled);
    }

    /// <summary>
    /// Typing adds to what a field already holds, so this expects empty fields, and the title needs
    /// five characters or the click on Send does nothing.
    /// </summary>
    private void FillAndSend(string title, string description)
    {
        host.Click(ReportHost.TitleField);
        host.Type(title);
        host.Click(ReportHost.DescriptionField);
        host.Type(description);
        host.Click(ReportHost.SendButton);
    }

    [Fact]
    public void A_sent_report_fills_the_bar_shows_success_and_the_next_opening_has_empty_fields()
    {
        host.Load("Campground");
        host.OpenForm();
        FillAndSend("Door stuck", "It will not open.");
        for (var i = 0; i < 30 && !host.Result.SceneObject.ActiveInHierarchy; i++) host.Steps(1);

        // On failure the last 15 log lines become the message, since the reason for a failed send
        // is in the log and not on the screen.
        Assert.True(host.Result.SceneObject.ActiveInHierarchy, string.Join("\n", host.Lines.TakeLast(15)));
        Assert.True(host.Result.successPanel!.ActiveSelf);
        Assert.False(host.Result.failurePanel!.ActiveSelf);
        Assert.False(host.Progress.SceneObject.ActiveInHierarchy);
        Assert.False(host.Form.SceneObject.ActiveInHierarchy);
        var report = Assert.Single(host.Store.LoadReports(host.PlayerId));
        Assert.Contains("\"title\":\"Door stuck\"", report.Value);
        Assert.Contains("\"description\":\"It will not open.\"", report.Value);

        host.Click(ReportHost.ResultClose);
        Assert.False(host.Screen.screen!.ActiveSelf);
        // Opening again after a success must start from empty fields, which also disables Send.
        host.OpenForm();
        Assert.Equal(("", ""), (host.Form.GetTitle(), host.Form.GetDescr()));
        Assert.False(SendEnabled);
    }

    [Fact]
    public void Close_on_the_form_sends_nothing_and_hides_everything()
    {
        host.Load("Campground");
        host.OpenForm();
        host.Click(ReportHost.TitleField);
        // The title is long enough to be sent, so an empty store shows that Close did not send it,
        // not that Send was disabled.
        host.Type("Door stuck");
        host.Click(ReportHost.CloseButton);
        // Extra frames give a send started by mistake the time to reach the store before the
        // checks.
        host.Steps(3);

        Assert.False(host.Screen.screen!.ActiveSelf);
        Assert.False(host.Screen.IsOpen);
        Assert.Empty(host.Store.LoadReports(host.PlayerId));
        Assert.Empty(host.Backend.Uploads);
    }

    /// <summary>
    /// False makes the report module answer -1; true makes the call fail with an exception. Both
    /// end on the same panel, but the exception alone writes the "sending failed" log line.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_refused_or_failed_report_shows_the_failure_panel_and_keeps_the_texts_for_another_try(bool backendDown)
    {
        host.Load("Campground");
        if (backendDown) host.Backend.Fail = true;
        else host.Backend.ReportAnswer = -1;
        host.OpenForm();
        FillAndSend("Door stuck", "Again.");
        for (var i = 0; i < 10 && !host.Result.SceneObject.ActiveInHierarchy; i++) host.Steps(1);

        Assert.True(host.Result.failurePanel!.ActiveInHierarchy);
        Assert.False(host.Result.successPanel!.ActiveSelf);
        Assert.False(host.Progress.SceneObject.ActiveInHierarchy);
        Assert.Equal(backendDown, host.Lines.Any(l => l.StartsWith("Report: sending failed (BackendException", StringComparison.Ordinal)));

        host.Click(ReportHost.ResultClose);
        Assert.False(host.Screen.screen!.ActiveSelf);
        host.OpenForm();
        // Unlike after a success, the texts survive closing and reopening, so the player can send
        // again without retyping.
        Assert.Equal(("Door stuck", "Again."), (host.Form.GetTitle(), host.Form.GetDescr()));
        Assert.True(SendEnabled);
    }

    /// <summary>
    /// The bar moves at a limited speed while a local send finishes almost at once. The result does
    /// not wait for the bar to catch up: reported progress is at 1 while the visible fill is still
    /// at most 0.05.
    /// </summary>
    [Fact]
    public void A_send_done_within_a_frame_replaces_the_bar_at_once_with_the_bar_nearly_empty()
    {
        host.Load("Campground");
        host.OpenForm();
        host.Click(ReportHost.TitleField);
        host.Type("Door stuck");
        var fills = new List<float>();
        host.Frame(d =>
        {
            d.MovePointer(ReportHost.SendButton);
            d.SetButton(Platform.Input.PointerButton.Primary, true);
        });
        host.Frame(d => d.SetButton(Platform.Input.PointerButton.Primary, false));
        for (var i = 0; i < 5 && !host.Result.SceneObject.ActiveInHierarchy; i++)
        {
            host.Steps(1);
            // Sampled after every step, including the one in which the result appears.
            fills.Add(host.Progress.Fill);
        }

        Assert.True(host.Result.SceneObject.ActiveInHierarchy);
        Assert.True(host.Progress.currentProgress >= 1f);
        Assert.All(fills, f => Assert.InRange(f, 0f, 0.05f));
    }

    [Fact]
    public void The_bar_follows_the_reported_progress_at_its_speed_never_backward_and_never_past_it()
    {
        // Activates the screen without opening the form, so no send interferes with the values set
        // by hand.
        host.Screen.screen!.SetActive(true);
        host.Progress.Show();
        host.Progress.SetProgress(1f);
        host.Steps(60);
        // About 0.3 after 60 frames means roughly 0.005 a frame, far behind the reported 1.
        Assert.InRange(host.Progress.Fill, 0.28f, 0.32f);

        host.Progress.SetProgress(0.5f);
        // From 0.3 to 0.5 takes about 40 frames; 120 leave plenty in which the bar could
        // overshoot, and it must stop at 0.5.
        host.Steps(120);
        Assert.Equal(0.5f, host.Progress.Fill, 3);

        // A lower report does not pull the bar back.
        host.Progress.SetProgress(0.4f);
        host.Steps(10);
        Assert.Equal(0.5f, host.Progress.Fill, 3);
    }
}
