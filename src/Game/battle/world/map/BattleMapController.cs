using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.World;

/// <summary>
/// The battle map: the terrain bounds of the loaded scene, the map's picture and name, the spawn grid and the chosen
/// cell, and the map points the battle server creates and removes; it converts between world and map positions.
/// </summary>
public sealed class BattleMapController : Behaviour
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(BattleMapController));

    public static readonly Vector2i TEMP_GRID_SIZE = new(4, 4);

    private readonly Dictionary<uint, MinimapPoint> _minimapPointsDict = [];
    private readonly List<MinimapPoint> _minimapPointsList = [];
    private readonly Vector2iMessage spawnRequest = new();

    private Vector3? givenCenter;
    private string? picturePath;

    public TerrainConfig? config { get; private set; }

    /// <summary>The middle of the map's ground, where the sky is centred: the terrain's centre unless set.</summary>
    public Vector3 mapCenter
    {
        get => givenCenter ?? (config.IsMissing() ? Vector3.Zero : config!.center);
        set => givenCenter = value;
    }
    public string realmName { get; private set; } = "";
    public int mapId { get; private set; }
    public Texture2D? mapTexture { get; private set; }
    public Sprite mapSprite { get; private set; } = Sprites.emptySprite;
    public bool hasMapSprite => !ReferenceEquals(mapSprite, Sprites.emptySprite);
    public Vector2i mapGridSize { get; private set; } = TEMP_GRID_SIZE;
    public string mapNameLocaleKey { get; private set; } = "";
    public bool isSelectSpawnRequesting { get; private set; }
    public Vector2i selectedSpawnGridPos { get; private set; } = new(-1, -1);
    public Vector2i SelectedSpawnGridPos => selectedSpawnGridPos;

    public IReadOnlyDictionary<uint, MinimapPoint> minimapPointsDict => _minimapPointsDict;
    public IReadOnlyList<MinimapPoint> minimapPointsList => _minimapPointsList;

    public event Action<MinimapPoint>? onMinimapPointCreated;
    public event Action<MinimapPoint>? onMinimapPointDestroyed;
    public event Action<Vector2i>? onSpawnGridChanged;

    protected override void Awake()
    {
        config = EngineObject.FindObjectOfType<TerrainConfig>();
        Handlers.BattleMinimapPointCreateHandler.OnEvent += OnBattleMinimapPointCreate;
        Handlers.BattleMinimapPointDestroyHandler.OnEvent += OnBattleMinimapPointDestroy;
    }

    protected override void OnDestroy()
    {
        Handlers.BattleMinimapPointCreateHandler.OnEvent -= OnBattleMinimapPointCreate;
        Handlers.BattleMinimapPointDestroyHandler.OnEvent -= OnBattleMinimapPointDestroy;
        ReleasePicture();
    }

    /// <summary>The bounds of a scene made after the controller (tests, generated maps).</summary>
    public void SetConfig(TerrainConfig? value) => config = value;

    public void SetupClient(int id, string realm)
    {
        realmName = realm ?? "";
        mapId = id;
        var entity = GameDictionaries.GetEntityById<int, MapEntity>(id);
        if (entity != null)
        {
            // The same picture again (a set-up repeated for one map) is kept; another one replaces and frees it.
            if (mapTexture is not { IsDestroyed: false } || picturePath != entity.IconPath)
            {
                ReleasePicture();
                mapTexture = LoadPicture(entity.IconPath);
                picturePath = entity.IconPath;
                mapSprite = mapTexture == null ? Sprites.emptySprite : Sprite.Create(mapTexture, new Rect(0, 0, mapTexture.Width, mapTexture.Height), new Vector2(0.5f, 0.5f), 100f);
            }
            // Downloaded data may give a side below one; the grid then falls back like a missing map.
            mapGridSize = entity.SpawnGridWidth < 1 || entity.SpawnGridHeight < 1 ? TEMP_GRID_SIZE : new Vector2i(entity.SpawnGridWidth, entity.SpawnGridHeight);
            mapNameLocaleKey = entity.NameLocaleKey ?? "";
        }
        else
        {
            ReleasePicture();
            mapGridSize = TEMP_GRID_SIZE;
            mapNameLocaleKey = "";
        }
        logger.Debug("SetupClient: loading map from resources " + (hasMapSprite ? "OK" : "FAILED"));
    }

    // The picture is this controller's own (made from the resource's pixels, never shared): every window reads it
    // from here, so freeing it when it is replaced or the battle ends leaves no holder behind.
    private void ReleasePicture()
    {
        mapTexture?.Destroy();
        mapTexture = null;
        picturePath = null;
        mapSprite = Sprites.emptySprite;
    }

    // The path comes from downloaded game data: only a name confined to the resources is looked up.
    private static Texture2D? LoadPicture(string? path)
    {
        if (string.IsNullOrEmpty(path) || !Sprites.IsConfinedName(path)) return null;
        var data = Resources.Load<TextureData>(path);
        if (data == null) return null;
        var texture = new Texture2D(data.Width, data.Height) { Name = data.Name };
        data.Pixels.CopyTo(texture.RawPixelsForWrite);
        texture.Apply();
        return texture;
    }

    private TerrainConfig Bounds => config ?? throw new InvalidOperationException("BattleMapController: the scene has no terrain bounds");

    public Vector3 min => Bounds.min;
    public Vector3 max => Bounds.max;
    public Vector3 center => Bounds.center;
    public Vector3 size => Bounds.size;
    public Vector2 min2D => Bounds.min2D;
    public Vector2 max2D => Bounds.max2D;
    public Vector2 center2D => Bounds.center2D;
    public Vector2 size2D => Bounds.size2D;
    public Zone2 zone2D => Bounds.zone2D;

    public Vector3 GetPositionByRelative(float x, float y, float z) => min + new Vector3(size.X * x, size.Y * y, size.Z * z);

    public Vector3 GetPositionByRelative(Vector3 relative) => GetPositionByRelative(relative.X, relative.Y, relative.Z);

    public Vector2 GetPositionByRelative2D(float x, float y) => min2D + new Vector2(size2D.X * x, size2D.Y * y);

    public Vector2 GetPositionByRelative2D(Vector2 relative) => GetPositionByRelative2D(relative.X, relative.Y);

    public Vector2 GetRelativePosition2D(Vector2 p) => new((p.X - min2D.X) / size2D.X, (p.Y - min2D.Y) / size2D.Y);

    public Vector2 GetRelativePosition2D(Vector3 world) => GetRelativePosition2D(new Vector2(world.X, world.Z));

    // ---- map points -----------------------------------------------------------------------------------

    /// <summary>A map point for a world object; a second one for the same object is an error and changes nothing. An
    /// event that carries an error is dropped.</summary>
    public void OnBattleMinimapPointCreate(BattleMinimapPointMessage msg)
    {
        ArgumentNullException.ThrowIfNull(msg);
        if (!msg.isValid) return;
        var id = msg.netId.Value;
        if (_minimapPointsDict.ContainsKey(id))
        {
            logger.Error("OnBattleMinimapPointCreate: minimapPoint for netId=" + msg.netId + " already registered");
            return;
        }
        var point = new MinimapPoint(true, msg.interactiveType, msg.pos, 0, msg.arg);
        _minimapPointsDict[id] = point;
        _minimapPointsList.Add(point);
        onMinimapPointCreated?.Invoke(point);
    }

    public void OnBattleMinimapPointDestroy(NetworkInstanceIdMessage msg)
    {
        ArgumentNullException.ThrowIfNull(msg);
        if (!msg.isValid) return;
        if (!_minimapPointsDict.Remove(msg.value.Value, out var point))
        {
            logger.Error("OnBattleMinimapPointDestroy: minimapPoint for netId=" + msg.value + " does not exist");
            return;
        }
        _minimapPointsList.Remove(point);
        onMinimapPointDestroyed?.Invoke(point);
    }

    // ---- the spawn cell -------------------------------------------------------------------------------

    /// <summary>Asks the server for the cell; dropped while a request is outstanding. The server's answer is the cell.</summary>
    public void RequestSpawnGridElement(Vector2i cell)
    {
        if (isSelectSpawnRequesting) return;
        isSelectSpawnRequesting = true;
        spawnRequest.value = cell;
        Handlers.BattlePrepareSelectGridElementHandler.SendRequest(spawnRequest, OnSelectGridElement, OnSelectGridElementFailed, 4);
    }

    private void OnSelectGridElement(Vector2iMessage answer)
    {
        isSelectSpawnRequesting = false;
        selectedSpawnGridPos = answer.value;
        onSpawnGridChanged?.Invoke(selectedSpawnGridPos);
    }

    private void OnSelectGridElementFailed(string reason)
    {
        isSelectSpawnRequesting = false;
        logger.Error("OnSelectGridElementFailed: failed=" + reason);
    }
}
