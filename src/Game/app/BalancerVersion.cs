namespace Qalmarch.Game.App;

/// <summary>The matchmaking version the client announces when it queues.</summary>
public readonly record struct BalancerVersion(byte major, uint minor);
