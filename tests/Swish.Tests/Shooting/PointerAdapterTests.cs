/*
 * Runs the same two checks against both pointer adapters, chosen by the name that the theory data
 * passes in. Setters turns the chosen adapter into five setter delegates, so the tests never touch
 * its concrete type, and Wire uses them to log each callback into one list. The tests then drive a
 * UI fixture's pointer and compare that log, or a parent button's click count, with what is
 * expected.
 */
using System.Numerics;
using Swish.Platform.Core;
using Swish.Platform.Ui;
using Swish.Shooting;
using Swish.Tests.Platform.Ui;

namespace Swish.Tests.Shooting;

/// <summary>The two pointer adapters: callbacks with the adapter's object, and events nobody listens to left for the parents.</summary>
public sealed class PointerAdapterTests
{
    /// <summary>Sets five callbacks that write down what they hear.</summary>
    private static List<string> Wire(string kind, SceneObject target)
    {
        // The callbacks keep appending to this list after it is returned, so a caller sees later
        // events in it and must clear it between gestures.
        var heard = new List<string>();
        var (click, down, enter, exit, up) = Setters(kind, target);
        click(o => heard.Add("click " + o.Name));
        down(o => heard.Add("down " + o.Name));
        enter(o => heard.Add("enter " + o.Name));
        exit(o => heard.Add("exit " + o.Name));
        up(o => heard.Add("up " + o.Name));
        return heard;
    }

    public static TheoryData<string> Adapters => ["BSKEventTriggerListener", "EventTriggerListener"];

    /// <summary>The adapter of a kind on an object (Get twice gives the same one), as setters of its click, down, enter, exit and up.</summary>
    private static (Action<VoidDelegate?>, Action<VoidDelegate?>, Action<VoidDelegate?>, Action<VoidDelegate?>, Action<VoidDelegate?>) Setters(string kind, SceneObject go)
    {
        // Any other name falls through to EventTriggerListener, so a misspelt entry in Adapters
        // would test that one twice instead of failing.
        if (kind == "BSKEventTriggerListener")
        {
            var l = BSKEventTriggerListener.Get(go);
            Assert.Same(l, BSKEventTriggerListener.Get(go));
            return (d => l.onClick = d, d => l.onDown = d, d => l.onEnter = d, d => l.onExit = d, d => l.onUp = d);
        }
        var e = EventTriggerListener.Get(go);
        Assert.Same(e, EventTriggerListener.Get(go));
        return (d => e.onClick = d, d => e.onDown = d, d => e.onEnter = d, d => e.onExit = d, d => e.onUp = d);
    }

    [Theory]
    [MemberData(nameof(Adapters))]
    public void Adapter_CallsEachCallbackWithItsObject_AndClicksOnlyWhenLiftedOverIt(string kind)
    {
        var ui = new UiFixture();
        var box = ui.Box("Pad", 0, 0, 200, 200);
        var heard = Wire(kind, box.Object);
        var at = UiFixture.Centre(box);

        ui.MoveTo(at);
        ui.Press(at);
        ui.Release(at);
        Assert.Equal(["enter Pad", "down Pad", "up Pad", "click Pad"], heard);

        heard.Clear();
        // The pointer is still over the pad from the first gesture, so no second enter is logged.
        ui.Press(at);
        ui.MoveTo(at + new Vector2(400, 0));
        ui.Release(at + new Vector2(400, 0));
        // The up still reaches the pad that took the press, though the pointer has left it; only
        // the click is withheld.
        Assert.Equal(["down Pad", "exit Pad", "up Pad"], heard);
    }

    [Theory]
    [MemberData(nameof(Adapters))]
    public void Adapter_WithoutCallbacks_LeavesThePressToTheButtonAbove(string kind)
    {
        var ui = new UiFixture();
        var parent = ui.Box("Button", 0, 0, 300, 300);
        var clicks = 0;
        parent.Object.Add(new Button()).OnClick += () => clicks++;
        var child = ui.Box("Label", 0, 0, 100, 100, parent.Object);
        // Attaches the adapter but leaves its five callbacks unset, which is the case under test.
        _ = Setters(kind, child.Object);
        var at = UiFixture.Centre(child);
        ui.Press(at);
        ui.Release(at);
        Assert.Equal(1, clicks);
    }
}
