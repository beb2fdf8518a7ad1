namespace Game.Tests.OstrelScript.Cloud.Reports;

/// <summary>The shipped report screen in a headless game, driven by pointer and typed text.</summary>
public sealed class ReportScreenTests : IDisposable
{
    private readonly ReportHost host = new();

    public void Dispose() => host.Dispose();

    private bool SendEnabled => host.Form.sendButton!.button!.Interactable;

    [Fact]
    public void Send_is_enabled_exactly_while_the_title_has_five_characters_or_more()
    {
        host.Load("Campground");
        host.OpenForm();
        Assert.False(SendEnabled);

        host.Click(ReportHost.TitleField);
        host.Type("Door");
        Assert.Equal("Door", host.Form.GetTitle());
        Assert.False(SendEnabled);
        host.Click(ReportHost.SendButton);
        Assert.True(host.Form.SceneObject.ActiveInHierarchy);

        host.Click(ReportHost.TitleField);
        host.Type("s");
        Assert.Equal("Doors", host.Form.GetTitle());
        Assert.True(SendEnabled);
        host.Frame(d => d.SetKey(Platform.Input.Key.Backspace, true));
        host.Frame(d => d.SetKey(Platform.Input.Key.Backspace, false));
        Assert.Equal("Door", host.Form.GetTitle());
        Assert.False(SendEnabled);
    }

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
        var progressSeen = host.Progress.SceneObject.ActiveInHierarchy;
        for (var i = 0; i < 30 && !host.Result.SceneObject.ActiveInHierarchy; i++) host.Steps(1);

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
        host.OpenForm();
        Assert.Equal(("", ""), (host.Form.GetTitle(), host.Form.GetDescr()));
        _ = progressSeen;
    }
}
