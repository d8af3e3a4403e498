using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.World;

/// <summary>A map's water in its simple look up to quality level 3 and its advanced look from level 4.</summary>
public sealed class WaterObject : Behaviour
{
    public GameObject? waterSimple;
    public GameObject? waterAdvanced;

    private IntSettingsValue? quality;

    protected override void Start()
    {
        quality = GlobalSettingsController.current.Quality;
        quality.onValueChanged += OnQualityChanged;
        OnQualityChanged(quality.value);
    }

    // The settings holder outlives every map, so the water lets go of it when its scene goes.
    protected override void OnDestroy()
    {
        if (quality != null) quality.onValueChanged -= OnQualityChanged;
    }

    public void OnQualityChanged(int level)
    {
        if (!waterAdvanced.IsMissing()) waterAdvanced!.SetActive(level > 3);
        if (!waterSimple.IsMissing()) waterSimple!.SetActive(level < 4);
    }
}
