/*
 * Builds a small lit scene in one pass: camera, sun, ground, block, ball and a line of text, with
 * the camera and the greeting taken from FirstScene. After that only the block moves, turned each
 * frame by its Spin behaviour.
 */
using Qalmarch.Client.Scenes;
using Qalmarch.Engine;
using Qalmarch.Game.UI;

namespace Qalmarch.DevScenes;

/// <summary>The first scene with a lit ground, a turning block, a ball and the greeting.</summary>
public static class ShapesScene
{
    public const string Name = "shapes";

    public static void Build(Scene scene)
    {
        var camera = FirstScene.BuildCamera(new Color(0.42f, 0.62f, 0.86f, 1f));
        camera.Transform.Position = new Vector3(0f, 2.2f, -6f);
        camera.Transform.LookAt(new Vector3(0f, 0.6f, 0f));

        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f, 1f);
        light.Intensity = 0.9f;
        sun.Transform.Rotation = Quaternion.Euler(50f, -30f, 0f);

        var ground = Primitives.Create(PrimitiveType.Plane, "Ground");
        ground.GetComponent<MeshRenderer>()!.SharedMaterial = new Material { Color = new Color(0.33f, 0.5f, 0.3f, 1f) };

        var block = Primitives.Create(PrimitiveType.Cube, "Block");
        block.Transform.Position = new Vector3(-0.9f, 0.75f, 0f);
        block.GetComponent<MeshRenderer>()!.SharedMaterial = new Material { Color = new Color(0.85f, 0.3f, 0.22f, 1f) };
        block.AddComponent<Spin>().DegreesPerSecond = 40f;

        var ball = Primitives.Create(PrimitiveType.Sphere, "Ball");
        ball.Transform.Position = new Vector3(1.1f, 0.6f, 0.4f);
        // The scale gives the ball a radius of 0.6, equal to its height above the origin, so it
        // just rests on the ground plane at 0. Change both together.
        ball.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1.2f);
        ball.GetComponent<MeshRenderer>()!.SharedMaterial = new Material { Color = new Color(0.9f, 0.8f, 0.3f, 1f) };

        var canvas = UiFactory.CreateCanvas("Game UI", 0, new Vector2(1280, 720));
        var line = UiFactory.CreateText("Greeting", canvas.RectTransform, FirstScene.Greeting(), 28, TextAnchor.MiddleCenter);
        var rt = line.RectTransform;
        // The anchors span the canvas's top edge, so a width delta of 0 means the full canvas
        // width, and the text stays centred at any window size. The top pivot makes -24 the gap
        // above it.
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = new Vector2(0f, -24f);
        rt.SizeDelta = new Vector2(0f, 48f);
        line.GameObject.AddComponent<Outline>().EffectColor = new Color(0f, 0f, 0f, 0.7f);
    }

    /// <summary>Turns its object about the vertical axis.</summary>
    public sealed class Spin : Behaviour
    {
        public float DegreesPerSecond { get; set; } = 30f;

        /// <summary>
        /// Scaling by the frame's time keeps the speed independent of the frame rate: at 40 degrees
        /// a second the block needs 9 seconds for a full turn.
        /// </summary>
        protected override void Update() => Transform.Rotate(0f, DegreesPerSecond * Time.DeltaTime, 0f);
    }
}
