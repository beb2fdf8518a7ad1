/*
 * Builds a level as JSON text from a short tile notation, loads it in a level host and gives tests
 * a small set of actions and readings on the swapper puzzle in it. The constructor writes the item
 * files and then calls Start, which loads the level, looks up the puzzle and attaches the
 * recorders. Tests act through triggers, advance frames and read states, poses and places. Save
 * and a second Start carry a puzzle's state into a freshly loaded level.
 */
using System.Globalization;
using System.Numerics;
using Harbex.LevelSave;
using OstrelScript.Inventory;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using OstrelScript.Puzzle.Swapper;
using OstrelScript.Triggers;
using OstrelScript.Variables;

namespace Game.Tests.OstrelScript.Puzzle;

/// <summary>
/// A level with one swapper puzzle, played through the real frame loop. Tiles are written "index@place" ("-@2" an
/// empty slot, "*3@2" an item slot that becomes index 3 with the gem); tile k stands at x = 2 × place and is tapped
/// through its own manual trigger. Rising and lowering take 10 frames, a glide 20, an insert 15.
/// </summary>
public sealed class SwapperBoard : IDisposable
{
    /// <summary>
    /// Both ids are fixed and written into the level's guid list, so that data saved under them
    /// finds the same components after a reload.
    /// </summary>
    public const string PuzzleGuid = "5e1a7c20-0000-4000-8000-0000000000a1";
    public const string ListGuid = "5e1a7c20-0000-4000-8000-0000000000a2";

    /// <summary>
    /// These two poses repeat the first and second pick positions in the scene's settings and must
    /// change together with them.
    /// </summary>
    public static readonly Vector3 Up = new(0f, 1f, 0f);
    public static readonly Vector3 UpSecond = new(0f, 1f, 0.5f);

    public readonly LevelHost Level;
    public readonly List<string> Fired = new();

    /// <param name="extraObjects">Further objects of the level (object JSON), after the puzzle's.</param>
    public SwapperBoard(string tiles, string winCondition = "AllInPlace", int winCount = 0, string manualCondition = "AllInPlace", params string[] extraObjects)
    {
        Level = new LevelHost(("Swapper", Scene(tiles, winCondition, winCount, manualCondition, extraObjects)));
        // Item slots name the gem by this path, so the item files are written before Start loads
        // the level.
        Level.WriteContent("assets/items/gem.json", "{ 'guid': '5e1a7c20-0000-4000-8000-0000000000f1' }");
        Level.WriteContent("assets/items/stone.json", "{ 'guid': '5e1a7c20-0000-4000-8000-0000000000f2' }");
        Start();
    }

    public SwapperBehaviour Puzzle { get; private set; } = null!;

    public List<SwapperObject> Tiles { get; private set; } = null!;

    public SwapperState State => Puzzle.SwapperStateMachine!.State;

    /// <summary>Start and end reports heard by a listener like the level save's transition monitor.</summary>
    public List<string> Transitions { get; } = new();

    public InventoryItem Gem => Level.Host.Content.Load<InventoryItem>("assets/items/gem.json");

    public InventoryItem Stone => Level.Host.Content.Load<InventoryItem>("assets/items/stone.json");

    /// <summary>(Re)loads the level and finds its parts; <paramref name="save"/> is loaded into it first when given.</summary>
    public void Start(byte[]? save = null)
    {
        // Loading replaces the puzzle and its tiles, so references taken before a restart must be
        // fetched again. The fired and transition lists are not cleared and go on growing.
        Level.LoadLevel("Swapper");
        Puzzle = Level.Host.World.FindObjectOfType<SwapperBehaviour>()!;
        Tiles = Puzzle.swapperObjects;
        foreach (var name in new[] { "Win", "Abort", "Changed" })
            Trigger(name).Register((_, _) => Fired.Add(name));
        Puzzle.OnStartTransition += _ => Transitions.Add("start");
        Puzzle.OnEndTransition += _ => Transitions.Add("end");
        // A save is applied last, onto a loaded level with its recorders attached, and through a
        // repository resolved after that load.
        if (save is null) return;
        var repository = Level.Resolve<IGuidRepository>();
        new Serializer(Level.Host.AllowList).Deserialize(save, repository)!.LoadData(repository);
    }

