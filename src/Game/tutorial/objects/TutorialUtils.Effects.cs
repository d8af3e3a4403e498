using System.Collections;
using Qalmarch.Engine;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tutorial;

// The range's effects: short-lived copies of effect templates, hit sounds and the floating texts of hits.
public static partial class TutorialUtils
{
    /// <summary>Raised with every floating text the range asks for, whether or not a HUD shows it.</summary>
    internal static event Action<Vector3, string>? FloatingTextRequested;

    static TutorialUtils() => EngineRuntime.Resetting += () => FloatingTextRequested = null;

    public static bool IsPickupObject(ITutorialInteractiveObject? obj) => obj != null && IsPickupType(obj.GetType());

    public static bool IsPickupType(ETutorialInteractiveObjectTypes type) => type is ETutorialInteractiveObjectTypes.PISTOL_PICKUP_OBJECT
        or ETutorialInteractiveObjectTypes.ASSAULT_RIFLE_PICKUP_OBJECT or ETutorialInteractiveObjectTypes.ASSAULT_RIFLE_AMMO_PICKUP_OBJECT
        or ETutorialInteractiveObjectTypes.GRENADE_PICKUP_OBJECT;

    /// <summary>A copy of <paramref name="template"/> at <paramref name="position"/>, turned to look along
    /// <paramref name="direction"/> (its own rotation for a zero direction), with its particles and sound started and
    /// destroyed after <paramref name="lifeTime"/> seconds of game time; none without a template.</summary>
    public static GameObject? ShowVisualEffect(GameObject? template, Vector3 position, Vector3 direction, float lifeTime)
    {
        if (template.IsMissing()) return null;
        var rotation = template.Transform.Rotation;
        if (direction != Vector3.Zero) rotation *= Quaternion.LookRotation(direction);
        GameObject copy;
        try
        {
            copy = EngineObject.Instantiate(template, position, rotation);
        }
        catch (Exception e)
        {
            Debug.LogError("The effect '" + template.Name + "' could not be copied: " + e.Message);
            return null;
        }
        if (copy.IsMissing()) return null;
        if (!copy.ActiveSelf) copy.SetActive(true);
        foreach (var particles in copy.GetComponentsInChildren<ParticleSystem>()) particles.Play(true);
        var variants = copy.GetComponent<EffectSoundVariants>();
        if (!variants.IsMissing()) variants.PlayRandomVariant();
        else
        {
            var source = copy.GetComponent<AudioSource>();
            if (!source.IsMissing() && !source.Clip.IsMissing())
            {
                if (source.IsPlaying) source.Stop();
                source.Play();
            }
        }
        var player = TutorialPlayerController.Instance;
        if (!player.IsMissing()) player.StartCoroutine(Release(copy, lifeTime));
        return copy;
    }

    /// <summary>Destroys <paramref name="obj"/> after <paramref name="delay"/> seconds of game time.</summary>
    public static IEnumerator Release(GameObject? obj, float delay)
    {
        yield return new WaitForSeconds(delay);
        if (!obj.IsMissing()) EngineObject.Destroy(obj);
    }

    internal static void PlayHitSound(AudioSource? source, SingleSoundVariants? variants)
    {
        if (source.IsMissing() || variants.IsMissing()) return;
        if (variants.SetRandomVariant(source)) source.Play();
    }

    /// <summary>The localised text of <paramref name="key"/> floating up from <paramref name="position"/>.</summary>
    internal static void ShowFloatingText(string key, Vector3 position)
    {
        var text = LocalizedAssets.GetLocaleByKey(key);
        FloatingTextRequested?.Invoke(position, text);
        Show3DText(position, text);
    }

    /// <summary>The training HUD's floating text; the HUD's half of this class fills it in.</summary>
    static partial void Show3DText(Vector3 position, string text);
}
