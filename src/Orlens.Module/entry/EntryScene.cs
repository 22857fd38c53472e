/*
 * Builds the entry scene's objects in code and hands them to one SceneDispatcher through its
 * public fields. From then on the dispatcher drives them: it raises the warning's alpha, switches
 * the camera screen and activates the AR objects.
 */
namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.UI;
using Orlens.Engine.XR;

/// <summary>Assembles the entry scene (build index 0): the data components, the dispatcher and its warning and camera screens.</summary>
public static class EntryScene
{
    public static void Assemble()
    {
        DataComponents.Create();
        var canvas = Ui.Canvas("Canvas");
        var root = Ui.Stretch("Entry", canvas.Transform);
        Ui.Fill(root, ClubTheme.Night);
        var dispatcher = root.GameObject.AddComponent<SceneDispatcher>();

        var (warning, warningGroup) = Ui.Screen("WarningPanel", root, visible: false);
        // The dispatcher reveals this panel by setting Alpha to 1 and nothing else, so it stays a
        // message that takes no taps.
        warningGroup.BlocksRaycasts = false;
        dispatcher.WarningPanel = warningGroup;
        dispatcher.errorText = Ui.Label("ErrorText", warning, Ui.Center, Vector2.Zero, new Vector2(900, 600), "", ClubTheme.HeadingSize, bold: true);

        var (camera, _) = Ui.Screen("CameraError", root, visible: true, background: ClubTheme.Night);
        Ui.Image("Lens", camera, Ui.Center, new Vector2(0, 420), new Vector2(220, 220), ClubTheme.Pine);
        Ui.Label("Icon", camera, Ui.Center, new Vector2(0, 420), new Vector2(220, 220), "AR", ClubTheme.TitleSize, bold: true, color: ClubTheme.Gold);
        dispatcher.errorTextCameraScreen = Ui.Label("Message", camera, Ui.Center, new Vector2(0, 0), new Vector2(900, 520),
            SceneDispatcher.PermissionErrorText, ClubTheme.BodySize);
        Ui.Button("Back", camera, Ui.Bottom, new Vector2(0, 260), new Vector2(600, 140), ModuleText.Back, dispatcher.Back, ClubTheme.Gold);
        // OnPermissionError switches this whole object on and off, and its ActiveSelf is also how
        // the dispatcher knows that the back key should return to the host.
        camera.GameObject.SetActive(false);
        dispatcher.errorScreen = camera.GameObject;

        var session = new GameObject("AR Session");
        // Switched off before the AR components are added; EnableARComponents activates both
        // objects, in the dispatcher's Start for scene numbers 0, 4, 5 and 6, otherwise from
        // Update.
        session.SetActive(false);
        session.AddComponent<ARSession>();
        dispatcher.ARInputManager = session.AddComponent<ARInputManager>();
        var origin = new GameObject("AR Session Origin");
        origin.SetActive(false);
        origin.AddComponent<ARSessionOrigin>();
        dispatcher.ARSession = session;
        dispatcher.ARSessionOrigin = origin;
    }
}
