using Qalmarch.Engine;

namespace Qalmarch.Game.Profile;

/// <summary>The party size the developer build's lobby toggles pick, kept below the lobby and the battle so that
/// both reach it: the battle's <c>Party.partySize</c> is this value. Nothing in a battle reads it.</summary>
public static class DeveloperParty
{
    public const byte SOLO = 1;
    public const byte DUO = 2;
    public const byte SQUAD = 4;

    static DeveloperParty() => EngineRuntime.Resetting += () => partySize = SOLO;

    public static byte partySize { get; set; } = SOLO;
}