    public byte[] Save()
    {
        var repository = Level.Resolve<IGuidRepository>();
        var data = new LevelData();
        data.UpdateData(repository);
        return new Serializer(Level.Host.AllowList).Serialize(data, repository)!;
    }

    public ManualTrigger Trigger(string objectName) => Level.Host.World.Find(objectName)!.GetComponent<ManualTrigger>()!;

    /// <summary>
    /// The position is the tile's rank in the notation, not its place or index. In "1@0, 0@1",
    /// position 0 is the tile with index 1, and it keeps that position after a swap.
    /// </summary>
    public SwapperObject Tile(int position) => Tiles[position];

    /// <summary>
    /// Activates the trigger directly, so no pointer or ray is involved.
    /// </summary>
    public void Tap(int position) => Tile(position).tapTrigger!.Activate(null);

    public void Drop(int position, InventoryItem item) => Tile(position).itemTrigger!.Activate(item);

    /// <summary>
    /// Reads the child that rises and lowers, while X reads the tile object itself, which glides.
    /// </summary>
    public Vector3 Pose(int position) => Tile(position).target!.LocalPosition;

    public float X(int position) => Tile(position).Position.X;

    public List<int> Places => Tiles.Select(t => t.place).ToList();

    /// <summary>
    /// Lists the index standing at each place, with -1 for an empty slot. For "1@0, 0@1" it is 1, 0
    /// and becomes 0, 1 after the swap.
    /// </summary>
    public List<int> IndexByPlace => Level.Host.World.Find("Places")!.GetComponent<MonoListVariableInt>()!.data;

    public void Steps(int frames) => Level.Steps(frames);

    /// <summary>Steps until the puzzle is in <paramref name="state"/>; fails after 200 frames.</summary>
    public void StepUntil(SwapperState state)
    {
        // Takes no step if the state is already reached. After 200 steps the loop gives up and the
        // assert shows the state it stopped in.
        for (var i = 0; i < 200 && State != state; i++) Level.Steps(1);
        Assert.Equal(state, State);
    }

    public void Dispose() => Level.Dispose();

