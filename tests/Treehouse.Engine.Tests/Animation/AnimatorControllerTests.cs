using Treehouse.Engine;

namespace Treehouse.Engine.Tests.Animation;

public sealed class AnimatorControllerTests
{
    [Fact]
    public void FirstStateIsTheDefault_AndNamesAreUnique()
    {
        var c = new AnimatorController();
        var a = c.AddState("A");
        var b = c.AddState("B");
        Assert.Same(a, c.DefaultState);
        c.DefaultState = b;
        Assert.Same(b, c.FindState("B"));
        Assert.Throws<ArgumentException>(() => c.AddState("A"));
        Assert.Throws<ArgumentException>(() => c.AddState(""));
    }

    [Fact]
    public void Conditions_DeclareTheirParameters_AndTypeClashesAreRejected()
    {
        var c = new AnimatorController().AddBool("force_open", true);
        var a = c.AddState("A");
        var b = c.AddState("B");
        a.AddTransition(b).WhenTrigger("go").WhenFloatGreater("speed", 1f);
        Assert.Equal(AnimatorParameterType.Trigger, c.FindParameter("go")!.Type);
        Assert.Equal(AnimatorParameterType.Float, c.FindParameter("speed")!.Type);
        Assert.True(c.FindParameter("force_open")!.DefaultBool);

        var clash = Assert.Throws<ArgumentException>(() => a.AddTransition(b).WhenBool("go", true));
        Assert.Contains("'go' is a Trigger", clash.Message);
        Assert.Throws<ArgumentException>(() => c.AddFloat("force_open"));
    }

    [Fact]
    public void StatesOfAnotherController_CannotBeLinked()
    {
        var one = new AnimatorController();
        var other = new AnimatorController();
        var a = one.AddState("A");
        var foreign = other.AddState("X");
        Assert.Throws<ArgumentException>(() => a.AddTransition(foreign));
        Assert.Throws<ArgumentException>(() => one.AddAnyStateTransition(foreign));
        Assert.Throws<ArgumentException>(() => one.DefaultState = foreign);
        Assert.Throws<ArgumentOutOfRangeException>(() => a.AddTransition(a).AtExitTime(-1f));
    }
}
