/*
 * Builds a menu screen as a tree of interface objects and wires its button to the screen stack.
 * The static Template creates the tree once and leaves the button in a field of the screen
 * component. The show and hide callbacks then add and remove the click handler, which asks the
 * screen holder for the dialog.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Mossgate.Framework.Screens;

namespace Duskmire.Content.Sample;

/// <summary>The sample's opaque root screen: a title, a row of item cells to see the dimming over, and a button that opens the dialog.</summary>
public sealed class MenuSampleScreen : ScreenView<MenuSampleScreen>
{
    Button? m_OpenDialog;

    /// <summary>
    /// Paired with the removal in OnHide, so showing the screen again doesn't leave the handler
    /// registered twice and one click opens one dialog.
    /// </summary>
    protected override void OnShow(bool isOnTop) => m_OpenDialog?.OnClick.AddListener(OpenDialog);

    protected override void OnHide(bool stayOnStack, bool isOnTop) => m_OpenDialog?.OnClick.RemoveListener(OpenDialog);

    void OpenDialog() => m_ScreenHolder.Show(DialogSampleScreen.ID);

    /// <summary>The screen's template.</summary>
    public static SceneObject Template()
    {
        var screen = UiBuild.ScreenTemplate<MenuSampleScreen>(transparent: false);
        var root = screen.SceneObject;
        var rect = (RectTransform)root.Transform;
        root.AddComponent<Image>().Color = Theme.Background;

        var top = new Vector2(0.5f, 1f);
        UiBuild.Label(UiBuild.Place("Title", rect, new Vector2(984, 110), top, new Vector2(0, -200)),
            "DUSKMIRE", Theme.TitleSize, Theme.Accent, bold: true);
        UiBuild.Label(UiBuild.Place("Subtitle", rect, new Vector2(984, 60), top, new Vector2(0, -290)),
            "The screen stack", Theme.CaptionSize, Theme.TextSecondary);

        var cells = UiBuild.Place("Cells", rect, new Vector2(984, 360), new Vector2(0.5f, 1f), new Vector2(0, -580));
        UiBuild.Panel(cells, Theme.Panel);
        for (var i = 0; i < Theme.Rarities.Length; i++)
        {
            // A step of 184 leaves 24 between cells 160 wide. Index 2 sits at the centre and index
            // 0 at -368, so the row is centred for five rarities; another count needs a different
            // offset.
            var cell = UiBuild.Place("Cell " + (i + 1), cells, new Vector2(160, 160), new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 184, 30));
            var frame = UiBuild.Panel(cell, Theme.PanelRaised, 16);
            frame.BorderWidth = 6;
            frame.BorderColor = Theme.Rarities[i];
        }
        UiBuild.Label(UiBuild.Place("Cells Caption", cells, new Vector2(900, 60), new Vector2(0.5f, 0f), new Vector2(0, 60)),
            "Backpack", Theme.BodySize, Theme.Text);

        // Stored on the component because OnShow and OnHide skip a null button without complaint.
        screen.m_OpenDialog = UiBuild.Button(rect, "OPEN DIALOG", primary: true, 600, new Vector2(0.5f, 0f), new Vector2(0, 420));
        return root;
    }
}
