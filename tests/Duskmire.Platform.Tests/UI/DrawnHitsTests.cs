/*
 * Sets up a button named Play with a second element of the same size and place above it, and
 * checks whether DrawnHits reports a missed control. The switch decides what the cover is; a few
 * frames then run before the check. A plain image over the button, drawn or clear, is not
 * reported, while another control's invisible area is.
 */
using Duskmire.Platform.UI;

namespace Duskmire.Platform.Tests.UI;

/// <summary>The check that a tap where a control is drawn reaches it.</summary>
public sealed class DrawnHitsTests : UiFixture
{
    [Theory]
    [InlineData("nothing over it", false)]
    [InlineData("a drawn panel over it", false)]
    [InlineData("an invisible blocker over it", false)]
    [InlineData("another control's invisible area over it", true)]
    [InlineData("a stand-in that follows it", false)]
    [InlineData("a stand-in for another control over it", true)]
    public void A_control_is_missed_only_where_a_tap_on_its_picture_reaches_another_control_or_nothing(string over, bool missed)
    {
        ButtonOn(Element("Play", Root, 200, 80, 0, -100));
        var cover = Element("Cover", Root, 200, 80, 0, -100);
        // "nothing over it" matches no case, so the cover stays an empty element with no graphic
        // to hit.
        switch (over)
        {
            case "a drawn panel over it":
                ImageOn(cover, Color.Black);
                break;
            case "an invisible blocker over it":
                ImageOn(cover, Color.Clear);
                break;
            case "another control's invisible area over it":
                ButtonOn(cover).TargetGraphic!.Color = Color.Clear;
                break;
            case "a stand-in that follows it":
                // Placed by hand 60 units off; it moves itself over the control.
                ButtonOn(cover).TargetGraphic!.Color = Color.Clear;
                cover.AnchoredPosition = new System.Numerics.Vector2(0, -40);
                cover.SceneObject.AddComponent<StandInArea>().Target = Root.Find("Play")!.SceneObject;
                break;
            case "a stand-in for another control over it":
                ButtonOn(cover).TargetGraphic!.Color = Color.Clear;
                cover.SceneObject.AddComponent<StandInArea>().Target = ButtonOn(Element("Other", Root, 50, 50, 300, 300)).SceneObject;
                // Switched off, the area does not move away to Other, so it stays over Play while
                // standing in for a different control.
                cover.SceneObject.GetComponent<StandInArea>()!.Enabled = false;
                break;
        }
        Host.Run(3);
        Assert.Equal(missed, DrawnHits.Missed().Count > 0);
    }
}
