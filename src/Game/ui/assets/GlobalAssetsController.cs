using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.UI;

/// <summary>
/// The shared assets of the client: colours, icons, materials, shader names, templates and clips that many
/// screens use, read through static getters that give neutral values (none, or opaque white for colours)
/// when the controller is missing. One lives in the first scene and survives scene loads; a later one
/// replaces an earlier one. It builds the open unit cylinder once and switches the terrain and foliage
/// shaders with the quality settings.
/// </summary>
public sealed partial class GlobalAssetsController : Behaviour
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(GlobalAssetsController));

    /// <summary>One shared empty clip array.</summary>
    public static readonly AudioClip?[] EMPTY_AUDIO_CLIPS_ARRAY = [];

    /// <summary>The live controller, or none.</summary>
    public static GlobalAssetsController? instance { get; private set; }

    /// <summary>Raised when the controller is destroyed (terrain materials forget their shaders on it).</summary>
    public static event Action? onInstanceDestroyed;

    // Content: the game's assets, set where the controller is built (see GlobalAssetsContent).
    public Material? skydomeMaterial;
    public Material? skyboxMaterial;
    public Color perfectColor = Color.White;
    public Color actionsColor = Color.White;
    public Color streaksColor = Color.White;
    public Color positiveColor = Color.White;
    public Color neutralColor = Color.White;
    public Color negativeColor = Color.White;
    public Color partyColor = Color.White;
    public Color uiTitleColor = Color.White;
    public Color uiParamColor = Color.White;
    public Color uiGreenBtnColor = Color.White;
    public Color uiYellowBtnColor = Color.White;
    public Sprite? softCurrencySprite;
    public Color softCurrencyColor = Color.White;
    public Sprite? hardCurrencySprite;
    public Color hardCurrencyColor = Color.White;
    public Sprite? experienceSprite;
    public Color experienceColor = Color.White;
    public Color mapAnomalyZoneEdgeColor = Color.White;
    public Color mapAnomalyZoneInnerColor = Color.White;
    public GameObject? itemInfoParamValuePrefab;
    public GameObject? itemInfoDescriptionPrefab;
    public string? sceneTerrainLowQualityShader;
    public string? sceneTerrainHighQualityShader;
    public List<Material?>? sceneTerrainMaterials;
    public string? foliageLowQualityShader;
    public string? foliageHighQualityShader;
    public Material? foliageMaterial;
    public GameObject? dollPlaceholderPrefab;
    public Material? radiationWallTopMaterial;
    public Material? radiationWallBottomMaterial;
    public Sprite? itemRarityRustBackImage;
    public Sprite? itemRarityGoldenBackImage;
    public Mesh? cylinderMesh;
    public Material? bornFXMaterial;
    public FlashGrenadeFXParams? flashGrenadeFXParam;
    public BuffFXParamList? buffFXParams;
    public GameObject? collisionsGatheringTriggerPrefab;
    public GameObject? weaponReloadingAudioSourcePrefab;
    public AudioClip? brokenWeaponSound;
    public AudioClip?[]? lobbyAmbients;
    public List<AmbientDayTime?>? ambients;
    public List<Color>? partyColors;
    public List<WeaponModuleDefaultIcon?>? weaponModuleDefaultIcons;
    public List<WeaponParamIcon?>? weaponParamIcons;
    public List<WeaponLevelColors?>? weaponLevelColors;

    /// <summary>Icons missing from the resources are drawn instead (a figure of what the icon shows, or the neutral
    /// placeholder), as the resources hold no pictures of their own for the icon names.</summary>
    public bool drawMissingIcons = true;

    private bool qualityHooksInstalled;

    // An engine reset forgets every object without tearing it down; the controller it held is gone with them.
    static GlobalAssetsController() => EngineRuntime.Resetting += () => instance = null;

    private static GlobalAssetsController? Live => !instance.IsMissing() && instance.IsAlive ? instance : null;

    /// <summary>The live controller or none; multi-frame asset loads run on it.</summary>
    public static GlobalAssetsController? Instance => Live;

    public static Material? SkydomeMaterial => Live?.skydomeMaterial;
    public static Material? SkyboxMaterial => Live?.skyboxMaterial;
    public static Color PerfectColor => Live?.perfectColor ?? Color.White;
    public static Color ActionsColor => Live?.actionsColor ?? Color.White;
    public static Color StreakColor => Live?.streaksColor ?? Color.White;
    public static Color PositiveColor => Live?.positiveColor ?? Color.White;
    public static Color NeutralColor => Live?.neutralColor ?? Color.White;
    public static Color NegativeColor => Live?.negativeColor ?? Color.White;
    public static Color PartyColor => Live?.partyColor ?? Color.White;
    public static Color UITitleColor => Live?.uiTitleColor ?? Color.White;
    public static Color UIParamColor => Live?.uiParamColor ?? Color.White;
    public static Color UIGreenBtnColor => Live?.uiGreenBtnColor ?? Color.White;
    public static Color UIYellowBtnColor => Live?.uiYellowBtnColor ?? Color.White;
    public static Sprite? SoftCurrencySprite => Live?.softCurrencySprite;
    public static Color SoftCurrencyColor => Live?.softCurrencyColor ?? Color.White;
    public static Sprite? HardCurrencySprite => Live?.hardCurrencySprite;
    public static Color HardCurrencyColor => Live?.hardCurrencyColor ?? Color.White;
    public static Sprite? ExperienceSprite => Live?.experienceSprite;
    public static Color ExperienceColor => Live?.experienceColor ?? Color.White;
    public static Color MapAnomalyZoneEdgeColor => Live?.mapAnomalyZoneEdgeColor ?? Color.White;
    public static Color MapAnomalyZoneInnerColor => Live?.mapAnomalyZoneInnerColor ?? Color.White;
    public static GameObject? ItemInfoParamValuePrefab => Live?.itemInfoParamValuePrefab;
    public static GameObject? ItemInfoDescriptionPrefab => Live?.itemInfoDescriptionPrefab;
    public static string? SceneTerrainLowQualityShader => Live?.sceneTerrainLowQualityShader;
    public static string? SceneTerrainHighQualityShader => Live?.sceneTerrainHighQualityShader;
    public static List<Material?>? SceneTerrainMaterials => Live?.sceneTerrainMaterials;
    public static string? FoliageLowQualityShader => Live?.foliageLowQualityShader;
    public static string? FoliageHighQualityShader => Live?.foliageHighQualityShader;
    public static Material? FoliageMaterial => Live?.foliageMaterial;
    public static GameObject? DollPlaceholderPrefab => Live?.dollPlaceholderPrefab;
    public static Material? RadiationWallTopMaterial => Live?.radiationWallTopMaterial;
    public static Material? RadiationWallBottomMaterial => Live?.radiationWallBottomMaterial;
    public static Sprite? ItemRarityRustBackImage => Live?.itemRarityRustBackImage;
    public static Sprite? ItemRarityGoldenBackImage => Live?.itemRarityGoldenBackImage;
    public static Mesh? CylinderMesh => Live?.cylinderMesh;
    public static Material? BornFXMaterial => Live?.bornFXMaterial;
    public static FlashGrenadeFXParams? FlashGrenadeFXParam => Live?.flashGrenadeFXParam;
    public static BuffFXParamList? BuffFXParams => Live?.buffFXParams;
    public static GameObject? CollisionsGatheringTriggerPrefab => Live?.collisionsGatheringTriggerPrefab;
    public static GameObject? WeaponReloadingAudioSourcePrefab => Live?.weaponReloadingAudioSourcePrefab;

    public static AudioClip? GetBrokenWeaponSound() => Live?.brokenWeaponSound;

    /// <summary>A lobby ambient picked uniformly at random; none without a controller or clips.</summary>
    public static AudioClip? GetLobbyAmbient()
    {
        var clips = Live?.lobbyAmbients;
        if (clips == null || clips.Length == 0) return null;
        return clips[EngineRandom.Range(0, clips.Length)];
    }

    /// <summary>The clips of the first entry for <paramref name="timesOfDay"/>; the shared empty array without a
    /// controller, none when no entry matches.</summary>
    public static AudioClip?[]? GetAmbientByTimesOfDay(ETimesOfDay timesOfDay)
    {
        var live = Live;
        if (live.IsMissing()) return EMPTY_AUDIO_CLIPS_ARRAY;
        if (live.ambients == null) return null;
        foreach (var entry in live.ambients)
            if (entry != null && entry.timesOfDay == timesOfDay) return entry.clips;
        return null;
    }

    public static Color GetPartyColor(int index)
    {
        var colors = Live?.partyColors;
        if (index < 0 || colors == null || index >= colors.Count) return Color.White;
        return colors[index];
    }

    public static Sprite? GetWeaponModuleDefaultIcon(EWeaponModuleType moduleType)
    {
        var list = Live?.weaponModuleDefaultIcons;
        if (list == null) return null;
        foreach (var entry in list)
            if (entry != null && entry.moduleType == moduleType) return entry.icon;
        return null;
    }

    /// <summary>The icon of the first entry with exactly <paramref name="paramType"/> (All matches only All).</summary>
    // "Paramt" is the design's spelling: kept as it is.
    public static Sprite? GetWeaponParamtIcon(EWeaponParam paramType)
    {
        var list = Live?.weaponParamIcons;
        if (list == null) return null;
        foreach (var entry in list)
            if (entry != null && entry.paramType == paramType) return entry.icon;
        return null;
    }

    /// <summary>The colour of the first band holding <paramref name="level"/>, else of the last band; white
    /// without a controller or bands.</summary>
    public static Color GetWeaponNameColorByLevel(int level)
    {
        var list = Live?.weaponLevelColors;
        if (list == null || list.Count == 0) return Color.White;
        foreach (var entry in list)
            if (entry != null && entry.minLevel <= level && level <= entry.maxLevel) return entry.color;
        return list[^1]?.color ?? Color.White;
    }

    /// <summary>The drawn picture of an icon the resources lack. An icon the game data gives a currency item (a gold
    /// pack's "Icons/gold") is that currency's own picture, so gold looks the same wherever it is shown; any other
    /// name gets its drawn picture or the neutral placeholder.</summary>
    public static Sprite? DrawMissingIcon(string name)
    {
        if (CurrencyOfIcon(name) is { } currency && IconArt.Currency(currency, Profile.DatabaseCurrency.GetCurrencyColor(currency)) is { } picture) return picture;
        return IconArt.ForIconPath(name);
    }

    private static CurrencyType? CurrencyOfIcon(string name)
    {
        if (!GameDictionaries.ContainsDictionary<int, CurrencyItemEntity>()) return null;
        foreach (var item in GameDictionaries.GetAllDictionaryObjects<int, CurrencyItemEntity>())
            if (item != null && string.Equals(item.IconName, name, StringComparison.Ordinal)) return item.Currency;
        return null;
    }

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(GameObject);
        GlobalSettingsController.RunAfterLoad(OnGlobalSettingsLoaded);
        cylinderMesh = BuildCylinderMesh();
    }

    protected override void OnDestroy()
    {
        GlobalSettingsController.onLoaded -= OnGlobalSettingsLoaded;
        if (qualityHooksInstalled)
        {
            GlobalSettingsController.current.TerrainQuality.onValueChanged -= ApplyTerrainQuality;
            GlobalSettingsController.current.Quality.onValueChanged -= ApplyQuality;
        }
        onInstanceDestroyed?.Invoke();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private void OnGlobalSettingsLoaded()
    {
        if (IsDestroyed || qualityHooksInstalled) return;
        qualityHooksInstalled = true;
        var settings = GlobalSettingsController.current;
        settings.TerrainQuality.onValueChanged += ApplyTerrainQuality;
        settings.Quality.onValueChanged += ApplyQuality;
        ApplyTerrainQuality(settings.TerrainQuality.value);
        ApplyQuality(settings.Quality.value);
        logger.Debug("OnGlobalSettingsLoaded: update terrain quality successfully completed");
    }

    private void ApplyTerrainQuality(bool high)
    {
        if (sceneTerrainMaterials == null) return;
        var shader = high ? sceneTerrainHighQualityShader : sceneTerrainLowQualityShader;
        foreach (var material in sceneTerrainMaterials)
            if (material != null && shader != null) material.ShaderName = shader;
    }

    private void ApplyQuality(int qualityIndex)
    {
        if (foliageMaterial == null) return;
        var shader = qualityIndex > 2 ? foliageHighQualityShader : foliageLowQualityShader;
        if (shader != null) foliageMaterial.ShaderName = shader;
    }

    /// <summary>An open cylinder of radius 1 around the vertical axis from height 0 to 1: 128 segments, the
    /// seam column repeated with texture u 1, no caps, no normals.</summary>
    internal static Mesh BuildCylinderMesh()
    {
        const int segments = 128;
        var vertices = new Vector3[(segments + 1) * 2];
        var uv = new Vector2[vertices.Length];
        for (var i = 0; i <= segments; i++)
        {
            var angle = i * (1f / segments) * 2f * MathF.PI;
            var u = i / (float)segments;
            vertices[2 * i] = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            uv[2 * i] = new Vector2(u, 0f);
            vertices[2 * i + 1] = new Vector3(MathF.Cos(angle), 1f, MathF.Sin(angle));
            uv[2 * i + 1] = new Vector2(u, 1f);
        }
        var triangles = new int[segments * 6];
        for (var i = 0; i < segments; i++)
        {
            var v = 2 * i;
            triangles[6 * i] = v;
            triangles[6 * i + 1] = v + 2;
            triangles[6 * i + 2] = v + 1;
            triangles[6 * i + 3] = v + 1;
            triangles[6 * i + 4] = v + 2;
            triangles[6 * i + 5] = v + 3;
        }
        return new Mesh { Name = "Cylinder", Vertices = vertices, Uv = uv, Triangles = triangles };
    }
}
