/*
 * Checks how shared game assets, icons and loaded resources are looked up, cached, replaced by
 * neutral values and freed. Most of it goes through static members of GlobalAssetsController,
 * Sprites and Assets, whose answers depend on whether a controller is alive, so tests either
 * create one or deliberately leave it out. Loads that span frames finish only while the test
 * world's engine is stepped, hence the loops that step until a holder stops loading. Another group
 * samples the icon shapes as geometry and compares them with the drawn pixels. The test world
 * supplies a content folder that starts empty, into which tests write the pictures they need.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Tests.Core;
using Qalmarch.Game.UI;
using Qalmarch.LocalServers;

namespace Qalmarch.Game.Tests.UI;

public sealed class AssetsTests : IDisposable
{
    private readonly AssetsTestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The object is inactive while the component is added and filled, so the controller comes to
    /// life with its fields already set. Without a fill it is alive but holds only its defaults,
    /// which is enough where only its presence matters.
    /// </summary>
    private static GlobalAssetsController Controller(Action<GlobalAssetsController>? fill = null)
    {
        var go = new GameObject("assets");
        go.SetActive(false);
        var c = go.AddComponent<GlobalAssetsController>();
        fill?.Invoke(c);
        go.SetActive(true);
        return c;
    }

    /// <summary>
    /// Run both before a controller exists and right after one is destroyed, so the two states must
    /// be indistinguishable: white for colours, null for references.
    /// </summary>
    private static void AssertNeutral()
    {
        Assert.Null(GlobalAssetsController.Instance);
        Color[] colors =
        [
            GlobalAssetsController.PerfectColor, GlobalAssetsController.ActionsColor, GlobalAssetsController.StreakColor,
            GlobalAssetsController.PositiveColor, GlobalAssetsController.NeutralColor, GlobalAssetsController.NegativeColor,
            GlobalAssetsController.PartyColor, GlobalAssetsController.UITitleColor, GlobalAssetsController.UIParamColor,
            GlobalAssetsController.UIGreenBtnColor, GlobalAssetsController.UIYellowBtnColor, GlobalAssetsController.SoftCurrencyColor,
            GlobalAssetsController.HardCurrencyColor, GlobalAssetsController.ExperienceColor,
            GlobalAssetsController.MapAnomalyZoneEdgeColor, GlobalAssetsController.MapAnomalyZoneInnerColor,
            GlobalAssetsController.GetPartyColor(0), GlobalAssetsController.GetWeaponNameColorByLevel(3),
        ];
        Assert.All(colors, c => Assert.Equal(new Color(1f, 1f, 1f, 1f), c));
        object?[] nones =
        [
            GlobalAssetsController.SkydomeMaterial, GlobalAssetsController.SoftCurrencySprite, GlobalAssetsController.HardCurrencySprite,
            GlobalAssetsController.ExperienceSprite, GlobalAssetsController.ItemInfoParamValuePrefab, GlobalAssetsController.SceneTerrainMaterials,
            GlobalAssetsController.FoliageMaterial, GlobalAssetsController.CylinderMesh, GlobalAssetsController.ItemRarityGoldenBackImage,
            GlobalAssetsController.WeaponReloadingAudioSourcePrefab, GlobalAssetsController.GetBrokenWeaponSound(),
            GlobalAssetsController.GetLobbyAmbient(), GlobalAssetsController.GetWeaponModuleDefaultIcon(EWeaponModuleType.SCOPE),
            GlobalAssetsController.GetWeaponParamtIcon(EWeaponParam.Damage),
            GlobalAssetsController.FlashGrenadeFXParam, GlobalAssetsController.BuffFXParams,
        ];
        Assert.All(nones, Assert.Null);
        // Without a controller the ambient getter hands out the shared empty array; with a
        // controller that has no entry for the time of day it returns null instead, as the lookup
        // test below shows.
        Assert.Same(GlobalAssetsController.EMPTY_AUDIO_CLIPS_ARRAY, GlobalAssetsController.GetAmbientByTimesOfDay(ETimesOfDay.NIGHT));
        Assert.Empty(GlobalAssetsController.EMPTY_AUDIO_CLIPS_ARRAY);
    }

    [Fact]
    public void TheAmbientBedsAreSilentAtTheirLengthUntilTheirSamplesArriveBetweenFrames()
    {
        var c = GlobalAssetsContent.Create();
        (AudioClip Clip, float[] Expected)[] beds =
        [
            (c.lobbyAmbients![0]!, ProceduralSounds.AmbientSamples(12f, 11)),
            (c.lobbyAmbients[1]!, ProceduralSounds.AmbientSamples(12f, 23)),
            (GlobalAssetsController.GetAmbientByTimesOfDay(ETimesOfDay.NIGHT)![0]!, ProceduralSounds.AmbientSamples(10f, 100 + (int)ETimesOfDay.NIGHT)),
        ];
        // The clip has its final length from the start, so playback can be set up, but reads as
        // zeros. Version 0 means that no samples have been set yet.
        foreach (var (clip, expected) in beds)
        {
            Assert.Equal(expected.Length, clip.Samples);
            var silent = new float[clip.Samples];
            Assert.True(clip.GetData(silent, 0));
            Assert.True(silent.All(s => s == 0f));
            Assert.Equal(0, clip.Version);
        }

        // Made beside the frames, they land only between two of them, each once.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // Each round waits up to 200 ms for finished work and then steps a frame, in which it is
        // delivered. If the 20 seconds run out, the loop simply ends and the version check below
        // fails.
        while (beds.Any(b => b.Clip.Version == 0) && DateTime.UtcNow < deadline)
        {
            MainThreadQueue.WaitForPending(TimeSpan.FromMilliseconds(200));
            world.Engine.Step();
        }
        foreach (var (clip, expected) in beds)
        {
            // Version 1 rather than merely non-zero proves that the samples were set a single
            // time.
            Assert.Equal(1, clip.Version);
            var samples = new float[clip.Samples];
            Assert.True(clip.GetData(samples, 0));
            Assert.Equal(expected, samples);
        }
    }

    [Fact]
    public void GettersGiveNeutralValuesWithoutAControllerAndAgainOnceItIsDestroyed()
    {
        AssertNeutral();
        var c = GlobalAssetsContent.Create();
        Assert.Same(c, GlobalAssetsController.Instance);
        // Shows that the filled controller really changes the answers; otherwise the second
        // neutral check would prove nothing.
        Assert.NotEqual(Color.White, GlobalAssetsController.UIYellowBtnColor);
        Assert.NotNull(GlobalAssetsController.GetLobbyAmbient());
        var destroyedEvents = 0;
        void OnDestroyed() => destroyedEvents++;
        GlobalAssetsController.onInstanceDestroyed += OnDestroyed;
        try
        {
            // Destroy only marks the object, and the tear-down that raises the event comes with
            // the step. That is why the getters are checked before the step and the event count
            // after it.
            EngineObject.Destroy(c.GameObject);
            // A destroyed controller reads as missing at once, before its end-of-frame tear-down.
            AssertNeutral();
            world.Engine.Step();
            Assert.Equal(1, destroyedEvents);
        }
        finally
        {
            // The event is static, so a handler left on it would go on being called for
            // controllers of later tests.
            GlobalAssetsController.onInstanceDestroyed -= OnDestroyed;
        }
    }

    [Fact]
    public void EffectParametersComeFromTheControllerAndBuffsAreFoundByTheirFirstEntry()
    {
        var c = GlobalAssetsContent.Create();
        var flash = GlobalAssetsController.FlashGrenadeFXParam!;
        Assert.Same(c.flashGrenadeFXParam, flash);
        Assert.Equal(1f, flash.white.Evaluate(0f), 3);
        Assert.Equal(0f, flash.white.Evaluate(1f), 3);

        var buffs = GlobalAssetsController.BuffFXParams!;
        // Walks the enum itself, so a new buff type fails here until the filled content has an
        // entry for it. NONE is left out because its lookup must give null.
        Assert.All(Enum.GetValues<EVisualBuffType>().Where(t => t != EVisualBuffType.NONE), t => Assert.Equal(t, buffs.GetBuffByVisualType(t)!.buffType));
        Assert.Null(buffs.GetBuffByVisualType(EVisualBuffType.NONE));
        var first = new BuffFXParam { buffType = EVisualBuffType.SPEED_UP, duration = 1f };
        // The null entry must be stepped over, and of the two SPEED_UP entries the one with
        // duration 1 wins because it comes first.
        var list = new BuffFXParamList { buffs = [null, first, new BuffFXParam { buffType = EVisualBuffType.SPEED_UP, duration = 2f }] };
        Assert.Same(first, list.GetBuffByVisualType(EVisualBuffType.SPEED_UP));
        Assert.Equal(1f, new BuffFXParam().texScale);
    }

    /// <summary>
    /// Both ends of a band belong to it: 1 and 5 fall in the first, 6 and 10 in the second. A level
    /// outside both takes the last band even from below, so level 0 gets the colour of 6 to 10 and
    /// not the nearer one.
    /// </summary>
    [Theory]
    [InlineData(5, 0)]
    [InlineData(1, 0)]
    [InlineData(6, 1)]
    [InlineData(10, 1)]
    [InlineData(0, 1)]
    [InlineData(11, 1)]
    public void WeaponNameColourTakesTheFirstBandHoldingTheLevelElseTheLast(int level, int band)
    {
        Color[] bands = [new Color(1f, 0f, 0f, 1f), new Color(0f, 1f, 0f, 1f)];
        Controller(c => c.weaponLevelColors =
        [
            new WeaponLevelColors { minLevel = 1, maxLevel = 5, color = bands[0] },
            new WeaponLevelColors { minLevel = 6, maxLevel = 10, color = bands[1] },
        ]);
        Assert.Equal(bands[band], GlobalAssetsController.GetWeaponNameColorByLevel(level));
    }

    [Fact]
    public void LookupListsAnswerTheirFirstMatchOrTheNeutralValue()
    {
        var red = new Color(1f, 0f, 0f, 1f);
        var blue = new Color(0f, 0f, 1f, 1f);
        var dayClips = new AudioClip?[] { ProceduralSounds.Click() };
        var all = IconArt.ForIconPath("all");
        Controller(c =>
        {
            c.partyColors = [red, red, blue];
            // Two entries share DAY; the first must win, so the empty clip list of the second
            // never shows.
            c.ambients = [new AmbientDayTime { timesOfDay = ETimesOfDay.DAY, clips = dayClips }, new AmbientDayTime { timesOfDay = ETimesOfDay.DAY, clips = [] }];
            c.weaponParamIcons = [new WeaponParamIcon { paramType = EWeaponParam.All, icon = all }];
            c.lobbyAmbients = [];
        });
        Assert.Equal(blue, GlobalAssetsController.GetPartyColor(2));
        // Index 3 equals the list's length and -1 lies before its start; both give white instead
        // of throwing.
        Assert.Equal(Color.White, GlobalAssetsController.GetPartyColor(3));
        Assert.Equal(Color.White, GlobalAssetsController.GetPartyColor(-1));
        Assert.Same(dayClips, GlobalAssetsController.GetAmbientByTimesOfDay(ETimesOfDay.DAY));
        Assert.Null(GlobalAssetsController.GetAmbientByTimesOfDay(ETimesOfDay.NIGHT));
        Assert.Same(all, GlobalAssetsController.GetWeaponParamtIcon(EWeaponParam.All));
        // The entry for All is matched like any other value and does not serve as a fallback for
        // Damage.
        Assert.Null(GlobalAssetsController.GetWeaponParamtIcon(EWeaponParam.Damage));
        // The list exists but is empty, which must read like no ambient at all.
        Assert.Null(GlobalAssetsController.GetLobbyAmbient());
    }

    [Fact]
    public void TheCylinderIsOpenWithARepeatedSeamColumn()
    {
        Controller();
        var mesh = GlobalAssetsController.CylinderMesh!;
        // 129 columns of two vertices make 258, and the 128 quads between them take 6 indices
        // each, 768 in all. Nothing is left over for end caps.
        Assert.Equal((258, 768), (mesh.VertexCount, mesh.Triangles.Length));
        Assert.Equal(mesh.Vertices[0].X, mesh.Vertices[256].X, 5);
        Assert.Equal(mesh.Vertices[0].Z, mesh.Vertices[256].Z, 4);
        // Vertex 256 opens the last column. It stands where vertex 0 does but carries U = 1
        // instead of 0; sharing one vertex would squeeze the whole texture backwards into the last
        // quad.
        Assert.Equal((0f, 1f), (mesh.Uv[0].X, mesh.Uv[256].X));
        Assert.Equal((1f, 1f), (mesh.Vertices[257].Y, mesh.Uv[257].Y));
        // Each column has its lower vertex at the even index and its upper one at the odd index,
        // so the first quad spans 0, 1 and 2, 3. The order of the indices fixes which side faces
        // outwards or inwards.
        Assert.Equal([0, 2, 1, 1, 2, 3], mesh.Triangles[..6]);
        Assert.Empty(mesh.Normals);
    }

    [Fact]
    public void TerrainAndFoliageShadersFollowTheQualitySettingsOnceLoaded()
    {
        var terrain = new Material("Terrain/Low");
        var foliage = new Material("Foliage/Low");
        Controller(c =>
        {
            // The list holds a null on purpose: applying the shaders must pass over it and still
            // reach the real material.
            c.sceneTerrainMaterials = [terrain, null];
            c.sceneTerrainLowQualityShader = "Terrain/Low";
            c.sceneTerrainHighQualityShader = "Terrain/High";
            c.foliageMaterial = foliage;
            c.foliageLowQualityShader = "Foliage/Low";
            c.foliageHighQualityShader = "Foliage/High";
        });
        var settings = GlobalSettingsController.current;
        // Changing the quality before the settings are loaded must leave the shaders alone; Load
        // is what applies the value 3 set here.
        settings.Quality.ChangeValue(3);
        Assert.Equal("Foliage/Low", foliage.ShaderName);
        GlobalSettingsController.Load();
        Assert.Equal(("Terrain/High", "Foliage/High"), (terrain.ShaderName, foliage.ShaderName));
        // Both settings change before the shaders are read again, and no second Load is needed:
        // once loaded, changes take effect directly.
        settings.TerrainQuality.ChangeValue(false);
        settings.Quality.ChangeValue(2);
        Assert.Equal(("Terrain/Low", "Foliage/Low"), (terrain.ShaderName, foliage.ShaderName));
    }

    [Fact]
    public void IconsLoadOnceFromTheIconFolderAndMissingOnesAreLoadedWithoutAnImage()
    {
        world.WritePng("Prefabs/UI/Icons/Weapons/rifle.png", 8, 4, 200, 10, 10);
        var rifle = Sprites.LoadAndGet("Weapons/rifle");
        Assert.Same(rifle, Sprites.LoadAndGet("Weapons/rifle"));
        // The picture's path is the icon name below the icon folder, with .png added. Loaded means
        // that the search has ended, so the missing icon further down is loaded too, with a null
        // sprite.
        Assert.True(rifle.isLoaded);
        Assert.Equal((8f, 4f), (rifle.sprite!.Rect.Width, rifle.sprite.Rect.Height));
        Assert.Equal(new Color32(200, 10, 10, 255), ((Texture2D)rifle.sprite.Texture).GetPixel32(3, 1));
        var missing = Sprites.LoadAndGet("Weapons/none");
        Assert.True(missing.isLoaded);
        Assert.Null(missing.sprite);
        // A name too long to be looked up on the stack is kept under its path all the same.
        var longName = "Weapons/" + new string('n', 300);
        Assert.Same(Sprites.LoadAndGet(longName), Sprites.LoadAndGet(longName));
        Assert.Equal(Sprites.ICONS_PATH + longName, Sprites.LoadAndGet(longName).uri);
        // Unloading frees the images; the next read loads them again.
        var first = rifle.sprite!.Texture;
        // The texture was taken beforehand because reading the sprite after Unload would load a
        // new one. For the same reason isLoaded is checked before the sprite is touched again.
        Sprites.Unload();
        Assert.True(first.IsDestroyed);
        Assert.False(rifle.isLoaded);
        Assert.Equal(8f, rifle.sprite!.Rect.Width);
        Assert.True(rifle.isLoaded);
    }

    [Fact]
    public void WithTheControllerAnIconTheGameDoesNotKnowIsTheNeutralPlaceholder()
    {
        // A living controller changes the outcome for a missing picture: the same kind of lookup
        // gives a null sprite without one and a drawn 64 × 64 placeholder with one.
        Controller();
        var icon = Sprites.LoadAndGet("Armor/kevlar_vest").sprite!;
        Assert.Equal((64f, 64f), (icon.Rect.Width, icon.Rect.Height));
        var texture = (Texture2D)icon.Texture;
        var pixels = texture.GetPixels32();
        Assert.Contains(pixels, p => p is { R: 255, G: 255, B: 255, A: 255 });
        Assert.Equal(0, texture.GetPixel32(0, 0).A);
        // Every unknown name draws the same parcel: no letter of the name tells one unknown from another.
        Assert.Equal(pixels, ((Texture2D)IconArt.ForIconPath("Weapons/ak_74").Texture).GetPixels32());
        Assert.True(IconArt.InParcel(-8f, -4f)); // the left face
        Assert.False(IconArt.InParcel(0f, -10f)); // the seam between the side faces
        Assert.False(IconArt.InParcel(0f, 9f)); // the tape over the lid
        Assert.False(IconArt.InParcel(20f, 0f));
    }

    /// <summary>
    /// Points are measured from the middle of the picture, with y growing upwards, so the shackle
    /// lies at positive y and the keyhole below zero.
    /// </summary>
    [Theory]
    [InlineData(12f, -12f, true)] // the body
    [InlineData(0f, -8f, false)] // the keyhole
    [InlineData(0f, -16f, false)] // its slot
    [InlineData(0f, -23f, true)] // the body below the slot
    [InlineData(0f, 24f, true)] // the top of the shackle
    [InlineData(0f, 14f, false)] // inside the shackle
    [InlineData(12f, 8f, true)] // a leg of the shackle
    [InlineData(0f, 8f, false)] // between the legs
    [InlineData(26f, -10f, false)]
    public void ThePadlockIsABodyWithAKeyholeUnderAnOpenArch(float x, float y, bool on)
    {
        Assert.Equal(on, IconArt.InPadlock(x, y));
        var texture = (Texture2D)IconArt.Padlock.Texture;
        // Half the size moves the origin from the middle to the corner: in a 64-pixel picture (12,
        // -12) becomes pixel (44, 20). Shape and drawing are thus checked at the same spot.
        Assert.Equal(on ? 255 : 0, texture.GetPixel32((int)(x + IconArt.Size / 2f), (int)(y + IconArt.Size / 2f)).A);
    }

    /// <summary>
    /// Most figures get a point on their ink and one in a gap that gives them their look, so a
    /// shape filled in by mistake fails as surely as a missing one.
    /// </summary>
    [Theory]
    [InlineData(IconArt.Pictogram.Standing, 0f, 14f, true)] // the head
    [InlineData(IconArt.Pictogram.Standing, 0f, -17f, false)] // between the legs
    [InlineData(IconArt.Pictogram.Crouching, 7.5f, 11.5f, true)] // the head, lower and ahead
    [InlineData(IconArt.Pictogram.Crouching, 0f, 15f, false)] // where a standing head would be
    [InlineData(IconArt.Pictogram.Reload, -14f, 0f, true)] // the ring
    [InlineData(IconArt.Pictogram.Reload, 0f, 0f, false)] // its middle
    [InlineData(IconArt.Pictogram.Reload, 12f, 7f, false)] // the gap ahead of the arrow's head
    [InlineData(IconArt.Pictogram.EmptyMagazine, -7f, 0f, true)] // a wall
    [InlineData(IconArt.Pictogram.EmptyMagazine, 0f, 0f, false)] // nothing inside
    [InlineData(IconArt.Pictogram.Wrench, -8f, -8f, true)] // the handle
    [InlineData(IconArt.Pictogram.Wrench, 8f, 8f, false)] // the jaw's bore
    [InlineData(IconArt.Pictogram.Backpack, -10f, 2f, true)] // the body
    [InlineData(IconArt.Pictogram.Backpack, 0f, 15f, false)] // inside the loop
    [InlineData(IconArt.Pictogram.Footsteps, -7f, -3f, true)] // the rear sole
    [InlineData(IconArt.Pictogram.Footsteps, 0f, 4f, false)] // between the prints
    [InlineData(IconArt.Pictogram.Shot, 0f, 0f, true)]
    [InlineData(IconArt.Pictogram.Shot, 5f, 12.5f, false)] // between two points of the burst
    [InlineData(IconArt.Pictogram.Aim, 0f, 0f, true)] // the dot
    [InlineData(IconArt.Pictogram.Aim, 3.5f, 0f, false)] // the clear ring round it
    [InlineData(IconArt.Pictogram.Aim, 0f, 16f, true)] // the cross past the ring
    [InlineData(IconArt.Pictogram.Swap, 12f, 6f, true)] // the upper arrow's head, pointing right
    [InlineData(IconArt.Pictogram.Swap, -12f, 6f, true)] // its tail
    [InlineData(IconArt.Pictogram.Swap, 0f, 0f, false)] // between the arrows
    [InlineData(IconArt.Pictogram.Use, 0f, -8f, true)] // the palm
    [InlineData(IconArt.Pictogram.Use, 3f, 8f, false)] // between two fingers
    public void AControlPictogramIsDrawnInWhiteOnItsShape(IconArt.Pictogram figure, float x, float y, bool on)
    {
        Assert.Equal(on, IconArt.InPictogram(figure, x, y));
        var color = new Color(0.2f, 0.4f, 0.8f, 1f);
        var texture = (Texture2D)IconArt.Draw("test", IconArt.Shape.Circle, color, figure).Texture;
        // The cast drops the fraction: (7.5, 11.5) in a 64-pixel picture becomes (39.5, 43.5) and
        // reads pixel (39, 43).
        var pixel = texture.GetPixel32((int)(x + IconArt.Size / 2f), (int)(y + IconArt.Size / 2f));
        // Off the figure the circle's own colour must show, so the points marked false have to lie
        // inside the circle, not beyond its edge.
        Assert.Equal(on ? new Color32(255, 255, 255, 255) : (Color32)color, pixel);
        // Alone, for a round button, the figure is the picture's only ink.
        var alone = (Texture2D)IconArt.Figure("test", figure).Texture;
        Assert.Equal(on ? 255 : 0, alone.GetPixel32((int)(x + IconArt.Size / 2f), (int)(y + IconArt.Size / 2f)).A);
    }

    [Fact]
    public void EveryControlPictogramHasAFigureThatStaysInsideTheRimOfEveryShape()
    {
        foreach (var figure in Enum.GetValues<IconArt.Pictogram>())
        {
            var ink = 0;
            // Half-unit steps from -32 up to 32 give 128 × 128 samples, enough to catch thin parts
            // that reach too far out.
            for (var y = -32f; y < 32f; y += 0.5f)
                for (var x = -32f; x < 32f; x += 0.5f)
                {
                    if (!IconArt.InPictogram(figure, x, y)) continue;
                    ink++;
                    // The rim of the six-sided shape begins 25 units from the middle, the diamond's 18.9.
                    var reach = figure == IconArt.Pictogram.Shot ? 18f : 23f;
                    Assert.True(MathF.Sqrt(x * x + y * y) <= reach, figure + " reaches (" + x + ", " + y + ")");
                }
            // Each sample stands for a quarter of a square unit, so more than 600 of them means
            // over 150 square units of ink; a figure without a drawing would have none.
            Assert.True(ink > 600, figure + " is only " + ink + " samples");
        }
    }

    [Fact]
    public void AnIconTheGameDataGivesACurrencyIsThatCurrencysPictureInACopyOfItsOwn()
    {
        using var data = new GameData.GameDataFixture();
        var controller = Controller(GlobalAssetsContent.Fill);
        // The sample's gold packs are sold under the gold item's own icon name.
        var gold = GameDictionaries.GetEntityById<int, CurrencyItemEntity>(LocalServers.GameData.SampleGameData.GoldId)!;
        var pack = Sprites.LoadAndGet(gold.IconName!).sprite!;
        var coin = GlobalAssetsController.SoftCurrencySprite!;
        // The pixels match but the textures are separate objects. This matters because
        // Sprites.Unload destroys the textures it holds, and a shared one would take the
        // currency's picture with it.
        Assert.Equal(((Texture2D)coin.Texture).GetPixels32(), ((Texture2D)pack.Texture).GetPixels32());
        Assert.NotSame(coin.Texture, pack.Texture);
        // Freeing the pack's picture leaves the shared coin drawn everywhere else.
        Sprites.Unload();
        Assert.False(coin.Texture.IsDestroyed);
        // Another icon must look different; otherwise the match above could come from both being
        // the same placeholder.
        Assert.NotEqual(((Texture2D)coin.Texture).GetPixels32(), ((Texture2D)Sprites.LoadAndGet("Icons/medkit").sprite!.Texture).GetPixels32());
        EngineObject.Destroy(controller.GameObject);
    }

    /// <summary>
    /// The names climb out at the start or in the middle, begin at the root, use a backslash or
    /// have an empty part. They are refused for their form, before any file is looked for.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("Weapons/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("..\\secret")]
    [InlineData("Weapons//rifle")]
    [InlineData("")]
    public void IconNamesCannotLeaveTheIconFolder(string name)
    {
        // Real pictures lie where some of these names would lead, so a name that got through would
        // yield a sprite and fail the test rather than pass as missing.
        world.WritePng("Prefabs/UI/secret.png", 2, 2, 1, 2, 3);
        world.WritePng("Prefabs/UI/Icons/Weapons/rifle.png", 2, 2, 1, 2, 3);
        Controller();
        using var log = new LogCapture();
        var holder = Sprites.LoadAndGet(name);
        Assert.True(holder.isLoaded);
        // With a controller alive an unknown icon would get the placeholder; a refused name gets
        // null and an error in the log instead.
        Assert.Null(holder.sprite);
        Assert.Contains(log.Lines, l => l.Type == LogType.Error && l.Message.Contains("Icon path refused", StringComparison.Ordinal));
    }

    [Fact]
    public void AFailedDownloadIsLoggedAndTriedAgainOnTheNextRead()
    {
        using var log = new LogCapture();
        var holder = Sprites.LoadWWW("file:///etc/hostname");
        // Asking again during the load returns the same holder and starts no second one. Until it
        // ends, reading the sprite gives the shared empty sprite, not null.
        Assert.Same(holder, Sprites.LoadWWW("file:///etc/hostname"));
        Assert.True(holder.isLoading);
        Assert.Same(Sprites.emptySprite, holder.sprite);
        world.Engine.Step(2);
        // A failure leaves the holder idle, neither loading nor loaded. That is what sets it apart
        // from a missing icon and allows another try.
        Assert.False(holder.isLoading || holder.isLoaded);
        Assert.Contains(log.Lines, l => l.Type == LogType.Error && l.Message.Contains("LoadFromWWW: failed loading sprite from file:///etc/hostname, error=", StringComparison.Ordinal));
        // The value is thrown away; the read itself is what starts the download again.
        _ = holder.sprite;
        Assert.True(holder.isLoading);
    }

    [Fact]
    public async Task ADownloadedJpegPictureIsDecodedToo()
    {
        var holder = await DownloadAsync("icon.jpg", Qalmarch.Tests.Shared.SamplePictures.BaselineJpeg);
        Assert.True(holder.isLoaded);
        var sprite = holder.sprite!;
        Assert.Equal((16f, 8f), (sprite.Rect.Width, sprite.Rect.Height));
        var left = ((Texture2D)sprite.Texture).GetPixel32(2, 3);
        // JPEG is lossy, so the pixel is judged by the sample's own Matches and not by equality
        // with a fixed colour.
        Assert.True(Qalmarch.Tests.Shared.SamplePictures.Left.Matches(left.R, left.G, left.B, left.A), left.ToString());
    }

    [Fact]
    public async Task ADownloadedPictureArrivesOnTheMainThreadThroughItsCallback()
    {
        Sprite? delivered = null;
        // The callback is attached before the first frame is stepped, so the delivery cannot be
        // missed.
        var holder = await DownloadAsync("icon.png", AssetsTestWorld.Png(3, 5, 10, 200, 30), h => h.onLoaded = s => delivered = s);
        Assert.True(holder.isLoaded);
        Assert.Same(holder.sprite, delivered);
        Assert.Equal((3f, 5f, 0.5f), (delivered!.Rect.Width, delivered.Rect.Height, delivered.Pivot.X));
        Assert.Equal(new Color32(10, 200, 30, 255), ((Texture2D)delivered.Texture).GetPixel32(1, 1));
        // The callback is cleared once it has been called, so a later load of this holder would
        // not call it again.
        Assert.Null(holder.onLoaded);
        Assert.True(holder.Unload());
        Assert.True(delivered.Texture.IsDestroyed);
    }

    /// <summary>Downloads <paramref name="body"/> as a picture from a loopback server, stepping frames until the
    /// holder has stopped loading (bounded).</summary>
    private Task<SpriteHolder> DownloadAsync(string file, byte[] body, Action<SpriteHolder>? beforeArrival = null)
    {
        // The server is disposed when this method returns, so the whole download has to finish
        // inside it.
        using var server = new LoopbackHttpServer();
        var holder = Sprites.LoadWWW(server.Serve("/" + file, body));
        beforeArrival?.Invoke(holder);
        // The condition steps a frame each time it is evaluated, because the picture arrives only
        // through frames. It also ends on a failed download, so callers check isLoaded themselves.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            world.Engine.Step();
            return !holder.isLoading;
        }, TimeSpan.FromSeconds(10)));
        // The task is already complete, so an await on it goes straight on and the caller's checks
        // stay on the thread that stepped the engine.
        return Task.FromResult(holder);
    }

    [Fact]
    public void SynchronousAndMultiFrameLoadsOfMissingResourcesEndDifferently()
    {
        Controller();
        var sync = Assets.LoadSync<TextAsset>("Data/none");
        Assert.True(sync.isLoaded());
        Assert.Null(sync.asset);
        // Holders are kept by path alone: asking for another asset type under the same path
        // returns the one already there.
        Assert.Same(sync, Assets.LoadAsync<GameObject>("Data/none"));
        var async = Assets.LoadAsync<TextAsset>("Data/missing");
        Assert.True(async.isLoading());
        // The file is looked for on a worker: step frames until it answers (bounded).
        Assert.True(SpinWait.SpinUntil(() =>
        {
            world.Engine.Step();
            return !async.isLoading();
        }, TimeSpan.FromSeconds(10)));
        // After a synchronous miss the holder counts as loaded with null; after a miss over
        // several frames it is idle. Only the idle one searches again when its asset is read.
        Assert.False(async.isLoaded() || async.isLoading());
        // Reading the asset of an idle holder tries a synchronous load.
        Assert.Null(async.asset);
        Assert.True(async.isLoaded());
    }

    [Fact]
    public void UnloadingATemplateForgetsItAndUnloadingALoadStopsIt()
    {
        TemplateRegistry.Register("Tests/Crate", go => go.AddComponent<AudioSource>());
        try
        {
            Controller();
            var crate = Assets.LoadAsync<GameObject>("Tests/Crate");
            object? delivered = null;
            crate.onLoaded = a => delivered = a;
            world.Engine.Step(2);
            Assert.True(crate.isLoaded());
            var template = Assert.IsType<GameObject>(delivered);
            // Unloading a loaded holder returns true and makes the cache forget it, but the
            // template object itself stays alive, so the next load gets a new holder.
            Assert.True(crate.Unload());
            Assert.False(template.IsDestroyed);
            Assert.NotSame(crate, Assets.LoadSync<GameObject>("Tests/Crate"));

            var stopped = Assets.LoadAsync<GameObject>("Tests/Crate2");
            Assert.True(stopped.isLoading());
            // False here means that there was nothing loaded to free; the running load is stopped
            // all the same.
            Assert.False(stopped.Unload());
            Assert.False(stopped.isLoading());
            Assets.Unload();
            Assert.Empty(Assets.dictByResources);
        }
        finally
        {
            // The registry is static, so the template has to be removed even when a check above
            // fails.
            TemplateRegistry.Unregister("Tests/Crate");
        }
    }
}
