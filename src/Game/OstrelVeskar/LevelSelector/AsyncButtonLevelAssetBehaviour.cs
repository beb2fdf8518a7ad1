using OstrelScript.AsyncButton;
using OstrelScript.Services;
using Platform.Serialization;

namespace OstrelVeskar.AsyncButton;

/// <summary>The selector's play button: a press answers the flow's wait with the selected level.</summary>
[SerializedType]
public sealed class AsyncButtonLevelAssetBehaviour : AsyncAbstractButtonBehaviour<LevelAsset>;
