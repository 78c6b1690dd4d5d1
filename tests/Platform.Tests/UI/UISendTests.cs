/*
 * Checks that UIWorld.Send hands a pointer event straight to a given object, with no pointer input
 * and no frame run in between. The Hover component sits on the same object as the Toggle and
 * counts what arrives, so each of the three events it handles must raise its own counter once,
 * while the click flips the Toggle.
 */
using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Tests.Rendering;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Platform.Tests.UI;

public class UISendTests
{
    private sealed class Hover : Component
    {
        public int Enters, Exits, MouseDowns;
        protected internal override void OnPointerEnter(PointerEventData e) => Enters++;
        protected internal override void OnPointerExit(PointerEventData e) => Exits++;
        protected internal override void OnMouseDown() => MouseDowns++;
    }

    [Fact]
    public void Send_DeliversOneEventToTheObject_AndAClickToItsWidgets()
    {
        Hover hover = null!;
        Toggle toggle = null!;
        using var engine = ViewTestWorld.Load(s =>
        {
            var canvas = UIFactory.CreateCanvas(s);
            toggle = UIFactory.CreateToggle(canvas.SceneObject, "T", "x", System.Numerics.Vector2.Zero, false, Color.White, Color.Black, Color.White);
            hover = toggle.SceneObject.AddComponent<Hover>();
        });
        var ui = engine.GetModule<UIWorld>();
        ui.Send(toggle.SceneObject, PointerEvent.Enter);
        ui.Send(toggle.SceneObject, PointerEvent.Exit);
        ui.Send(toggle.SceneObject, PointerEvent.MouseDown);
        ui.Send(toggle.SceneObject, PointerEvent.Click);
        Assert.Equal((1, 1, 1), (hover.Enters, hover.Exits, hover.MouseDowns));
        Assert.True(toggle.IsOn);
        // An inactive object receives nothing, so the second Enter leaves the count at 1.
        toggle.SceneObject.SetActive(false);
        ui.Send(toggle.SceneObject, PointerEvent.Enter);
        Assert.Equal(1, hover.Enters);
    }
}
