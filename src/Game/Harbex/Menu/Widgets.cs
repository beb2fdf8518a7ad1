using OstrelScript.Log;
using OstrelScript.Services;
using OstrelVeskar;
using Platform.Content;
using Platform.Loop;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace Harbex.Menu;

/// <summary>A panel that a back press closes; it is on the escape list exactly while it is enabled.</summary>
[SerializedType]
public sealed class DeactivateOnBackButton : Component, IEscProvider
{
    private EscService? escService;
    private bool provided;

    public void Construct(EscService escService)
    {
        this.escService = escService;
        if (SceneObject.ActiveInHierarchy && Enabled) Provide();
    }

    public bool CanGoBack => SceneObject.ActiveInHierarchy;

    public void GoBack() => SceneObject.SetActive(false);

    protected override void OnEnable() => Provide();

    protected override void OnDisable()
    {
        if (!provided) return;
        provided = false;
        escService?.Remove(this);
    }

    private void Provide()
    {
        if (provided || escService is null) return;
        provided = true;
        escService.Provide(this);
    }
}

/// <summary>Switches its object off once <see cref="delay"/> seconds of game time have passed since it was enabled.</summary>
[SerializedType]
public sealed class DeactivateOnTime : Component
{
    public float delay = 1f;

    public float timer;

    private ITimeSnapshot? time;

    public void Construct(ITimeSnapshot time) => this.time = time;

    protected override void OnEnable() => timer = delay;

    protected override void Update()
    {
        timer -= time?.DeltaTime ?? 0f;
        if (timer <= 0f) SceneObject.SetActive(false);
    }
}

/// <summary>Shows "v. " with the app's version and build number, and tells analytics the version.</summary>
[SerializedType]
public sealed class VersionDisplayBehaviour : Component
{
    public TextLabel? versionText;

    private IAssetStore? assets;
    private ContentRoot? root;

    public void Construct(IAssetStore assets, ContentRoot root)
    {
        this.assets = assets;
        this.root = root;
    }

    protected override void Start()
    {
        var build = assets is not null && root is not null ? BuildVersion.GetVersion(assets, root) : string.Empty;
        if (versionText is not null) versionText.Value = "v. " + BuildVersion.ApplicationVersion + "." + build;
        QLog.SetUserProperty("version", BuildVersion.ApplicationVersion);
    }
}
