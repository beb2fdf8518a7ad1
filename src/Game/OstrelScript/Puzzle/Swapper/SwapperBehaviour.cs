using System.Text.Json.Serialization;
using OstrelScript.Audio;
using OstrelScript.Inventory;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using OstrelScript.Services;
using OstrelScript.Triggers;
using OstrelScript.Variables;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.Puzzle.Swapper;

using Platform.Diagnostics;

/// <summary>The level-save record of a swapper puzzle: its tiles in list order, its state and the picked tiles.</summary>
[SerializedType("OstrelScript.Puzzle.Swapper.SwapperSaveData")]
public class SwapperSaveData
{
    public List<SwapperObjectData> objectData = new();
    public SwapperState swapperState;

    /// <summary>List position of the first picked tile; −1 for none.</summary>
    public int selectedFirst = -1;

    public int selectedSecond = -1;
}

/// <summary>
/// A tile-swapping puzzle: the player picks a tile, then a second one, and the two change places. After every move
/// the puzzle tests its win condition and, when it holds, fires its win trigger for good. Taps made during a swap are
/// queued and replayed when the tiles are at rest. Every motion counts as a transition of the level save.
/// </summary>
[SerializedType("OstrelScript.Puzzle.Swapper.SwapperBehaviour")]
[LevelSaveRecord(typeof(SwapperSaveData))]
public class SwapperBehaviour : Component, IGuidObject, ILevelSaveAmbush, ISwapperReporter, IInit
{
    /// <summary>Fired once, without item, when the puzzle is solved.</summary>
    public ITriggerSource? winTrigger;

    /// <summary>When it fires, the current pick is given up.</summary>
    public ITriggerSource? abortTrigger;

    /// <summary>Fired each time the puzzle is back at rest.</summary>
    public ITriggerSource? changedTrigger;

    /// <summary>Written with the arrangement: element [place] = index of the tile there, −1 for an empty slot.</summary>
    public MonoListVariableInt? indexByPlaceList;

    public WinCondition winCondition;

    /// <summary>The test a script runs through <see cref="CheckWin"/>.</summary>
    public WinCondition manualCondition;

    public int winCount;

    public SwapperObjectSettings settings = new();

    /// <summary>The tiles; this order indexes the save record.</summary>
    public List<SwapperObject> swapperObjects = new();

    [JsonIgnore]
    public SwapperStateMachine? stateMachine;

    private SoundPlayer? soundPlayer;
    private TriggerEventHandler? abortHandler;

    // Tiles inserting items report through the puzzle too, so motions may overlap: the save hears one start when the
    // first begins and one end when the last is over.
    private int transitionDepth;

    public event Action<ILevelSaveAmbush>? OnStartTransition;

    public event Action<ILevelSaveAmbush>? OnEndTransition;

    /// <summary>Never raised: the puzzle changes nothing at once.</summary>
    public event Action? OnInstantTransition
    {
        add { }
        remove { }
    }

    [JsonIgnore]
    public object Object => this;

    [JsonIgnore]
    public SwapperStateMachine? SwapperStateMachine => stateMachine;

    public void Construct(InitService initService, SoundPlayer soundPlayer)
    {
        this.soundPlayer = soundPlayer;
        initService.Register(this);
    }

    public void PreInit()
    {
        if (winTrigger is null) Logger.Error($"Error::OstrelScript::Swapper {Name} has no win trigger", this);
        if (abortTrigger is null) Logger.Error($"Error::OstrelScript::Swapper {Name} has no abort trigger", this);
        if (swapperObjects.RemoveAll(tile => tile is null) > 0) Logger.Error($"Error::OstrelScript::Swapper {Name} lists a tile that is not set; it is left out", this);
        settings ??= new SwapperObjectSettings();

        var context = new SwapperContext { reporter = this, swapperBehaviour = this };
        UpdateList();
        ISwapperState[] states =
        [
            new IdleState(context),
            new SelectedFirstState(context),
            new SelectingFirstState(context),
            new SelectingSecondState(context),
            new SwappingState(context),
            new DeSelectingFirstState(context),
            new DeSelectingBothState(context),
            new SwapDescendingState(context),
            new SelectingBothState(context),
            new WinState(context, winTrigger),
        ];
        stateMachine = new SwapperStateMachine(states, swapperObjects, context, winCondition, winCount, manualCondition);
        foreach (var tile in swapperObjects) tile.Setup(this);
        if (abortTrigger is not null)
        {
            abortHandler = OnAbort;
            abortTrigger.Register(abortHandler);
        }
    }

    public void Init()
    {
    }

    /// <summary>A tap on a tile; the item is not used.</summary>
    public void OnTap(SwapperObject tile, InventoryItem? item) => stateMachine?.OnTap(tile);

    /// <summary>The test of <see cref="manualCondition"/>; false before the puzzle is set up.</summary>
    public bool CheckWin() => stateMachine?.IsWinManual() ?? false;

    public bool IsObjectInPlace(int objectIndex, int placeIndex) =>
        swapperObjects.Exists(tile => tile.Index == objectIndex && tile.place == placeIndex);

    /// <summary>Whether every tile stands where <paramref name="places"/> says: element [tile's place] = tile's index.</summary>
    public bool IsInPlace(MonoListVariableInt places)
    {
        foreach (var tile in swapperObjects)
        {
            if (tile.place < 0 || tile.place >= places.Length)
            {
                Logger.Info($"SwapperObject NOT IN PLACE index({tile.Index}) has no win place in {places.Name}, current_place: {tile.place}, ");
                return false;
            }

            var winPlace = places.GetValue(tile.place);
            if (winPlace == tile.Index) continue;
            Logger.Info($"SwapperObject NOT IN PLACE index({tile.Index}) != win_place({winPlace}), current_place: {tile.place}, ");
            return false;
        }

        return true;
    }

