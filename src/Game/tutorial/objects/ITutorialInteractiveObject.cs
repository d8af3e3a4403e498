using Qalmarch.Engine;

namespace Qalmarch.Game.Tutorial;

/// <summary>A training object the view ray can find: it sits with a collider on the INTERACTIVE_OBJECT layer.</summary>
public interface ITutorialInteractiveObject
{
    /// <summary>The object's kind (not the CLR type: the name is the one the training's code has always used).</summary>
    ETutorialInteractiveObjectTypes GetType();

    /// <summary>An inactive object is seen by the ray but is no target.</summary>
    bool IsActive();

    void OnHit(Vector3 position);
}
