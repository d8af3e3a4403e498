using Qalmarch.Engine;

namespace Qalmarch.Game.Lobby;

/// <summary>The menu scene's stage under the lobby window: the camera and light the home page's character model
/// stands in, and the model's holder, which a drag turns.</summary>
public static class LobbyStage
{
    public static void Build()
    {
        var camera = new GameObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        var cam = camera.AddComponent<Camera>();
        cam.BackgroundColor = LobbyTemplates.Backdrop;
        camera.Transform.Position = new Vector3(0f, 1.05f, -3.6f);
        camera.Transform.LookAt(new Vector3(0f, 0.95f, 0f));
        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.88f, 1f);
        light.Intensity = 1f;
        sun.Transform.Rotation = Quaternion.Euler(35f, -25f, 0f);
        var holder = new GameObject("Lobby person");
        var box = holder.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.9f, 0f);
        box.Size = new Vector3(0.9f, 1.8f, 0.6f);
        holder.AddComponent<LobbyPersonPlaceholder>();
        // A little right of the middle, clear of the hints over the page buttons, and turned towards the camera.
        holder.Transform.Position = new Vector3(0.23f, 0f, 0f);
        holder.Transform.Rotation = Quaternion.Euler(0f, 200f, 0f);
    }
}
