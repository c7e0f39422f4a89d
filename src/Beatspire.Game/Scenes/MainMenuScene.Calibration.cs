/*
 * Builds the panel on which the player taps along to a pulse to find the audio offset, and returns
 * the component that runs it. Visual parts come first, then the panel is hidden, and last the
 * CalibrationTest is added, given its parts and connected to the three buttons. The test's
 * behaviour lives in that component; this code fixes only the layout and the wiring.
 */
using System.Numerics;
using Beatspire.Engine;
using Quillmoor.OrbitLane;
using static Beatspire.Game.MainMenuSceneUi;

namespace Beatspire.Game;

public static partial class MainMenuScene
{
    // The audio offset's calibration, over the whole menu: the pulsing marker, the tap count, the message,
    // the offer's two buttons and the way back, all in the bottom share of the screen that taps leave alone.
    static CalibrationTest CalibrationPanel(Transform canvas)
    {
        var shade = Cover("PanelCalibration", canvas, MenuSprites.BgCommon, Color.white);
        // The shade covers the menu and takes the pointer, so taps made during the test do not
        // press what lies beneath.
        shade.raycastTarget = true;
        var root = shade.transform;
        Label("Title", root, T("Calibration"), UiStyle.SizeTitle, UiStyle.Text, Alignment.UpperCenter, new Vector2(0f, -140f), new Vector2(1000f, 100f), bold: true);
        // Left empty because the test writes its messages here; wrapping lets a long translation
        // use the 220 units of height.
        var hint = Label("Message", root, "", UiStyle.SizeBody, UiStyle.TextDim, Alignment.UpperCenter, new Vector2(0f, -300f), new Vector2(940f, 220f));
        hint.horizontalOverflow = TextWrap.Wrap;

        // A faint ring of 420 that stays still around the 300 marker, giving the eye a fixed size
        // to judge the pulse against.
        Picture("MarkerTrack", root, MenuSprites.SelectedRing, UiStyle.Cyan.WithAlpha(0.25f), Alignment.MiddleCenter, new Vector2(0f, 120f), new Vector2(420f));
        var marker = Picture("Marker", root, MenuSprites.SelectedRing, UiStyle.Cyan, Alignment.MiddleCenter, new Vector2(0f, 120f), new Vector2(300f));
        // A child of the marker, so it follows whatever the test does to the marker's transform.
        Picture("Dot", marker.transform, MenuSprites.Sparkle, UiStyle.Magenta, Alignment.MiddleCenter, Vector2.Zero, new Vector2(120f));
        var taps = Label("Taps", root, "", UiStyle.SizeHeading, UiStyle.Gold, Alignment.MiddleCenter, new Vector2(0f, -240f), new Vector2(900f, 90f), bold: true);

        // Both answers sit under one object, so the test can show or hide them in a single step.
        // At 420 wide and 230 either side of the middle, they leave a gap of 40.
        var offer = Element("Offer", root, Alignment.LowerCenter, new Vector2(0f, 300f), new Vector2(1000f, 130f));
        var use = Button("BtnUseOffset", offer, MenuSprites.ButtonCyan, Color.white, Alignment.MiddleCenter, new Vector2(-230f, 0f), new Vector2(420f, 120f));
        Label("Text", use.transform, T("UseOffset"), UiStyle.SizeButton, UiStyle.ButtonText, Alignment.MiddleCenter, Vector2.Zero, new Vector2(400f, 100f), bold: true);
        var again = Button("BtnAgain", offer, MenuSprites.ButtonDark, Color.white, Alignment.MiddleCenter, new Vector2(230f, 0f), new Vector2(420f, 120f));
        Label("Text", again.transform, T("Again"), UiStyle.SizeButton, UiStyle.Text, Alignment.MiddleCenter, Vector2.Zero, new Vector2(400f, 100f), bold: true);

        // Outside the offer group, so the way out remains when the offer is hidden. It covers 150
        // to 270 from the bottom and the offer starts at 300.
        var back = Button("BtnBack", root, MenuSprites.Button, Color.white, Alignment.LowerCenter, new Vector2(0f, 150f), new Vector2(560f, 120f));
        Label("Text", back.transform, T("Close"), UiStyle.SizeButton, UiStyle.ButtonText, Alignment.MiddleCenter, Vector2.Zero, new Vector2(520f, 100f), bold: true);

        // Hidden before the test component is added, so all its fields and listeners are in place
        // by the time the panel is first shown.
        shade.gameObject.SetActive(false);
        var test = shade.gameObject.AddComponent<CalibrationTest>();
        test.click = Resources.Load<AudioClip>("sounds/click");
        test.marker = marker.transform;
        test.tapsText = taps;
        test.messageText = hint;
        test.offerButtons = offer.gameObject;
        use.onClick.AddListener(test.Accept);
        again.onClick.AddListener(test.Again);
        back.onClick.AddListener(test.Close);
        return test;
    }
}
