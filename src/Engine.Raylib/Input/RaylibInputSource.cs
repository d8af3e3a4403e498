using System.Text;
using Qalmarch.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Qalmarch.Engine.Raylib;

/// <summary>Samples the window library's keyboard and mouse once per frame for <see cref="Input"/>.
/// Create it after the window exists. Pointer positions are turned to the engine's bottom-left origin.
/// The desktop window has no touch screen: the library's own touch points merely echo the mouse, so
/// none are reported and the engine's mouse-as-finger-0 stands in.</summary>
public sealed class RaylibInputSource : IInputSource
{
    private readonly StringBuilder typed = new();
    private CursorLockMode appliedLock = CursorLockMode.None;
    private bool appliedVisible = true;

    public void Sample(InputSample sample)
    {
        foreach (var (key, rk) in RaylibKeyMap.KeyboardKeyArray)
        {
            if (RL.IsKeyDown(rk)) sample.Held.Add(key);
            if (RL.IsKeyPressed(rk)) sample.Pressed.Add(key);
            if (RL.IsKeyReleased(rk)) sample.Released.Add(key);
        }
        foreach (var (key, button) in RaylibKeyMap.MouseButtonArray)
        {
            if (RL.IsMouseButtonDown(button)) sample.Held.Add(key);
            if (RL.IsMouseButtonPressed(button)) sample.Pressed.Add(key);
            if (RL.IsMouseButtonReleased(button)) sample.Released.Add(key);
        }

        var height = RL.GetScreenHeight();
        var position = RL.GetMousePosition();
        var delta = RL.GetMouseDelta();
        var wheel = RL.GetMouseWheelMoveV();
        sample.MousePosition = new Vector2(position.X, height - position.Y);
        sample.MouseDelta = new Vector2(delta.X, -delta.Y);
        sample.Wheel = new Vector2(wheel.X, wheel.Y);
        sample.MousePresent = true;

        typed.Clear();
        for (var c = RL.GetCharPressed(); c > 0; c = RL.GetCharPressed())
        {
            if (Rune.IsValid(c)) typed.Append(char.ConvertFromUtf32(c));
        }
        sample.Text = typed.ToString();
    }

    public void ApplyCursor(CursorLockMode lockState, bool visible)
    {
        if (lockState == appliedLock && visible == appliedVisible) return;
        if (lockState == CursorLockMode.Locked)
        {
            if (appliedLock != CursorLockMode.Locked) RL.DisableCursor();
        }
        else
        {
            if (appliedLock == CursorLockMode.Locked) RL.EnableCursor();
            if (visible) RL.ShowCursor();
            else RL.HideCursor();
        }
        appliedLock = lockState;
        appliedVisible = visible;
    }
}