    private static string Scene(string tiles, string winCondition, int winCount, string manualCondition, string[] extraObjects)
    {
        var specs = tiles.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        // The list variable starts with a 9 per tile, so a test that reads real indices knows the
        // puzzle wrote them. The speeds fit 60 frames a second: 60 / 6 gives 10 frames to rise, 60
        // / 3 gives 20 to glide, and 0.25 seconds is 15. The second pick's rotation is 45 degrees
        // about the y axis.
        var objects = new List<string>
        {
            "{ 'name': 'Level', 'components': [ { '$type': 'OstrelScript.OstrelScriptInstaller' }, "
            + "{ '$type': 'OstrelScript.ObjectGuid.GuidComponent', 'fields': { 'guidList': [ "
            + $"{{ 'guid': '{PuzzleGuid}', 'referencedObject': {{ '$ref': 'puzzle' }} }}, {{ 'guid': '{ListGuid}', 'referencedObject': {{ '$ref': 'places' }} }} ] }} }} ] }}",
            "{ 'name': 'Win', 'components': [ { '$type': 'OstrelScript.Triggers.ManualTrigger', 'id': 'win' } ] }",
            "{ 'name': 'Abort', 'components': [ { '$type': 'OstrelScript.Triggers.ManualTrigger', 'id': 'abort' } ] }",
            "{ 'name': 'Changed', 'components': [ { '$type': 'OstrelScript.Triggers.ManualTrigger', 'id': 'changed' } ] }",
            "{ 'name': 'Places', 'components': [ { '$type': 'OstrelScript.Variables.MonoListVariableInt', 'id': 'places', 'fields': { 'data': ["
            + string.Join(", ", specs.Select(_ => "9")) + "] } } ] }",
            "{ 'name': 'Puzzle', 'components': [ { '$type': 'OstrelScript.Puzzle.Swapper.SwapperBehaviour', 'id': 'puzzle', 'fields': { "
            + "'winTrigger': { '$ref': 'win' }, 'abortTrigger': { '$ref': 'abort' }, 'changedTrigger': { '$ref': 'changed' }, "
            + $"'indexByPlaceList': {{ '$ref': 'places' }}, 'winCondition': '{winCondition}', 'manualCondition': '{manualCondition}', 'winCount': {winCount}, "
            + "'settings': { 'selectSpeed': 6, 'moveSpeed': 3, 'itemInsertDelay': 0.25, "
            + "'selectBasePlacement': { 'position': [0, 0, 0] }, 'selectFirstPlacement': { 'position': [0, 1, 0] }, "
            + "'selectSecondPlacement': { 'position': [0, 1, 0.5], 'rotation': [0, 0.38268343, 0, 0.9238795] } }, "
            + "'swapperObjects': [" + string.Join(", ", specs.Select((_, k) => $"{{ '$ref': 'tile{k}' }}")) + "] } } ] }",
        };
        // The puzzle refers to tiles by id although they follow it in the text. Ids use the rank
        // k, so two tiles never share one.
        objects.AddRange(specs.Select(Tile));
        objects.AddRange(extraObjects);
        return "{ 'objects': [ " + string.Join(", ", objects) + " ] }";
    }

    private static string Tile(string entry, int k)
    {
        var parts = entry.Split('@');
        var place = int.Parse(parts[1], CultureInfo.InvariantCulture);
        var empty = parts[0] == "-";
        var slot = parts[0].StartsWith('*');
        // For "*3@2" the index 3 goes to the slot's item and the tile's own index is written as 0,
        // with the placeholder flag set. An empty slot also gets index 0 and the flag, but no
        // item.
        var index = empty ? 0 : int.Parse(parts[0].TrimStart('*'), CultureInfo.InvariantCulture);
        var fields = $"'target': {{ '$ref': 'top{k}' }}, 'index': {(slot ? 0 : index)}, 'place': {place}, 'tapTrigger': {{ '$ref': 'tap{k}' }}, "
            + $"'isPlaceholder': {(empty || slot ? "true" : "false")}";
        var components = $"{{ '$type': 'OstrelScript.Triggers.ManualTrigger', 'id': 'tap{k}' }}";
        if (slot)
        {
            // Only a slot gets an item trigger and an item entry; the entry's model is the
            // inactive child below, which the insert has to switch on.
            fields += $", 'itemSlot': true, 'itemTrigger': {{ '$ref': 'item{k}' }}, 'onItemInsertedEvent': {{ 'entries': [] }}, "
                + $"'items': [ {{ 'itemModel': {{ '$ref': 'model{k}' }}, 'index': {index}, 'item': 'assets/items/gem.json' }} ]";
            components += $", {{ '$type': 'OstrelScript.Triggers.ItemTrigger', 'id': 'item{k}' }}";
        }

        // A place of 1 puts the tile at x = 2, so one swap of neighbours is a glide of 2 units.
        return $"{{ 'name': 'Tile{k}', 'position': [{2 * place}, 0, 0], 'components': [ {components}, "
            + $"{{ '$type': 'OstrelScript.Puzzle.Swapper.SwapperObject', 'id': 'tile{k}', 'fields': {{ {fields} }} }} ], "
            + $"'children': [ {{ 'name': 'Top', 'id': 'top{k}' }}, {{ 'name': 'Model', 'id': 'model{k}', 'active': false }} ] }}";
    }
}
