namespace Qalmarch.Game.Core;

/// <summary>The scene's physics and render layers; a layer's mask bit is 1 shifted left by its value.
/// Values 3, 6 and 7 are not used.</summary>
public enum ELayerMask
{
    DEFAULT = 0,
    TRANSPARENT_FX = 1,
    IGNORE_RAYCAST = 2,
    WATER = 4,
    UI = 5,
    PLAYER = 8,
    FPS_PLAYER = 9,
    FPS_WEAPONS = 10,
    FPS_CAMERA_RENDER_TEXTURE = 11,
    NPC = 12,
    WORLD = 13,
    PICKUP = 14,
    INTERACTIVE_OBJECT = 15,
    INTERACTIVE_OBJECT_TRANSPARENT = 16,
    NETWORK_PLAYER = 17,
    ANOMALY = 18,
    NPC_TRANSPARENT = 19,
    CONSTRUCTION_PLACEHOLDER = 20,
    ZONE_AFFECTED = 21,
    RAGDOLL = 22,
    SKYDOME = 23,
    DOLL = 24,
    HUGE_OBJECTS = 25,
    AOE = 26,
}
