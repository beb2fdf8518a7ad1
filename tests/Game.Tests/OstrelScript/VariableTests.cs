/*
 * Checks the plain variable wrapper: its reset to the value it was built with, its printed form
 * and how it holds reference types. The tests need no scene or fixture, since each variable is a
 * free-standing object.
 */
using System.Numerics;
using OstrelScript;

namespace Game.Tests.OstrelScript;

public class VariableTests
{
    [Fact]
    public void UpdateValueReturnsToTheValueItWasBuiltWithAndAssignmentNeverChecks()
    {
        var variable = new Variable<int>("A", 5);
        variable.Value = 9;
        Assert.Equal(9, variable.Value);

        variable.UpdateValue();
        Assert.Equal(5, variable.Value);
        // Resetting does not use up the stored starting value, so a second call gives 5 again.
        variable.UpdateValue();
        Assert.Equal(5, variable.Value);

        variable.Value = 5;
        Assert.Equal(5, (int)variable);
        Assert.Equal(5, variable.original);
    }

    [Fact]
    public void ANamedKindBuiltEmptyIsNamedNoNameAndPrintsItsValueInvariantly()
    {
        var v3 = new VariableV3();
        Assert.Equal(Vector3.Zero, v3.Value);
        Assert.Equal("NO_NAME", v3.VariableName);
        Assert.Equal("NO_NAME(" + Vector3.Zero.ToString(null, System.Globalization.CultureInfo.InvariantCulture) + ")", v3.ToString());

        var previous = Thread.CurrentThread.CurrentCulture;
        try
        {
            // German formatting would print 1,5, so the expected 1.5 shows that the thread's
            // culture is ignored.
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal("speed(1.5)", new VariableFloat("speed", 1.5f).ToString());
        }
        finally
        {
            // The culture belongs to the thread, which other tests may reuse, so it is put back
            // even if the assertion fails.
            Thread.CurrentThread.CurrentCulture = previous;
        }

        Assert.False(new VariableBool().Value);
        Assert.Equal(0, new VariableInt().Value);
    }

    [Fact]
    public void AVariableOfAReferenceTypeSharesTheObjectItHolds()
    {
        var pose = new global::OstrelScript.CameraView.Placement();
        var variable = new Variable<global::OstrelScript.CameraView.Placement>("pose", pose);
        Assert.Same(pose, variable.Value);
        variable.Value.Position = Vector3.One;
        // The reset restores the reference, not the contents: the variable holds the same object,
        // so the changed position stays.
        variable.UpdateValue();
        Assert.Equal(Vector3.One, pose.Position);
    }
}
