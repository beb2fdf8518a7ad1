/*
 * Tests the lists of named presets behind the endpoints: how presets get their names, how lookups
 * match, and what each list returns for a name it lacks. AddValue appends to the list and takes a
 * name from the convention when none is given, whereas CustomAdd only returns a proposed next item
 * and leaves the list alone. The last tests cover references without a source and a JSON round
 * trip.
 */
using System.Numerics;
using OstrelScript.CameraView;
using OstrelScript.Endpoint.StateList;
using Platform.Mathematics;

namespace Game.Tests.OstrelScript.Endpoint.StateList;

public class StateListTests
{
    /// <summary>
    /// The two on/off conventions have words for the indexes 0 and 1 only, so index 2 falls back to
    /// "State2"; the other conventions here append the index to a fixed prefix.
    /// </summary>
    [Theory]
    [InlineData(StateNameConvention.OnOff, 0, "On")]
    [InlineData(StateNameConvention.OnOff, 1, "Off")]
    [InlineData(StateNameConvention.OnOff, 2, "State2")]
    [InlineData(StateNameConvention.OffOn, 0, "Off")]
    [InlineData(StateNameConvention.OffOn, 1, "On")]
    [InlineData(StateNameConvention.Custom, 7, "index7")]
    [InlineData(StateNameConvention.PlacementN, 12, "Placement12")]
    [InlineData(StateNameConvention.LightIntensity, 0, "LightIntensity0")]
    public void NamesFollowTheConvention(StateNameConvention convention, int index, string expected) =>
        Assert.Equal(expected, StateNamesHelper.MakeStateName(convention, index));

