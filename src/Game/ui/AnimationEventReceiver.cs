using Qalmarch.Engine;

namespace Qalmarch.Game.UI;

/// <summary>Something that acts on named animation events.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name);
}

/// <summary>Forwards named animation events to the receiver components of the listed objects, in list order.</summary>
public sealed class AnimationEventReceiver : Behaviour
{
    public GameObject?[]? receivers;

    public readonly List<IAnimationEventReceiver> callbacks = [];

    protected override void Awake()
    {
        if (receivers == null) return;
        foreach (var go in receivers)
        {
            if (go.IsMissing()) continue;
            var receiver = go!.GetComponent<IAnimationEventReceiver>();
            if (receiver != null && !callbacks.Contains(receiver)) callbacks.Add(receiver);
        }
    }

    /// <summary>The animation system's event: every collected receiver gets <paramref name="name"/>.</summary>
    public void OnAnimationEvent(string name)
    {
        foreach (var receiver in callbacks) receiver.OnAnimationEvent(name);
    }
}
