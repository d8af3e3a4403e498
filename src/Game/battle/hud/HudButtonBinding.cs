using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.Hud;

/// <summary>Names the HUD handler a template button runs, with its argument (a socket or a slot); the window binds
/// it when it is created, so every copy of the template presses its own window.</summary>
public sealed class HudButtonBinding : Behaviour
{
    public string action = "";
    public int argument;

    public static HudButtonBinding On(GameObject go, string action, int argument = 0)
    {
        var binding = go.AddComponent<HudButtonBinding>();
        binding.action = action;
        binding.argument = argument;
        return binding;
    }
}