    /// <summary>Writes the arrangement into <see cref="indexByPlaceList"/>, without change events.</summary>
    public void UpdateList()
    {
        if (indexByPlaceList is not { } list) return;
        foreach (var tile in swapperObjects)
        {
            if (tile.place >= 0 && tile.place < list.Length) list.SetValue(tile.place, tile.Index);
            else Logger.Error($"Error::OstrelScript::Swapper {Name}: {list.Name} has no element for place {tile.place} of {tile.Name}", this);
        }
    }

    public void PlaySelectSound() => Play(settings.selectSound);

    public void PlayDeselectSound() => Play(settings.deselectSound);

    public void PlayMoveSound() => Play(settings.moveSound);

    public void StartedTransition()
    {
        if (transitionDepth++ == 0) OnStartTransition?.Invoke(this);
    }

    public void EndedTransition()
    {
        if (transitionDepth == 0) return;
        if (--transitionDepth == 0) OnEndTransition?.Invoke(this);
    }

    /// <summary>Called by a tile's machine when it has finished inserting an item.</summary>
    public void ObjectStateMachineOnOnItemInserted() => stateMachine?.ObjectStateMachineOnOnItemInserted();

    public void UpdateLevelData(LevelData data, IGuidRepository repository)
    {
        if (stateMachine is null || !repository.TryResolve(this, out var guid)) return;
        if (!data.GuidObjects.TryGetValue(guid, out var existing) || existing is not SwapperSaveData record)
        {
            record = new SwapperSaveData();
            data.GuidObjects[guid] = record;
        }

        var context = stateMachine.context;
        record.selectedFirst = context.selectedFirst is null ? -1 : swapperObjects.IndexOf(context.selectedFirst);
        record.selectedSecond = context.selectedSecond is null ? -1 : swapperObjects.IndexOf(context.selectedSecond);
        record.swapperState = stateMachine.State;
        record.objectData = new List<SwapperObjectData>(swapperObjects.Count);
        foreach (var tile in swapperObjects) record.objectData.Add(tile.GetState());
    }

    /// <summary>
    /// Restores the state and the tiles without running any entry or exit action. A record that cannot be restored
    /// (another type, an unknown state, a pick or slot outside the lists) is logged and the puzzle keeps its start
    /// state; a record for another number of tiles restores the tiles both have.
    /// </summary>
    public void LoadFromLevelData(LevelData data, IGuidRepository repository)
    {
        if (stateMachine is null || !repository.TryResolve(this, out var guid) || !data.GuidObjects.TryGetValue(guid, out var found)) return;
        if (found is not SwapperSaveData record)
        {
            Logger.Error($"Error::OstrelScript::Swapper {Name}: the save record is a {found?.GetType().Name ?? "null"}, not a swapper record; the puzzle starts afresh", this);
            return;
        }

        var entries = record.objectData ?? new List<SwapperObjectData>();
        var count = Math.Min(entries.Count, swapperObjects.Count);
        if (!stateMachine.states.ContainsKey(record.swapperState)
            || !IsSelection(record.selectedFirst)
            || !IsSelection(record.selectedSecond)
            || Enumerable.Range(0, count).Any(i => !swapperObjects[i].CanRestore(entries[i])))
        {
            Logger.Error($"Error::OstrelScript::Swapper {Name}: the save record does not fit the puzzle; the puzzle starts afresh", this);
            return;
        }

        if (entries.Count != swapperObjects.Count)
            Logger.Warning($"Swapper {Name}: the save holds {entries.Count} tiles, the puzzle has {swapperObjects.Count}; {count} are restored", this);

        var context = stateMachine.context;
        if (record.selectedFirst != -1) context.selectedFirst = swapperObjects[record.selectedFirst];
        if (record.selectedSecond != -1) context.selectedSecond = swapperObjects[record.selectedSecond];
        stateMachine.SetCurrent(record.swapperState);
        for (var i = 0; i < count; i++) swapperObjects[i].SetState(entries[i]);
    }

    /// <summary>Designer aid: each tile goes to the position of the tile that stands on the place of its index.</summary>
    public void SetPositionByIndex()
    {
        var byPlace = new Dictionary<int, System.Numerics.Vector3>();
        foreach (var tile in swapperObjects) byPlace.TryAdd(tile.place, tile.Position);
        foreach (var tile in swapperObjects)
            if (byPlace.TryGetValue(tile.index, out var position)) tile.Position = position;
    }

    /// <summary>Designer aid: the tile on place k goes to the position of the tile whose index is k.</summary>
    public void SetPositionByPlace()
    {
        var byIndex = new Dictionary<int, System.Numerics.Vector3>();
        foreach (var tile in swapperObjects) byIndex.TryAdd(tile.index, tile.Position);
        foreach (var tile in swapperObjects)
            if (byIndex.TryGetValue(tile.place, out var position)) tile.Position = position;
    }

    public void RecordObjectUndo()
    {
    }

    protected override void Update() => stateMachine?.Update();

    protected override void OnDestroy()
    {
        if (abortTrigger is not null && abortHandler is not null) abortTrigger.Remove(abortHandler);
    }

    private void OnAbort(ITriggerSource source, InventoryItem? item) => stateMachine?.Abort();

    private bool IsSelection(int position) => position >= -1 && position < swapperObjects.Count;

    private void Play(SoundClipAsset? sound)
    {
        if (sound is not null) soundPlayer?.PlaySound(sound, 1f);
    }
}