    /// <summary>
    /// Casting any integer to an enum succeeds in C#, so the 5 reaches MakeStateName, which has to
    /// reject it itself.
    /// </summary>
    [Fact]
    public void AnUnknownConventionRaises() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => StateNamesHelper.MakeStateName((StateNameConvention)5, 0));

    [Fact]
    public void PresetsAddedOneByOneAreNamedByTheConventionFromTheCurrentCount()
    {
        var list = new StateListBool();
        // The inner list does not exist before the first add, and a lookup must cope with that.
        Assert.Null(list.States);
        Assert.False(list.HasState("On"));

        list.AddValue(true);
        list.AddValue(false);
        list.AddValue(true);

        // The index is the count before each add: 0 gives "On", 1 gives "Off", and 2 is past the
        // two words and gives "State2". The repeated value true plays no part.
        Assert.Equal(["On", "Off", "State2"], list.States!.Select(s => s.State));
        Assert.True(list.GetStateValue("On"));
        Assert.False(list.GetStateValue("Off"));
    }

    /// <summary>Missing names, per list: the list's own not-found value.</summary>
    public static TheoryData<object, object?> MissingValues() => new()
    {
        { new StateListInt(), -1 },
        { new StateListFloat(), 0f },
        { new StateListColor(), Color.Black },
        { new StateListQt(), Quaternion.Identity },
        { new StateListString(), string.Empty },
        { new StateListV3(), Vector3.Zero },
        { new StateListBool(), false },
        { new StateListPlacement(), new Placement() },
        { new StateListAnimClip(), null },
    };

    [Theory]
    [MemberData(nameof(MissingValues))]
    public void AMissingNameYieldsTheListsNotFoundValue(object list, object? expected)
    {
        // The lists return different types, so the call goes through reflection and compares boxed
        // results. Looking the method up by name alone requires exactly one public GetStateValue,
        // or GetMethod throws.
        var value = list.GetType().GetMethod("GetStateValue")!.Invoke(list, ["nowhere"]);
        Assert.Equal(expected, value);
    }

    [Fact]
    public void LookupsCompareExactlyAndTheFirstOfTwoEqualNamesWins()
    {
        var list = new StateListInt();
        list.AddValue(4, "Open");
        list.AddValue(8, "Open");
        Assert.Equal(4, list.GetStateValue("Open"));
        Assert.Equal(-1, list.GetStateValue("open"));
        Assert.False(list.HasState("OPEN"));

        // The list must stay usable after Clear, and AddItem takes the given name as it is.
        list.Clear();
        list.AddItem(3, "Custom name");
        Assert.Equal(3, list.GetStateValue("Custom name"));
    }

    [Fact]
    public void ListsOfReferencesNeverYieldAnEmptyItem()
    {
        var texts = new StateListString();
        // The null is accepted when added and turned into a value only when read, so callers never
        // receive null.
        texts.AddValue(null, "blank");
        Assert.Equal(string.Empty, texts.GetStateValue("blank"));

        var poses = new StateListPlacement();
        poses.AddValue(null, "unset");
        var first = poses.GetStateValue("unset");
        Assert.Equal(new Placement(), first);
        // Each lookup of the unset pose makes a new Placement, so two callers do not share one
        // object.
        Assert.NotSame(first, poses.GetStateValue("unset"));
    }

    [Fact]
    public void CustomAddCopiesTheLastItemUnderTheNextNameWithoutChangingTheList()
    {
        var colors = new StateListColor();
        // With nothing to copy, the proposal has index 0 and the default value. The inner list is
        // still null afterwards, because nothing was added.
        var first = colors.CustomAdd();
        Assert.Equal("Color0", first.State);
        Assert.Equal(default, first.Value);
        Assert.Null(colors.States);

        colors.AddValue(Color.Red);
        colors.AddValue(Color.Red);
        // Two items are present, so the next index is 2; the value comes from the last one and the
        // count stays 2.
        var next = colors.CustomAdd();
        Assert.Equal("Color2", next.State);
        Assert.Equal(Color.Red, next.Value);
        Assert.Equal(2, colors.States!.Count);
    }

    [Fact]
    public void CustomAddOfPosesCopiesThePoseAndOfRotationsStartsAtIdentity()
    {
        var poses = new StateListPlacement();
        Assert.Equal(new Placement(), poses.CustomAdd().Value);
        var last = new Placement(Vector3.UnitX, Quaternion.Identity);
        poses.AddValue(last);
        var copy = poses.CustomAdd();
        Assert.Equal("Placement1", copy.State);
        Assert.Equal(last, copy.Value);
        // The pose is an equal but separate object, so changing the proposal leaves the last
        // preset as it was.
        Assert.NotSame(last, copy.Value);

        var clips = new StateListAnimClip();
        var open = new Platform.Animation.ClipTransition();
        clips.AddValue(open);
        Assert.Equal("State0", clips.States![0].State);
        // Unlike a pose, a clip transition is passed on as the same object.
        Assert.Same(open, clips.CustomAdd().Value);

        // The default quaternion is all zeros and no valid rotation, so this list has to start
        // from identity instead.
        Assert.Equal(Quaternion.Identity, new StateListQt().CustomAdd().Value);
        Assert.Equal("Rotation0", new StateListQt().CustomAdd().State);
    }

    [Fact]
    public void AFloatListTakesTheConventionItIsBuiltWith()
    {
        var speeds = new StateListFloat(StateNameConvention.Speed);
        speeds.AddValue(2f);
        Assert.Equal(2f, speeds.GetStateValue("Speed0"));
        Assert.Equal(typeof(float), speeds.StateType);
    }

    [Fact]
    public void AReferenceWithoutASourceYieldsTheDefaultAndPrintsItsName()
    {
        var reference = new StateReference<Quaternion>("Rotation1", null);
        // With no list to ask, the result is the plain default, all zeros, and not the identity
        // that a StateListQt returns for a missing name.
        Assert.Equal(default, reference.GetValue());
        Assert.Equal("Rotation1", reference.ToString());
        Assert.Equal(typeof(Quaternion), reference.ValueType);
    }

    [Fact]
    public void AListReadsBackFromItsAuthoredForm()
    {
        var options = Platform.Serialization.SerializerOptions.Create(new Platform.Serialization.TypeAllowList());
        var list = new StateListFloat(StateNameConvention.Speed);
        list.AddValue(1.5f);
        // One generated and one given name, so that both have to survive the round trip.
        list.AddValue(3f, "Fast");

        var read = System.Text.Json.JsonSerializer.Deserialize<StateListFloat>(System.Text.Json.JsonSerializer.Serialize(list, options), options)!;

        // The convention has to travel with the items, or presets added after reading would be
        // named differently.
        Assert.Equal(StateNameConvention.Speed, read.nameConvention);
        Assert.Equal(1.5f, read.GetStateValue("Speed0"));
        Assert.Equal(3f, read.GetStateValue("Fast"));
    }
}
