using Qalmarch.Engine;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.UI;

/// <summary>
/// The game's own content of the shared-assets object: flat colours, drawn icons and generated sounds. The first
/// scene builds the object with <see cref="Create"/>; the fields are set before the controller wakes, as a scene
/// file would have them.
/// </summary>
public static class GlobalAssetsContent
{
    /// <summary>The character doll's template (a camera and an attach point), built with the lobby's templates.</summary>
    public const string DollPlaceholderPath = "Prefabs/DollPlaceholder";

    /// <summary>The collisions-gathering trigger's template, built with the battle's templates.</summary>
    public const string CollisionsGatheringTriggerPath = "Prefabs/CollisionsGatheringTrigger";
    /// <summary>Makes the shared-assets object with its content, active and kept across scene loads.</summary>
    public static GlobalAssetsController Create(string name = "GlobalAssets")
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var c = go.AddComponent<GlobalAssetsController>();
        Fill(c);
        go.SetActive(true);
        return c;
    }

    /// <summary>Makes the two global audio objects of the first scene: the master volume that follows the
    /// sound-volume setting, and the ambient player with its own 2-D source at <paramref name="ambientVolume"/>.</summary>
    public static (GlobalAudioController Audio, GlobalAmbientController Ambient) CreateAudio(float ambientVolume = 0.6f)
    {
        var audio = new GameObject("GlobalAudio").AddComponent<GlobalAudioController>();
        var go = new GameObject("GlobalAmbient");
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Volume = ambientVolume;
        source.Priority = 0;
        var ambient = go.AddComponent<GlobalAmbientController>();
        ambient.ambientAudioSource = source;
        go.SetActive(true);
        return (audio, ambient);
    }

    /// <summary>Sets every content field of <paramref name="c"/>.</summary>
    public static void Fill(GlobalAssetsController c)
    {
        c.perfectColor = Hex(0xFFD54A);
        c.actionsColor = Hex(0x7FD4FF);
        c.streaksColor = Hex(0xFF8A3D);
        c.positiveColor = Hex(0x6BD66B);
        c.neutralColor = Hex(0xE6E6E6);
        c.negativeColor = Hex(0xF05A4F);
        c.partyColor = Hex(0x5FB8FF);
        c.uiTitleColor = Hex(0xF2E6C8);
        c.uiParamColor = Hex(0xA9B4C2);
        c.uiGreenBtnColor = Hex(0x4CAF50);
        c.uiYellowBtnColor = Hex(0xF2C230);
        c.softCurrencyColor = Hex(0xE8C25A);
        c.hardCurrencyColor = Hex(0x62D2F0);
        c.experienceColor = Hex(0xB58CFF);
        c.mapAnomalyZoneEdgeColor = new Color(0.85f, 0.2f, 0.9f, 0.9f);
        c.mapAnomalyZoneInnerColor = new Color(0.85f, 0.2f, 0.9f, 0.25f);
        c.softCurrencySprite = IconArt.Currency(CurrencyType.GOLD, c.softCurrencyColor);
        c.hardCurrencySprite = IconArt.Currency(CurrencyType.CRYSTAL, c.hardCurrencyColor);
        c.experienceSprite = IconArt.Currency(CurrencyType.EXP, c.experienceColor);
        c.itemRarityRustBackImage = IconArt.RarityBackground(IconArt.RustColor, "RarityRust");
        c.itemRarityGoldenBackImage = IconArt.RarityBackground(IconArt.GoldenColor, "RarityGolden");
        c.partyColors = [Hex(0x5FB8FF), Hex(0x6BD66B), Hex(0xF2C230), Hex(0xF05A4F)];
        c.weaponLevelColors =
        [
            new WeaponLevelColors { minLevel = 0, maxLevel = 4, color = Hex(0xE6E6E6) },
            new WeaponLevelColors { minLevel = 5, maxLevel = 9, color = Hex(0x6BD66B) },
            new WeaponLevelColors { minLevel = 10, maxLevel = 14, color = Hex(0x5FB8FF) },
            new WeaponLevelColors { minLevel = 15, maxLevel = int.MaxValue, color = Hex(0xB58CFF) },
        ];
        c.weaponParamIcons =
        [
            Param(EWeaponParam.Damage),
            Param(EWeaponParam.Firerate),
            Param(EWeaponParam.Accuracy),
            Param(EWeaponParam.Recoil),
            Param(EWeaponParam.Range),
            Param(EWeaponParam.HeadshotDamage),
        ];
        c.weaponModuleDefaultIcons = Enum.GetValues<EWeaponModuleType>()
            .Where(t => t != EWeaponModuleType.NONE)
            .Select(t => (WeaponModuleDefaultIcon?)new WeaponModuleDefaultIcon { moduleType = t, icon = IconArt.ForIconPath("Modules/" + t) })
            .ToList();
        c.skydomeMaterial = new Material("Unlit") { Name = "Skydome", Color = Hex(0x87AEDB) };
        c.skyboxMaterial = new Material("Unlit") { Name = "Skybox", Color = Hex(0x87AEDB) };
        c.radiationWallTopMaterial = new Material("Unlit") { Name = "RadiationWallTop", Color = new Color(0.4f, 1f, 0.3f, 0.35f) };
        c.radiationWallBottomMaterial = new Material("Unlit") { Name = "RadiationWallBottom", Color = new Color(0.4f, 1f, 0.3f, 0.6f) };
        c.bornFXMaterial = new Material("Unlit") { Name = "BornFX", Color = new Color(0.6f, 0.9f, 1f, 0.5f), RenderQueue = 3000 };
        c.sceneTerrainLowQualityShader = "Terrain/Low";
        c.sceneTerrainHighQualityShader = "Terrain/High";
        c.foliageLowQualityShader = "Foliage/Low";
        c.foliageHighQualityShader = "Foliage/High";
        c.foliageMaterial = new Material("Foliage/Low") { Name = "Foliage", Color = Hex(0x5E8C3A) };
        c.sceneTerrainMaterials = [new Material("Terrain/Low") { Name = "Terrain", Color = Hex(0x6B7F4A) }];
        c.brokenWeaponSound = ProceduralSounds.Click("BrokenWeapon");
        c.lobbyAmbients = [AmbientLater(12f, 11, "LobbyAmbient1"), AmbientLater(12f, 23, "LobbyAmbient2")];
        c.ambients = Enum.GetValues<ETimesOfDay>()
            .Select(t => (AmbientDayTime?)new AmbientDayTime { timesOfDay = t, clips = [AmbientLater(10f, 100 + (int)t, "Ambient" + t)] })
            .ToList();
        c.weaponReloadingAudioSourcePrefab = ReloadingSourceTemplate();
        // The doll's builder lives with the lobby, a floor up: it is found by its path among the registered templates.
        if (TemplateRegistry.IsRegistered(DollPlaceholderPath)) c.dollPlaceholderPrefab = Resources.Load<GameObject>(DollPlaceholderPath);
        if (TemplateRegistry.IsRegistered(CollisionsGatheringTriggerPath)) c.collisionsGatheringTriggerPrefab = Resources.Load<GameObject>(CollisionsGatheringTriggerPath);
        c.flashGrenadeFXParam = new FlashGrenadeFXParams
        {
            // A jolt of the head that settles, an after-image that fades, and a white-out that clears last.
            moveHoriz = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.1f, 1f), new Keyframe(1f, 0f)),
            moveVert = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.15f, 0.5f), new Keyframe(1f, 0f)),
            alpha = AnimationCurve.Linear(0f, 0.1f, 1f, 1f),
            white = AnimationCurve.EaseInOut(0f, 1f, 1f, 0f),
        };
        c.buffFXParams = new BuffFXParamList
        {
            // The shader of the generated bodies' and hands' materials, which the visual takes over.
            shader = "Standard",
            shaderFX = "Standard/BuffFX",
            buffs =
            [
                Buff(EVisualBuffType.HEALTH, Hex(0x6BD66B)),
                Buff(EVisualBuffType.NO_DAMAGE, Hex(0xF2C230)),
                Buff(EVisualBuffType.SPEED_UP, Hex(0x5FB8FF)),
                Buff(EVisualBuffType.ACCURACY, Hex(0xF05A4F)),
            ],
        };
    }

    private static readonly TimeSpan AmbientFillDelay = TimeSpan.FromSeconds(1);

    // The ambient beds are a minute of samples together and none plays before the lobby: the start-up does not wait
    // for them. Each clip is made silent at its length and filled between two frames once its samples are made
    // beside the frames, and no sooner than a second after it was made: copied in at once, they took the first frame
    // of the start six milliseconds longer, while the lobby is more than two seconds away.
    private static AudioClip AmbientLater(float seconds, int seed, string name)
    {
        var clip = AudioClip.Create(name, ProceduralSounds.SampleCount(seconds), 1, ProceduralSounds.Frequency);
        var made = System.Diagnostics.Stopwatch.StartNew();
        _ = Task.Run(async () =>
        {
            var samples = ProceduralSounds.AmbientSamples(seconds, seed);
            var rest = AmbientFillDelay - made.Elapsed;
            if (rest > TimeSpan.Zero) await Task.Delay(rest).ConfigureAwait(false);
            MainThreadQueue.Post(() =>
            {
                if (!clip.IsDestroyed) clip.SetData(samples, 0);
            });
        });
        return clip;
    }

    private static BuffFXParam Buff(EVisualBuffType type, Color color) => new()
    {
        buffType = type, duration = 0.5f, color0 = new Color(color.R, color.G, color.B, 0f), color1 = color,
        colorLerp = AnimationCurve.Linear(0f, 0f, 1f, 1f), rimPower = AnimationCurve.Linear(0f, 4f, 1f, 1.5f),
    };

    /// <summary>An inactive template object with a 3-D audio source and its controller, for pooled weapon sounds.</summary>
    private static GameObject ReloadingSourceTemplate()
    {
        var go = new GameObject("WeaponReloadingAudioSource");
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.MaxDistance = 40f;
        go.AddComponent<AudioSourceController>();
        EngineObject.DontDestroyOnLoad(go);
        return go;
    }

    private static WeaponParamIcon Param(EWeaponParam type) => new() { paramType = type, icon = IconArt.ForIconPath("Params/" + type) };

    private static Color Hex(int rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, 1f);
}
