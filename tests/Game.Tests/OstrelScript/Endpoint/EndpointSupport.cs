/*
 * Supports the endpoint tests with a save fixture and tolerant comparisons for vectors and
 * rotations. A test registers an object with the fixture, which puts it in the GUID repository
 * under a new GUID, and then saves or loads it against the fixture's one record. The returned GUID
 * is the key by which the test inspects or plants that object's entry.
 */
using System.Numerics;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using Platform.Mathematics;

namespace Game.Tests.OstrelScript.Endpoint;

internal sealed class NoResolver : IGuidResolver
{
    public IGuidRepository? GuidRepository { get; private set; }

    public void Register(IGuidRepository repository) => GuidRepository = repository;
}

/// <summary>A repository that knows the given objects, and a save record to go with it.</summary>
internal sealed class SaveFixture
{
    public readonly GuidRepository Repository = new(new NoResolver());
    public readonly LevelData Data = new();

    public Guid Register(object participant)
    {
        var guid = Guid.NewGuid();
        Repository.Register(new GuidDefinition(participant, guid));
        return guid;
    }

    public void Save(ILevelSave participant) => participant.UpdateLevelData(Data, Repository);

    public void Load(ILevelSave participant) => participant.LoadFromLevelData(Data, Repository);
}

internal static class Near
{
    /// <summary>
    /// A quaternion and its negation are the same rotation, so the sign of the dot product is
    /// dropped; normalizing first keeps length out of the comparison.
    /// </summary>
    public static void Equal(Quaternion expected, Quaternion actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) > 1f - tolerance, $"expected {expected}, got {actual}");

    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public static void Euler(Vector3 degrees, Quaternion actual) => Equal(Rotations.Euler(degrees), actual);
}
